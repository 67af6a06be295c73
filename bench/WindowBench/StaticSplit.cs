using Desktop.World;
using Raylib_cs;

namespace WindowBench;

/// <summary>
/// "static-split": Mission 1 and 60 at Medium with the static batches split by each triangle's square
/// and with each renderer merged whole (as before), in turns in one process. Each turn records one frame
/// and times the game against the fair bare program around that recording (blocks of ten frames of each
/// in turn), so each way is compared with a bare program drawing exactly its own draws.
/// <c>-- static-split [frames per turn] [rounds]</c>
/// </summary>
public static partial class Program
{
    static partial void RegisterStaticSplit() => Add("static-split", StaticSplit);

    const int Block = 10;

    sealed class SplitStats
    {
        public readonly List<double> Game = new(), Bare = new();
        public int Draws, Triangles;
    }

    static int StaticSplit(string[] args)
    {
        var (frames, rounds) = Counts(args, 60, 5);
        OpenBenchWindow("static split bench");
        foreach (var mission in Missions)
        {
            using var run = new MissionRun(mission);
            run.SetLevel(MediumLevel);
            var stats = new[] { new SplitStats(), new SplitStats() }; // whole, split
            var times = new List<double>();
            for (int round = 0; round < rounds; round++)
                for (int k = 0; k < 2; k++)
                {
                    int way = (k + round) % 2;
                    run.Renderer.World.WholeStaticRenderers = way == 0;
                    run.Frames(5, times); // rebuilds the batches
                    var recording = new DrawRecording();
                    run.Renderer.World.Recording = recording;
                    RangeFrame(run.Host.Runtime, run.Renderer);
                    run.Renderer.World.Recording = null;
                    // The replay draws this way's batch meshes, so it is done before the next turn rebuilds them.
                    using var replay = new Replay(recording);
                    // Game and bare in short blocks in turn, so a change in the machine's load falls on both.
                    var game = new List<double>();
                    var bare = new List<double>();
                    for (int done = 0; done < frames; done += Block)
                    {
                        times.Clear();
                        run.Frames(Block, times);
                        game.Add(times.Average());
                        bare.Add(BareWithGameWork(run, replay, Block));
                    }
                    var s = stats[way];
                    s.Game.Add(Median(game));
                    s.Bare.Add(Median(bare));
                    s.Draws = recording.Draws.Count;
                    s.Triangles = recording.Draws.Sum(d => d.Mesh.TriangleCount);
                }
            run.Renderer.World.WholeStaticRenderers = false;
            Console.WriteLine($"{mission}, Medium ({rounds} rounds of {frames} frames, the two ways in turns)");
            Console.WriteLine("| static batches | draws | triangles drawn | game ms | fair bare ms | median of per-round game / bare | per-round game / bare |");
            Console.WriteLine("|---|---|---|---|---|---|---|");
            string[] names = ["whole renderers (before)", "split by triangle"];
            for (int w = 0; w < 2; w++)
            {
                var s = stats[w];
                var ratios = s.Game.Zip(s.Bare, (x, y) => x / y).ToList();
                var each = string.Join(" ", ratios.Select(r => $"{r:0.00}"));
                Console.WriteLine($"| {names[w]} | {s.Draws} | {s.Triangles} | {Median(s.Game):0.00} | {Median(s.Bare):0.00} | {Median(ratios):0.00} | {each} |");
            }
            var pairs = stats[1].Game.Zip(stats[0].Game, (split, whole) => split / whole).ToList();
            Console.WriteLine($"split / whole, game frame: {Median(pairs):0.00} (median of the rounds' {string.Join(" ", pairs.Select(r => $"{r:0.00}"))})");
            Console.WriteLine();
        }
        Raylib.CloseWindow();
        return 0;
    }
}
