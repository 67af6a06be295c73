using System.Numerics;
using Engine;
using Kit.Player;

namespace Game.Bot;

/// <summary>
/// What the bot's hands do this frame: keys and buttons held, mouse movement and pointer. Written into
/// the engine's input state as the desktop poller would, so the game cannot tell it from a person.
/// </summary>
public sealed class BotControls
{
    readonly HashSet<Key> held = new();
    readonly HashSet<Key> written = new();
    public bool Fire, Aim, Melee;
    public Vector2 Look;
    public float Wheel;
    public Vector2? Pointer;
    public bool Click;

    public void Hold(Key key, bool down = true)
    {
        if (key == Key.None) return;
        if (down) held.Add(key); else held.Remove(key);
    }

    public bool IsHeld(Key key) => held.Contains(key);

    /// <summary>Lets go of everything; the look and wheel of the frame are cleared too.</summary>
    public void ReleaseAll()
    {
        held.Clear();
        Fire = Aim = Melee = Click = false;
        Look = Vector2.Zero;
        Wheel = 0;
    }

    /// <summary>
    /// Writes the frame's hands into <paramref name="input"/>. Fire, aim and melee go to whatever the
    /// player bound them to (a key or a mouse button), as the movement keys do; a menu click is the left button.
    /// </summary>
    public void WriteTo(InputState input, ControlBindings? bindings = null)
    {
        Span<bool> buttons = stackalloc bool[(int)MouseButton.Count];
        buttons[(int)MouseButton.Left] = Click;
        frame.Clear();
        frame.UnionWith(held);
        Press(Bound(bindings, PlayerAction.Fire), Fire, buttons);
        Press(Bound(bindings, PlayerAction.Aim), Aim, buttons);
        Press(Bound(bindings, PlayerAction.Melee), Melee, buttons);
        foreach (var k in written)
            if (!frame.Contains(k)) input.SetKey(k, false);
        foreach (var k in frame) input.SetKey(k, true);
        written.Clear();
        written.UnionWith(frame);
        for (int b = 0; b < buttons.Length; b++) input.SetMouseButton((MouseButton)b, buttons[b]);
        input.MouseDelta = Look;
        input.MouseWheel = Wheel;
        if (Pointer is { } p) input.MousePosition = p;
        Look = Vector2.Zero;
        Wheel = 0;
    }

    readonly HashSet<Key> frame = new();

    static Binding Bound(ControlBindings? bindings, PlayerAction action) => bindings?.KeyFor(action) ?? ControlBindings.DefaultFor(action);

    void Press(Binding binding, bool down, Span<bool> buttons)
    {
        if (!down) return;
        if (binding.Mouse is { } b) buttons[(int)b] = true;
        else if (binding.Key != Key.None) frame.Add(binding.Key);
    }
}
