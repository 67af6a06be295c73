using System.Diagnostics;
using System.Globalization;
using Engine;
using Game.Scenes.World;

namespace Bench;

/// <summary>
/// Start-up of the first map with many extra small objects, to see that its cost grows in step with the
/// number of objects: parse, then build the scene and run its first frame (colliders filed, navigation
/// baked). Sizes are measured in alternating rounds and the median of each is printed. A start-up runs each
/// piece of code once, so the JIT cannot settle inside it: an untimed round at the smallest size compiles the
/// loader first, so the first timed size does not pay for it alone, and every round is printed.
/// </summary>
public static partial class Measurements
{
    static partial void RegisterMapScale() => Add("map-scale", MapScale);

    static int MapScale(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out int r) ? r : 3;
        int[] extras = args.Length > 1 ? args.Skip(1).Select(int.Parse).ToArray() : [0, 10_000, 20_000, 40_000];
        string baseText = File.ReadAllText(MapBuilder.FileOf(MapBuilder.DesertTown));
        var texts = extras.ToDictionary(n => n, n => WithExtraObjects(baseText, n));
        var parse = extras.ToDictionary(n => n, _ => new List<double>());
        var build = extras.ToDictionary(n => n, _ => new List<double>());
        BuildScaled(texts[extras[0]], new DebugLog { WriteToConsole = false });
        for (int round = 0; round < rounds; round++)
            foreach (int n in round % 2 == 0 ? extras : extras.Reverse())
            {
                var (p, b) = BuildScaled(texts[n], new DebugLog { WriteToConsole = false });
                parse[n].Add(p);
                build[n].Add(b);
                Console.WriteLine($"round {round + 1}/{rounds}, {n} extra objects: parse {p:0} ms, build + first frame {b:0} ms");
            }
        static double Median(List<double> v) { var s = v.Order().ToList(); return s[s.Count / 2]; }
        double basePerObject = 0;
        foreach (int n in extras)
        {
            double p = Median(parse[n]), b = Median(build[n]);
            string perObject = "";
            if (extras.Length > 1 && n == extras[1]) basePerObject = (p + b - Median(parse[0]) - Median(build[0])) / n;
            if (n > 0 && basePerObject > 0)
                perObject = $"; {(p + b - Median(parse[0]) - Median(build[0])) / n * 1000:0.0} us per extra object (x{(p + b - Median(parse[0]) - Median(build[0])) / n / basePerObject:0.00} of the 10k figure)";
            Console.WriteLine($"{n,6} extra objects: parse {p,7:0} ms, build + first frame {b,7:0} ms, total {p + b,7:0} ms{perObject}");
        }
        return 0;
    }

    static (double Parse, double Build) BuildScaled(string text, DebugLog log)
    {
        var watch = Stopwatch.StartNew();
        var data = MapLoader.Parse(text, "scaled.json", log)!;
        double parse = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        using var host = Game.GameInstall.Headless(seed: 3);
        host.Runtime.Scenes.Register("Scaled", r => MapBuilder.Build(r, data));
        host.LoadScene("Scaled");
        host.StepFrames(1);
        return (parse, watch.Elapsed.TotalMilliseconds);
    }

    // Small crates strewn over the map's area with a fixed seed, each with a collider, as a busy map would have.
    static string WithExtraObjects(string text, int count)
    {
        if (count == 0) return text;
        var rng = new Random(17);
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < count; i++)
        {
            float x = rng.NextSingle() * 180 - 90, z = rng.NextSingle() * 180 - 90;
            sb.Append(CultureInfo.InvariantCulture, $"{{ \"name\": \"Extra{i}\", \"mesh\": \"box\", \"at\": [{x:0.00}, 0, {z:0.00}], \"size\": [0.6, 0.6, 0.6], \"material\": \"sandstone\" }},");
        }
        int at = text.IndexOf("\"objects\"", StringComparison.Ordinal);
        int open = text.IndexOf('[', at);
        return text[..(open + 1)] + sb + text[(open + 1)..];
    }
}
