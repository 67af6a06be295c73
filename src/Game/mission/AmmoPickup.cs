using System.Globalization;
using System.Numerics;
using Engine;
using Game.Cameras;
using Kit.Weapons;

namespace Game.Mission;

/// <summary>
/// A box of rounds a fallen soldier leaves: the player takes it by walking over it, and each of his guns gains
/// a magazine. A box no gun has room for stays where it is; a box left alone goes after a while.
/// </summary>
public sealed class AmmoPickup : Component
{
    public const string ObjectName = "AmmoPickup";
    /// <summary>Strings key of the message that says how many rounds were picked up.</summary>
    public const string PickedUpMessage = "hud.ammoPickup";
    public const float PickupMetres = 1.4f;
    const float PickupHeight = 2f;
    public const float LifeSeconds = 90f;
    const float SpinDegreesPerSecond = 90f;
    const float BobMetres = 0.08f;
    const float RestHeight = 0.25f;

    static readonly Material boxMaterial = new("AmmoBox", new Colour(0.95f, 0.75f, 0.15f), shader: ShaderCatalog.Unlit);
    static readonly Material bandMaterial = new("AmmoBand", new Colour(0.2f, 0.22f, 0.12f));

    public int magazines = 1;
    float bornAt;
    Vector3 restAt;

    protected override void OnStart()
    {
        bornAt = Runtime.Clock.Time;
        restAt = Transform.Position;
    }

    protected override void OnUpdate()
    {
        float now = Runtime.Clock.Time;
        if (now > bornAt + LifeSeconds) { Object.Destroy(); return; }
        Transform.Rotation = MathX.Euler(0, (now - bornAt) * SpinDegreesPerSecond, 0);
        Transform.Position = restAt + MathX.Up * (BobMetres * MathF.Sin((now - bornAt) * 3f));
        var control = CameraControl.Main(Runtime);
        var player = control?.playerObj?.Transform.Position;
        if (player is not Vector3 p || control!.FPSPlayerComponent is { dead: true }) return;
        var d = p - restAt;
        if (new Vector2(d.X, d.Z).Length() > PickupMetres || MathF.Abs(d.Y) > PickupHeight) return;
        int rounds = Give(control.PlayerWeaponsComponent);
        if (rounds <= 0) return;
        Hud.Hud.Say(Runtime, PickedUpMessage, rounds);
        Object.Destroy();
    }

    /// <summary>Adds <see cref="magazines"/> magazines to every gun that fires rounds; the rounds added in all.</summary>
    public int Give(PlayerWeapons? weapons)
    {
        if (weapons == null) return 0;
        int added = 0;
        foreach (var o in weapons.weaponOrder)
        {
            var w = o.GetComponent<WeaponBehavior>();
            if (w == null || w.IsGrenade || w.maxAmmo <= 0) continue;
            int before = w.ammo;
            w.AddAmmo(Math.Max(1, w.bulletsPerClip) * magazines);
            added += w.ammo - before;
        }
        return added;
    }

    /// <summary>A box lying at <paramref name="at"/> (a fallen soldier's feet).</summary>
    public static AmmoPickup Drop(Runtime runtime, Vector3 at)
    {
        var o = new SceneObject(runtime, ObjectName);
        o.Transform.Position = at + MathX.Up * RestHeight;
        var box = new SceneObject(runtime, "Box", o.Transform);
        box.Transform.LocalScale = new Vector3(0.45f, 0.28f, 0.3f);
        box.AddComponent<MeshRenderer>().Mesh = Mesh.Box;
        box.GetComponent<MeshRenderer>()!.SharedMaterial = boxMaterial;
        var band = new SceneObject(runtime, "Band", o.Transform);
        band.Transform.LocalScale = new Vector3(0.47f, 0.1f, 0.32f);
        band.AddComponent<MeshRenderer>().Mesh = Mesh.Box;
        band.GetComponent<MeshRenderer>()!.SharedMaterial = bandMaterial;
        return o.AddComponent<AmmoPickup>();
    }
}
