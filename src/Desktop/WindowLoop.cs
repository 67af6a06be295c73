using System.Numerics;
using Engine;
using Game;
using Raylib_cs;

namespace Desktop;

/// <summary>The frame loop in a native window: poll input, run the frame, draw, present.</summary>
public static class WindowLoop
{
    public const int Width = 1280;
    public const int Height = 720;

    public static int Run(GameSession session)
    {
        var runtime = session.Runtime;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Width, Height, GameInfo.Title);
        if (!Raylib.IsWindowReady())
        {
            runtime.Log.Error("the window could not be opened (no display?); try --headless");
            return 1;
        }
        Raylib.SetWindowMinSize(640, 360);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game (pause), not to the window
        if (session.Options.Fullscreen) Raylib.ToggleFullscreen();

        var renderer = new Renderer(runtime);
        var input = new InputPoller(runtime);
        using var audio = new AudioBackend(runtime);
        int frames = 0;
        double seconds = 0;
        int appliedFps = int.MinValue;
        bool screenshotTaken = false;

        while (!Raylib.WindowShouldClose() && !runtime.QuitRequested)
        {
            if (runtime.Clock.TargetFrameRate != appliedFps)
            {
                appliedFps = runtime.Clock.TargetFrameRate;
                Raylib.SetTargetFPS(appliedFps > 0 ? appliedFps : 0);
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleFullscreen();
            if (session.Replay != null) input.PollBesideBot(); // the recording's input, not the person's
            else if (session.Bot is { Driving: true } bot)
            {
                // The bot writes this frame's input; a real key or click takes the controls back.
                if (InputPoller.PersonActed()) { bot.HandBack(); input.Poll(); }
                else input.PollBesideBot();
            }
            else input.Poll();
            float dt = session.StepOr(Raylib.GetFrameTime());
            bool last = session.LimitReached(frames + 1, seconds + dt);
            runtime.Frame(dt, () =>
            {
                Raylib.BeginDrawing();
                renderer.Draw();
                if (last && session.Options.Screenshot != null) screenshotTaken = SaveScreenshot(runtime, session.Options.Screenshot);
                Raylib.EndDrawing();
            });
            audio.Update();
            frames++;
            seconds += dt;
            if (last) break;
        }
        if (session.Options.Screenshot != null && !screenshotTaken) SaveScreenshot(runtime, session.Options.Screenshot);
        session.Finish();
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    static bool SaveScreenshot(Runtime runtime, string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive(); // the batch must reach the framebuffer before it is read
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (ok) runtime.Log.Info($"screenshot saved to {path}");
            else runtime.Log.Error($"screenshot could not be written to {path}");
            return ok;
        }
        catch (Exception e)
        {
            runtime.Log.Error($"screenshot failed: {e.Message}");
            return false;
        }
    }
}
