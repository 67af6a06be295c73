using System.Diagnostics;
using System.Numerics;
using Desktop;
using Engine;
using Game.Frontend;
using Game.Scenes;
using Kit.Weapons;
using Raylib_cs;
using EngineMesh = Engine.Mesh;

namespace WindowBench;

/// <summary>
/// "range": the test range in the window (its whole frame: player, targets, HUD, lit and textured world)
/// against a bare Raylib loop drawing the same meshes from the same camera, with the default shader and one
/// draw per renderer; once with the range's own targets and once with 30. <c>-- range [frames]</c>.
/// "range-shots DIR": a screenshot of the range in first person with each of the player's weapons in
/// hand (picked with the number keys, as a player does) and one over the shoulder.
/// </summary>
public static partial class Program
{
    const int RangeWarmupFrames = 60;
    const int CrowdedTargets = 30;
    /// <summary>The "FrameRates" choice the range must hold.</summary>
    const int TargetFrameRateChoice = 2;
    const float MaxRatio = 1.5f;
    const string CrowdedRange = "RangeCrowded";
    const int RangeRounds = 5;


    static partial void RegisterRange()
    {
        Add("range", RunRange);
        Add("range-shots", args => RangeShots(args.Length > 0 ? args[0] : "range-shots"));
    }

    static int RunRange(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 300;
        int fps = Setting_script.FrameRates[TargetFrameRateChoice];
        double budget = 1000.0 / fps;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "range window bench");
        Raylib.SetTargetFPS(0);
        int failed = 0;
        foreach (var (scene, label) in new[] { (Game.SceneNames.Range, $"range ({RangeScene.DefaultTargets} targets)"), (CrowdedRange, $"range ({CrowdedTargets} targets)") })
        {
            using var host = RangeHost(scene);
            RangeFrames(host, RangeWarmupFrames, out _); // the targets build themselves in their first frames
            var scenery = Scenery(host.Runtime);
            // Rounds in turns and medians, so a busy moment of the machine does not decide the ratio.
            var games = new List<double>();
            var bares = new List<double>();
            int drawCalls = 0;
            for (int round = 0; round < RangeRounds; round++)
            {
                games.Add(RangeFrames(host, frames, out drawCalls));
                bares.Add(BareRange(scenery, host.Runtime, frames));
            }
            double game = Median(games);
            double bare = Median(bares);
            double ratio = game / bare;
            Console.WriteLine($"{label}: game {game:0.00} ms/frame ({drawCalls} draw calls), bare Raylib {bare:0.00} ms/frame " +
                              $"({scenery.Count} draws), ratio {ratio:0.00} (at most {MaxRatio}: {(ratio <= MaxRatio ? "met" : "NOT met")}); " +
                              $"{fps} fps {(game <= budget ? "held" : "NOT held")} ({1000 / game:0} fps possible)");
            if (ratio > MaxRatio) failed++;
        }
        Raylib.CloseWindow();
        // A missed bound fails the run, so a script or a person running it sees it.
        return failed > 0 ? 1 : 0;
    }

    static HeadlessHost RangeHost(string scene, Action<PreferenceStore>? prefs = null)
    {
        var host = Game.GameInstall.Headless(seed: 1);
        host.Runtime.Scenes.Register(CrowdedRange, r => RangeScene.Build(r, CrowdedTargets));
        prefs?.Invoke(host.Store);
        host.Runtime.Headless = false;
        host.Runtime.Log.WriteToConsole = false;
        host.LoadScene(scene);
        return host;
    }

    // Steps the range's frames as the window loop does: fresh input, then update and draw.
    static void RangeFrame(Runtime runtime, Renderer renderer)
    {
        runtime.Input.BeginFrame();
        runtime.Input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        runtime.Frame(1f / 60f, () =>
        {
            Raylib.BeginDrawing();
            renderer.Draw();
            Raylib.EndDrawing();
        });
    }

    static double RangeFrames(HeadlessHost host, int frames, out int drawCalls)
    {
        using var renderer = new Renderer(host.Runtime);
        var watch = new Stopwatch();
        for (int i = 0; i < RangeWarmupFrames + frames; i++)
        {
            if (i == RangeWarmupFrames) watch.Start();
            RangeFrame(host.Runtime, renderer);
        }
        drawCalls = renderer.World.DrawCalls;
        return watch.Elapsed.TotalMilliseconds / frames;
    }

    // What the range shows, as the plain program draws it: each shown renderer's mesh where it stands now.
    static List<(EngineMesh mesh, Matrix4x4 transform, Color colour)> Scenery(Runtime runtime)
    {
        var list = new List<(EngineMesh, Matrix4x4, Color)>();
        foreach (var r in runtime.Service<RenderWorld>().Renderers)
        {
            if (r.Mesh == null || !r.Object.ActiveInHierarchy || r.SharedMaterial == null) continue;
            var c = r.SharedMaterial.Colour;
            list.Add((r.Mesh, Matrix4x4.Transpose(r.LocalToWorld), new Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255)));
        }
        return list;
    }

    static double BareRange(List<(EngineMesh mesh, Matrix4x4 transform, Color colour)> scenery, Runtime runtime, int frames)
    {
        var uploaded = new Dictionary<EngineMesh, Raylib_cs.Mesh>();
        foreach (var (mesh, _, _) in scenery)
            if (!uploaded.ContainsKey(mesh)) uploaded[mesh] = BareUpload(mesh);
        var eye = runtime.Service<RenderWorld>().MainCamera!;
        var pose = eye.Transform;
        var camera = new Camera3D(pose.Position, pose.Position + pose.Forward, pose.Up, eye.FieldOfView, CameraProjection.Perspective);
        var material = Raylib.LoadMaterialDefault();
        var watch = new Stopwatch();
        for (int i = 0; i < RangeWarmupFrames + frames; i++)
        {
            if (i == RangeWarmupFrames) watch.Start();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.BeginMode3D(camera);
            foreach (var (mesh, transform, colour) in scenery)
            {
                unsafe { material.Maps[0].Color = colour; }
                Raylib.DrawMesh(uploaded[mesh], material, transform);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
        foreach (var m in uploaded.Values) Raylib.UnloadMesh(m);
        return watch.Elapsed.TotalMilliseconds / frames;
    }

    // Positions, normals and vertex colours, unindexed: the way a first Raylib program hands over its own triangles.
    static unsafe Raylib_cs.Mesh BareUpload(EngineMesh source)
    {
        var idx = source.Indices;
        var m = new Raylib_cs.Mesh(idx.Length, idx.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        for (int k = 0; k < idx.Length; k++)
        {
            var p = source.Vertices[idx[k]];
            var q = source.Normals[idx[k]];
            var c = source.Colours?[idx[k]] ?? Colour.White;
            m.Vertices[k * 3] = p.X; m.Vertices[k * 3 + 1] = p.Y; m.Vertices[k * 3 + 2] = p.Z;
            m.Normals[k * 3] = q.X; m.Normals[k * 3 + 1] = q.Y; m.Normals[k * 3 + 2] = q.Z;
            m.Colors[k * 4] = (byte)(c.R * 255); m.Colors[k * 4 + 1] = (byte)(c.G * 255);
            m.Colors[k * 4 + 2] = (byte)(c.B * 255); m.Colors[k * 4 + 3] = 255;
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    static int RangeShots(string folder)
    {
        Directory.CreateDirectory(folder);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "range shots");
        Raylib.SetTargetFPS(0);
        // A profile that owns every gun, so the number keys reach them all.
        using (var host = RangeHost(Game.SceneNames.Range, store =>
               {
                   foreach (var gun in Game.Content.GunTable.BuiltIn.Guns) store.SetInt(Game.Shop.GunOwnership.Key(gun.WeaponNumber), 1);
               }))
        {
            using var renderer = new Renderer(host.Runtime);
            for (int i = 0; i < RangeWarmupFrames; i++) RangeFrame(host.Runtime, renderer);
            var weapons = host.Find(Kit.Player.PlayerTemplate.WeaponsName)!.GetComponent<PlayerWeapons>()!;
            for (int slot = 0; slot < weapons.weaponOrder.Count; slot++)
            {
                var key = Key.Digit1 + slot;
                host.Runtime.Input.BeginFrame();
                host.Runtime.Input.SetKey(key, true);
                host.Runtime.Frame(1f / 60f, () => { });
                for (int i = 0; i < RangeWarmupFrames; i++) RangeFrame(host.Runtime, renderer);
                string name = weapons.weaponOrder[slot].Name;
                Save(Path.Combine(folder, $"fp-{slot + 1}-{name}.png"), renderer);
            }
        }
        using (var host = RangeHost(Game.SceneNames.RangeThirdPerson))
        {
            using var renderer = new Renderer(host.Runtime);
            for (int i = 0; i < RangeWarmupFrames * 2; i++) RangeFrame(host.Runtime, renderer);
            Save(Path.Combine(folder, "third-person.png"), renderer);
        }
        Raylib.CloseWindow();
        return 0;
    }

    // The last frame is drawn again so the picture is read before the buffers swap.
    static void Save(string path, Renderer renderer)
    {
        Raylib.BeginDrawing();
        renderer.Draw();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        Console.WriteLine($"saved {path}");
    }
}
