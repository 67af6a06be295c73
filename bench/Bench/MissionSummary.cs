using System.Globalization;
using Game.Bot;

namespace Bench;

/// <summary>The summary under the missions table: wins, stars, share of the countdown used, per world.</summary>
public static class MissionSummary
{
    public static IEnumerable<string> Lines(string profile, IReadOnlyList<MissionOutcome> results)
    {
        yield return $"summary ({profile}): " + Line(results);
        foreach (var world in results.GroupBy(r => r.Mission > 50 ? 2 : 1).OrderBy(g => g.Key))
            yield return $"  world {world.Key}: " + Line(world.ToList());
        var reasons = results.Where(r => !r.Won).GroupBy(r => r.Reason).OrderByDescending(g => g.Count()).Select(g => $"{g.Key} {g.Count()}");
        string lost = string.Join(", ", reasons);
        if (lost.Length > 0) yield return "  losses: " + lost;
    }

    static string Line(IReadOnlyList<MissionOutcome> runs)
    {
        var c = CultureInfo.InvariantCulture;
        var missions = runs.GroupBy(r => r.Mission).ToList();
        int won = missions.Count(m => m.Any(r => r.Won));
        var stars = Enumerable.Range(0, 4).Select(s => runs.Count(r => r.Stars == s)).ToArray();
        var shares = runs.Where(r => r.Won && r.TimeLimit > 0).Select(r => r.TimeUsed / r.TimeLimit).Order().ToList();
        string median = shares.Count == 0 ? "-" : (shares[shares.Count / 2] * 100).ToString("0", c) + "%";
        return $"won {won} of {missions.Count} missions ({runs.Count(r => r.Won)} of {runs.Count} runs); " +
               $"stars 0/1/2/3: {stars[0]}/{stars[1]}/{stars[2]}/{stars[3]}; median share of the countdown used {median}";
    }
}
