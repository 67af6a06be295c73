using Engine;
using Game.Npc;
using Game.Scenes;
using Kit.Npc;

namespace Game.Frontend;

/// <summary>The settings row that picks the difficulty: 简单, 普通 or 困难, stored at once and felt by the soldiers already fighting.</summary>
public static class DifficultyRow
{
    public const string DropdownName = "DifficultyDropDown";

    /// <summary>One row of the settings panel (main menu and pause menu alike).</summary>
    public static void Build(SettingsPanel.RowContext row)
    {
        row.Caption("DifficultyLabel", "settings.difficulty");
        var runtime = row.Panel.Runtime;
        var list = UiBuild.Dropdown(row.Panel, DropdownName, row.ControlCentre, row.Y, SettingsPanel.RowContext.ControlWidth, 38,
            [], 0, MenuStyle.ButtonFace);
        list.SetOptionKeys(Difficulty.Labels);
        list.SetValueWithoutNotify((int)Difficulty.Of(runtime).Level);
        list.ValueChanged.AddListener(i => Choose(runtime, (DifficultyLevel)i));
        // Shown as stored whenever the panel opens (the other menu's panel may have changed it).
        row.Settings.Refreshers.Add(() => list.SetValueWithoutNotify((int)Difficulty.Of(runtime).Level));
    }

    static void Choose(Runtime runtime, DifficultyLevel level)
    {
        Difficulty.Of(runtime).Level = level;
        var tuning = Difficulty.TuningOf(level);
        foreach (var npc in NPCRegistry.Find(runtime)?.Npcs ?? [])
            if (npc is AI ai) EnemySoldier.Tune(ai, tuning);
    }
}
