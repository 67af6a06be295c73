namespace WindowBench;

/// <summary>
/// "sky-cost": Missions 1 and 60 at each of Very Low, Low and Medium, the same frames with the sky and
/// without it (the clear colour shows in its place) in alternating blocks in one process; per level the
/// medians of both, their difference (the sky's cost) and its share of the frame.
/// <c>-- sky-cost [frames per block] [rounds]</c>
/// </summary>
public static partial class Program
{
    static partial void RegisterSkyCost() => Add("sky-cost", SkyCost);

    static int SkyCost(string[] args)
    {
        var (frames, rounds) = Counts(args, 60, 5);
        OpenBenchWindow("sky cost bench");
        foreach (var mission in Missions)
        {
            using var run = new MissionRun(mission);
            Console.WriteLine($"{mission} ({rounds} rounds of {frames} frames each way, alternating):");
            Console.WriteLine("| level | with sky ms | without ms | sky ms | sky share |");
            Console.WriteLine("|---|---|---|---|---|");
            for (int level = 0; level <= MediumLevel; level++)
            {
                run.SetLevel(level);
                var with = new List<double>();
                var without = new List<double>();
                var times = new List<double>();
                run.Frames(10, times); // the level's targets made
                for (int round = 0; round < rounds; round++)
                    for (int k = 0; k < 2; k++)
                    {
                        bool sky = (k + round) % 2 == 0;
                        run.Renderer.World.DrawsSky = sky;
                        times.Clear();
                        run.Frames(frames, times);
                        (sky ? with : without).Add(Median(times));
                    }
                run.Renderer.World.DrawsSky = true;
                double a = Median(with), b = Median(without);
                Console.WriteLine($"| {Engine.QualitySettings.Levels[level].Name} | {a:0.00} | {b:0.00} | {a - b:0.00} | {(a - b) / a:P0} |");
            }
        }
        Raylib_cs.Raylib.CloseWindow();
        return 0;
    }
}
