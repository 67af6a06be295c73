/*
 * Shows a row per basic action during the first mission and takes each row away once the player
 * has performed that action. Build lays out the rows in the order of Actions, and the fade and
 * used arrays share that index, so all of them must change together. OnStart switches the
 * component off in any other mission. After that each update refreshes key names if preferences
 * changed, latches used actions, fades their rows, and turns the component off when none is left.
 */
using Engine;
using Game.Cameras;
using Game.Frontend;
using Game.Profile;
using Kit.Player;
using Kit.Progress;

namespace Game.Hud;

/// <summary>
/// The first mission's key hints: the key of each basic action beside its name, at the left of the view.
/// Each fades once the player has used it (a key, the pad, or the HUD's button for a consumable); the
/// keys are the ones bound now, so a rebound key shows as bound.
/// </summary>
public sealed class KeyHints : Component, IFollowsLanguage
{
    public const float FadeSeconds = 0.6f;
    public const int FirstMission = 1;
    static readonly PlayerAction[] Actions =
        [PlayerAction.MoveForward, PlayerAction.Aim, PlayerAction.Fire, PlayerAction.Reload, PlayerAction.Grenade, PlayerAction.HealthPack];
    const float RowHeight = 40, Width = 300;

    public SceneObject? Panel;
    readonly List<(SceneObject row, Graphic[] parts, Text key)> rows = new();
    /// <summary>
    /// Seconds of fade left per row; it stays at FadeSeconds until the action is used, and 0 means
    /// the row is gone.
    /// </summary>
    readonly float[] fade = new float[Actions.Length];
    readonly bool[] used = new bool[Actions.Length];
    int shownBindings = -1, packs, grenades;
    CameraControl? control;
    Mission.LevelManager? director;

    protected override void OnStart()
    {
        if (LevelProgress.Of(Runtime).MissionNumber(Runtime.Scenes.ActiveName) != FirstMission)
        {
            Panel?.SetActive(false);
            Enabled = false;
            return;
        }
        // The counts at the start are the baseline Notice compares against to see that a
        // consumable was spent.
        Array.Fill(fade, FadeSeconds);
        (packs, grenades) = (Variables.totalHealthPacks, Variables.totalGernades);
    }

    protected override void OnUpdate()
    {
        if (Panel == null) return;
        if (control == null || control.IsDestroyed) control = CameraControl.Main(Runtime);
        // The version starts at -1, so the first update fills the key labels, which Build leaves
        // empty.
        if (Runtime.Prefs.Version != shownBindings) ShowKeys();
        if (control?.InputComponent is { } input) Notice(input);
        // Only in play: over the pause, inventory and end menus the hints would read as part of them.
        if (director == null || director.IsDestroyed) director = Mission.LevelManager.Current(Runtime); // a search: not every frame
        // A missing director or player counts as in play; only a known pause or death hides the
        // panel.
        Panel.SetActive(director is not { InPlay: false } && control?.FPSPlayerComponent is not { dead: true });
        float dt = Runtime.Clock.DeltaTime;
        bool any = false;
        for (int i = 0; i < rows.Count; i++)
        {
            if (used[i] && fade[i] > 0)
            {
                // Clamping at 0 makes the equality test below reliable. With 0.6 s left and a 0.15
                // s frame, 0.45 remains and alpha is 0.75.
                fade[i] = Math.Max(0, fade[i] - dt);
                foreach (var g in rows[i].parts) g.Alpha = fade[i] / FadeSeconds;
                if (fade[i] == 0) rows[i].row.SetActive(false);
            }
            any |= fade[i] > 0;
        }
        if (any) return;
        Panel.SetActive(false);
        Enabled = false;
    }

    /// <summary>
    /// Or-ing latches each flag, so one frame's press is enough. The last two rows also react to a
    /// falling count, which catches use without the key.
    /// </summary>
    void Notice(PlayerInput input)
    {
        used[0] |= input.AnyMove;
        used[1] |= input.zoomHold;
        used[2] |= input.firePress;
        used[3] |= input.reloadPress;
        used[4] |= input.grenadePress || Variables.totalGernades < grenades;
        used[5] |= input.healthPackPress || Variables.totalHealthPacks < packs;
    }

    void ShowKeys()
    {
        shownBindings = Runtime.Prefs.Version;
        var keys = Runtime.Service<ControlBindings>();
        // The movement row joins four keys in the order forward, left, back, right.
        for (int i = 0; i < rows.Count; i++)
            rows[i].key.Content = Actions[i] == PlayerAction.MoveForward
                ? string.Join(" ", new[] { PlayerAction.MoveForward, PlayerAction.MoveLeft, PlayerAction.MoveBack, PlayerAction.MoveRight }.Select(a => KeyName(keys.KeyFor(a))))
                : KeyName(keys.KeyFor(Actions[i]));
    }

    string KeyName(Binding b) => b.Mouse switch
    {
        MouseButton.Left => Runtime.Service<Strings>().Get("hint.lmb"),
        MouseButton.Right => Runtime.Service<Strings>().Get("hint.rmb"),
        MouseButton.Middle => Runtime.Service<Strings>().Get("hint.mmb"),
        _ => ActionNames.Name(b),
    };

    /// <summary>
    /// Mouse button names come from the strings table and are stored as plain text, so they must be
    /// written again.
    /// </summary>
    public void LanguageChanged() => ShowKeys();

    static (string Key, object[] Args) Caption(PlayerAction a) =>
        a == PlayerAction.MoveForward ? ("hint.move", []) : ActionNames.Of(a);

    /// <summary>Builds the hints, hidden until the first mission starts them, on a canvas of their own.</summary>
    public static KeyHints Build(Runtime runtime)
    {
        var canvas = UiBuild.Canvas(runtime, "KeyHintsCanvas");
        var panel = UiBuild.Group(canvas, "KeyHints", 20 + Width / 2, 330, Width, RowHeight * Actions.Length);
        var hints = canvas.AddComponent<KeyHints>();
        hints.Panel = panel;
        for (int i = 0; i < Actions.Length; i++)
        {
            var (captionKey, args) = Caption(Actions[i]);
            // Rows are placed by their centre: row 1 sits at 60 and, being 34 high, spans 43 to
            // 77, leaving a gap of 6.
            var row = UiBuild.Panel(panel, "Hint" + Actions[i], new Colour(0.04f, 0.05f, 0.04f, 0.55f), Width / 2, RowHeight * i + RowHeight / 2, Width, RowHeight - 6);
            row.GetComponent<Image>()!.CornerRadius = 4;
            var key = UiBuild.Label(row, "Key", "", 8 + 60, (RowHeight - 6) / 2, 120, 30, 18, TextAlign.Left, MenuStyle.Accent);
            var name = UiBuild.Label(row, "Name", "", 140 + 76, (RowHeight - 6) / 2, 152, 30, 18, TextAlign.Left, MenuStyle.Text)
                .SetKey("hint.name", new Phrase(captionKey, args), new Phrase(MenuStyle.TagOf(captionKey), args));
            key.Shadow = name.Shadow = true;
            // Background, key and name are kept together so that they fade as one.
            hints.rows.Add((row, [row.GetComponent<Image>()!, key, name], key));
        }
        foreach (var g in canvas.GetComponentsInChildren<Graphic>(includeHidden: true)) g.BlocksClicks = false;
        return hints;
    }
}
