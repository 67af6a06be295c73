using Engine;
using Kit.Weapons;

namespace Kit.Player;

/// <summary>The gun on the third-person body: the model of the weapon in hand, changed when the player switches.</summary>
public sealed class HeldWeapon : Component
{
    public PlayerWeapons? weapons;
    public SceneObject? gun;
    WeaponBehavior? shown;

    protected override void OnUpdate()
    {
        var current = weapons?.CurrentWeaponBehavior;
        if (current == shown || gun == null) return;
        shown = current;
        var r = gun.GetComponent<MeshRenderer>();
        if (r != null && current != null) r.Mesh = WeaponModels.For(current.gunModel, current.aimPosition);
        gun.SetActive(current != null);
    }

    /// <summary>The model the body holds now, or none.</summary>
    public GunModel? HeldModel => gun is { ActiveSelf: true } && shown != null ? shown.gunModel : null;
}
