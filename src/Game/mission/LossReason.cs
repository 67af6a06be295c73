using Engine;

namespace Game.Mission;

/// <summary>
/// The lost menu's reason line for a death. The out-of-time notice is shown only by the countdown's lost
/// sequence, so a lost menu without it came up through the player's death.
/// </summary>
public sealed class LossReason : Component
{
    public SceneObject? OutOfTime;
    public SceneObject? KilledInAction;

    protected override void OnUpdate()
    {
        if (OutOfTime == null || KilledInAction == null) return;
        bool killed = !OutOfTime.ActiveSelf;
        if (KilledInAction.ActiveSelf != killed) KilledInAction.SetActive(killed);
    }
}
