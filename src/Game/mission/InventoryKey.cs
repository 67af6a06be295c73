using Engine;
using Kit.Player;

namespace Game.Mission;

/// <summary>
/// The inventory's key opens the inventory in play and closes it again. One component decides both, so
/// the press that opens the panel is not also seen by its close button in the same frame.
/// </summary>
public sealed class InventoryKey : Component
{
    public LevelManager? director;

    protected override void OnUpdate()
    {
        if (director == null || Runtime.Ui.OpenDropdown != null) return;
        if (!Runtime.Service<ControlBindings>().Pressed(PlayerAction.Inventory)) return;
        if (director.InventoryPanal is { ActiveSelf: true }) director.CanalButtonPressed();
        else director.InventoryButtonPressed();
    }
}
