/*
 * Sets up a small yard for judging combat visuals and drives it on a timer. Register gives the
 * scene table the Build method, which lays out the blocks and camera, then adds a CombatShowcase
 * component and fills in its targets. When that component starts, it runs separate sequences side
 * by side: Play wounds and then kills soldiers once, while Rounds, Blasts and KeepFiring loop. The
 * sequences share the targets Build assigned and the main camera, from which shots are aimed, so
 * block positions, impact marks and camera must be changed together.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Scenes.World;
using Kit.Characters;
using Kit.Combat;
using Kit.Damage;
using Kit.Npc;
using Kit.Player;

namespace Game.Scenes;

/// <summary>
/// A still camera on a small yard where the combat's looks play on a fixed timetable, for screenshots
/// and for judging them by eye: soldiers idling, walking, running and firing in place, one shot in the
/// body, then the head, then killed, one killed on the edge of a step, one on a slope; rounds landing on
/// sand, plaster, metal, wood and snow; the firing soldier's flash and tracers; a grenade's blast.
/// </summary>
public static class CombatShowcaseScene
{
    public const string Name = "CombatShowcase";

    /// <summary>
    /// The materials are static, so they are made once and shared by each build of the scene.
    /// </summary>
    static readonly Material sand = Painted("ShowSand", TexturePattern.Sand, new(0.82f, 0.7f, 0.5f), new(0.72f, 0.6f, 0.41f), 3, 3);
    static readonly Material plaster = Painted("ShowPlaster", TexturePattern.Concrete, new(0.86f, 0.8f, 0.68f), new(0.76f, 0.7f, 0.58f), 31, 2);
    static readonly Material metal = Painted("ShowMetal", TexturePattern.Metal, new(0.56f, 0.32f, 0.2f), new(0.44f, 0.24f, 0.15f), 22, 1.5f);
    static readonly Material wood = Painted("ShowWood", TexturePattern.Planks, new(0.66f, 0.52f, 0.32f), new(0.54f, 0.41f, 0.24f), 13, 1.2f);
    static readonly Material snow = Painted("ShowSnow", TexturePattern.Snow, new(0.93f, 0.95f, 0.98f), new(0.85f, 0.88f, 0.93f), 41, 2f);
    static readonly Material stone = Painted("ShowStone", TexturePattern.Concrete, new(0.7f, 0.69f, 0.66f), new(0.58f, 0.57f, 0.55f), 32, 2);

    static Material Painted(string name, TexturePattern pattern, Colour a, Colour b, int seed, float tile) =>
        new(name, Colour.White, new GeneratedTexture(pattern, a, b, seed)) { TileSize = tile };

    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, Build);

    static void Build(Runtime runtime)
    {
        RangeScene.Lighting(runtime);
        // Block positions are centres, so faces lie half a size away: the ground's top is -0.5 +
        // 0.5 = 0, the wall's front is -9 + 0.2 = -8.8 and the step's top is 0.15 + 0.15 = 0.3.
        // The entries of Marks and the height of OnStep are written to match; move a block and
        // they must move too.
        RangeScene.Block(runtime, "Ground", new Vector3(0, -0.5f, -10), new Vector3(40, 1, 40), sand);
        RangeScene.Block(runtime, "BackWall", new Vector3(0, 2, -9), new Vector3(20, 4, 0.4f), plaster);
        RangeScene.Block(runtime, "Step", new Vector3(2.6f, 0.15f, -4.2f), new Vector3(2.4f, 0.3f, 3f), stone);
        RangeScene.Block(runtime, "Slope", new Vector3(-3.2f, -0.2f, -4f), new Vector3(2.6f, 1f, 3f), stone, MathX.Euler(0, 0, 14));
        // One target of each surface for the impacts.
        RangeScene.Block(runtime, "Drum", new Vector3(-5.2f, 0.6f, -6.5f), new Vector3(0.8f, 1.2f, 0.8f), metal, mesh: Mesh.Cylinder);
        RangeScene.Block(runtime, "Crate", new Vector3(5.2f, 0.5f, -6.5f), new Vector3(1f, 1f, 1f), wood);
        RangeScene.Block(runtime, "SnowBank", new Vector3(0.4f, 0.02f, -4.6f), new Vector3(1.6f, 0.04f, 1.2f), snow);
        new SceneObject(runtime, NPCRegistry.ObjectName).AddComponent<NPCRegistry>();

        var eye = new SceneObject(runtime, "Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0, 1.6f, 3.2f);
        eye.Transform.LookAt(new Vector3(0, 0.9f, -3.5f));
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 60;
        camera.FarClip = 300;
        eye.AddComponent<CameraShake>();

        var show = new SceneObject(runtime, "Showcase").AddComponent<CombatShowcase>();
        // The index is the animator's state number, 0 for Idle up to 3 for Attack, so the order
        // matters. Attack must also stay last, because KeepFiring takes the last posed soldier as
        // the one that shoots.
        string[] states = ["Idle", "Walk", "Run", "Attack"];
        for (int i = 0; i < states.Length; i++)
        {
            var t = PracticeTarget.Build(runtime, new Vector3(-2.4f + i * 1.6f, 0, -6f), MathX.Euler(0, 145, 0), "Posed" + states[i]);
            t.GetComponentInChildren<Animator>()!.SetInteger(SoldierModel.AnimStateParameter, i);
            show.Posed.Add(t);
        }
        show.Shot = PracticeTarget.Build(runtime, new Vector3(-1f, 0, -2.4f), MathX.Euler(0, 200, 0), "Shot");
        // The step reaches to z = -4.2 + 1.5 = -2.7, so this soldier stands 0.2 from its front
        // edge.
        show.OnStep = PracticeTarget.Build(runtime, new Vector3(2.3f, 0.3f, -2.9f), MathX.Euler(0, 160, 0), "OnStep");
        show.OnSlope = PracticeTarget.Build(runtime, new Vector3(-3.2f, 0.3f - 0.2f, -3.6f), MathX.Euler(0, 90, 0), "OnSlope");
        foreach (var t in new[] { show.Shot, show.OnStep, show.OnSlope }) t.CharacterDamageComponent!.bodyStayTime = -1;
    }
}

/// <summary>The showcase's timetable: shots at fixed game times, so a screenshot at a time shows the same moment.</summary>
public sealed class CombatShowcase : Component
{
    /// <summary>
    /// Filled by Build in state order, and must not be empty when KeepFiring runs, since indexing
    /// the last entry would throw.
    /// </summary>
    public readonly List<PracticeTarget> Posed = new();
    public PracticeTarget? Shot, OnStep, OnSlope;

    /// <summary>Where the rounds land, one on each surface, in turn.</summary>
    public static readonly Vector3[] Marks =
    [
        new(-1.8f, 0f, -4.8f), new(-0.8f, 1.6f, -8.8f), new(-5.2f, 0.7f, -6.1f), new(5.2f, 0.6f, -6f), new(0.4f, 0.04f, -4.6f),
    ];

    protected override void OnStart()
    {
        StartSequence(Play());
        StartSequence(Rounds());
        StartSequence(Blasts());
    }

    IEnumerator Rounds()
    {
        // One round each 0.2 seconds over five marks brings the same mark round again about once a
        // second.
        for (int i = 0; ; i++)
        {
            yield return Wait.Seconds(0.2f);
            var from = Camera.Main?.Transform.Position ?? Vector3.Zero;
            var to = Marks[i % Marks.Length];
            var dir = Vector3.Normalize(to - from);
            // The mark only gives the direction: the effect is drawn on whatever the ray meets
            // first within 50 units, and a miss draws nothing.
            if (Runtime.Service<PhysicsWorld>().Raycast(from, dir, out var hit, 50f, KitLayers.CameraClip))
                CombatEffects.Impact(Runtime, hit.Object, hit.Point, hit.Normal, dir);
        }
    }

    IEnumerator Blasts()
    {
        while (true)
        {
            // The first blast comes at about 4.5 seconds, after the kills at 3, and then repeats
            // each 3 + 4.5 = 7.5 seconds: 12, 19.5 and so on.
            yield return Wait.Seconds(4.5f);
            CombatEffects.Blast(Runtime, new Vector3(-1.5f, 0, -6.5f), 7f);
            CameraShake.Blast(Runtime, new Vector3(-1.5f, 0, -6.5f));
            yield return Wait.Seconds(3f);
        }
    }

    IEnumerator Play()
    {
        // Started as its own sequence, so the endless firing does not hold up the timed hits at
        // about 1, 2 and 3 seconds.
        StartSequence(KeepFiring());
        yield return Wait.Seconds(1f);
        Hit(Shot, 10, "Torso");
        yield return Wait.Seconds(1f);
        Hit(Shot, 10, "Head");
        yield return Wait.Seconds(1f);
        Hit(Shot, 1000, "Torso");
        Hit(OnStep, 1000, "Torso");
        Hit(OnSlope, 1000, "Torso");
    }

    // The firing soldier's trigger, twice a second.
    IEnumerator KeepFiring()
    {
        while (true)
        {
            Posed[^1].GetComponentInChildren<Animator>()?.SetTrigger(SoldierModel.AttackTrigger);
            if (Posed[^1].GetComponentInChildren<SoldierPose>()?.Gun is { } gun)
            {
                var muzzle = gun.TransformPoint(new Vector3(0, 0.01f, -0.6f));
                var at = Camera.Main?.Transform.Position ?? Vector3.Zero;
                CombatEffects.MuzzleFlash(Runtime, muzzle, 0.42f);
                // The tracer ends 1.2 to the side of the camera and 0.3 below it, so it passes by
                // the view instead of running straight into it.
                CombatEffects.Tracer(Runtime, muzzle, at + new Vector3(1.2f, -0.3f, 0));
            }
            yield return Wait.Seconds(0.5f);
        }
    }

    // A round from the camera's side into the named part.
    void Hit(PracticeTarget? target, float damage, string part)
    {
        // A target that is unset or has no damage component is skipped silently, and the timetable
        // carries on.
        if (target?.CharacterDamageComponent is not { } body) return;
        var zone = target.Object.GetComponentsInChildren<LocationDamage>().FirstOrDefault(p => p.Name == part);
        var from = Camera.Main?.Transform.Position ?? Vector3.Zero;
        // When no zone has the given name, the hit is aimed at the target's own position and
        // carries no zone object, but the damage is still applied. No ray is cast, so nothing
        // standing in between can stop it.
        var at = zone?.Transform.Position ?? target.Transform.Position;
        var dir = Vector3.Normalize(at - from);
        body.ApplyDamage(new DamageHit(damage, dir, from, null, true, false, zone?.Object));
    }
}
