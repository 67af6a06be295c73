using System.Numerics;
using Engine;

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

    public void WriteTo(InputState input)
    {
        foreach (var k in written)
            if (!held.Contains(k)) input.SetKey(k, false);
        foreach (var k in held) input.SetKey(k, true);
        written.Clear();
        written.UnionWith(held);
        input.SetMouseButton(MouseButton.Left, Fire || Click);
        input.SetMouseButton(MouseButton.Right, Aim);
        input.SetMouseButton(MouseButton.Middle, Melee);
        input.MouseDelta = Look;
        input.MouseWheel = Wheel;
        if (Pointer is { } p) input.MousePosition = p;
        Look = Vector2.Zero;
        Wheel = 0;
    }
}
