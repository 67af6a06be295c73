/*
 * Measures how much slower the game's own frame is than a plain Raylib loop over the same map. For
 * each scene and map pair, rounds of the two loops alternate in one shared window, and the medians
 * are printed with their ratio. Both loops run untimed warm-up frames first, and return
 * milliseconds per timed frame with a draw call count. The window must be open before either loop
 * starts and stay open until both have released what they loaded.
 */
using System.Diagnostics;
using System.Numerics;
using Desktop;
using Engine;
using Game.Scenes.World;
using Raylib_cs;
using EngineMesh = Engine.Mesh;

namespace WindowBench;

/// <summary>
/// A world map in the window: the game's viewer scene (its whole frame: update, culling, batches, sky,
/// soldiers) against a bare Raylib loop drawing the same map objects as plain primitives from the same
/// place. <c>-- world [frames]</c>.
/// </summary>
public static partial class Program
{
    const int WorldWarmupFrames = 30;

    static partial void RegisterWorld() => Add("world", RunWorld);

    static int RunWorld(string[] args)
    {
        // A missing or unreadable first argument falls back to 300 timed frames.
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 300;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "world window bench");
        // Zero lifts Raylib's frame cap; with a cap, EndDrawing would wait and both figures would
        // measure that wait.
        Raylib.SetTargetFPS(0);
        foreach (var (scene, map) in new[] { ("MapViewer1", MapBuilder.DesertTown), ("MapViewer2", MapBuilder.SnowBase) })
        {
            // Rounds in turns and medians: one pass of each swung the ratio by half on a busy machine.
            var games = new List<double>();
            var bares = new List<double>();
            int drawCalls = 0, bareCalls = 0;
            for (int round = 0; round < RangeRounds; round++)
            {
                games.Add(GameFrames(scene, frames, out drawCalls));
                bares.Add(BareFrames(map, frames, out bareCalls));
            }
            double game = Median(games), bare = Median(bares);
            // A ratio above 1 means the game is slower: 3.00 ms against 2.00 ms prints 1.50. The
            // draw call counts are those of the last round, since each round overwrites them.
            Console.WriteLine($"{scene}: game {game:0.00} ms/frame ({drawCalls} draw calls), bare Raylib {bare:0.00} ms/frame ({bareCalls} draw calls), " +
                              $"ratio {game / bare:0.00} (median of {RangeRounds} rounds in turns; the bare loop draws every map object flat-coloured, " +
                              "one call each, with no sky, culling or lighting: see mission-frame for replays of the same draws)");
        }
        Raylib.CloseWindow();
        return 0;
    }

    static double GameFrames(string scene, int frames, out int drawCalls)
    {
        using var host = Game.GameInstall.Headless(seed: 1);
        var runtime = host.Runtime;
        runtime.Headless = false;
        host.LoadScene(scene);
        // Declared after the host, so it is disposed before the host and its runtime at the end of
        // each round.
        using var renderer = new Renderer(runtime);
        var watch = new Stopwatch();
        for (int i = 0; i < WorldWarmupFrames + frames; i++)
        {
            // With 300 frames asked for, the loop runs 330 times and the clock covers the last
            // 300.
            if (i == WorldWarmupFrames) watch.Start();
            // The fixed step advances the game by the same amount per frame however fast the
            // machine draws.
            runtime.Frame(1f / 60f, () =>
            {
                Raylib.BeginDrawing();
                renderer.Draw();
                Raylib.EndDrawing();
            });
        }
        drawCalls = renderer.World.DrawCalls;
        return watch.Elapsed.TotalMilliseconds / frames;
    }

    // The plain way to draw a map with Raylib: one upload per primitive, one default-shader draw per object.
    static double BareFrames(string map, int frames, out int drawCalls)
    {
        var log = new DebugLog { WriteToConsole = false };
        var data = MapLoader.LoadFile(MapBuilder.FileOf(map), log)!;
        // Unit-sized shapes, so an object's size can serve as its scale. Ramps are drawn as boxes
        // and capsules as spheres. A kind missing here would make the lookup in the draw loop
        // throw.
        var meshes = new Dictionary<MeshKind, Raylib_cs.Mesh>
        {
            [MeshKind.Box] = Raylib.GenMeshCube(1, 1, 1),
            [MeshKind.Ramp] = Raylib.GenMeshCube(1, 1, 1),
            [MeshKind.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1, 16),
            [MeshKind.Sphere] = Raylib.GenMeshSphere(0.5f, 10, 16),
            [MeshKind.Capsule] = Raylib.GenMeshSphere(0.5f, 10, 16),
            [MeshKind.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1),
        };
        var material = Raylib.LoadMaterialDefault();
        var placed = data.Objects.Select(o =>
        {
            var rotation = MathX.Euler(o.Rotation);
            var scale = o.Mesh == MeshKind.Capsule ? o.Size / new Vector3(1, 2, 1) : o.Size;
            // Raylib's cube and sphere are centred on their origin, so they are raised by half
            // their height: a box 2 high goes up by 1. Its cylinder already stands on its origin
            // and its plane lies in it.
            float lift = o.Mesh is MeshKind.Plane ? 0 : o.Mesh == MeshKind.Cylinder ? 0 : o.Size.Y * 0.5f;
            // Applied left to right: scale, turn, move. The lift is turned too, so a tilted object
            // still pivots about its base.
            var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(o.At + Vector3.Transform(new Vector3(0, lift, 0), rotation));
            var c = data.Materials.TryGetValue(o.Material, out var mat) ? mat.Colour : new Colour(0.6f, 0.6f, 0.6f);
            // System.Numerics keeps the translation in the last row while Raylib expects it in the
            // last column, hence the transpose. A colour channel of 0.6 becomes 153.
            return (o.Mesh, Matrix4x4.Transpose(m), new Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255));
        }).ToArray();
        var camera = new Camera3D(data.ViewFrom, data.ViewAt, Vector3.UnitY, 60, CameraProjection.Perspective);
        var watch = new Stopwatch();
        for (int i = 0; i < WorldWarmupFrames + frames; i++)
        {
            if (i == WorldWarmupFrames) watch.Start();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.BeginMode3D(camera);
            foreach (var (kind, transform, colour) in placed)
            {
                // One material serves the whole loop, so its colour has to be set before each
                // draw. Maps is a native pointer, hence unsafe.
                unsafe { material.Maps[0].Color = colour; }
                Raylib.DrawMesh(meshes[kind], material, transform);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
        drawCalls = placed.Length;
        foreach (var m in meshes.Values) Raylib.UnloadMesh(m);
        return watch.Elapsed.TotalMilliseconds / frames;
    }
}
