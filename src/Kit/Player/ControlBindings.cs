using Engine;

namespace Kit.Player;

/// <summary>Every control of play that a player can bind to a key or a mouse button.</summary>
public enum PlayerAction
{
    MoveForward, MoveBack, MoveLeft, MoveRight,
    Fire, Aim, Melee, Reload, Grenade, HealthPack,
    Sprint, Crouch, Prone, LeanLeft, LeanRight, Jump, Use,
    ToggleView, Inventory, Pause,
    Weapon1, Weapon2, Weapon3, Weapon4, Weapon5, Weapon6, Weapon7, Weapon8, Weapon9,
}

/// <summary>A key or a mouse button that an action is bound to.</summary>
public readonly record struct Binding(Key Key, MouseButton? Mouse = null)
{
    public static Binding Of(Key key) => new(key);
    public static Binding Of(MouseButton button) => new(Key.None, button);

    public bool IsNone => Key == Key.None && Mouse == null;

    public bool Held(InputState input) => Mouse is { } b ? input.GetMouseButton(b) : Key != Key.None && input.GetKey(Key);
    public bool Pressed(InputState input) => Mouse is { } b ? input.GetMouseButtonDown(b) : Key != Key.None && input.GetKeyDown(Key);

    /// <summary>Holds or releases the bound control, as a player's hand would (used by the bot and tests).</summary>
    public void Set(InputState input, bool down)
    {
        if (Mouse is { } b) input.SetMouseButton(b, down);
        else if (Key != Key.None) input.SetKey(Key, down);
    }

    /// <summary>The stored form: a key's name, or "Mouse" and the button's name.</summary>
    public override string ToString() => Mouse is { } b ? "Mouse" + b : Key.ToString();

    // Exact names only: the enum parser would also take "A, B" (the two codes or-ed together), padding
    // and numbers, none of which the game ever writes.
    static readonly Dictionary<string, Binding> Names = Enum.GetValues<Key>().Where(k => k is not (Key.None or Key.Count)).Select(Of)
        .Concat(Enum.GetValues<MouseButton>().Where(b => b != MouseButton.Count).Select(Of))
        .ToDictionary(b => b.ToString(), StringComparer.Ordinal);

    public static bool TryParse(string text, out Binding binding) => Names.TryGetValue(text, out binding);
}

/// <summary>
/// The player's own controls: a binding per action, inverted vertical look and the field of view, kept in
/// the preference store under keys of their own. A stored value that cannot be read gives the default,
/// is reported once, and is left stored as it is until the player changes that control.
/// </summary>
public sealed class ControlBindings : IRuntimeService
{
    public const string BindingKeyPrefix = "Controls/";
    public const string InvertLookKey = "Controls/InvertLook";
    public const string FieldOfViewKey = "Controls/FieldOfView";
    public const float MinFieldOfView = 60f, MaxFieldOfView = 100f, DefaultFieldOfView = 70f;

    /// <summary>Keys kept by the program (full screen, screenshot, frame counter) or for backing out of menus:
    /// no action takes one, except the one whose default it is (pause on Escape).</summary>
    public static readonly Key[] Reserved = [Key.Escape, Key.F3, Key.F11, Key.F12];

    static readonly PlayerAction[] All = Enum.GetValues<PlayerAction>();
    public static IReadOnlyList<PlayerAction> Actions => All;

    Runtime runtime = null!;
    readonly HashSet<string> reported = new();
    // Read every frame by the player's input: a stored text is parsed once.
    readonly Dictionary<string, Binding?> parsed = new();

    public void Attach(Runtime r) => runtime = r;

    PreferenceStore Prefs => runtime.Prefs;

    public static Binding DefaultFor(PlayerAction action) => action switch
    {
        PlayerAction.MoveForward => Binding.Of(Key.W),
        PlayerAction.MoveBack => Binding.Of(Key.S),
        PlayerAction.MoveLeft => Binding.Of(Key.A),
        PlayerAction.MoveRight => Binding.Of(Key.D),
        PlayerAction.Fire => Binding.Of(MouseButton.Left),
        PlayerAction.Aim => Binding.Of(MouseButton.Right),
        PlayerAction.Melee => Binding.Of(MouseButton.Middle),
        PlayerAction.Reload => Binding.Of(Key.R),
        PlayerAction.Grenade => Binding.Of(Key.G),
        PlayerAction.HealthPack => Binding.Of(Key.H),
        PlayerAction.Sprint => Binding.Of(Key.LeftShift),
        PlayerAction.Crouch => Binding.Of(Key.C),
        PlayerAction.Prone => Binding.Of(Key.Z),
        PlayerAction.LeanLeft => Binding.Of(Key.Q),
        PlayerAction.LeanRight => Binding.Of(Key.E),
        PlayerAction.Jump => Binding.Of(Key.Space),
        PlayerAction.Use => Binding.Of(Key.F),
        PlayerAction.ToggleView => Binding.Of(Key.V),
        PlayerAction.Inventory => Binding.Of(Key.I),
        PlayerAction.Pause => Binding.Of(Key.Escape),
        >= PlayerAction.Weapon1 and <= PlayerAction.Weapon9 => Binding.Of(Key.Digit1 + (action - PlayerAction.Weapon1)),
        _ => default,
    };

    // Made once: the keys are read every frame, and a frame of play allocates nothing.
    static readonly string[] StoreKeys = All.Select(a => BindingKeyPrefix + a).ToArray();

    public static string StoreKey(PlayerAction action) => StoreKeys[(int)action];

    // Play reads every action's binding every frame; they change only when the store does.
    readonly Binding[] bound = new Binding[All.Length];
    int boundVersion = -1;
    PreferenceStore? boundStore;

    /// <summary>The key or button the action is bound to now.</summary>
    public Binding KeyFor(PlayerAction action)
    {
        if (boundVersion != Prefs.Version || boundStore != Prefs)
        {
            boundVersion = Prefs.Version;
            boundStore = Prefs;
            foreach (var a in All) bound[(int)a] = Read(a);
            ResolveShared();
        }
        return bound[(int)action];
    }

    Binding Read(PlayerAction action)
    {
        string key = StoreKey(action);
        if (!Prefs.TryGet(key, out var entry)) return DefaultFor(action);
        if (entry.Kind == PrefKind.String && Parse(entry.String!) is { } b)
        {
            if (b.Mouse != null || Array.IndexOf(Reserved, b.Key) < 0 || b == DefaultFor(action)) return b;
            ReportOnce(key, $"stored control {key} = {entry} is a key the program keeps for itself; using {DefaultFor(action)}");
            return DefaultFor(action);
        }
        ReportOnce(key, $"stored control {key} = {entry} is not one key or mouse button name; using {DefaultFor(action)}");
        return DefaultFor(action);
    }

    /// <summary>
    /// Two actions stored on one control: as the controls panel leaves it, the later action keeps it and
    /// the other goes back to its default. The action whose default that control is always keeps it, or the
    /// clash would stand; so every round moves an action to its own default and the rounds end.
    /// </summary>
    void ResolveShared()
    {
        List<string>? moved = null;
        for (bool clash = true; clash;)
        {
            clash = false;
            for (int i = All.Length - 1; i >= 0; i--)
            {
                var keeper = All[i];
                for (int j = i - 1; j >= 0; j--)
                {
                    var other = All[j];
                    if (bound[j] != bound[i]) continue;
                    if (DefaultFor(other) == bound[j]) (keeper, other) = (other, keeper);
                    var control = bound[(int)keeper];
                    bound[(int)other] = DefaultFor(other);
                    (moved ??= new()).Add($"{other} and {keeper} share {control}: {keeper} keeps it, {other} uses {DefaultFor(other)}");
                    clash = true;
                    break;
                }
                if (clash) break;
            }
        }
        if (moved != null) ReportOnce(string.Join("; ", moved), $"stored controls: {string.Join("; ", moved)}");
    }

    public void Bind(PlayerAction action, Binding binding)
    {
        // A control holds one action: the action that had it before takes the one given up.
        var previous = KeyFor(action);
        foreach (var other in All)
            if (other != action && KeyFor(other) == binding) Prefs.SetString(StoreKey(other), previous.ToString());
        Prefs.SetString(StoreKey(action), binding.ToString());
    }

    /// <summary>Every binding back to its default; the look settings (invert, field of view) are not bindings and stay.</summary>
    public void ResetToDefaults()
    {
        foreach (var action in All)
        {
            Prefs.DeleteKey(StoreKey(action));
            reported.Remove(StoreKey(action));
        }
    }

    public bool InvertLook
    {
        get
        {
            if (!Prefs.TryGet(InvertLookKey, out var e)) return false;
            if (e.Kind == PrefKind.Int && e.Int is 0 or 1) return e.Int == 1;
            ReportOnce(InvertLookKey, $"stored {InvertLookKey} = {e} is not 0 or 1; vertical look is not inverted");
            return false;
        }
        set => Prefs.SetInt(InvertLookKey, value ? 1 : 0);
    }

    public float FieldOfView
    {
        get
        {
            if (!Prefs.TryGet(FieldOfViewKey, out var e)) return DefaultFieldOfView;
            if (e.Kind == PrefKind.Float && e.Float is >= MinFieldOfView and <= MaxFieldOfView) return e.Float;
            ReportOnce(FieldOfViewKey, $"stored {FieldOfViewKey} = {e} is not a field of view from {MinFieldOfView} to {MaxFieldOfView}; using {DefaultFieldOfView}");
            return DefaultFieldOfView;
        }
        set => Prefs.SetFloat(FieldOfViewKey, Math.Clamp(value, MinFieldOfView, MaxFieldOfView));
    }

    public bool Held(PlayerAction action) => KeyFor(action).Held(runtime.Input);
    public bool Pressed(PlayerAction action) => KeyFor(action).Pressed(runtime.Input);

    Binding? Parse(string text)
    {
        if (!parsed.TryGetValue(text, out var b)) parsed[text] = b = Binding.TryParse(text, out var v) ? v : null;
        return b;
    }

    void ReportOnce(string key, string message)
    {
        if (reported.Add(key)) runtime.Log.Warning(message);
    }
}
