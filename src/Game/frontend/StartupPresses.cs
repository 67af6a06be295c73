using Engine;

namespace Game.Frontend;

/// <summary>
/// The <c>--press</c> debug option: clicks named widgets one after another once the game is running, so a
/// screenshot or demo can show a panel (<c>--scene MainMenu --press SettingButton</c>). A button is pressed,
/// a toggle flipped, a drop-down opened. A name that does not turn up within a few seconds is logged and skipped.
/// </summary>
public sealed class StartupPresses
{
    const int FirstDelayFrames = 20;
    const int GapFrames = 12;
    const int GiveUpFrames = 600;

    readonly Runtime runtime;
    readonly Queue<string> names;
    int wait = FirstDelayFrames;
    int searching;

    StartupPresses(Runtime runtime, IEnumerable<string> names)
    {
        this.runtime = runtime;
        this.names = new Queue<string>(names);
    }

    /// <summary>Schedules the comma-separated names; nothing happens for an empty list.</summary>
    public static void Schedule(Runtime runtime, string? commaSeparated)
    {
        if (string.IsNullOrWhiteSpace(commaSeparated)) return;
        var list = commaSeparated.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var presses = new StartupPresses(runtime, list);
        runtime.AddSystem(FramePhase.EndOfFrame, presses.Step);
    }

    void Step()
    {
        if (names.Count == 0 || --wait > 0) return;
        string name = names.Peek();
        var target = runtime.Find(name);
        if (target != null && Use(target))
        {
            runtime.Log.Info($"--press: used '{LogText.Outside(name)}'");
            Next();
        }
        else if (++searching > GiveUpFrames)
        {
            runtime.Log.Warning($"--press: no usable widget '{LogText.Outside(name)}' appeared; skipped");
            Next();
        }
        else wait = 1;
    }

    void Next()
    {
        names.Dequeue();
        searching = 0;
        wait = GapFrames;
    }

    static bool Use(SceneObject o)
    {
        if (o.GetComponent<Button>() is { } b) return b.Press();
        if (o.GetComponent<Toggle>() is { } t) return t.Flip();
        if (o.GetComponent<Dropdown>() is { } d && d.CanUse)
        {
            d.Show();
            return d.IsExpanded;
        }
        return false;
    }
}
