using System.Globalization;
using System.Text;

namespace Game.Bot;

/// <summary>How a mission played by the bot ended: one row of the missions table.</summary>
public sealed record MissionOutcome
{
    public required int Mission { get; init; }
    public int Seed { get; init; }
    public int Map { get; init; }
    public int KillTarget { get; init; }
    public float TimeLimit { get; init; }
    public bool Won { get; init; }
    /// <summary>Why a mission was lost: "time out", "killed", "stuck", "no soldier found"; empty when won.</summary>
    public string Reason { get; init; } = "";
    public float TimeUsed { get; init; }
    public int Stars { get; init; }
    public int Kills { get; init; }
    public int HeadShots { get; init; }
    public float DamageTaken { get; init; }
    /// <summary>Seconds into the mission of the first hit the player took; null if never hit.</summary>
    public float? FirstHitAt { get; init; }
    /// <summary>Seconds into the mission the first soldier came into the bot's view; null if none did.</summary>
    public float? FirstContactAt { get; init; }
    public int HealthPacks { get; init; }
    public IReadOnlyList<string> Faults { get; init; } = [];

    public const string CsvHeader = "mission,seed,map,target,limit,won,reason,time_used,stars,kills,head_shots,damage_taken,first_hit,health_packs,first_contact,faults";

    public string ToCsv()
    {
        var c = CultureInfo.InvariantCulture;
        string faults = string.Join("; ", Faults).Replace("\"", "'");
        return string.Join(",",
            Mission.ToString(c), Seed.ToString(c), Map.ToString(c), KillTarget.ToString(c), TimeLimit.ToString("0", c),
            Won ? "won" : "lost", Reason, TimeUsed.ToString("0.0", c), Stars.ToString(c), Kills.ToString(c), HeadShots.ToString(c),
            DamageTaken.ToString("0", c), FirstHitAt?.ToString("0.0", c) ?? "", HealthPacks.ToString(c),
            FirstContactAt?.ToString("0.0", c) ?? "", $"\"{faults}\"");
    }

    /// <summary>Reads a line written by <see cref="ToCsv"/>; null when it is not one.</summary>
    public static MissionOutcome? FromCsv(string line)
    {
        var c = CultureInfo.InvariantCulture;
        int quote = line.IndexOf(",\"", StringComparison.Ordinal);
        if (quote < 0 || !line.EndsWith('"')) return null;
        var f = line[..quote].Split(',');
        string faults = line[(quote + 2)..^1];
        if (f.Length is not (14 or 15)) return null; // 14: written before the first-contact column
        try
        {
            return new MissionOutcome
            {
                Mission = int.Parse(f[0], c), Seed = int.Parse(f[1], c), Map = int.Parse(f[2], c), KillTarget = int.Parse(f[3], c),
                TimeLimit = float.Parse(f[4], c), Won = f[5] == "won", Reason = f[6], TimeUsed = float.Parse(f[7], c),
                Stars = int.Parse(f[8], c), Kills = int.Parse(f[9], c), HeadShots = int.Parse(f[10], c),
                DamageTaken = float.Parse(f[11], c), FirstHitAt = f[12].Length == 0 ? null : float.Parse(f[12], c),
                HealthPacks = int.Parse(f[13], c),
                FirstContactAt = f.Length < 15 || f[14].Length == 0 ? null : float.Parse(f[14], c),
                Faults = faults.Length == 0 ? [] : faults.Split("; "),
            };
        }
        catch (FormatException) { return null; }
        catch (OverflowException) { return null; }
    }

    public string ToRow()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(c, $"{Mission,4} {Seed,5} {Map,3} {KillTarget,6} {TimeLimit,5:0} {(Won ? "won" : "lost"),-5} {Reason,-16} {TimeUsed,6:0.0} {Stars,5} {Kills,5} {HeadShots,5} {DamageTaken,6:0} {(FirstHitAt?.ToString("0.0", c) ?? "-"),6} {HealthPacks,5} {(FirstContactAt?.ToString("0.0", c) ?? "-"),7}");
        if (Faults.Count > 0) sb.Append("  faults: ").Append(string.Join("; ", Faults));
        return sb.ToString();
    }

    public const string RowHeader = "   # seed map target limit won?  reason            used  stars kills heads damage 1sthit packs contact";
}
