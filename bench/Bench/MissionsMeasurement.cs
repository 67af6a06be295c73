/*
 * Plays missions with a bot and reports how they went, splitting the work between a parent and
 * many child processes. The parent parses its options, lists mission and seed pairs and starts one
 * child per pair, several at once. A child loads the scene, steps frames until the bot has an
 * outcome, and prints it as one prefixed CSV line on its standard output. The parent picks that
 * line out, turns it back into an outcome, and sorts the collected outcomes before printing and
 * writing them. With a redraw file nothing is played: the outcomes come from an earlier CSV and go
 * through the same reporting.
 */
using System.Diagnostics;
using System.Globalization;
using Engine;
using Game;
using Game.Bot;
using Game.Mission;
using Kit.Progress;

namespace Bench;

/// <summary>
/// <c>measure missions [--profile human] [--seeds 3] [--missions 1-100] [--out DIR] [--jobs N] [--fail-on-loss]</c>:
/// the bot plays each mission headless in a process of its own (the game keeps mission state in statics),
/// through the real scene and a temporary data folder; a table, a summary, a CSV and a plot come out.
/// The exit code is 1 when the bot met a game fault, or lost a mission under --fail-on-loss.
/// </summary>
public static partial class Measurements
{
    /// <summary>
    /// Marks the one line of a child's output that carries its outcome. MissionChild writes it and
    /// PlayInChild searches for it, so other console output can be mixed in without harm.
    /// </summary>
    const string ResultPrefix = "RESULT ";

    static partial void RegisterMissions()
    {
        Add("missions", Missions);
        // Registered like a measurement because PlayInChild reaches it through the command line,
        // as "measure mission-child".
        Add("mission-child", MissionChild);
    }

    static int Missions(string[] args)
    {
        string profile = "human";
        int seeds = 1;
        var missions = Enumerable.Range(1, 100).ToList();
        string? outDir = null;
        int jobs = Math.Max(1, Environment.ProcessorCount / 2);
        bool failOnLoss = false;
        string? redraw = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i on as it reads, so an option's value is not taken for the next option. At
            // the end of the arguments it gives null, which the number and mission parsers refuse.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--profile": profile = Next() ?? ""; break;
                case "--seeds": if (!int.TryParse(Next(), out seeds) || seeds < 1) return Usage("--seeds needs a whole number from 1"); break;
                case "--missions": if (!TryMissions(Next(), out missions)) return Usage("--missions needs numbers from 1 to 100, like 1-100 or 1,50,51,100"); break;
                case "--out": outDir = Next(); break;
                case "--jobs": if (!int.TryParse(Next(), out jobs) || jobs < 1) return Usage("--jobs needs a whole number from 1"); break;
                case "--fail-on-loss": failOnLoss = true; break;
                case "--redraw": redraw = Next(); break;
                default: return Usage($"unknown option {args[i]}");
            }
        }
        if (BotProfile.Find(profile) == null) return Usage($"unknown bot profile '{profile}' (human, sharp or idle)");
        // A larger --jobs is lowered without a message: 64 on a machine with 16 processors runs 16
        // children.
        jobs = Math.Min(jobs, Environment.ProcessorCount);

        // Seeds count from 1 and vary fastest: missions 1,50 with 2 seeds give (1,1), (1,2),
        // (50,1), (50,2).
        var runs = (from m in missions from s in Enumerable.Range(1, seeds) select (mission: m, seed: s)).ToList();
        var results = new List<MissionOutcome>();
        if (redraw != null)
        {
            // Without --out, the figures of a redraw go beside the CSV they are drawn from.
            outDir ??= Path.GetDirectoryName(Path.GetFullPath(redraw));
            // The table, summary and figures of a run already made, from its CSV.
            if (!File.Exists(redraw)) return Usage($"--redraw: no file '{redraw}'");
            results.AddRange(File.ReadLines(redraw).Skip(1).Select(MissionOutcome.FromCsv).OfType<MissionOutcome>());
            // With no runs left the parallel loop below does nothing, and the reporting works on
            // the loaded rows alone.
            runs.Clear();
        }
        else Console.WriteLine($"missions: {runs.Count} runs with the '{profile}' bot, {jobs} at once");
        var gate = new object();
        var watch = Stopwatch.StartNew();
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = jobs }, run =>
        {
            // The worker thread waits here for the child's whole life, so the degree of
            // parallelism is also the limit on mission processes alive at once.
            var outcome = PlayInChild(run.mission, run.seed, profile);
            // The list is not thread-safe, and its count serves as the progress number, so adding
            // and printing stay under one lock.
            lock (gate)
            {
                results.Add(outcome);
                Console.WriteLine($"[{results.Count,3}/{runs.Count}] {watch.Elapsed.TotalSeconds,6:0}s  mission {outcome.Mission,3} seed {outcome.Seed}: " +
                    (outcome.Won ? $"won, {outcome.Stars} stars, {outcome.TimeUsed:0} s" : $"lost ({outcome.Reason}), {outcome.Kills}/{outcome.KillTarget} kills") +
                    (outcome.Faults.Count > 0 ? $", {outcome.Faults.Count} faults" : ""));
            }
        });
        // Runs finish in any order; sorting by mission, then seed, makes the table and CSV
        // independent of timing.
        results.Sort((a, b) => a.Mission != b.Mission ? a.Mission.CompareTo(b.Mission) : a.Seed.CompareTo(b.Seed));

        Console.WriteLine();
        Console.WriteLine(MissionOutcome.RowHeader);
        foreach (var r in results) Console.WriteLine(r.ToRow());
        Console.WriteLine();
        foreach (var line in MissionSummary.Lines(profile, results)) Console.WriteLine(line);

        if (outDir != null)
        {
            Directory.CreateDirectory(outDir);
            string csv = Path.Combine(outDir, $"missions-{profile}.csv");
            // On a redraw the CSV is the input, so it is not written again.
            if (redraw == null) File.WriteAllLines(csv, results.Select(r => r.ToCsv()).Prepend(MissionOutcome.CsvHeader));
            // The idle profile's first-hit times go on the plot when a run of it lies beside this one.
            string idleCsv = Path.Combine(outDir, "missions-idle.csv");
            var idle = File.Exists(idleCsv) ? File.ReadLines(idleCsv).Skip(1).Select(MissionOutcome.FromCsv).OfType<MissionOutcome>().ToList() : [];
            string level = Environment.GetEnvironmentVariable("MISSIONS_DIFFICULTY") switch { "0" => "Easy", "2" => "Hard", _ => "Normal" };
            var figures = MissionPlot.Write(Path.Combine(outDir, $"missions-{profile}"), $"{profile} bot, {level}", results, idle);
            Console.WriteLine($"wrote {csv} and {string.Join(", ", figures)}");
        }
        bool faults = results.Any(r => r.Faults.Count > 0);
        bool lost = results.Any(r => !r.Won);
        if (faults) Console.WriteLine("game faults were met: see the faults column");
        // A loss alone leaves the exit code at 0 unless --fail-on-loss is given. A crashed child
        // carries a fault, so it gives 1 either way.
        return faults || (failOnLoss && lost) ? 1 : 0;
    }

    static int Usage(string error)
    {
        Console.Error.WriteLine("measure missions: " + error);
        Console.Error.WriteLine("usage: measure missions [--profile human|sharp|idle] [--seeds N] [--missions 1-100|1,50,...] [--out DIR] [--jobs N] [--fail-on-loss] [--redraw CSV]");
        // 2 keeps a wrong command line apart from the 1 that means faults or losses.
        return 2;
    }

    static bool TryMissions(string? text, out List<int> missions)
    {
        missions = new List<int>();
        if (string.IsNullOrWhiteSpace(text)) return false;
        foreach (var part in text.Split(','))
        {
            var ends = part.Split('-');
            // A single number is its own range, since the first and last pieces are then the same:
            // "50" gives a = b = 50. "1-2-3" has three pieces and is refused, as is "-5", whose
            // first piece is empty.
            if (ends.Length > 2 || !int.TryParse(ends[0], out int a) || !int.TryParse(ends[^1], out int b)) return false;
            if (a < 1 || b > Game.Content.MissionTable.BuiltIn.Missions.Length || a > b) return false;
            // Overlaps are dropped and the order given is kept: "3,1-4" gives 3, 1, 2, 4.
            for (int m = a; m <= b; m++) if (!missions.Contains(m)) missions.Add(m);
        }
        return true;
    }

    static MissionOutcome PlayInChild(int mission, int seed, string profile)
    {
        var info = ChildOfThisBench(["measure", "mission-child", mission.ToString(CultureInfo.InvariantCulture), seed.ToString(CultureInfo.InvariantCulture), profile]);
        using var child = Process.Start(info)!;
        // Read in the background while the loop below drains standard output; a child that filled
        // an unread error pipe would block, and both processes would wait forever.
        var stderr = child.StandardError.ReadToEndAsync();
        string? result = null;
        for (string? line = child.StandardOutput.ReadLine(); line != null; line = child.StandardOutput.ReadLine())
            if (line.StartsWith(ResultPrefix, StringComparison.Ordinal)) result = line[ResultPrefix.Length..];
        child.WaitForExit();
        var outcome = result == null ? null : MissionOutcome.FromCsv(result);
        // Reached when no result line came or it could not be parsed. The failed run still becomes
        // a row, with the exit code and the first line of the error output as its fault.
        return outcome ?? new MissionOutcome
        {
            Mission = mission, Seed = seed, Reason = "crashed",
            Faults = [$"the mission's process ended with code {child.ExitCode} and no result: {stderr.Result.Split('\n').FirstOrDefault()}"],
        };
    }

    /// <summary>One mission, one seed, in this process: prints the outcome as a RESULT line.</summary>
    static int MissionChild(string[] args)
    {
        if (args.Length != 3 || !int.TryParse(args[0], out int mission) || !int.TryParse(args[1], out int seed) || BotProfile.Find(args[2]) is not { } profile)
            return Usage("mission-child MISSION SEED PROFILE");
        // Process id, mission and seed keep the data folders of children running side by side
        // apart.
        string dir = Path.Combine(Path.GetTempPath(), $"missions-{Environment.ProcessId}-{mission}-{seed}");
        try
        {
            using var host = GameInstall.Headless(seed, dir);
            host.Log.WriteToConsole = Environment.GetEnvironmentVariable("MISSIONS_LOG") == "1";
            // A player who has been through the main menu once, as every mission after the first tutorial is met.
            host.Store.SetInt(Game.Frontend.MainMenuManager.FirstTimeKey, 0);
            // The difficulty to play at, as the settings store it (0 Easy, 1 Normal, 2 Hard); unset plays Normal.
            if (int.TryParse(Environment.GetEnvironmentVariable("MISSIONS_DIFFICULTY"), out int difficulty))
                host.Store.SetInt(Game.Npc.Difficulty.Key, difficulty);
            var bot = Autoplay.Start(host.Runtime, profile, seed: seed);
            string name = LevelProgress.NameOf(mission);
            // Leaving here prints no result line, so the parent records the run as crashed with
            // code 2.
            if (!host.LoadScene(name)) return Usage($"no scene '{name}'");
            MissionCatalogue.Of(host.Runtime).TryFind(name, out var row);
            // Far past the countdown: a mission that never ends is a fault of its own.
            int maxFrames = (int)((row.TimeLimit + 30) / HeadlessHost.Step);
            bool trace = host.Log.WriteToConsole;
            for (int f = 0; f < maxFrames && bot.LastOutcome == null; f++)
            {
                host.StepFrames(1);
                if (trace && f % 300 == 0) Console.WriteLine($"{f / 60,4} s: {bot.Bot?.Describe()}");
            }
            var outcome = bot.LastOutcome ?? new MissionOutcome
            {
                Mission = mission, Map = MissionCatalogue.Of(host.Runtime).WorldOf(name), KillTarget = row.KillTarget, TimeLimit = row.TimeLimit,
                Reason = "never ended", Faults = ["the mission did not end 30 s after its countdown"],
            };
            // The seed is stamped on here, for the bot's outcome and the "never ended" one alike.
            // A lost mission still exits with 0, as the loss travels in the row.
            Console.WriteLine(ResultPrefix + (outcome with { Seed = seed }).ToCsv());
            return 0;
        }
        finally
        {
            // The host is disposed by the time this runs, because its using lies inside the try. A
            // folder that cannot be deleted is left behind rather than failing a mission already
            // reported.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
