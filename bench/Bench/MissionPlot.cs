using Game.Bot;
using ScottPlot;

namespace Bench;

/// <summary>
/// The figures a designer reads from a missions run, one PNG each, per mission on the x axis with the world
/// boundary marked: stars (the mean of the seeds), share of the countdown used (each run; lost runs at 1 in
/// red; the idle profile's first hit in blue when it was measured), the first soldier seen, and damage
/// taken per kill. Each has axes, labels and a legend; the level played names the figures.
/// </summary>
public static class MissionPlot
{
    const int Width = 1200, Height = 420;

    /// <summary>Writes the figures as <paramref name="stem"/>-stars.png, -share.png, -contact.png and -damage.png; returns the paths.</summary>
    public static IReadOnlyList<string> Write(string stem, string title, IReadOnlyList<MissionOutcome> runs, IReadOnlyList<MissionOutcome> idle)
    {
        var written = new List<string>();
        void Save(Plot plot, string what)
        {
            string path = $"{stem}-{what}.png";
            plot.SavePng(path, Width, Height);
            written.Add(path);
        }
        var missions = runs.GroupBy(r => r.Mission).OrderBy(g => g.Key).ToList();

        var stars = Figure($"{title}: stars per mission", "stars (mean of the seeds)");
        var bars = stars.Add.Bars(missions.Select(g => (double)g.Key).ToArray(), missions.Select(g => g.Average(r => r.Stars)).ToArray());
        bars.Color = Colors.Orange;
        bars.LegendText = "stars";
        stars.Axes.SetLimitsY(0, 3.2);
        Save(stars, "stars");

        var share = Figure($"{title}: share of the countdown used", "share of the countdown");
        Points(share, runs.Where(r => r.Won), r => r.TimeLimit > 0 ? r.TimeUsed / r.TimeLimit : 0, Colors.SeaGreen, "won");
        Points(share, runs.Where(r => !r.Won), _ => 1.0, Colors.Crimson, "lost");
        Points(share, idle.Where(r => r.FirstHitAt != null && r.TimeLimit > 0), r => r.FirstHitAt!.Value / r.TimeLimit, Colors.RoyalBlue, "idle profile's first hit");
        share.Axes.SetLimitsY(0, 1.05);
        Save(share, "share");

        var contact = Figure($"{title}: first soldier seen", "seconds into the mission");
        Points(contact, runs.Where(r => r.FirstContactAt != null), r => r.FirstContactAt!.Value, Colors.DarkOrange, "first contact");
        var limit = contact.Add.HorizontalLine(40);
        limit.LegendText = "40 s";
        limit.Color = Colors.Gray;
        limit.LinePattern = LinePattern.Dashed;
        Save(contact, "contact");

        var damage = Figure($"{title}: damage taken per kill", "hit points lost per kill");
        Points(damage, runs.Where(r => r.Kills > 0), r => r.DamageTaken / r.Kills, Colors.SlateBlue, "each run");
        var means = missions.Select(g => (m: (double)g.Key, d: g.Where(r => r.Kills > 0).Select(r => (double)(r.DamageTaken / r.Kills)).DefaultIfEmpty(0).Average())).ToList();
        var line = damage.Add.Scatter(means.Select(p => p.m).ToArray(), means.Select(p => p.d).ToArray());
        line.LegendText = "mean of the seeds";
        line.MarkerSize = 0;
        line.Color = Colors.Black;
        Save(damage, "damage");
        return written;
    }

    static Plot Figure(string title, string yLabel)
    {
        var plot = new Plot();
        plot.Title(title);
        plot.XLabel("mission (1-50 desert town, 51-100 snow base)");
        plot.YLabel(yLabel);
        var boundary = plot.Add.VerticalLine(50.5);
        boundary.Color = Colors.Gray;
        boundary.LegendText = "world boundary";
        plot.Axes.SetLimitsX(0, 101);
        plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }

    static void Points(Plot plot, IEnumerable<MissionOutcome> runs, Func<MissionOutcome, double> y, Color colour, string legend)
    {
        var list = runs.ToList();
        if (list.Count == 0) return;
        var dots = plot.Add.ScatterPoints(list.Select(r => (double)r.Mission).ToArray(), list.Select(y).ToArray());
        dots.Color = colour;
        dots.MarkerSize = 5;
        dots.LegendText = legend;
    }
}
