using Engine;

namespace Game.Frontend;

#pragma warning disable CS8981 // the menu scenes know this component by its lower-case name
/// <summary>Gives a menu scene a visible, free pointer, whatever the scene before left.</summary>
public sealed class cursor : Component
#pragma warning restore CS8981
{
    protected override void OnStart()
    {
        Runtime.Cursor.Visible = true;
        Runtime.Cursor.Locked = false;
    }
}
