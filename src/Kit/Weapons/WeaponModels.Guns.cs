/*
 * Builds each gun's body from coloured boxes, cylinders and spheres, and keeps the table of hand
 * and magazine places that belongs with those shapes. Frame picks the body for a model and adds
 * sights set from the aim position; the class's other half combines the result into cached meshes,
 * either with the magazine from Hold merged in or with it as a separate object. The numbers are
 * tied together by hand: moving a grip, fore-end, top surface or barrel end also means checking
 * the Hold entry, the sight bases passed in Frame and MuzzleDistance.
 */
using System.Numerics;
using Engine;

namespace Kit.Weapons;

/// <summary>
/// Where the hands go on a gun, in the model's frame: the right hand round the grip, the left under the
/// fore-end; the magazine's place and shape (from that place), and where the left hand takes it.
/// </summary>
/// <param name="MagazineShown">False where the magazine is inside the gun (the shotgun's tube): its part is then a round carried in to load.</param>
/// <param name="ShellByShell">Loaded a round at a time through a port, not by changing a magazine.</param>
public sealed record GunHold(Vector3 Grip, Vector3 ForeEnd, Vector3 MagazineAt, MeshPart[] Magazine, Vector3 MagazineGrab,
    bool MagazineShown = true, bool ShellByShell = false, bool OneHanded = false);

// The guns' shapes: each reads by the few parts a player knows it by (barrel, fore-end, magazine, stock, sights).
public static partial class WeaponModels
{
    // Lazy: the parts use the colours of the other half of this class, which must be set first.
    static readonly Lazy<Dictionary<GunModel, GunHold>> holds = new(() => new()
    {
        [GunModel.Pistol] = new(new(0, -0.045f, 0.008f), new(-0.012f, -0.075f, -0.012f), new(0, -0.1f, 0.012f),
            [Box(0, -0.004f, 0, 0.03f, 0.012f, 0.048f, DarkSteel), Box(0, 0.04f, 0, 0.022f, 0.08f, 0.034f, Steel)], new(0, -0.02f, 0)),
        [GunModel.Rifle] = new(new(0, -0.055f, 0.01f), new(0, -0.014f, -0.42f), new(0, -0.015f, -0.13f),
            [Box(0, -0.05f, 0, 0.028f, 0.1f, 0.06f, DarkSteel), Box(0, -0.118f, -0.02f, 0.028f, 0.05f, 0.056f, DarkSteel, -18)], new(0, -0.08f, 0)),
        [GunModel.Smg] = new(new(0, -0.05f, 0.02f), new(0, -0.016f, -0.17f), new(0, -0.01f, -0.08f),
            [Box(0, -0.07f, 0, 0.028f, 0.14f, 0.038f, Steel)], new(0, -0.1f, 0)),
        [GunModel.Shotgun] = new(new(0, -0.025f, 0.1f), new(0, -0.018f, -0.3f), new(0, -0.03f, -0.03f),
            [Tube(0, 0, 0, 0.009f, 0.06f, ShellRed), Tube(0, 0, 0.033f, 0.0095f, 0.012f, Brass)], new(0, -0.014f, 0.01f),
            MagazineShown: false, ShellByShell: true),
        [GunModel.Sniper] = new(new(0, -0.055f, 0.05f), new(0, -0.037f, -0.3f), new(0, -0.035f, -0.09f),
            [Box(0, -0.025f, 0, 0.03f, 0.05f, 0.07f, DarkSteel)], new(0, -0.04f, 0)),
        [GunModel.MachineGun] = new(new(0, -0.065f, 0.025f), new(0, -0.036f, -0.32f), new(0.05f, -0.03f, -0.13f),
            [Box(0.025f, -0.02f, 0, 0.075f, 0.12f, 0.12f, Olive), Box(0.025f, 0.045f, 0, 0.08f, 0.01f, 0.125f, DarkSteel)], new(0.025f, -0.07f, 0)),
        [GunModel.Grenade] = new(new(0, -0.08f, 0.05f), new(0, -0.08f, 0.05f), Vector3.Zero, [], Vector3.Zero,
            MagazineShown: false, OneHanded: true),
    });

    /// <summary>The hands' places and the magazine of <paramref name="model"/>.</summary>
    public static GunHold Hold(GunModel model) => holds.Value[model];

    /// <summary>
    /// Returns the gun without its magazine. The base arguments are the heights of the surface
    /// under each sight: the rifle's 0.055 is its receiver top (0.02 + 0.07 / 2) and 0.035 its
    /// barrel top (0.025 + 0.01). The reflex sight takes the undropped SightLine, while posts and
    /// beads go through SightAt and sit lower. Sniper and grenade ignore aim. An unlisted model
    /// gets the rifle's body here, but Hold throws for it because its table has no default.
    /// </summary>
    static MeshPart[] Frame(GunModel m, Vector3 aim) => m switch
    {
        GunModel.Pistol => [.. Pistol(), .. NotchAndPost(aim, rearZ: 0.022f, frontZ: -0.155f, gap: 0.014f, rearBase: 0.05f, frontBase: 0.05f)],
        GunModel.Smg => [.. Smg(), .. ReflexSight(SightLine(aim), z: -0.06f, mountBase: 0.05f)],
        GunModel.Shotgun => [.. Shotgun(), .. Beads(aim, midZ: -0.36f, frontZ: -0.7f)],
        GunModel.Sniper => Sniper(),
        GunModel.MachineGun => [.. MachineGun(), .. NotchAndPost(aim, rearZ: 0.02f, frontZ: -0.76f, gap: 0.026f, rearBase: 0.065f, frontBase: 0.048f)],
        GunModel.Grenade => GrenadeParts(),
        _ => [.. Rifle(), .. NotchAndPost(aim, rearZ: -0.08f, frontZ: -0.58f, gap: 0.022f, rearBase: 0.055f, frontBase: 0.035f)],
    };

    /// <summary>
    /// The negative pitch swings the grip's lower end back towards the player. The magazine from
    /// Hold is 0.022 wide against the grip's 0.028, so its upper box sits inside the grip and
    /// mainly the base plate shows below.
    /// </summary>
    static MeshPart[] Pistol() =>
    [
        Box(0, 0.03f, -0.065f, 0.03f, 0.04f, 0.2f, DarkSteel),
        Box(0, 0.0f, -0.055f, 0.028f, 0.024f, 0.16f, Polymer),
        Box(0, -0.05f, 0.008f, 0.028f, 0.1f, 0.045f, Polymer, -12),
        Box(0, -0.022f, -0.048f, 0.006f, 0.005f, 0.045f, Polymer),
        Box(0, -0.012f, -0.026f, 0.004f, 0.02f, 0.004f, DarkSteel),
        Tube(0, 0.03f, -0.17f, 0.007f, 0.012f, Steel),
    ];

    /// <summary>
    /// Parts meet end to end along Z: the receiver runs from 0.02 to -0.3, the fore-end from there
    /// to -0.52, and the barrel starts at -0.51, overlapping by 0.01 so no gap shows. The stock
    /// starts at the receiver's rear, 0.02, so a change in receiver length must move its neighbours
    /// too.
    /// </summary>
    static MeshPart[] Rifle() =>
    [
        Box(0, 0.02f, -0.14f, 0.05f, 0.07f, 0.32f, Olive),
        Box(0, 0.018f, -0.41f, 0.048f, 0.058f, 0.22f, Polymer),
        Tube(0, 0.025f, -0.63f, 0.01f, 0.24f, Steel),
        Tube(0, 0.025f, -0.77f, 0.014f, 0.05f, DarkSteel),
        Stock(-0.005f, 0.02f, 0.04f, 0.075f, 0.26f, 9, Polymer),
        Box(0, -0.055f, 0.01f, 0.03f, 0.085f, 0.04f, Polymer, -15),
        Box(0, -0.02f, -0.045f, 0.006f, 0.005f, 0.06f, DarkSteel),
        Box(0.027f, 0.03f, -0.08f, 0.006f, 0.02f, 0.05f, DarkSteel),
    ];

    /// <summary>
    /// The stock is two thin struts and an end plate, level rather than dropped as Stock would make
    /// it. The struts start at z 0.02, inside the body that ends at 0.03, and run into the plate at
    /// 0.22.
    /// </summary>
    static MeshPart[] Smg() =>
    [
        Box(0, 0.02f, -0.1f, 0.045f, 0.06f, 0.26f, Tan),
        Tube(0, 0.025f, -0.32f, 0.02f, 0.12f, DarkSteel),
        Box(0, -0.05f, 0.02f, 0.03f, 0.08f, 0.04f, Polymer, -12),
        Box(0, -0.018f, -0.02f, 0.006f, 0.005f, 0.05f, DarkSteel),
        Box(0.016f, 0.01f, 0.12f, 0.008f, 0.022f, 0.2f, Polymer),
        Box(-0.016f, 0.01f, 0.12f, 0.008f, 0.022f, 0.2f, Polymer),
        Box(0, -0.01f, 0.22f, 0.04f, 0.07f, 0.014f, Polymer),
    ];

    /// <summary>
    /// The wooden fore-end encloses the lower tube, not the barrel above it. No shell is included:
    /// the one in Hold is a separate part, hidden until it is carried in to load.
    /// </summary>
    static MeshPart[] Shotgun() =>
    [
        Tube(0, 0.04f, -0.38f, 0.016f, 0.66f, Steel),
        Tube(0, 0.012f, -0.3f, 0.014f, 0.42f, DarkSteel),
        Box(0, 0.01f, -0.3f, 0.05f, 0.048f, 0.16f, Wood),
        Box(0, 0.02f, -0.02f, 0.05f, 0.07f, 0.18f, Steel),
        Stock(0.0f, 0.07f, 0.045f, 0.08f, 0.32f, 10, Wood),
        Box(0, -0.028f, 0.03f, 0.008f, 0.025f, 0.05f, DarkSteel),
    ];

    /// <summary>
    /// The scope is fixed at height 0.11 and does not follow the aim position, so the two must
    /// agree: the eye is level with its axis when aim.Y is -0.11 * ViewScale, or -0.0715. The glass
    /// disc reaches z -0.313, just past the housing's front at -0.31; set further back, it would be
    /// buried in the solid cylinder.
    /// </summary>
    static MeshPart[] Sniper() =>
    [
        Tube(0, 0.03f, -0.6f, 0.011f, 0.7f, DarkSteel),
        Box(0, 0.0f, -0.2f, 0.055f, 0.07f, 0.42f, Olive),
        Stock(0.0f, 0.01f, 0.045f, 0.095f, 0.3f, 7, Olive),
        Box(0, -0.055f, 0.05f, 0.032f, 0.08f, 0.04f, Olive, -14),
        Tube(0, 0.11f, -0.1f, 0.022f, 0.32f, DarkSteel),
        Tube(0, 0.11f, -0.28f, 0.03f, 0.06f, DarkSteel),
        Tube(0, 0.11f, -0.311f, 0.026f, 0.004f, Glass),
        Tube(0, 0.11f, 0.07f, 0.026f, 0.05f, DarkSteel),
        Box(0, 0.07f, -0.02f, 0.016f, 0.05f, 0.02f, DarkSteel),
        Box(0, 0.07f, -0.18f, 0.016f, 0.05f, 0.02f, DarkSteel),
        Box(0.045f, 0.035f, 0.0f, 0.04f, 0.012f, 0.012f, Steel),
        new(Mesh.Sphere, Matrix4x4.CreateScale(0.02f) * Matrix4x4.CreateTranslation(0.066f, 0.035f, 0.0f), Steel),
    ];

    /// <summary>
    /// The thicker sleeve also joins barrel to receiver: the barrel's rear is at z -0.38 and the
    /// receiver's front at -0.375, and the sleeve, reaching -0.37, covers that gap. The top plate
    /// ends at z -0.02, clear of the rear sight at 0.02.
    /// </summary>
    static MeshPart[] MachineGun() =>
    [
        Box(0, 0.02f, -0.15f, 0.07f, 0.09f, 0.45f, Olive),
        Tube(0, 0.03f, -0.6f, 0.018f, 0.44f, Steel),
        Tube(0, 0.03f, -0.47f, 0.027f, 0.2f, DarkSteel),
        Box(0, 0.0675f, -0.12f, 0.06f, 0.01f, 0.2f, Steel),
        Stock(0.0f, 0.075f, 0.05f, 0.09f, 0.25f, 7, Polymer),
        Box(0, -0.065f, 0.025f, 0.032f, 0.09f, 0.04f, Polymer, -14),
        Box(0.012f, 0.0f, -0.64f, 0.008f, 0.008f, 0.22f, DarkSteel),
        Box(-0.012f, 0.0f, -0.64f, 0.008f, 0.008f, 0.22f, DarkSteel),
    ];

    /// <summary>
    /// Centred on the origin, unlike the guns, and shared by the held model and the mesh
    /// AddGrenadeLook uses. The body's top is at y 0.1 and the cap starts at 0.09, so it sinks in
    /// slightly; changing the body's height means moving the cap and lever as well.
    /// </summary>
    static MeshPart[] GrenadeParts() =>
    [
        new(Mesh.Sphere, Matrix4x4.CreateScale(0.16f, 0.2f, 0.16f), Olive),
        Box(0, 0.11f, 0, 0.04f, 0.04f, 0.04f, Steel),
        Box(0.03f, 0.1f, 0, 0.015f, 0.08f, 0.02f, Steel),
    ];
}
