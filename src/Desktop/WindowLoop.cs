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

    /// <summary>
    /// Builds the session, the font and the sound device on workers while the window opens, then hands
    /// the session to <paramref name="play"/> with the loop to run, so the caller can wrap the loop
    /// (signals, locks) around it.
    /// </summary>
    public static int Run(Func<GameSession> start, Func<GameSession, Func<int>, int> play)
    {
        NativeChatter.Install();
        var pending = Task.Run(start);
        UiRenderer.PrebakeFonts();
        AudioBackend.OpenDeviceEarly();
        OpenWindow();
        using var session = pending.GetAwaiter().GetResult();
        session.Runtime.MakeCurrent();
        return play(session, () => Run(session, windowOpen: true));
    }

    static void OpenWindow()
    {
        NativeChatter.Install();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Width, Height, GameInfo.WindowTitle);
        if (Raylib.IsWindowReady()) WindowIcon.Apply();
    }

    public static int Run(GameSession session, bool windowOpen = false)
    {
        var runtime = session.Runtime;
        if (!windowOpen) OpenWindow();
        NativeChatter.Drain(runtime.Log);
        if (!Raylib.IsWindowReady())
        {
            runtime.Log.Error("the window could not be opened (no display?); try --headless");
            return 1;
        }
        Raylib.SetWindowMinSize(640, 360);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game (pause), not to the window
        var mode = new WindowMode();
        mode.Start(runtime, session.Options.Fullscreen);

        var renderer = new Renderer(runtime);
        using var input = new InputPoller(runtime);
        using var audio = new AudioBackend(runtime);
        int frames = 0;
        double seconds = 0;
        int appliedFps = int.MinValue;
        bool screenshotTaken = false;
        bool? vsync = null;

        while (!Raylib.WindowShouldClose() && !runtime.QuitRequested)
        {
            if (runtime.Clock.TargetFrameRate != appliedFps)
            {
                appliedFps = runtime.Clock.TargetFrameRate;
                Raylib.SetTargetFPS(appliedFps > 0 ? appliedFps : 0);
            }
            vsync = ApplyVSync(runtime, vsync);
            mode.Follow(runtime);
            if (session.Replay != null) input.PollBesideBot(); // the recording's input, not the person's
            else if (session.Bot is { Driving: true } bot)
            {
                // The bot writes this frame's input; a real key or click takes the controls back.
                if (InputPoller.PersonActed()) { bot.HandBack(); input.Poll(); }
                else input.PollBesideBot();
            }
            else input.Poll();
            // The program's own keys work also while the bot or a replay fills the input.
            if (runtime.Input.GetKeyDown(Key.F11) || Raylib.IsKeyPressed(KeyboardKey.F11)) mode.Toggle(runtime);
            bool rayF12 = Raylib.IsKeyPressed(KeyboardKey.F12);
            bool snap = runtime.Input.GetKeyDown(Key.F12) || rayF12;
            float dt = session.StepOr(Raylib.GetFrameTime());
            bool last = session.LimitReached(frames + 1, seconds + dt);
            runtime.Frame(dt, () =>
            {
                Raylib.BeginDrawing();
                renderer.Draw();
                if (last && session.Options.Screenshot != null) screenshotTaken = SaveScreenshot(runtime, session.Options.Screenshot);
                if (snap) PlayerScreenshot(session);
                if (rayF12) RayScreenshots.BeforeLibrarySnap(runtime);
                Raylib.EndDrawing();
                if (rayF12) RayScreenshots.AfterLibrarySnap(runtime);
            });
            audio.Update();
            NativeChatter.Drain(runtime.Log);
            if (frames == 0) LogFirstFrame(runtime);
            frames++;
            seconds += dt;
            if (last) break;
        }
        if (session.Options.Screenshot != null && !screenshotTaken) SaveScreenshot(runtime, session.Options.Screenshot);
        session.Finish();
        renderer.Dispose();
        Raylib.CloseWindow();
        NativeChatter.Drain(runtime.Log);
        return 0;
    }

    // How long the player waited for a picture; the start-up bench reads it from the log.
    static void LogFirstFrame(Runtime runtime)
    {
        double ms = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        runtime.Log.Info($"first frame drawn {ms.ToString("F0", System.Globalization.CultureInfo.InvariantCulture)} ms after the process started");
    }

    static bool? ApplyVSync(Runtime runtime, bool? applied)
    {
        bool on = Game.Frontend.DisplaySettings.VSync(runtime);
        if (on == applied) return applied;
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint); else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        return on;
    }

    // F12: a PNG named by the date and time in the data folder's "screenshots", and a line on screen.
    static void PlayerScreenshot(GameSession session)
    {
        string name = DateTime.Now.ToString("yyyy-MM-dd_HH-mm-ss-fff", System.Globalization.CultureInfo.InvariantCulture) + ".png";
        string path = Path.Combine(session.DataDir, "screenshots", name);
        bool ok = SaveScreenshot(session.Runtime, path);
        Game.Frontend.ScreenOverlay.Of(session.Runtime)?.Notice(ok ? "notice.screenshot" : "notice.screenshotFailed", name);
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
