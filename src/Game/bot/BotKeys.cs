using Engine;
using Kit.Player;

namespace Game.Bot;

/// <summary>The controls the bot uses. Every key it presses comes from <see cref="For"/>, so it follows the player's bindings.</summary>
public enum BotAction { Forward, Back, Left, Right, Reload, Grenade, Crouch, Jump, HealthPack, Sprint }

public static class BotKeys
{
    public static Key For(BotAction action) => action switch
    {
        BotAction.Forward => PlayerInput.Forward,
        BotAction.Back => PlayerInput.Back,
        BotAction.Left => PlayerInput.Left,
        BotAction.Right => PlayerInput.StrafeRight,
        BotAction.Reload => PlayerInput.Reload,
        BotAction.Grenade => PlayerInput.Grenade,
        BotAction.Crouch => PlayerInput.Crouch,
        BotAction.Jump => PlayerInput.Jump,
        BotAction.HealthPack => PlayerInput.HealthPack,
        BotAction.Sprint => Key.LeftShift,
        _ => Key.None,
    };

    /// <summary>The number key that selects the weapon in slot <paramref name="index"/> (0-based), or None past nine.</summary>
    public static Key WeaponSlot(int index) => index is >= 0 and < 9 ? Key.Digit1 + index : Key.None;
}
