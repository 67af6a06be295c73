/*
 * Condenses mission outcomes into printable lines, produced lazily while the caller enumerates
 * them. Lines uses Line for the overall and per-world totals, and Ratio to compare the first ten
 * missions of a world with its last ten. The results are read again for each part, so the list
 * must not change during enumeration.
 */
using System.Globalization;
using Game.Bot;

namespace Bench;

/// <summary>The summary under the missions table: wins, stars, share of the countdown used, per world.</summary>
public static class MissionSummary
{
    public static IEnumerable<string> Lines(string profile, IReadOnlyList<MissionOutcome> results)
    {
        yield return $"summary ({profile}): " + Line(results);
        // Mission 50 falls in world 1 and 51 in world 2; a world without runs gets no line.
        foreach (var world in results.GroupBy(r => r.Mission > 50 ? 2 : 1).OrderBy(g => g.Key))
            yield return $"  world {world.Key}: " + Line(world.ToList());
        var reasons = results.Where(r => !r.Won).GroupBy(r => r.Reason).OrderByDescending(g => g.Count()).Select(g => $"{g.Key} {g.Count()}");
        string lost = string.Join(", ", reasons);
        if (lost.Length > 0) yield return "  losses: " + lost;
        var contacts = results.Where(r => r.FirstContactAt != null).Select(r => r.FirstContactAt!.Value).Order().ToList();
        // A run that never saw a soldier counts as late, while one at exactly 40 s does not.
        var late = results.Where(r => r.FirstContactAt is null or > 40f).Select(r => r.Mission).Distinct().Order().ToList();
        if (contacts.Count > 0)
            yield return $"  first contact: median {contacts[contacts.Count / 2]:0.0} s, latest {contacts[^1]:0.0} s; missions with a run past 40 s or none: {(late.Count == 0 ? "none" : string.Join(",", late))}";
        // Runs without kills yield null and stay out of the mean, which also avoids dividing by
        // zero.
        yield return "  damage per kill: " + Ratio(results, r => r.Kills > 0 ? r.DamageTaken / r.Kills : null, 1, 10, 41, 50) + "; " + Ratio(results, r => r.Kills > 0 ? r.DamageTaken / r.Kills : null, 51, 60, 91, 100);
        yield return "  share of the countdown used (won): " + Ratio(results, r => r.Won && r.TimeLimit > 0 ? r.TimeUsed / r.TimeLimit : null, 1, 10, 41, 50) + "; " + Ratio(results, r => r.Won && r.TimeLimit > 0 ? r.TimeUsed / r.TimeLimit : null, 51, 60, 91, 100);
        int killed = results.Count(r => r.Reason == "killed");
        yield return $"  deaths: {killed} of {results.Count} runs ({(results.Count == 0 ? 0 : 100.0 * killed / results.Count):0.0}%)";
    }

    /// <summary>The mean of a value over two mission ranges and how many times the second is the first.</summary>
    static string Ratio(IReadOnlyList<MissionOutcome> runs, Func<MissionOutcome, float?> value, int a0, int a1, int b0, int b1)
    {
        var c = CultureInfo.InvariantCulture;
        double? Mean(int from, int to)
        {
            // OfType drops the nulls and unwraps the rest, so the mean covers only runs that have
            // a value.
            var v = runs.Where(r => r.Mission >= from && r.Mission <= to).Select(value).OfType<float>().ToList();
            return v.Count == 0 ? null : v.Average();
        }
        var first = Mean(a0, a1);
        var second = Mean(b0, b1);
        if (first is not { } f || second is not { } s) return $"{a0}-{a1} / {b0}-{b1}: -";
        // Means of 2 and 3 give 1.50x; a first mean of zero gives a dash.
        string times = f > 0 ? (s / f).ToString("0.00", c) + "x" : "-";
        return string.Create(c, $"{a0}-{a1} {f:0.00}, {b0}-{b1} {s:0.00} ({times})");
    }

    static string Line(IReadOnlyList<MissionOutcome> runs)
    {
        var c = CultureInfo.InvariantCulture;
        var missions = runs.GroupBy(r => r.Mission).ToList();
        // One winning run is enough to count the mission as won, however many other seeds lost.
        int won = missions.Count(m => m.Any(r => r.Won));
        var stars = Enumerable.Range(0, 4).Select(s => runs.Count(r => r.Stars == s)).ToArray();
        var shares = runs.Where(r => r.Won && r.TimeLimit > 0).Select(r => r.TimeUsed / r.TimeLimit).Order().ToList();
        // An even count takes the upper middle: shares 0.2, 0.4, 0.6 and 0.8 print 60%.
        string median = shares.Count == 0 ? "-" : (shares[shares.Count / 2] * 100).ToString("0", c) + "%";
        return $"won {won} of {missions.Count} missions ({runs.Count(r => r.Won)} of {runs.Count} runs); " +
               $"stars 0/1/2/3: {stars[0]}/{stars[1]}/{stars[2]}/{stars[3]}; median share of the countdown used {median}";
    }
}
