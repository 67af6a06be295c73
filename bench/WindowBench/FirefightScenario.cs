using System.Diagnostics;
using System.Numerics;
using Desktop;
using Engine;
using Game.Cameras;
using Game.Mission;
using Game.Npc;
using Kit.Combat;
using Kit.Player;
using Raylib_cs;

namespace WindowBench;

/// <summary>
/// "firefight": a mission in the window as a player meets it, the player turning and firing his automatic
/// without a pause, soldiers shooting back, and every pool of combat looks held at its cap: rounds landing
/// on what lies ahead every frame, soldiers' flashes and tracers, a blast every half second with its shake.
/// Blocks of frames with that storm and without it (the same play, the player still firing) take turns.
/// Printed: each side's median, p99 and p99 / median, bytes allocated per frame (every thread), the pools'
/// fill. Exits 1 when the storm's p99 / median passes 1.5 or the game's thread allocated after the warm-up.
/// <c>-- firefight [seconds] [level] [mission]</c> (default 30 s of storm, Medium, Mission 1).
/// </summary>
public static partial class Program
{
    const int FirefightWarmup = 240, FirefightBlock = 120;
    const int ImpactsPerFrame = 6, FlashesPerFrame = 6, TracersPerFrame = 8, BlastEveryFrames = 30;
    const float MaxP99OverMedian = 1.5f;

    static partial void RegisterFirefight() => Add("firefight", Firefight);

    static int Firefight(string[] args)
    {
        float seconds = args.Length > 0 && float.TryParse(args[0], out var s) ? s : 30f;
        int level = args.Length > 1 && int.TryParse(args[1], out var l) ? l : 2;
        string mission = args.Length > 2 ? args[2] : "Mission 1";
        OpenBenchWindow("firefight bench");
        bool ok = FirefightRun(mission, (int)(seconds * 60), level);
        Raylib.CloseWindow();
        return ok ? 0 : 1;
    }

    static bool FirefightRun(string mission, int stormFrames, int level)
    {
        var (window, drawer) = WindowMission(mission, level);
        using var host = window;
        using var renderer = drawer;
        var rt = host.Runtime;
        var director = LevelManager.Current(rt)!;
        var fx = rt.Service<Effects>();
        var physics = rt.Service<PhysicsWorld>();
        var random = new Random(5);
        FPSPlayer? player = null;
        Action draw = () =>
        {
            Raylib.BeginDrawing();
            renderer.Draw();
            Raylib.EndDrawing();
        };
        var watch = new Stopwatch();
        var storm = new List<double>(stormFrames);
        var calm = new List<double>(stormFrames);
        long stormBytes = 0, calmBytes = 0, stormOwn = 0, calmOwn = 0;
        int stormAllocating = 0, calmAllocating = 0;
        int total = FirefightWarmup + 2 * stormFrames;
        // Each pool's fill at the end of every storm block; the least of them is what the storm held.
        var held = new[] { int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue };
        for (int i = 0; i < total; i++)
        {
            player = KeepPlaying(rt, director, player);
            // The warm-up is all storm, so every pool is full before the first timed frame.
            bool stormy = i < FirefightWarmup || (i - FirefightWarmup) / FirefightBlock % 2 == 0;
            long before = GC.GetTotalAllocatedBytes(precise: true);
            long ownBefore = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            rt.Input.BeginFrame();
            rt.Input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            rt.Input.MouseDelta = new Vector2(4f, MathF.Sin(i * 0.02f) * 1.5f);
            rt.Input.SetMouseButton(Engine.MouseButton.Left, true);
            if (player?.weaponObj?.GetComponent<Kit.Weapons.PlayerWeapons>()?.CurrentWeaponBehavior is { } gun) gun.bulletsLeft = gun.bulletsPerClip;
            if (stormy && Engine.Camera.Main is { } eye) Storm(rt, fx, physics, random, eye.Transform, i);
            rt.Frame(1f / 60f, draw);
            double ms = watch.Elapsed.TotalMilliseconds;
            long bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
            long own = GC.GetAllocatedBytesForCurrentThread() - ownBefore;
            if (i < FirefightWarmup) continue;
            if (stormy && (i - FirefightWarmup) % FirefightBlock == FirefightBlock - 1)
            {
                held[0] = Math.Min(held[0], Alive(fx.Particles)); held[1] = Math.Min(held[1], Alive(fx.Holes));
                held[2] = Math.Min(held[2], Alive(fx.Scorches)); held[3] = Math.Min(held[3], Alive(fx.Flashes));
                held[4] = Math.Min(held[4], Alive(fx.Streaks));
            }
            if (stormy) { storm.Add(ms); stormBytes += bytes; stormOwn += own; if (bytes > 0) stormAllocating++; }
            else { calm.Add(ms); calmBytes += bytes; calmOwn += own; if (bytes > 0) calmAllocating++; }
        }
        double sm = Median(storm), cm = Median(calm), sp = Percentile(storm, 0.99), cp = Percentile(calm, 0.99);
        Console.WriteLine($"{mission} at {QualitySettings.Levels[level].Name}: {storm.Count} storm frames and {calm.Count} calm ones in turns of {FirefightBlock}, " +
                          $"the player firing throughout; storm = {ImpactsPerFrame} impacts, {FlashesPerFrame} flashes, {TracersPerFrame} tracers a frame, a blast every {BlastEveryFrames} frames");
        Console.WriteLine($"  pools at the end of each storm block, least: particles {held[0]}/{Effects.ParticleCap}, holes {held[1]}/{Effects.HoleCap}, " +
                          $"scorches {held[2]}/{Effects.ScorchCap}, flashes {held[3]}/{Effects.FlashCap}, tracers {held[4]}/{Effects.StreakCap}");
        Console.WriteLine($"  storm: median {sm:0.00} ms, p99 {sp:0.00} ms, p99 / median {sp / sm:0.00}; {stormBytes / (double)storm.Count:0.0} bytes a frame ({stormAllocating} frames allocated; {stormOwn} bytes in all on the game's thread)");
        Console.WriteLine($"  calm:  median {cm:0.00} ms, p99 {cp:0.00} ms, p99 / median {cp / cm:0.00}; {calmBytes / (double)calm.Count:0.0} bytes a frame ({calmAllocating} frames allocated; {calmOwn} bytes in all on the game's thread)");
        Console.WriteLine($"  storm / calm medians {sm / cm:0.00}");
        return sp / sm <= MaxP99OverMedian && stormOwn == 0 && calmOwn == 0;
    }

    // One frame of the storm: rounds landing on whatever lies ahead, soldiers' flashes and tracers out there, a blast now and then.
    static void Storm(Runtime rt, Effects fx, PhysicsWorld physics, Random random, Engine.Transform eye, int frame)
    {
        var from = eye.Position;
        for (int k = 0; k < ImpactsPerFrame; k++)
        {
            var dir = Vector3.Normalize(eye.Forward + eye.Right * Spread(random, 0.6f) + eye.Up * Spread(random, 0.35f) - eye.Up * 0.15f);
            if (physics.Raycast(from, dir, out var hit, 80f, KitLayers.CameraClip)) CombatEffects.Impact(rt, hit.Object, hit.Point, hit.Normal, dir);
        }
        for (int k = 0; k < Math.Max(FlashesPerFrame, TracersPerFrame); k++)
        {
            var at = from + eye.Forward * (8f + 20f * (float)random.NextDouble()) + eye.Right * Spread(random, 8f);
            if (k < FlashesPerFrame) CombatEffects.MuzzleFlash(rt, at, 0.42f);
            if (k < TracersPerFrame) CombatEffects.Tracer(rt, at, from + eye.Right * Spread(random, 1.5f) - eye.Up * 0.3f);
        }
        if (frame % BlastEveryFrames == 0)
        {
            var at = from + eye.Forward * 14f + eye.Right * Spread(random, 6f);
            at.Y = CombatEffects.FloorUnder(rt, at);
            CombatEffects.Blast(rt, at, 7f);
            CameraShake.Blast(rt, at);
        }
    }

    static float Spread(Random random, float half) => ((float)random.NextDouble() * 2 - 1) * half;

    static int Alive(Span<Particle> items) { int n = 0; foreach (var p in items) if (p.Alive) n++; return n; }
    static int Alive(Span<SurfaceMark> items) { int n = 0; foreach (var m in items) if (m.Alive) n++; return n; }
    static int Alive(Span<FlashSprite> items) { int n = 0; foreach (var f in items) if (f.Alive) n++; return n; }
    static int Alive(Span<Streak> items) { int n = 0; foreach (var s in items) if (s.Alive) n++; return n; }
}
