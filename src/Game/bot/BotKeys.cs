using Engine;
using Kit.Player;

namespace Game.Bot;

/// <summary>The controls the bot uses. Every key it presses comes from <see cref="For"/>, so it follows the player's bindings.</summary>
public enum BotAction { Forward, Back, Left, Right, Reload, Grenade, Crouch, Jump, HealthPack, Sprint }

public static class BotKeys
{
    /// <summary>The key the player bound to the action; None while it is bound to a mouse button.</summary>
    public static Key For(BotAction action) => Bound(action switch
    {
        BotAction.Forward => PlayerAction.MoveForward,
        BotAction.Back => PlayerAction.MoveBack,
        BotAction.Left => PlayerAction.MoveLeft,
        BotAction.Right => PlayerAction.MoveRight,
        BotAction.Reload => PlayerAction.Reload,
        BotAction.Grenade => PlayerAction.Grenade,
        BotAction.Crouch => PlayerAction.Crouch,
        BotAction.Jump => PlayerAction.Jump,
        BotAction.HealthPack => PlayerAction.HealthPack,
        _ => PlayerAction.Sprint,
    });

    /// <summary>The key that selects the weapon in slot <paramref name="index"/> (0-based), or None past nine.</summary>
    public static Key WeaponSlot(int index) => index is >= 0 and < 9 ? Bound(PlayerAction.Weapon1 + index) : Key.None;

    static Key Bound(PlayerAction action) => Runtime.Current.Service<ControlBindings>().KeyFor(action).Key;
}
