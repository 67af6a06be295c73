using Engine;

namespace Game.Mission;

/// <summary>
/// Development shortcuts (shown with --dev) that end the mission at once, so the won and lost menus can
/// be looked at and screenshotted: <c>--dev --press DevWinButton</c>.
/// </summary>
public sealed class MissionDebug : Component
{
    public LevelManager? director;

    /// <summary>Counts the kill target as reached; the next frame wins the mission.</summary>
    public void DevWin()
    {
        if (director == null) return;
        LevelManager.EnimesToKill = director.randomEnimes;
        Runtime.Log.Info("dev: kill target reached");
    }

    /// <summary>Runs the countdown out; the next frame loses the mission.</summary>
    public void DevLose()
    {
        if (director == null) return;
        director.time = 0;
        Runtime.Log.Info("dev: time run out");
    }
}
