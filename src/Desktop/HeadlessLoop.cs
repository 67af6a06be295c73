using Engine;

namespace Desktop;

/// <summary>The frame loop without a window: fixed 1/60 s steps, as fast as the machine goes.</summary>
public static class HeadlessLoop
{
    public static int Run(GameSession session)
    {
        var runtime = session.Runtime;
        int frames = 0;
        double seconds = 0;
        if (session.Options.Screenshot != null)
            runtime.Log.Warning("--screenshot needs a window; ignored with --headless");
        while (!runtime.QuitRequested && !session.LimitReached(frames, seconds))
        {
            runtime.Frame(session.StepOr(HeadlessHost.Step));
            runtime.Input.BeginFrame();
            runtime.Service<AudioSystem>().ClearCommands(); // nobody plays them without a window
            frames++;
            seconds += HeadlessHost.Step; // the limit counts fixed steps, as without a replay
        }
        session.Finish();
        return 0;
    }
}
