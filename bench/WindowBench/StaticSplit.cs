using Desktop.World;
using Raylib_cs;

namespace WindowBench;

/// <summary>
/// "static-split": Mission 1 and 60 at Medium with the static batches split by each triangle's square
/// and with each renderer merged whole (as before), in turns in one process. Each turn records one frame
/// and times the game against the fair bare program around that recording, so each way is compared
/// with a bare program drawing exactly its own draws.
/// <c>-- static-split [frames per turn] [rounds]</c>
/// </summary>
public static partial class Program
{
    static partial void RegisterStaticSplit() => Add("static-split", StaticSplit);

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
                    times.Clear();
                    run.Frames(frames, times);
                    var s = stats[way];
                    s.Game.Add(Median(times));
                    s.Bare.Add(BareWithGameWork(run, replay, frames));
                    s.Draws = recording.Draws.Count;
                    s.Triangles = recording.Draws.Sum(d => d.Mesh.TriangleCount);
                }
            run.Renderer.World.WholeStaticRenderers = false;
            Console.WriteLine($"{mission}, Medium ({rounds} rounds of {frames} frames, the two ways in turns)");
            Console.WriteLine("| static batches | draws | triangles drawn | game ms | fair bare ms | game / bare | per-round game / bare |");
            Console.WriteLine("|---|---|---|---|---|---|---|");
            string[] names = ["whole renderers (before)", "split by triangle"];
            for (int w = 0; w < 2; w++)
            {
                var s = stats[w];
                double g = Median(s.Game), b = Median(s.Bare);
                var each = string.Join(" ", s.Game.Zip(s.Bare, (x, y) => $"{x / y:0.00}"));
                Console.WriteLine($"| {names[w]} | {s.Draws} | {s.Triangles} | {g:0.00} | {b:0.00} | {g / b:0.00} | {each} |");
            }
            Console.WriteLine($"split / whole, game frame: {Median(stats[1].Game) / Median(stats[0].Game):0.00}");
            Console.WriteLine();
        }
        Raylib.CloseWindow();
        return 0;
    }
}
