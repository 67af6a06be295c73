using Engine;
using Game.Profile;

namespace Game.Shop;

/// <summary>The owned count on a consumable's loadout button ("× 3"), rebuilt only when the count changes.</summary>
public sealed class LoadoutCount : Component
{
    /// <summary>True for grenades, false for health packs.</summary>
    public bool Grenades;
    public Text CountText = null!;
    readonly ItemPriceText shown = new();

    int Count => Grenades ? Variables.totalGernades : Variables.totalHealthPacks;

    protected override void OnUpdate() => shown.Show(CountText, "loadout.count", Count);
}
