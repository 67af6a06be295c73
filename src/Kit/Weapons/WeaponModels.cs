using System.Collections.Concurrent;
using System.Numerics;
using Engine;

namespace Kit.Weapons;

/// <summary>
/// The first-person weapon models, built from boxes and cylinders. The gun points along -Z with its grip
/// at the origin; meshes are made once and shared. In first person the magazine is a part of its own, so
/// a reload can take it out.
/// </summary>
public static partial class WeaponModels
{
    static readonly Colour Steel = new(0.18f, 0.19f, 0.21f);
    static readonly Colour DarkSteel = new(0.1f, 0.1f, 0.11f);
    // Furniture in mid tones: aimed, the gun's back shows under the sights, and a dark block there hides the ground.
    static readonly Colour Polymer = new(0.4f, 0.37f, 0.3f);
    static readonly Colour Tan = new(0.55f, 0.47f, 0.34f);
    static readonly Colour Wood = new(0.42f, 0.27f, 0.14f);
    static readonly Colour Olive = new(0.3f, 0.34f, 0.2f);
    static readonly Colour Glass = new(0.25f, 0.45f, 0.6f);
    static readonly Colour ShellRed = new(0.62f, 0.12f, 0.1f);
    static readonly Colour Brass = new(0.72f, 0.56f, 0.24f);
    /// <summary>The tip of a front post and a shotgun's bead: light enough to find on a dark uniform.</summary>
    static readonly Colour SightTip = new(1f, 0.62f, 0.12f);
    static readonly Colour RedDot = new(1f, 0.08f, 0.05f);

    // The sights are built on the aim position of the gun's table, so a gun's meshes are kept per model and aim.
    static readonly ConcurrentDictionary<(GunModel, Vector3), Mesh> meshes = new(), frames = new();
    static readonly ConcurrentDictionary<GunModel, Mesh> magazines = new();
    static readonly Lazy<Mesh> grenadeMesh = new(() => Mesh.Combine("Grenade", GrenadeParts()));
    static readonly Material gunMaterial = new("Weapon", Colour.White);

    /// <summary>
    /// The models are built life-size; in the hand they are drawn smaller, so a gun held at the hip
    /// fills about a quarter of the view and its barrel stays short of a wall the player stands at.
    /// </summary>
    public const float ViewScale = 0.65f;

    /// <summary>
    /// Degrees the sights sit under the line the rounds take: the post's tip rests just under the aim
    /// point, so a distant soldier stands on the post instead of behind it.
    /// </summary>
    public const float SightDrop = 0.45f;

    /// <summary>The whole gun, magazine in (the body's gun, and anything else that shows a gun whole).</summary>
    /// <param name="aim">Where the gun sits in the view while aimed (its table's aim position): its sights are on that line.</param>
    public static Mesh For(GunModel model, Vector3 aim) =>
        meshes.GetOrAdd((model, aim), static k => Mesh.Combine(k.Item1.ToString(), [.. Frame(k.Item1, k.Item2), .. MagazineInPlace(k.Item1)]));

    /// <summary>The gun without its magazine, for the first-person model.</summary>
    static Mesh FrameFor(GunModel model, Vector3 aim) => frames.GetOrAdd((model, aim), static k => Mesh.Combine(k.Item1 + " frame", Frame(k.Item1, k.Item2)));

    static Mesh MagazineFor(GunModel model) => magazines.GetOrAdd(model, static m => Mesh.Combine(m + " magazine", Hold(m).Magazine));

    static MeshPart[] MagazineInPlace(GunModel m)
    {
        var hold = Hold(m);
        if (!hold.MagazineShown) return [];
        var at = Matrix4x4.CreateTranslation(hold.MagazineAt);
        return Array.ConvertAll(hold.Magazine, p => p with { Placement = p.Placement * at });
    }

    /// <summary>The parts of a first-person model built by <see cref="Attach"/>.</summary>
    public readonly record struct ViewModel(SceneObject Model, SceneObject Flash, SceneObject Magazine);

    /// <summary>Adds the first-person model of <paramref name="model"/> under <paramref name="parent"/>: the gun, its muzzle flash's place and its magazine.</summary>
    public static ViewModel Attach(Transform parent, GunModel model, Vector3 aim)
    {
        var o = new SceneObject(parent.Object.Runtime, "Model", parent);
        o.Transform.LocalScale = new Vector3(ViewScale);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = FrameFor(model, aim);
        r.SharedMaterial = gunMaterial;
        var flash = new SceneObject(parent.Object.Runtime, "MuzzleFlash", o.Transform);
        flash.Transform.LocalPosition = new Vector3(0, 0.03f, -MuzzleDistance(model));
        // Only a place: the flash is a star drawn there by the effects.
        flash.SetActive(false);
        var hold = Hold(model);
        var magazine = new SceneObject(parent.Object.Runtime, "Magazine", o.Transform);
        magazine.Transform.LocalPosition = hold.MagazineAt;
        if (hold.Magazine.Length > 0) AddPart(magazine, MagazineFor(model));
        magazine.SetActive(hold.MagazineShown);
        return new ViewModel(o, flash, magazine);
    }

    /// <summary>A shape of the weapon material: the hands and sleeves are drawn with the gun.</summary>
    public static MeshRenderer AddPart(SceneObject o, Mesh mesh)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = gunMaterial;
        return r;
    }

    public static void AddGrenadeLook(SceneObject o)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = grenadeMesh.Value;
        r.SharedMaterial = gunMaterial;
    }

    /// <summary>The grenade goes: its model is hidden, the blast's effects take its place.</summary>
    public static void ShowExplosion(SceneObject grenade)
    {
        var r = grenade.GetComponent<MeshRenderer>();
        if (r != null) r.Enabled = false;
    }

    static float MuzzleDistance(GunModel m) => m switch
    {
        GunModel.Pistol => 0.19f,
        GunModel.Smg => 0.38f,
        GunModel.Shotgun => 0.72f,
        GunModel.Sniper => 0.95f,
        GunModel.MachineGun => 0.82f,
        _ => 0.78f,
    };

    // ---- sights: built on the line from the eye through the view's centre while aiming ----

    /// <summary>Height of the sight line above the grip, in model units: the eye sits level with the aim point.</summary>
    static float SightLine(Vector3 aim) => -aim.Y / ViewScale;

    /// <summary>The sight line at <paramref name="z"/>, lowered by <see cref="SightDrop"/> as seen from the aiming eye.</summary>
    static float SightAt(Vector3 aim, float z)
    {
        float eye = -aim.Z / ViewScale;
        return SightLine(aim) - MathF.Max(0, eye - z) * MathF.Tan(SightDrop * MathX.Deg2Rad);
    }

    const float PostWidth = 0.0045f, NotchPostWidth = 0.008f, SightDepth = 0.012f;

    /// <summary>
    /// A rear notch and a front post: the post's tip sits just under the line, the notch's two ears stand
    /// either side of it no higher than the tip and its floor lower, so the post is framed in the gap and
    /// the target shows above it. A base under each joins it to the gun.
    /// </summary>
    static MeshPart[] NotchAndPost(Vector3 aim, float rearZ, float frontZ, float gap, float rearBase, float frontBase)
    {
        const float postHeight = 0.03f, tip = 0.006f, earHeight = 0.02f, floor = 0.007f;
        float rear = SightAt(aim, rearZ), front = SightAt(aim, frontZ);
        float earX = gap / 2 + NotchPostWidth / 2;
        float floorTop = rear - earHeight * 0.8f;
        float postBottom = front - tip - postHeight;
        return
        [
            Box(-earX, rear - earHeight / 2, rearZ, NotchPostWidth, earHeight, SightDepth, DarkSteel),
            Box(earX, rear - earHeight / 2, rearZ, NotchPostWidth, earHeight, SightDepth, DarkSteel),
            Box(0, floorTop - floor / 2, rearZ, gap + 2 * NotchPostWidth, floor, SightDepth, DarkSteel),
            Box(0, (floorTop - floor + rearBase) / 2, rearZ, gap, MathF.Max(0.002f, floorTop - floor - rearBase), SightDepth * 1.6f, DarkSteel),
            Box(0, front - tip - postHeight / 2, frontZ, PostWidth, postHeight, SightDepth, DarkSteel),
            Box(0, front - tip / 2, frontZ, PostWidth, tip, SightDepth, SightTip),
            Box(0, (postBottom + frontBase) / 2, frontZ, 0.012f, MathF.Max(0.002f, postBottom - frontBase), SightDepth * 1.4f, DarkSteel),
        ];
    }

    /// <summary>A reflex sight: an open frame round the line with a red dot on it, which is where the rounds go.</summary>
    static MeshPart[] ReflexSight(float line, float z, float mountBase)
    {
        const float half = 0.024f, bar = 0.004f, dot = 0.0045f;
        return
        [
            Box(0, line - half, z, 2 * half, bar, 0.02f, DarkSteel),
            Box(0, line + half, z, 2 * half, bar, 0.02f, DarkSteel),
            Box(-half, line, z, bar, 2 * half, 0.02f, DarkSteel),
            Box(half, line, z, bar, 2 * half, 0.02f, DarkSteel),
            Box(0, (line - half + mountBase) / 2, z, 0.03f, MathF.Max(0.002f, line - half - mountBase), 0.03f, DarkSteel),
            new(Mesh.Sphere, Matrix4x4.CreateScale(dot) * Matrix4x4.CreateTranslation(0, line, z - 0.04f), RedDot),
        ];
    }

    /// <summary>A shotgun's two beads on the rib: the middle one sits under the front one when the barrel is level.</summary>
    static MeshPart[] Beads(Vector3 aim, float midZ, float frontZ)
    {
        const float front = 0.009f, mid = 0.006f;
        float line = SightAt(aim, frontZ);
        return
        [
            new(Mesh.Sphere, Matrix4x4.CreateScale(front) * Matrix4x4.CreateTranslation(0, line - front / 2 - 0.001f, frontZ), SightTip),
            new(Mesh.Sphere, Matrix4x4.CreateScale(mid) * Matrix4x4.CreateTranslation(0, line - front - mid / 2 - 0.002f, midZ), Steel),
            Box(0, line - front - 0.004f, (midZ + frontZ) / 2, 0.012f, 0.004f, MathF.Abs(frontZ - midZ), DarkSteel),
        ];
    }

    static MeshPart Box(float x, float y, float z, float w, float h, float d, Colour c) =>
        new(Mesh.Box, Matrix4x4.CreateScale(w, h, d) * Matrix4x4.CreateTranslation(x, y, z), c);

    /// <summary>A box turned about the X axis by <paramref name="pitch"/> degrees (positive lifts its front).</summary>
    static MeshPart Box(float x, float y, float z, float w, float h, float d, Colour c, float pitch) =>
        new(Mesh.Box, Matrix4x4.CreateScale(w, h, d) * Matrix4x4.CreateRotationX(pitch * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(x, y, z), c);

    /// <summary>
    /// A stock from its front at <paramref name="z"/> back along +Z, its rear dropped by <paramref name="drop"/>
    /// degrees: aimed, the butt falls out of the bottom of the view instead of standing under the sights.
    /// </summary>
    static MeshPart Stock(float y, float z, float w, float h, float length, float drop, Colour c) =>
        new(Mesh.Box, Matrix4x4.CreateScale(w, h, length) * Matrix4x4.CreateTranslation(0, 0, length / 2) *
                      Matrix4x4.CreateRotationX(drop * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(0, y, z), c);

    // A cylinder along -Z (the mesh's own axis is Y).
    static MeshPart Tube(float x, float y, float z, float radius, float length, Colour c) =>
        new(Mesh.Cylinder, Matrix4x4.CreateScale(radius * 2, length, radius * 2) * Matrix4x4.CreateRotationX(MathF.PI / 2) *
                           Matrix4x4.CreateTranslation(x, y, z), c);
}
