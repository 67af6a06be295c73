using System.Globalization;
using Engine;

namespace Game.Profile;

/// <summary>
/// Developer screen over the main profile record: shows the player's name, level, experience and
/// statistics, edits the name, simulates a kill that may raise the level, and saves or loads.
/// </summary>
public sealed class PlayerScript : GuiBehaviour
{
    /// <summary>Experience of one simulated kill, both ends included.</summary>
    public const int MinKillExperience = 5;
    public const int MaxKillExperience = 199;
    const float AttackSpeedPerLevel = 0.3f;
    const float MoveSpeedPerLevel = 0.1f;
    const int ThresholdGrowth = 2;

    protected override void OnStart() => SavedVariables.Load();

    protected override void OnGui(Gui gui)
    {
        ProfileRows(gui);
        if (gui.Button("Kill Monster")) KillMonster();
        if (gui.Button("Load")) SavedVariables.Load();
        if (gui.Button("Save")) SavedVariables.SaveVariables();
    }

    public void KillMonster()
    {
        if (GainKillExperience(Runtime.Random)) SavedVariables.SaveVariables();
    }

    /// <summary>The rows both save screens show, from the name field to the attack speed.</summary>
    internal static void ProfileRows(Gui gui)
    {
        var inv = CultureInfo.InvariantCulture;
        gui.BeginHorizontal();
        gui.Label("Player Name: ");
        // Typing changes the profile at once; only a save stores it.
        Variables.playerName = gui.TextField(Variables.playerName);
        gui.EndHorizontal();
        gui.Label("Player Level: " + Variables.playerLevel.ToString(inv));
        gui.Label("Player Experience: " + Variables.playerExpereience.ToString(inv) + " / " +
                  Variables.playerExpereinceTillNextLevel.ToString(inv));
        gui.Label("");
        gui.Label("Stats");
        gui.Label("-------");
        gui.Label("Move Speed: " + Variables.moveSpeed.ToString(CultureInfo.CurrentCulture));
        gui.Label("Attack Speed: " + Variables.attackSpeed.ToString(CultureInfo.CurrentCulture));
    }

    /// <summary>
    /// Adds the experience of one kill; at the threshold gains one level (never more per kill, the
    /// surplus stays). True when a level was gained, so the caller saves.
    /// </summary>
    internal static bool GainKillExperience(EngineRandom random)
    {
        Variables.playerExpereience += random.Range(MinKillExperience, MaxKillExperience + 1);
        if (Variables.playerExpereience < Variables.playerExpereinceTillNextLevel) return false;
        Variables.playerLevel += 1;
        Variables.playerExpereience -= Variables.playerExpereinceTillNextLevel;
        Variables.attackSpeed += AttackSpeedPerLevel;
        Variables.moveSpeed += MoveSpeedPerLevel;
        Variables.playerExpereinceTillNextLevel *= ThresholdGrowth;
        return true;
    }
}
