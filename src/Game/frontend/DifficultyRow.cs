using Engine;
using Game.Npc;
using Kit.Npc;

namespace Game.Frontend;

/// <summary>The settings row that picks the difficulty: 简单, 普通 or 困难, stored at once and felt by the soldiers already fighting.</summary>
public static class DifficultyRow
{
    public const string DropdownName = "DifficultyDropDown";

    /// <summary>Adds the caption at <paramref name="labelX"/> and the list centred at <paramref name="controlX"/>, on the line <paramref name="y"/>.</summary>
    public static Dropdown Build(SceneObject panel, float labelX, float controlX, float y)
    {
        MenuStyle.Label(panel, "DifficultyLabel", "难度", labelX, y - 6, 200, 30, 26);
        UiBuild.Label(panel, "DifficultyLabelEnglish", "DIFFICULTY", labelX, y + 17, 200, 16, 12, TextAlign.Left, MenuStyle.Accent);
        var runtime = panel.Runtime;
        var list = UiBuild.Dropdown(panel, DropdownName, controlX, y, 200, 44, Difficulty.Labels, (int)Difficulty.Of(runtime).Level, MenuStyle.ButtonFace);
        list.ValueChanged.AddListener(i => Choose(runtime, (DifficultyLevel)i));
        // Shown as stored whenever the panel opens (another panel may have changed it).
        panel.AddComponent<DifficultyShown>().list = list;
        return list;
    }

    static void Choose(Runtime runtime, DifficultyLevel level)
    {
        var difficulty = Difficulty.Of(runtime);
        difficulty.Level = level;
        var tuning = Difficulty.TuningOf(level);
        foreach (var npc in NPCRegistry.Find(runtime)?.Npcs ?? [])
            if (npc is AI ai) EnemySoldier.Tune(ai, tuning);
    }

    sealed class DifficultyShown : Component
    {
        public Dropdown? list;
        protected override void OnEnable() => list?.SetValueWithoutNotify((int)Difficulty.Of(Runtime).Level);
    }
}
