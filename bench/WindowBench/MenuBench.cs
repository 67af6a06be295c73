/*
 * Times the game against plain Raylib and prints both figures with their ratio, setting no pass or
 * fail limit. The menu comparison runs in one process: it warms the menu up, lets BareMenu copy
 * the layout then on show, and times the two in alternate rounds. The start-up comparison
 * relaunches this same program as a child for each sample, and the child writes its figure to
 * standard output for the parent to parse. The text prefix and number format written by Report
 * must therefore match what RunChild looks for.
 */
using System.Diagnostics;
using System.Numerics;
using Desktop;
using Engine;
using Game;
using Raylib_cs;

namespace WindowBench;

/// <summary>
/// "menu": the main menu's frame time against a bare Raylib loop drawing as many rectangles and texts,
/// in turns in one window. "startup": process start to the first drawn splash frame against a bare
/// Raylib window's first frame, each in fresh processes.
/// </summary>
public static partial class Program
{
    const int Rounds = 6;
    const int FramesPerRound = 300;
    const int MenuWarmupFrames = 120;
    const int StartupRuns = 5;

    static partial void RegisterMenu()
    {
        Add("menu", _ => MenuFrames());
        // A missing or non-numeric count falls back to StartupRuns.
        Add("startup", args => Startup(args.Length > 0 && int.TryParse(args[0], out int runs) ? runs : StartupRuns));
        // Run by RunChild rather than by hand; an argument other than "game" takes the bare
        // branch.
        Add("startup-child", args => StartupChild(args.Length > 0 ? args[0] : ""));
    }

    static int MenuFrames()
    {
        string data = Directory.CreateTempSubdirectory("menu-bench").FullName;
        // A new temporary directory per run keeps settings saved by an earlier run from changing
        // what is measured.
        using var session = GameSession.Start(new LaunchOptions { DataDir = data, Scene = "MainMenu" }, data);
        var runtime = session.Runtime;
        runtime.Log.WriteToConsole = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "menu bench");
        // Zero removes the frame cap; with one, both sides would mostly measure waiting and the
        // ratio would drift towards 1.
        Raylib.SetTargetFPS(0);
        var renderer = new Renderer(runtime);
        var input = new InputPoller(runtime);

        // The step is fixed at 1/60 s however long the frame took, so game time advances equally
        // per frame on a slow and a fast machine.
        void GameFrame() => runtime.Frame(1f / 60, () =>
        {
            Raylib.BeginDrawing();
            renderer.Draw();
            Raylib.EndDrawing();
        });
        void Poll() => input.Poll();
        // At 1/60 s a step, 120 frames are two seconds of menu time, which keeps first-use costs
        // such as JIT compilation out of the rounds. BareMenu.From must come after this, since it
        // copies what the menu shows at that moment.
        for (int i = 0; i < MenuWarmupFrames; i++) { Poll(); GameFrame(); }

        // The same count of shapes and texts, with the same strings in the same font at the same sizes.
        var bare = BareMenu.From(runtime);
        Console.WriteLine($"main menu draws {bare.Rectangles} rectangles and {bare.Texts} texts per frame");
        for (int i = 0; i < MenuWarmupFrames; i++) bare.Frame();

        var gameTimes = new List<double>();
        var bareTimes = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            // Polling is timed as part of the game's frame; the bare frame has no such step.
            gameTimes.Add(Measure(() => { Poll(); GameFrame(); }));
            bareTimes.Add(Measure(bare.Frame));
        }
        // The font and the renderer go before CloseWindow, because unloading GPU resources needs
        // the window's graphics context.
        bare.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();

        double g = Median(gameTimes), b = Median(bareTimes);
        Console.WriteLine($"main menu frame: {g:F3} ms   bare Raylib frame: {b:F3} ms   ratio {g / b:F2} (rounds of {FramesPerRound} frames, median of {Rounds})");
        return 0;
    }

    /// <summary>
    /// Gives the mean of one round, so a single slow frame is spread over it: 300 frames in 450 ms
    /// give 1.5 ms. The median is taken later, over rounds.
    /// </summary>
    static double Measure(Action frame)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < FramesPerRound; i++) frame();
        return sw.Elapsed.TotalMilliseconds / FramesPerRound;
    }

    /// <summary>
    /// For an even count this takes the upper of the two middle values, not their average: six
    /// rounds give index 3, the fourth smallest. The list must hold at least one value.
    /// </summary>
    static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>
    /// Each run starts two processes one after the other, so the default of 5 launches ten.
    /// </summary>
    static int Startup(int runs)
    {
        var game = new List<double>();
        var bare = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            game.Add(RunChild("game"));
            bare.Add(RunChild("bare"));
        }
        double g = Median(game), b = Median(bare);
        Console.WriteLine($"start-up to first splash frame: {g:F0} ms   bare Raylib window: {b:F0} ms   ratio {g / b:F2} (median of {runs}, in turns)");
        return 0;
    }

    static double RunChild(string which)
    {
        string self = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true };
        // When started through the dotnet host, the process path is the host itself, so the
        // assembly to run has to be its first argument.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        psi.ArgumentList.Add("startup-child");
        psi.ArgumentList.Add(which);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        // Other output is skipped and the last matching line wins: "first-frame-ms 412.3" yields
        // 412.3. Without such a line the result is NaN.
        var line = output.Split('\n').LastOrDefault(l => l.StartsWith("first-frame-ms ", StringComparison.Ordinal));
        return line != null ? double.Parse(line["first-frame-ms ".Length..], System.Globalization.CultureInfo.InvariantCulture) : double.NaN;
    }

    // Mirrors WindowLoop.Run up to the end of the first drawn frame.
    static int StartupChild(string which)
    {
        // Counting from the process's own start time includes the runtime's loading before any
        // managed code ran, which a stopwatch started here would miss.
        var started = Process.GetCurrentProcess().StartTime;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (which == "game")
        {
            string data = Directory.CreateTempSubdirectory("startup-bench").FullName;
            Phase(started, "main");
            // As the game does: the session is built on a worker while the window opens.
            var pending = Task.Run(() => GameSession.Start(new LaunchOptions { DataDir = data }, data));
            UiRenderer.PrebakeFonts();
            AudioBackend.OpenDeviceEarly();
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(1280, 720, GameInfo.Title);
            Phase(started, "window");
            // Blocks until the worker has finished and rethrows its exception if it failed. Only
            // the part of the session's build that outlasts opening the window adds to the total.
            using var session = pending.GetAwaiter().GetResult();
            var runtime = session.Runtime;
            runtime.MakeCurrent();
            Phase(started, "session");
            var renderer = new Renderer(runtime);
            Phase(started, "renderer");
            var input = new InputPoller(runtime);
            using var audio = new AudioBackend(runtime);
            Phase(started, "audio");
            input.Poll();
            runtime.Frame(1f / 60, () =>
            {
                Raylib.BeginDrawing();
                renderer.Draw();
                Raylib.EndDrawing();
            });
            audio.Update();
            // Reported before anything is disposed, so teardown is not counted.
            Report(started);
            renderer.Dispose();
        }
        else
        {
            // Same flag and window size as the game's branch, so both pay for a like window; the
            // flag must be set before InitWindow to affect its creation.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Phase(started, "main");
            Raylib.InitWindow(1280, 720, "bare");
            Phase(started, "window");
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.DrawText("bare", 600, 340, 40, Color.White);
            Raylib.EndDrawing();
            Report(started);
        }
        Raylib.CloseWindow();
        return 0;
    }

    // Where the game's start goes, on standard error so the parent reads only the total.
    static void Phase(DateTime started, string name) =>
        Console.Error.WriteLine($"phase {name} {(DateTime.Now - started).TotalMilliseconds:F0} ms");

    /// <summary>
    /// The invariant culture keeps the decimal sign a point, as RunChild's parse expects on any
    /// locale.
    /// </summary>
    static void Report(DateTime started) =>
        Console.WriteLine($"first-frame-ms {(DateTime.Now - started).TotalMilliseconds.ToString("F1", System.Globalization.CultureInfo.InvariantCulture)}");
}

/// <summary>
/// A bare Raylib frame with as many rectangles and texts as the menu shows, at the same places: outlines
/// where the menu's boxes have them, stars as a ten-point fan, a second, offset pass for shadowed texts.
/// </summary>
sealed class BareMenu : IDisposable
{
    readonly List<Rectangle> rects = new();
    readonly List<Rectangle> outlines = new();
    readonly List<Rectangle> stars = new();
    readonly List<(string text, Vector2 pos, float size, bool shadow)> texts = new();
    readonly Font font;

    /// <summary>
    /// Counts box fills only; stars and outlines are kept in their own lists and are not in the
    /// printed number.
    /// </summary>
    public int Rectangles => rects.Count;
    public int Texts => texts.Count;

    BareMenu(Font font) => this.font = font;

    /// <summary>
    /// Walks the UI's draw order once and sorts what it finds by kind; later menu changes are not
    /// followed. An element may add both an image and a text, and empty texts are left out.
    /// </summary>
    public static BareMenu From(Runtime runtime)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Fonts", "NotoSansSC-Subset.otf");
        string glyphs = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fonts", "glyphs.txt"));
        // Dropping values below 32 removes line breaks from the glyph list; the added range is 32
        // to 126, printable ASCII. Distinct stops a character in both from being loaded twice.
        int[] codepoints = glyphs.EnumerateRunes().Select(r => r.Value).Where(c => c >= 32).Concat(Enumerable.Range(32, 95)).Distinct().ToArray();
        var font = Raylib.LoadFontEx(path, 36, codepoints, codepoints.Length);
        var bare = new BareMenu(font);
        foreach (var r in runtime.Ui.DrawOrder())
        {
            var rect = r.Rect;
            var box = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
            if (r.GetComponent<Engine.Image>() is { } image)
            {
                (image.Sprite == Sprites.Star ? bare.stars : bare.rects).Add(box);
                if (image.Outline != null) bare.outlines.Add(box);
            }
            var t = r.GetComponent<Text>();
            if (t != null && t.Content.Length > 0) bare.texts.Add((t.Content, new Vector2(rect.X, rect.Y), t.FontSize, t.Shadow));
        }
        return bare;
    }

    /// <summary>
    /// Draws kind by kind rather than in the menu's order, so overlaps can look different while the
    /// amount drawn stays the same.
    /// </summary>
    public void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        foreach (var r in rects) Raylib.DrawRectangleRounded(r, 0.1f, 8, new Color(40, 48, 36, 240));
        foreach (var r in outlines) Raylib.DrawRectangleRoundedLinesEx(r, 0.1f, 8, 2, new Color(200, 180, 90, 255));
        foreach (var r in stars) Star(r);
        foreach (var (text, pos, size, shadow) in texts)
        {
            // The shadow goes first so the white text covers it. Its drop is a sixteenth of the
            // size but at least one pixel: size 32 gives 2, size 12 gives 1 instead of 0.75.
            if (shadow) Raylib.DrawTextEx(font, text, pos + new Vector2(0, MathF.Max(1, size / 16)), size, 0, new Color(0, 0, 0, 160));
            Raylib.DrawTextEx(font, text, pos, size, 0, Color.White);
        }
        Raylib.EndDrawing();
    }

    static unsafe void Star(Rectangle dst)
    {
        var centre = new Vector2(dst.X + dst.Width / 2, dst.Y + dst.Height / 2);
        float outer = MathF.Min(dst.Width, dst.Height) / 2;
        Vector2* fan = stackalloc Vector2[12];
        fan[0] = centre;
        // Eleven rim points follow the centre, filling the twelve slots; the last repeats the
        // first to close the fan.
        for (int i = 0; i <= 10; i++)
        {
            // Starts at the top and steps back 36 degrees a point. With y pointing down that runs
            // counter-clockwise on screen, the order DrawTriangleFan needs for its triangles not
            // to be culled.
            float angle = -MathF.PI / 2 - i * MathF.PI / 5;
            // Even points are tips and odd ones notches: a 100 by 80 box gives radii of 40 and
            // 16.8.
            fan[i + 1] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (i % 2 == 0 ? outer : outer * 0.42f);
        }
        Raylib.DrawTriangleFan(fan, 12, new Color(255, 210, 60, 255));
    }

    public void Dispose() => Raylib.UnloadFont(font);
}
