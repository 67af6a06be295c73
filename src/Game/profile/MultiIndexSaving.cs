using System.Globalization;
using Engine;

namespace Game.Profile;

/// <summary>
/// Developer screen over a numbered save slot: the slot is typed into the first row and read as a
/// whole number at each use; otherwise the same screen as <see cref="PlayerScript"/>.
/// </summary>
public sealed class MultiIndexSaving : GuiBehaviour
{
    string indexSaveSlot = "0";

    protected override void OnStart()
    {
        if (TrySlot("nothing loaded", out int slot)) SavedVariables.Load(slot);
    }

    protected override void OnGui(Gui gui)
    {
        gui.BeginHorizontal();
        gui.Label("Load From Index: ");
        indexSaveSlot = gui.TextField(indexSaveSlot);
        gui.EndHorizontal();
        PlayerScript.ProfileRows(gui);
        if (gui.Button("Kill Monster")) KillMonster();
        if (gui.Button("Save") && TrySlot("nothing saved", out int saveSlot)) SavedVariables.SaveVariables(saveSlot);
        if (gui.Button("Load") && TrySlot("nothing loaded", out int loadSlot)) SavedVariables.Load(loadSlot);
    }

    public void KillMonster()
    {
        // The level gained stays in memory even when the slot text cannot be read.
        if (PlayerScript.GainKillExperience(Runtime.Random) && TrySlot("level-up not saved", out int slot))
            SavedVariables.SaveVariables(slot);
    }

    bool TrySlot(string consequence, out int slot)
    {
        // Read as the slot keys are written: ordinary integer text of the current locale.
        if (int.TryParse(indexSaveSlot, NumberStyles.Integer, CultureInfo.CurrentCulture, out slot)) return true;
        Runtime.Log.Error($"save slot \"{indexSaveSlot}\" is not a whole number; {consequence}");
        return false;
    }
}
