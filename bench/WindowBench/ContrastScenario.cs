using System.Numerics;
using Desktop;
using Engine;
using Game.Scenes.World;
using Kit.Characters;
using Kit.Player;
using Raylib_cs;

namespace WindowBench;

/// <summary>
/// How well an enemy soldier stands out, measured as a player meets him: the mission scene with its HUD and
/// the player's own camera and field of view, at several quality levels. A soldier in the map's uniform is
/// placed and the frame drawn three times without time passing: with him, with him but without his shadow,
/// and without him. The last two differ only inside his own outline; his mean colour there (as drawn with
/// his shadow, over the pixels wholly inside the outline) is compared with the ring of untouched pixels touching the outline (WCAG contrast ratio and CIEDE2000
/// colour difference). Views come from the map's own places at 10, 20, 40 and 60 m, lit and in shade, in
/// the open and with a wall right behind him.
/// <c>-- contrast [views-per-cell] [png-folder] [--levels "Very Low,Medium,Ultra"] [--missions "Mission 1,Mission 60"] [--look r,g,b]</c>;
/// <c>--look</c> dresses the soldier all in one colour (to show the measure failing on a soldier the colour
/// of a wall). Exits 1 when a map and level misses a goal.
/// </summary>
public static partial class Program
{
    static readonly float[] ContrastDistances = [10, 20, 40, 60];
    const float ViewEye = 1.6f, SoldierChest = 1.15f;
    // An open view has nothing within this behind the soldier; a wall view stands him this far from a wall.
    const float OpenBehindMetres = 4f, WallGapMin = 0.35f, WallGapMax = 0.9f;
    const int RingWidth = 2;
    const int MinSilhouettePixels = 6;
    const int DiffThreshold = 8;
    const float GoalMedianRatio = 3f, GoalLowestRatio = 2f, GoalMedianDeltaE = 25f;
    static readonly string[] ContrastMissions = ["Mission 1", "Mission 60"];
    static readonly string[] DefaultContrastLevels = ["Very Low", "Medium", "Ultra"];

    static partial void RegisterContrast() => Add("contrast", RunContrast);

    sealed record ContrastView(Vector3 Soldier, Vector3 Camera, float Distance, bool Shade, bool Wall, string Backdrop);

    sealed record ContrastResult(ContrastView View, int Pixels, float Ratio, float DeltaE);

    static int RunContrast(string[] args)
    {
        var plain = new List<string>();
        string[] levelNames = DefaultContrastLevels;
        Colour? look = null;
        string[] missions = ContrastMissions;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--levels" && i + 1 < args.Length) levelNames = args[++i].Split(',', StringSplitOptions.TrimEntries);
            else if (args[i] == "--look" && i + 1 < args.Length)
            {
                var c = args[++i].Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
                look = new Colour(c[0], c[1], c[2]);
            }
            else if (args[i] == "--missions" && i + 1 < args.Length) missions = args[++i].Split(',', StringSplitOptions.TrimEntries);
            else plain.Add(args[i]);
        }
        int perCell = plain.Count > 0 && int.TryParse(plain[0], out int n) ? n : 3;
        string? shots = plain.Count > 1 ? plain[1] : null;
        var levels = levelNames.Select(name => Enumerable.Range(0, QualitySettings.Levels.Count).First(l => QualitySettings.Levels[l].Name == name)).ToList();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "contrast");
        Raylib.SetTargetFPS(0);
        bool allMet = true;
        foreach (var mission in missions)
            allMet &= MeasureMission(mission, levels, perCell, shots, look);
        Raylib.CloseWindow();
        Console.WriteLine(allMet ? "every map and level meets the goals" : "some map or level misses a goal");
        return allMet ? 0 : 1;
    }

    static bool MeasureMission(string mission, List<int> levels, int perCell, string? shots, Colour? look)
    {
        using var host = RangeHost(mission);
        var runtime = host.Runtime;
        host.StepFrames(3);
        // The mission's own soldiers would walk into the views; the probe stands in for them.
        foreach (var npc in Kit.Npc.NPCRegistry.Find(runtime)!.Npcs.ToList())
            if (npc is Component c) c.Object.SetActive(false);
        host.StepSeconds(7); // past the mission's opening card
        string map = mission == "Mission 1" ? MapBuilder.DesertTown : MapBuilder.SnowBase;
        var data = MapLoader.LoadFile(MapBuilder.FileOf(map), runtime.Log)!;
        var camera = Camera.Main!;
        var soldier = new SceneObject(runtime, "Probe Soldier") { Layer = Kit.Player.KitLayers.Npc };
        var kit = MapBuilder.SoldierLookFor(map);
        if (look is { } one) kit = new SoldierLook(one, one, one, one, one, one);
        SoldierModel.Build(soldier.Transform, kit);
        var shadow = soldier.GetComponentInChildren<BlobShadow>()!;
        host.StepFrames(2);

        var views = PickViews(runtime, data, perCell);
        using var renderer = new Renderer(runtime);
        var quality = runtime.Service<QualitySettings>();
        bool met = true;
        foreach (int level in levels)
        {
            quality.SetQualityLevel(level);
            var results = new List<ContrastResult>();
            int shot = 0;
            foreach (var view in views)
            {
                soldier.Transform.Position = view.Soldier;
                var toCamera = view.Camera - view.Soldier;
                soldier.Transform.Rotation = MathX.Euler(0, MathF.Atan2(-toCamera.X, -toCamera.Z) * MathX.Rad2Deg, 0);
                soldier.SetActive(true);
                shadow.Enabled = true;
                var shown = Capture(runtime, renderer, camera, view);
                shadow.Enabled = false;
                var outlineOnly = Capture(runtime, renderer, camera, view);
                soldier.SetActive(false);
                var hidden = Capture(runtime, renderer, camera, view);
                var r = Compare(view, camera.FieldOfView, shown, outlineOnly, hidden);
                if (r != null) results.Add(r);
                bool low = r != null && r.Ratio < GoalLowestRatio + 0.5f;
                if (shots != null && (low || shot < 4 && (view.Distance == 20 || view.Distance == 60)))
                {
                    Directory.CreateDirectory(shots);
                    soldier.SetActive(true);
                    shadow.Enabled = true;
                    Capture(runtime, renderer, camera, view, Path.Combine(shots,
                        $"contrast-{map}-{QualitySettings.Levels[level].Name.Replace(" ", "")}-{view.Distance:0}m-{view.Backdrop}-{(view.Shade ? "shade" : "lit")}-{shot++}.png"));
                }
            }
            met &= Report($"{map} at {QualitySettings.Levels[level].Name}", results);
        }
        return met;
    }

    static Color[] Capture(Runtime runtime, Renderer renderer, Camera camera, ContrastView view, string? save = null)
    {
        Color[] pixels = [];
        // No time passes between the pictures, so clouds and water stand still and only the soldier differs.
        for (int i = 0; i < 2; i++)
            runtime.Frame(0f, () =>
            {
                // The player's camera, put where the view stands just before the draw (after the scene's own updates).
                camera.Transform.Position = view.Camera;
                camera.Transform.LookAt(view.Soldier + MathX.Up * SoldierChest);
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

    // Candidate views from every place and spawn of the map in 16 directions: open views where nothing stands
    // behind the soldier, wall views with him moved to stand just before the wall behind him; kept where the
    // camera stands on open ground with a clear line to the soldier's head, chest and knees.
    static List<ContrastView> PickViews(Runtime runtime, MapData data, int perCell)
    {
        var physics = PlayerCasts.Physics(runtime);
        var sunward = -Vector3.Normalize(data.Look.SunDirection);
        var spots = data.EnemyGroups.SelectMany(g => g.Places).Concat(data.Spawns.Select(s => s with { Y = 0 })).Distinct().ToList();
        var cells = new Dictionary<(float, bool, bool), List<ContrastView>>();
        var candidates = new Dictionary<(float, bool, bool), List<ContrastView>>();
        var random = new Random(7);
        bool Blocked(Vector3 from, Vector3 to)
        {
            var d = to - from;
            float len = d.Length();
            return physics.Raycast(from, d / len, out _, len, AI_SightMask);
        }
        bool OnOpenGround(ref Vector3 p)
        {
            if (!physics.Raycast(p + MathX.Up * 10, -MathX.Up, out var ground, 12f, AI_SightMask) || MathF.Abs(ground.Point.Y) > 0.3f) return false;
            p = ground.Point;
            return true;
        }
        for (int k = 0; k < 16; k++)
        {
            float a = k * 22.5f * MathX.Deg2Rad;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            foreach (var place in spots)
            {
                var spot = place;
                bool wall = false;
                string backdrop = "open";
                if (physics.Raycast(spot + MathX.Up * SoldierChest, -dir, out var back, OpenBehindMetres, AI_SightMask))
                {
                    // Stand him just before that wall, with room for his body.
                    float gap = WallGapMin + (WallGapMax - WallGapMin) * (float)random.NextDouble();
                    spot = back.Point - MathX.Up * SoldierChest + dir * gap;
                    if (back.Distance < gap || !OnOpenGround(ref spot)) continue;
                    if (!physics.Raycast(spot + MathX.Up * SoldierChest, -dir, out var behind, WallGapMax + 0.1f, AI_SightMask)) continue;
                    wall = true;
                    backdrop = behind.Object.GetComponent<MeshRenderer>()?.SharedMaterial?.Name ?? behind.Object.Name;
                }
                var chest = spot + MathX.Up * SoldierChest;
                bool shade = physics.Raycast(chest, sunward, out _, 150f, AI_SightMask);
                foreach (float d in ContrastDistances)
                {
                    var cam = spot + dir * d;
                    if (!OnOpenGround(ref cam)) continue;
                    cam += MathX.Up * ViewEye;
                    if (Blocked(cam, chest) || Blocked(cam, spot + MathX.Up * 0.3f) || Blocked(cam, spot + MathX.Up * 1.7f)) continue;
                    var key = (d, shade, wall);
                    if (!candidates.TryGetValue(key, out var list)) candidates[key] = list = new();
                    list.Add(new ContrastView(spot, cam, d, shade, wall, backdrop));
                }
            }
        }
        // The rarest walls first, one of each before a second, so the few odd walls (the snow base's brick
        // barracks) are measured rather than crowded out by the common ones.
        var rarity = candidates.Values.SelectMany(v => v).GroupBy(v => v.Backdrop).ToDictionary(g => g.Key, g => g.Select(v => v.Soldier).Distinct().Count());
        foreach (var (key, list) in candidates)
        {
            var picked = cells[key] = new();
            foreach (var v in list.OrderBy(v => rarity[v.Backdrop]))
                if (picked.Count < perCell && picked.All(p => p.Backdrop != v.Backdrop || !key.Item3) && picked.All(p => Vector3.Distance(p.Soldier, v.Soldier) > 3)) picked.Add(v);
            foreach (var v in list)
                if (picked.Count < perCell && !picked.Contains(v) && picked.All(p => Vector3.Distance(p.Soldier, v.Soldier) > 3)) picked.Add(v);
        }
        return cells.Values.SelectMany(v => v).ToList();
    }

    // What a soldier's sight stops at, but not the player's own capsule where he stands at a spawn.
    const int AI_SightMask = Game.Npc.AI.SightMask & ~(1 << KitLayers.Player);

    static ContrastResult? Compare(ContrastView view, float fieldOfView, Color[] shown, Color[] outlineOnly, Color[] hidden)
    {
        const int w = 1280, h = 720;
        if (shown.Length != w * h || outlineOnly.Length != w * h || hidden.Length != w * h) return null;
        // Pixels he changes at all; of those, the ones whose four neighbours he changes too are inside his
        // silhouette, the rest straddle his outline. The ring is the untouched pixels next to any change.
        var changed = new bool[w * h];
        // Only changes where the soldier can be count: he stands at the centre of the view, looked at by his chest.
        float focal = h / 2f / MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
        int halfW = (int)MathF.Max(12, focal * 0.9f / view.Distance), halfH = (int)MathF.Max(16, focal * 1.6f / view.Distance);
        for (int i = 0; i < changed.Length; i++)
        {
            int x = i % w, y = i / w;
            if (Math.Abs(x - w / 2) > halfW || Math.Abs(y - h / 2) > halfH) continue;
            var a = outlineOnly[i]; var b = hidden[i];
            if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > DiffThreshold) changed[i] = true;
        }
        int count = 0;
        var inner = Vector3.Zero;
        for (int i = w; i < changed.Length - w; i++)
            if (changed[i] && changed[i - 1] && changed[i + 1] && changed[i - w] && changed[i + w]) { inner += Linear(shown[i]); count++; }
        if (count < MinSilhouettePixels) return null;
        var ring = Vector3.Zero;
        int ringCount = 0;
        var touching = Dilate(changed, w, h, RingWidth);
        for (int i = 0; i < changed.Length; i++)
            if (touching[i] && !changed[i]) { ring += Linear(shown[i]); ringCount++; }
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

    static bool Report(string what, List<ContrastResult> results)
    {
        if (results.Count == 0)
        {
            Console.WriteLine($"{what}: no view measured");
            return false;
        }
        static float Median(IEnumerable<float> v)
        {
            var s = v.Order().ToList();
            return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
        }
        float median = Median(results.Select(r => r.Ratio)), lowest = results.Min(r => r.Ratio), deltaE = Median(results.Select(r => r.DeltaE));
        int under = results.Count(r => r.Ratio < GoalLowestRatio);
        bool met = median >= GoalMedianRatio && deltaE >= GoalMedianDeltaE && under == 0;
        Console.WriteLine($"{what}: {results.Count} views; contrast median {median:0.00}:1, lowest {lowest:0.00}:1; " +
                          $"Delta E 2000 median {deltaE:0.0}, lowest {results.Min(r => r.DeltaE):0.0}; views under 2:1: {under} -> {(met ? "meets the goals" : "MISSES the goals")} " +
                          $"(median >= {GoalMedianRatio}:1, Delta E median >= {GoalMedianDeltaE}, none under {GoalLowestRatio}:1)");
        Console.WriteLine("  distance  light  backdrop  views  median ratio  lowest ratio  median dE  pixels");
        foreach (var g in results.GroupBy(r => (r.View.Distance, r.View.Shade, r.View.Wall)).OrderBy(g => g.Key))
            Console.WriteLine($"  {g.Key.Distance,6:0} m  {(g.Key.Shade ? "shade" : "lit"),-5}  {(g.Key.Wall ? "wall" : "open"),-8}  {g.Count(),5}  {Median(g.Select(r => r.Ratio)),12:0.00}  {g.Min(r => r.Ratio),12:0.00}  {Median(g.Select(r => r.DeltaE)),9:0.0}  {Median(g.Select(r => (float)r.Pixels)),6:0}");
        foreach (var r in results.OrderBy(r => r.Ratio).Take(3))
            Console.WriteLine($"  lowest: {r.Ratio:0.00}:1 dE {r.DeltaE:0.0} at {r.View.Distance:0} m, {(r.View.Shade ? "shade" : "lit")}, before {r.View.Backdrop}");
        var walls = results.Where(r => r.View.Wall).GroupBy(r => r.View.Backdrop).Select(g => $"{g.Key} {Median(g.Select(r => r.Ratio)):0.00}");
        Console.WriteLine("  walls (median ratio): " + string.Join(", ", walls));
        return met;
    }
}
