using System.Numerics;
using Engine;
using Game.Cameras;
using Game.Scenes.World;
using Raylib_cs;

namespace WindowBench;

/// <summary>
/// "mirror": the frame with the water's reflection on and off, at Low, Medium and High, switched in short
/// blocks within one run so that both sides see the same load on a shared machine. Scenes: both maps'
/// viewers looking at the water, a control that looks away from it (the reflection is never drawn, so
/// its ratio shows the noise floor), and Mission 1 and 60 from where the player starts.
/// <c>-- mirror [frames per block] [pairs of blocks] [scene or level name ...]</c>; names filter what runs.
/// </summary>
public static partial class Program
{
    // The maps' viewers with the camera looking down at the water from 12 m off, so the reflection fills a
    // good part of the view; the control from the same place looking up and away from it.
    static readonly (string Name, string Scene, Vector3? LookOffset)[] MirrorViews =
    [
        ("desert viewer", "MapViewer1", Vector3.Zero),
        ("snow viewer", "MapViewer2", Vector3.Zero),
        ("control (desert viewer, water behind)", "MapViewer1", new Vector3(0, 10, 40)),
        ("Mission 1", "Mission 1", null),
        ("Mission 60", "Mission 60", null),
    ];

    static readonly int[] MirrorLevels = [1, MediumLevel, 3];

    // A switch recreates the reflection's texture, and below High the reflection is redrawn every other
    // frame: each block skips a full redraw cycle after the switch and keeps an even number of frames.
    const int SwitchSkip = 2;

    static partial void RegisterMirror()
    {
        Add("mirror", Mirror);
        Add("mirror-shots", MirrorShots);
    }

    static int Mirror(string[] args)
    {
        int block = args.Length > 0 && int.TryParse(args[0], out int f) && f > 0 ? f + f % 2 : 16;
        int pairs = args.Length > 1 && int.TryParse(args[1], out int p) && p > 0 ? p : 30;
        var filters = args.Skip(2).ToArray();
        bool Wanted(string name) => filters.Length == 0 || filters.Any(w => name.Contains(w, StringComparison.OrdinalIgnoreCase));
        bool anyLevelFilter = filters.Any(w => MirrorLevels.Any(l => QualitySettings.Levels[l].Name.Equals(w, StringComparison.OrdinalIgnoreCase)));
        bool anySceneFilter = filters.Any(w => MirrorViews.Any(v => v.Name.Contains(w, StringComparison.OrdinalIgnoreCase)));
        Console.WriteLine($"mirror: blocks of {block} frames (after {SwitchSkip} skipped), {pairs} on/off pairs per view and level, " +
                          "ratio = median of each pair's block-mean ratio [quartiles]");
        OpenBenchWindow("mirror bench");
        foreach (var (name, scene, lookOffset) in MirrorViews)
        {
            if (anySceneFilter && !Wanted(name)) continue;
            using var run = new MissionRun(scene);
            var water = run.Host.Find("Water");
            var mirror = water?.GetComponent<MirrorReflection>();
            var follow = mirror?.GetComponent<ReflectionFollowsQuality>();
            if (water == null || mirror == null || follow == null) { Console.WriteLine($"{name}: no water"); continue; }
            if (lookOffset is { } look && run.Host.Find("Main Camera") is { } eye && eye.GetComponent<FreeFlyCamera>() is { } fly)
            {
                fly.Enabled = false;
                eye.Transform.Position = water.Transform.Position + new Vector3(0, 6, 12);
                eye.Transform.LookAt(look == Vector3.Zero ? water.Transform.Position : eye.Transform.Position + look);
            }
            foreach (int level in MirrorLevels)
            {
                if (anyLevelFilter && !Wanted(QualitySettings.Levels[level].Name)) continue;
                run.SetLevel(level);
                ReflectionFollowsQuality.Apply(mirror, run.Host.Runtime.Service<QualitySettings>());
                follow.Enabled = false;
                var result = MirrorPairs(run, mirror, block, pairs);
                follow.Enabled = true;
                Console.WriteLine($"{name} at {QualitySettings.Levels[level].Name} (reflection {result.Size} px): {result}");
            }
        }
        Raylib.CloseWindow();
        return 0;
    }

    sealed class MirrorSide
    {
        public readonly List<double> BlockMeans = new();
        public readonly List<double> Frames = new();
        public int Reflections, Draws;

        public override string ToString() =>
            $"{Median(BlockMeans):0.00} ms (p99 {Percentile(Frames, 0.99):0.00}, up to {Draws} draws, reflection drawn in {Reflections} of {Frames.Count} frames)";
    }

    sealed record MirrorResult(int Size, MirrorSide On, MirrorSide Off, List<double> PairRatios)
    {
        public override string ToString() =>
            $"with {On}, without {Off}, ratio {Median(PairRatios):0.000} [{Percentile(PairRatios, 0.25):0.000}-{Percentile(PairRatios, 0.75):0.000}] (goal at most 1.15)";
    }

    // Block means, not per-frame medians: below High a block with the mirror alternates frames that draw
    // the reflection with frames that do not, and the mean over whole cycles weighs both.
    static MirrorResult MirrorPairs(MissionRun run, MirrorReflection mirror, int block, int pairs)
    {
        int size = mirror.m_TextureSize;
        MirrorSide on = new(), off = new();
        var ratios = new List<double>();
        var times = new List<double>();
        for (int pair = 0; pair < pairs; pair++)
        {
            double onMean = 0, offMean = 0;
            // Which side goes first alternates, so a drift in the load falls on both alike.
            foreach (bool reflect in pair % 2 == 0 ? new[] { true, false } : new[] { false, true })
            {
                var side = reflect ? on : off;
                mirror.m_TextureSize = reflect ? size : 0;
                times.Clear();
                run.Frames(SwitchSkip, times);
                times.Clear();
                int before = ReflectionRenders(mirror);
                for (int i = 0; i < block; i++)
                {
                    run.Frames(1, times);
                    side.Draws = Math.Max(side.Draws, run.Renderer.World.DrawCalls);
                }
                side.Reflections += ReflectionRenders(mirror) - before;
                side.Frames.AddRange(times);
                double mean = times.Average();
                side.BlockMeans.Add(mean);
                if (reflect) onMean = mean; else offMean = mean;
            }
            ratios.Add(onMean / offMean);
        }
        mirror.m_TextureSize = size;
        return new MirrorResult(size, on, off, ratios);
    }

    // "mirror-shots DIR": both viewers at Medium and High, looking at the water and across the map at the sky,
    // saved as PNGs, so a change to the reflection can be compared pixel by pixel with imagemagick's compare.
    static int MirrorShots(string[] args)
    {
        string dir = args.Length > 0 ? args[0] : "mirror-shots";
        Directory.CreateDirectory(dir);
        OpenBenchWindow("shot");
        foreach (var scene in new[] { "MapViewer1", "MapViewer2" })
        {
            using var run = new MissionRun(scene);
            var water = run.Host.Find("Water")!;
            var eye = run.Host.Find("Main Camera")!;
            eye.GetComponent<FreeFlyCamera>()!.Enabled = false;
            foreach (int level in new[] { MediumLevel, 3 })
                foreach (var (view, at, look) in new[] { ("water", new Vector3(0, 6, 12), water.Transform.Position), ("sky", new Vector3(0, 3, 14), water.Transform.Position + new Vector3(0, 8, -40)) })
                {
                    run.SetLevel(level);
                    eye.Transform.Position = water.Transform.Position + at;
                    eye.Transform.LookAt(look);
                    var times = new List<double>();
                    run.Frames(6, times);
                    var rt = run.Host.Runtime;
                    rt.Input.BeginFrame();
                    rt.Frame(1f / 60f, () =>
                    {
                        Raylib.BeginDrawing();
                        run.Renderer.Draw();
                        Rlgl.DrawRenderBatchActive();
                        var image = Raylib.LoadImageFromScreen();
                        Raylib.ExportImage(image, Path.Combine(dir, $"{scene}-{QualitySettings.Levels[level].Name.Replace(" ", "")}-{view}.png"));
                        Raylib.UnloadImage(image);
                        Raylib.EndDrawing();
                    });
                }
        }
        Raylib.CloseWindow();
        return 0;
    }

    static int ReflectionRenders(MirrorReflection mirror)
    {
        int n = 0;
        foreach (var c in mirror.m_ReflectionCameras.Values) n += c.RenderCount;
        return n;
    }
}
