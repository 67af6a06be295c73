using System.Numerics;
using Desktop;
using Engine;
using Game.Scenes.World;
using Kit.Characters;
using Kit.Player;
using Raylib_cs;

namespace WindowBench;

/// <summary>
/// How well an enemy soldier stands out on each map, measured in the window: the soldier is drawn and then
/// hidden in the same view, the pixels that change are his silhouette, and his mean colour is compared with
/// the ring of background round him (WCAG contrast ratio and CIEDE2000 colour difference). Views are picked
/// from the map's own places at 10, 20, 40 and 60 m, lit and in shade, in the open and before a wall.
/// <c>-- contrast [views-per-cell] [png-folder]</c>.
/// </summary>
public static partial class Program
{
    static readonly float[] ContrastDistances = [10, 20, 40, 60];
    const float ViewEye = 1.6f, SoldierChest = 1.15f;
    const float WallBehindMetres = 4f;
    const int RingInner = 2, RingOuter = 6;
    const int MinSilhouettePixels = 6;
    const int DiffThreshold = 8;

    static partial void RegisterContrast() => Add("contrast", RunContrast);

    sealed record ContrastView(Vector3 Soldier, Vector3 Camera, float Distance, bool Shade, bool Wall);

    sealed record ContrastResult(ContrastView View, int Pixels, float Ratio, float DeltaE);

    static int RunContrast(string[] args)
    {
        int perCell = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 2;
        string? shots = args.Length > 1 ? args[1] : null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "contrast");
        Raylib.SetTargetFPS(0);
        foreach (var map in new[] { MapBuilder.DesertTown, MapBuilder.SnowBase })
        {
            var results = MeasureMap(map, perCell, shots);
            Report(map, results);
        }
        Raylib.CloseWindow();
        return 0;
    }

    static List<ContrastResult> MeasureMap(string map, int perCell, string? shots)
    {
        using var host = Game.GameInstall.Headless(seed: 1);
        var runtime = host.Runtime;
        runtime.Headless = false;
        BuiltMap? built = null;
        runtime.Scenes.Register("ContrastProbe", scene => built = MapBuilder.Build(scene, map));
        host.LoadScene("ContrastProbe");
        var cameraObject = new SceneObject(runtime, "Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60;
        camera.FarClip = 600;
        var soldier = new SceneObject(runtime, "Probe Soldier");
        SoldierModel.Build(soldier.Transform, MapBuilder.SoldierLookFor(map));
        host.StepFrames(2);

        var views = PickViews(runtime, built!.Data!, perCell);
        using var renderer = new Renderer(runtime);
        var results = new List<ContrastResult>();
        int shot = 0;
        foreach (var view in views)
        {
            cameraObject.Transform.Position = view.Camera;
            cameraObject.Transform.LookAt(view.Soldier + MathX.Up * SoldierChest);
            soldier.Transform.Position = view.Soldier;
            var toCamera = view.Camera - view.Soldier;
            soldier.Transform.Rotation = MathX.Euler(0, MathF.Atan2(-toCamera.X, -toCamera.Z) * MathX.Rad2Deg, 0);
            soldier.SetActive(true);
            var shown = Capture(runtime, renderer);
            soldier.SetActive(false);
            var hidden = Capture(runtime, renderer);
            var r = Compare(view, shown, hidden);
            if (r != null) results.Add(r);
            if (shots != null && view.Distance == 20 && shot++ < 2)
            {
                Directory.CreateDirectory(shots);
                soldier.SetActive(true);
                Capture(runtime, renderer, Path.Combine(shots, $"contrast-{map}-{shot}.png"));
            }
        }
        return results;
    }

    static Color[] Capture(Runtime runtime, Renderer renderer, string? save = null)
    {
        Color[] pixels = [];
        // No time passes between the two pictures, so clouds and water stand still and only the soldier differs.
        for (int i = 0; i < 2; i++)
            runtime.Frame(0f, () =>
            {
                Raylib.BeginDrawing();
                renderer.Draw();
                Rlgl.DrawRenderBatchActive();
                if (i == 1)
                {
                    var image = Raylib.LoadImageFromScreen();
                    if (save != null) Raylib.ExportImage(image, save);
                    pixels = ReadPixels(image);
                    Raylib.UnloadImage(image);
                }
                Raylib.EndDrawing();
            });
        return pixels;
    }

    static unsafe Color[] ReadPixels(Raylib_cs.Image image)
    {
        var colours = Raylib.LoadImageColors(image);
        var copy = new Color[image.Width * image.Height];
        for (int i = 0; i < copy.Length; i++) copy[i] = colours[i];
        Raylib.UnloadImageColors(colours);
        return copy;
    }

    // Candidate views from every place and spawn of the map, kept where the camera stands on open ground
    // with a clear line to the soldier; the first few of each kind of view are measured.
    static List<ContrastView> PickViews(Runtime runtime, MapData data, int perCell)
    {
        var physics = PlayerCasts.Physics(runtime);
        var sunward = -Vector3.Normalize(data.Look.SunDirection);
        var spots = data.EnemyGroups.SelectMany(g => g.Places).Concat(data.Spawns.Select(s => s with { Y = 0 })).Distinct().ToList();
        var cells = new Dictionary<(float, bool, bool), List<ContrastView>>();
        var hits = new List<RaycastHit>();
        bool Blocked(Vector3 from, Vector3 to)
        {
            var d = to - from;
            float len = d.Length();
            return physics.Raycast(from, d / len, out _, len, AI_SightMask);
        }
        for (int k = 0; k < 16; k++)
        {
            float a = k * 22.5f * MathX.Deg2Rad;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            foreach (var spot in spots)
                foreach (float d in ContrastDistances)
                {
                    var chest = spot + MathX.Up * SoldierChest;
                    var cam = spot + dir * d;
                    if (!physics.Raycast(cam + MathX.Up * 10, -MathX.Up, out var ground, 12f, AI_SightMask) || MathF.Abs(ground.Point.Y) > 0.3f) continue;
                    cam = ground.Point + MathX.Up * ViewEye;
                    if (Blocked(cam, chest) || Blocked(cam, spot + MathX.Up * 0.3f) || Blocked(cam, spot + MathX.Up * 1.7f)) continue;
                    bool shade = physics.Raycast(chest, sunward, out _, 150f, AI_SightMask);
                    bool wall = physics.Raycast(chest, -dir, out _, WallBehindMetres, AI_SightMask);
                    var key = (d, shade, wall);
                    if (!cells.TryGetValue(key, out var list)) cells[key] = list = new();
                    if (list.Count < perCell && list.All(v => Vector3.Distance(v.Soldier, spot) > 3)) list.Add(new ContrastView(spot, cam, d, shade, wall));
                }
        }
        return cells.Values.SelectMany(v => v).ToList();
    }

    const int AI_SightMask = Game.Npc.AI.SightMask;

    static ContrastResult? Compare(ContrastView view, Color[] shown, Color[] hidden)
    {
        const int w = 1280, h = 720;
        if (shown.Length != w * h || hidden.Length != w * h) return null;
        var mask = new bool[w * h];
        int count = 0;
        // Only changes where the soldier can be count: he stands at the centre of the view, looked at by his chest.
        float focal = h / 2f / MathF.Tan(30f * MathX.Deg2Rad);
        int halfW = (int)MathF.Max(12, focal * 0.9f / view.Distance), halfH = (int)MathF.Max(16, focal * 1.6f / view.Distance);
        for (int i = 0; i < mask.Length; i++)
        {
            int x = i % w, y = i / w;
            if (Math.Abs(x - w / 2) > halfW || Math.Abs(y - h / 2) > halfH) continue;
            var a = shown[i]; var b = hidden[i];
            if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > DiffThreshold) { mask[i] = true; count++; }
        }
        if (count < MinSilhouettePixels) return null;
        var inner = Vector3.Zero;
        var ring = Vector3.Zero;
        int ringCount = 0;
        var near = Dilate(mask, w, h, RingInner);
        var far = Dilate(mask, w, h, RingOuter);
        for (int i = 0; i < mask.Length; i++)
        {
            if (mask[i]) inner += Linear(shown[i]);
            else if (far[i] && !near[i]) { ring += Linear(shown[i]); ringCount++; }
        }
        if (ringCount == 0) return null;
        inner /= count;
        ring /= ringCount;
        float l1 = Luminance(inner), l2 = Luminance(ring);
        float ratio = (MathF.Max(l1, l2) + 0.05f) / (MathF.Min(l1, l2) + 0.05f);
        return new ContrastResult(view, count, ratio, DeltaE2000(Lab(inner), Lab(ring)));
    }

    static bool[] Dilate(bool[] mask, int w, int h, int r)
    {
        var rows = new bool[mask.Length];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (!mask[y * w + x]) continue;
                for (int dx = Math.Max(0, x - r); dx <= Math.Min(w - 1, x + r); dx++) rows[y * w + dx] = true;
            }
        var result = new bool[mask.Length];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (!rows[y * w + x]) continue;
                for (int dy = Math.Max(0, y - r); dy <= Math.Min(h - 1, y + r); dy++) result[dy * w + x] = true;
            }
        return result;
    }

    // Means are taken in linear light, as the eye adds light; the formulas below want linear RGB.
    static Vector3 Linear(Color c) => new(ToLinear(c.R / 255f), ToLinear(c.G / 255f), ToLinear(c.B / 255f));

    static float ToLinear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    static float Luminance(Vector3 rgb) => 0.2126f * rgb.X + 0.7152f * rgb.Y + 0.0722f * rgb.Z;

    static Vector3 Lab(Vector3 rgb)
    {
        float x = (0.4124f * rgb.X + 0.3576f * rgb.Y + 0.1805f * rgb.Z) / 0.95047f;
        float y = 0.2126f * rgb.X + 0.7152f * rgb.Y + 0.0722f * rgb.Z;
        float z = (0.0193f * rgb.X + 0.1192f * rgb.Y + 0.9505f * rgb.Z) / 1.08883f;
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        return new Vector3(116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    static float DeltaE2000(Vector3 lab1, Vector3 lab2)
    {
        double l1 = lab1.X, a1 = lab1.Y, b1 = lab1.Z, l2 = lab2.X, a2 = lab2.Y, b2 = lab2.Z;
        double c1 = Math.Sqrt(a1 * a1 + b1 * b1), c2 = Math.Sqrt(a2 * a2 + b2 * b2);
        double cm = (c1 + c2) / 2, g = 0.5 * (1 - Math.Sqrt(Math.Pow(cm, 7) / (Math.Pow(cm, 7) + Math.Pow(25, 7))));
        double a1p = (1 + g) * a1, a2p = (1 + g) * a2;
        double c1p = Math.Sqrt(a1p * a1p + b1 * b1), c2p = Math.Sqrt(a2p * a2p + b2 * b2);
        double h1p = Hue(b1, a1p), h2p = Hue(b2, a2p);
        double dl = l2 - l1, dc = c2p - c1p;
        double dh = c1p * c2p == 0 ? 0 : Math.Abs(h2p - h1p) <= 180 ? h2p - h1p : h2p - h1p > 180 ? h2p - h1p - 360 : h2p - h1p + 360;
        double dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Rad(dh / 2));
        double lm = (l1 + l2) / 2, cmp = (c1p + c2p) / 2;
        double hm = c1p * c2p == 0 ? h1p + h2p : Math.Abs(h1p - h2p) <= 180 ? (h1p + h2p) / 2 : h1p + h2p < 360 ? (h1p + h2p + 360) / 2 : (h1p + h2p - 360) / 2;
        double t = 1 - 0.17 * Math.Cos(Rad(hm - 30)) + 0.24 * Math.Cos(Rad(2 * hm)) + 0.32 * Math.Cos(Rad(3 * hm + 6)) - 0.2 * Math.Cos(Rad(4 * hm - 63));
        double sl = 1 + 0.015 * (lm - 50) * (lm - 50) / Math.Sqrt(20 + (lm - 50) * (lm - 50));
        double sc = 1 + 0.045 * cmp, sh = 1 + 0.015 * cmp * t;
        double rt = -2 * Math.Sqrt(Math.Pow(cmp, 7) / (Math.Pow(cmp, 7) + Math.Pow(25, 7))) * Math.Sin(Rad(60 * Math.Exp(-Math.Pow((hm - 275) / 25, 2))));
        return (float)Math.Sqrt(Math.Pow(dl / sl, 2) + Math.Pow(dc / sc, 2) + Math.Pow(dH / sh, 2) + rt * (dc / sc) * (dH / sh));
    }

    static double Hue(double b, double a)
    {
        if (a == 0 && b == 0) return 0;
        double h = Math.Atan2(b, a) * 180 / Math.PI;
        return h < 0 ? h + 360 : h;
    }

    static double Rad(double degrees) => degrees * Math.PI / 180;

    static void Report(string map, List<ContrastResult> results)
    {
        if (results.Count == 0)
        {
            Console.WriteLine($"{map}: no view measured");
            return;
        }
        static float Median(IEnumerable<float> v)
        {
            var s = v.Order().ToList();
            return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
        }
        Console.WriteLine($"{map}: {results.Count} views; contrast median {Median(results.Select(r => r.Ratio)):0.00}:1, lowest {results.Min(r => r.Ratio):0.00}:1; " +
                          $"Delta E 2000 median {Median(results.Select(r => r.DeltaE)):0.0}, lowest {results.Min(r => r.DeltaE):0.0}; views under 2:1: {results.Count(r => r.Ratio < 2)}");
        Console.WriteLine("  distance  light  backdrop  views  median ratio  lowest ratio  median dE  pixels");
        foreach (var g in results.GroupBy(r => (r.View.Distance, r.View.Shade, r.View.Wall)).OrderBy(g => g.Key))
            Console.WriteLine($"  {g.Key.Distance,6:0} m  {(g.Key.Shade ? "shade" : "lit"),-5}  {(g.Key.Wall ? "wall" : "open"),-8}  {g.Count(),5}  {Median(g.Select(r => r.Ratio)),12:0.00}  {g.Min(r => r.Ratio),12:0.00}  {Median(g.Select(r => r.DeltaE)),9:0.0}  {Median(g.Select(r => (float)r.Pixels)),6:0}");
    }
}
