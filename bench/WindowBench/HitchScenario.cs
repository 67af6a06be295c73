using System.Diagnostics;
using System.Numerics;
using Desktop;
using Engine;
using Game.Cameras;
using Game.Mission;
using Game.Npc;
using Raylib_cs;

namespace WindowBench;

/// <summary>
/// "hitch": a mission in the window as a player meets it, the renderer there before the load as in the game;
/// once the opening fade has gone the player turns round all the time (the water, the sky, every soldier come
/// into view) and fires in bursts, soldiers shooting back. Every frame from the first one drawn is timed and its allocation read
/// from the process's counter (every thread, exact). Printed: bytes during the mission's opening fade and
/// after it, the frames that allocated, median and longest frame and their ratio, reflection draws.
/// Exits 1 when a frame after the fade allocated or took more than twice the median.
/// <c>-- hitch [seconds] [level] [missions ...]</c> (default 30 s, Medium, Missions 1 and 60).
/// </summary>
public static partial class Program
{
    const float TurnPixelsPerFrame = 9f;
    const int BurstFrames = 40, BurstEveryFrames = 150;

    static partial void RegisterHitch() => Add("hitch", Hitch);

    static int Hitch(string[] args)
    {
        float seconds = args.Length > 0 && float.TryParse(args[0], out var s) ? s : 30f;
        int level = args.Length > 1 && int.TryParse(args[1], out var l) ? l : 2;
        string[] missions = args.Length > 2 ? args[2..] : ["Mission 1", "Mission 60"];
        OpenBenchWindow("hitch bench");
        bool ok = true;
        foreach (var mission in missions) ok &= HitchRun(mission, seconds, level);
        Raylib.CloseWindow();
        return ok ? 0 : 1;
    }

    static bool HitchRun(string mission, float seconds, int level)
    {
        var (window, drawer) = WindowMission(mission, level);
        using var host = window;
        using var renderer = drawer;
        var rt = host.Runtime;
        var director = LevelManager.Current(rt)!;
        var mirror = rt.FindComponent<MirrorReflection>(includeHidden: true);
        Kit.Player.FPSPlayer? player = null; // comes a frame after the load

        int frames = (int)(seconds * 60);
        int fadeFrames = (int)(LevelManager.StartFadeSeconds * 60);
        var times = new double[frames];
        var bytes = new long[frames];
        var ownBytes = new long[frames];
        var drawBytes = new long[frames];
        int frame = 0;
        var watch = new Stopwatch();
        Action draw = () =>
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            renderer.Draw();
            Raylib.EndDrawing();
            drawBytes[frame] += GC.GetAllocatedBytesForCurrentThread() - start;
        };
        int gen2 = GC.CollectionCount(2);
        for (int i = 0; i < frames; i++)
        {
            frame = i;
            player = KeepPlaying(rt, director, player);
            long before = GC.GetTotalAllocatedBytes(precise: true);
            long ownBefore = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            rt.Input.BeginFrame();
            rt.Input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // He looks where he spawned until the fade has gone, then turns and fires: what he first sees turning
            // round is met in play, not behind the fade.
            bool playing = i >= fadeFrames;
            rt.Input.MouseDelta = playing ? new Vector2(TurnPixelsPerFrame, MathF.Sin(i * 0.02f) * 2f) : Vector2.Zero;
            rt.Input.SetMouseButton(Engine.MouseButton.Left, playing && i % BurstEveryFrames < BurstFrames);
            rt.Frame(1f / 60f, draw);
            times[i] = watch.Elapsed.TotalMilliseconds;
            ownBytes[i] = GC.GetAllocatedBytesForCurrentThread() - ownBefore;
            bytes[i] = GC.GetTotalAllocatedBytes(precise: true) - before;
        }
        gen2 = GC.CollectionCount(2) - gen2;

        var after = times.Skip(fadeFrames).ToArray();
        var sorted = after.Order().ToArray();
        double median = sorted[sorted.Length / 2], longest = sorted[^1];
        int longestAt = fadeFrames + Array.IndexOf(after, longest);
        long fadeBytes = bytes.Take(fadeFrames).Sum(), afterBytes = bytes.Skip(fadeFrames).Sum();
        var allocating = Enumerable.Range(fadeFrames, frames - fadeFrames).Where(i => bytes[i] > 0).ToList();
        Console.WriteLine($"{mission} at {QualitySettings.Levels[level].Name}, {frames} frames ({seconds:0} s), after the fade turning {TurnPixelsPerFrame} px a frame, firing {BurstFrames} of every {BurstEveryFrames} frames:");
        Console.WriteLine($"  opening fade ({fadeFrames} frames): {fadeBytes} bytes, longest frame {times.Take(fadeFrames).Max():0.0} ms (frame {Array.IndexOf(times, times.Take(fadeFrames).Max())})");
        Console.WriteLine($"  after the fade: {afterBytes} bytes ({ownBytes.Skip(fadeFrames).Sum()} on the game's thread, {drawBytes.Skip(fadeFrames).Sum()} of them drawing) in {allocating.Count} of {frames - fadeFrames} frames" +
                          (allocating.Count > 0 ? $" (most {bytes.Skip(fadeFrames).Max()} B, first at frame {allocating[0]})" : ""));
        Console.WriteLine($"  frame median {median:0.00} ms, p99 {sorted[(int)(sorted.Length * 0.99)]:0.00} ms, longest {longest:0.00} ms at frame {longestAt}: longest / median {longest / median:0.00}");
        Console.WriteLine($"  reflection drawn {mirror?.m_ReflectionCameras.Values.Sum(c => c.RenderCount) ?? 0} times; gen-2 collections {gen2}; kills {LevelManager.EnimesToKill}");
        return afterBytes == 0 && longest <= 2 * median;
    }

    /// <summary>A mission loaded as the game loads it in a window: the renderer made before the load, at quality <paramref name="level"/>.</summary>
    static (HeadlessHost host, Renderer renderer) WindowMission(string mission, int level)
    {
        var host = Game.GameInstall.Headless(seed: 1);
        host.Runtime.Headless = false;
        host.Runtime.Log.WriteToConsole = false;
        host.Store.SetInt(Game.Frontend.MainMenuManager.FirstTimeKey, 0);
        host.Runtime.Service<QualitySettings>().SetQualityLevel(level);
        var renderer = new Renderer(host.Runtime);
        host.LoadScene(mission);
        return (host, renderer);
    }

    /// <summary>The countdown never ends the run and the player, once he is there (a frame after the load), never dies.</summary>
    static Kit.Player.FPSPlayer? KeepPlaying(Runtime rt, LevelManager director, Kit.Player.FPSPlayer? player)
    {
        director.time = 1000;
        if (player != null || CameraControl.Main(rt)?.FPSPlayerComponent is not { } found) return player;
        found.hitPoints = found.maximumHitPoints = float.MaxValue;
        ArrivalGrace.Of(rt)?.End();
        return found;
    }
}
