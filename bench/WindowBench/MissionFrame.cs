using System.Diagnostics;
using System.Numerics;
using Desktop;
using Desktop.World;
using Engine;
using Raylib_cs;

namespace WindowBench;

/// <summary>
/// "mission-frame": Mission 1 and Mission 60 in the window at every graphics quality level, levels taken
/// in turns (rounds, a different level first each round), each level's median frame, p99, bytes allocated
/// per frame and collections per minute of play; then, at Medium, the game's frame against two bare
/// programs replaying the game's own recorded draws (same meshes, transforms, targets and draw count):
/// once with the game's shaders (the GPU floor) and once with Raylib's default shader; and against a bare
/// program that does the game's update and draws its HUD around the default-shader replay.
/// <c>-- mission-frame [frames per round] [rounds]</c>.
/// </summary>
public static partial class Program
{
    static readonly string[] Missions = ["Mission 1", "Mission 60"];
    const int MissionWarmup = 90;
    const int MediumLevel = 2;

    static partial void RegisterMissionFrame()
    {
        Add("mission-frame", MissionFrame);
    }

    static (int frames, int rounds) Counts(string[] args, int frames, int rounds) =>
        (args.Length > 0 && int.TryParse(args[0], out int f) ? f : frames, args.Length > 1 && int.TryParse(args[1], out int r) ? r : rounds);

    sealed class MissionRun : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly Renderer Renderer;

        public MissionRun(string mission)
        {
            Host = RangeHost(mission);
            Renderer = new Renderer(Host.Runtime);
            for (int i = 0; i < MissionWarmup; i++) RangeFrame(Host.Runtime, Renderer);
        }

        public void SetLevel(int level) => Host.Runtime.Service<QualitySettings>().SetQualityLevel(level);

        /// <summary>Bytes allocated inside the renderer's draws since the run began.</summary>
        public long RendererBytes;

        /// <summary>Runs frames and adds each frame's milliseconds; returns bytes allocated and gen-0 collections.</summary>
        public (long bytes, int collections) Frames(int frames, List<double> times)
        {
            var watch = new Stopwatch();
            int gc = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            var runtime = Host.Runtime;
            for (int i = 0; i < frames; i++)
            {
                watch.Restart();
                runtime.Input.BeginFrame();
                runtime.Input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                runtime.Frame(1f / 60f, draw);
                times.Add(watch.Elapsed.TotalMilliseconds);
            }
            return (GC.GetAllocatedBytesForCurrentThread() - before, GC.CollectionCount(0) - gc);
        }

        Action? drawAction;
        Action draw => drawAction ??= () =>
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            Renderer.Draw();
            Raylib.EndDrawing();
            RendererBytes += GC.GetAllocatedBytesForCurrentThread() - start;
        };

        public void Dispose()
        {
            Renderer.Dispose();
            Host.Dispose();
        }
    }

    sealed class LevelStats
    {
        public readonly List<double> RoundMedians = new();
        public readonly List<double> All = new();
        public long Bytes, RendererBytes;
        public int Collections, Frames;

        public void Add(List<double> round, (long bytes, int collections) alloc, long rendererBytes)
        {
            RendererBytes += rendererBytes;
            RoundMedians.Add(Median(round));
            All.AddRange(round);
            Bytes += alloc.bytes;
            Collections += alloc.collections;
            Frames += round.Count;
        }

        public double MedianMs => Median(RoundMedians);
        public double P99 => Percentile(All, 0.99);
        public double BytesPerFrame => Frames > 0 ? Bytes / (double)Frames : 0;
        public double RendererBytesPerFrame => Frames > 0 ? RendererBytes / (double)Frames : 0;
        // A minute of play at 60 frames a second.
        public double CollectionsPerMinute => Frames > 0 ? Collections * 3600.0 / Frames : 0;
    }

    static double Percentile(List<double> values, double p)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
    }

    static void OpenBenchWindow(string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, title);
        Raylib.SetTargetFPS(0);
    }

    static int MissionFrame(string[] args)
    {
        var (frames, rounds) = Counts(args, 60, 5);
        OpenBenchWindow("mission frame bench");
        var levels = QualitySettings.Levels;
        foreach (var mission in Missions)
        {
            using var run = new MissionRun(mission);
            var stats = levels.Select(_ => new LevelStats()).ToArray();
            for (int round = 0; round < rounds; round++)
                for (int k = 0; k < levels.Count; k++)
                {
                    int level = (k + round) % levels.Count;
                    run.SetLevel(level);
                    // Sized up front: a list growing inside the timed frames would count as the game's garbage.
                    var times = new List<double>(frames);
                    run.Frames(60, times); // a second for the level's targets and textures to settle: five frames left Low paying for the switch from Very Low
                    times.Clear();
                    long renderer = run.RendererBytes;
                    var alloc = run.Frames(frames, times);
                    stats[level].Add(times, alloc, run.RendererBytes - renderer);
                }
            Console.WriteLine($"{mission} ({rounds} rounds of {frames} frames per level, levels in turns)");
            Console.WriteLine("| level | median ms | p99 ms | fps | bytes/frame (of which renderer) | gen-0 GCs/min | Ultra / level |");
            Console.WriteLine("|---|---|---|---|---|---|---|");
            double ultra = stats[^1].MedianMs;
            for (int i = 0; i < levels.Count; i++)
            {
                var s = stats[i];
                Console.WriteLine($"| {levels[i].Name} | {s.MedianMs:0.00} | {s.P99:0.00} | {1000 / s.MedianMs:0} | {s.BytesPerFrame:0} ({s.RendererBytesPerFrame:0}) | {s.CollectionsPerMinute:0.0} | {ultra / s.MedianMs:0.00} |");
            }
            MediumAgainstBare(run, frames, rounds);
        }
        Raylib.CloseWindow();
        return 0;
    }

    // The game at Medium against replays of its own last frame: same draws, the game's shaders or Raylib's.
    static void MediumAgainstBare(MissionRun run, int frames, int rounds)
    {
        run.SetLevel(MediumLevel);
        var times = new List<double>();
        run.Frames(10, times);
        var recording = new DrawRecording();
        run.Renderer.World.Recording = recording;
        RangeFrame(run.Host.Runtime, run.Renderer);
        run.Renderer.World.Recording = null;
        var replay = new Replay(recording);
        // Every side is timed frame by frame, in short blocks in turn (a different side first each block), so a
        // change in the machine's load falls on all four; each side's figure is the median of its frames.
        var sides = new[] { Sized(), Sized(), Sized(), Sized() }; // game, own, plain, whole
        List<double> Sized() => new(frames * rounds); // no growth inside the timed frames
        var roundRatios = new List<double>();
        long rendererBefore = run.RendererBytes, allBytes = 0;
        int blocks = 0;
        for (int round = 0; round < rounds; round++)
        {
            int gameFrom = sides[0].Count, wholeFrom = sides[3].Count;
            for (int done = 0; done < frames; done += Block, blocks++)
                for (int k = 0; k < sides.Length; k++)
                {
                    int side = (k + blocks) % sides.Length;
                    int n = Math.Min(Block, frames - done);
                    if (side == 0) allBytes += run.Frames(n, sides[0]).bytes;
                    else if (side == 3) BareWithGameWork(run, replay, n, sides[3]);
                    else replay.Time(n, defaultShader: side == 2, sides[side]);
                }
            roundRatios.Add(Median(sides[0][gameFrom..]) / Median(sides[3][wholeFrom..]));
        }
        replay.Dispose();
        double g = Median(sides[0]), o = Median(sides[1]), p = Median(sides[2]), w = Median(sides[3]);
        double steady = (run.RendererBytes - rendererBefore) / (double)(frames * rounds);
        Console.WriteLine($"Medium, steady: {allBytes / (double)(frames * rounds):0} bytes allocated per frame, {steady:0.0} of them by the renderer");
        int triangles = recording.Draws.Sum(d => d.Mesh.TriangleCount);
        Console.WriteLine($"Medium: game {g:0.00} ms, replay of its {recording.Draws.Count} draws ({triangles} triangles) with its shaders {o:0.00} ms (ratio {g / o:0.00}), " +
                          $"with Raylib's default shader {p:0.00} ms (ratio {g / p:0.00}; draws only)");
        Console.WriteLine($"Medium: game {g:0.00} ms against a bare program doing the game's update and HUD around the default-shader replay " +
                          $"{w:0.00} ms: ratio {g / w:0.00}, per round {string.Join(" ", roundRatios.Select(r => $"{r:0.00}"))} " +
                          "(goal at most 1.2; left between them: the game's culling and its own programs for sky, light and fog)");
        Console.WriteLine();
    }

    // The fair bare frame: the same non-draw work as the game's frame (input, the whole update, the HUD drawn
    // by the same widget code) with the world drawn as the replay of its draws through Raylib's default shader.
    static double BareWithGameWork(MissionRun run, Replay replay, int frames, List<double>? times = null)
    {
        var runtime = run.Host.Runtime;
        var ui = run.Renderer.Ui;
        Action draw = () =>
        {
            Raylib.BeginDrawing();
            replay.Passes(defaultShader: true);
            ui.Draw();
            Raylib.EndDrawing();
        };
        var all = Stopwatch.StartNew();
        var watch = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            watch.Restart();
            runtime.Input.BeginFrame();
            runtime.Input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            runtime.Frame(1f / 60f, draw);
            times?.Add(watch.Elapsed.TotalMilliseconds);
        }
        return all.Elapsed.TotalMilliseconds / frames;
    }

    /// <summary>
    /// Draws a recorded frame again: each pass into its target with its clear and matrices, each draw with its
    /// mesh, textures, colour and state, then a swap. With the default shader every draw uses Raylib's
    /// default material instead of the game's program: the same geometry, the plain way.
    /// </summary>
    sealed unsafe class Replay(DrawRecording recording) : IDisposable
    {
        Raylib_cs.Material plain = Raylib.LoadMaterialDefault();
        Raylib_cs.Material own = Raylib.LoadMaterialDefault();

        /// <summary>Draws the recording <paramref name="frames"/> times and adds each frame's milliseconds.</summary>
        public void Time(int frames, bool defaultShader, List<double> times)
        {
            var watch = new Stopwatch();
            for (int i = 0; i < frames; i++)
            {
                watch.Restart();
                Frame(defaultShader);
                times.Add(watch.Elapsed.TotalMilliseconds);
            }
        }

        void Frame(bool defaultShader)
        {
            Raylib.BeginDrawing();
            Passes(defaultShader);
            Raylib.EndDrawing();
        }

        /// <summary>The recorded frame's passes and its presented view, between the caller's begin and end.</summary>
        public void Passes(bool defaultShader)
        {
            var passes = recording.Passes;
            var draws = recording.Draws;
            // The window is cleared where the game clears it: just before its first draw.
            bool cleared = false;
            for (int p = 0; p < passes.Count; p++)
            {
                var pass = passes[p];
                int end = p + 1 < passes.Count ? passes[p + 1].FirstDraw : draws.Count;
                if (pass.Target is { } t) Raylib.BeginTextureMode(t);
                else if (!cleared) { Raylib.ClearBackground(Color.Black); cleared = true; }
                if (pass.Clear == CameraClearKind.Colour) Raylib.ClearBackground(pass.Background);
                else if (pass.Clear == CameraClearKind.DepthOnly) Rlgl.ClearScreenBuffers();
                Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
                Rlgl.SetMatrixProjection(pass.Projection);
                Rlgl.SetMatrixModelView(pass.View);
                for (int i = pass.FirstDraw; i < end; i++)
                {
                    var d = draws[i];
                    if (d.Blend) Raylib.BeginBlendMode(BlendMode.Alpha);
                    if (!d.DepthWrite) Rlgl.DisableDepthMask();
                    if (d.Culling == 0) Rlgl.DisableBackfaceCulling();
                    else Rlgl.SetCullFace(d.Culling == 2 ? 0 : 1);
                    var m = defaultShader ? plain : own;
                    if (!defaultShader) m.Shader = d.Shader;
                    m.Maps[0].Texture = d.Texture;
                    m.Maps[0].Color = d.Colour;
                    m.Maps[1].Texture = d.Second;
                    Raylib.DrawMesh(d.Mesh, m, d.Transform);
                    if (d.Culling == 0) Rlgl.EnableBackfaceCulling();
                    Rlgl.SetCullFace(1);
                    if (!d.DepthWrite) Rlgl.EnableDepthMask();
                    if (d.Blend) Raylib.EndBlendMode();
                }
                Raylib.EndMode3D();
                if (pass.Target != null) Raylib.EndTextureMode();
            }
            // A view drawn off-screen reaches the window as the game's does (without its smoothing pass).
            if (recording.Presented is null && !cleared) Raylib.ClearBackground(Color.Black);
            if (recording.Presented is { } view)
                Raylib.DrawTexturePro(view.Texture, new Rectangle(0, 0, view.Texture.Width, -view.Texture.Height),
                    new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), default, 0, Color.White);
        }

        public void Dispose()
        {
            own.Shader = plain.Shader; // the game's programs are the game's to unload
            Raylib.UnloadMaterial(plain);
            Raylib.MemFree(own.Maps);
        }
    }
}
