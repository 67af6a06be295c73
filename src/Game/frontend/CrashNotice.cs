using Engine;

namespace Game.Frontend;

/// <summary>
/// The newest crash report the player has not been told of: the host sets it at start, the main menu
/// shows it in its notice card, and taking it marks it told so it shows once.
/// </summary>
public sealed class CrashNotice
{
    string? report;
    Action? told;

    public static void Set(Runtime runtime, string report, Action markTold)
    {
        var notice = runtime.Service<CrashNotice>();
        notice.report = report;
        notice.told = markTold;
    }

    /// <summary>The text to show, once; null when there is nothing to tell.</summary>
    public static string? Take(Runtime runtime)
    {
        if (!runtime.TryService<CrashNotice>(out var notice) || notice.report == null) return null;
        string text = runtime.Service<Strings>().Format("notice.crashed", [notice.report]);
        notice.report = null;
        notice.told?.Invoke();
        return text;
    }
}
