using System.Numerics;
using Engine;
using Kit.Characters;
using Kit.Damage;
using Kit.Npc;
using Kit.Player;
using Kit.Weapons;

namespace Game.Npc;

/// <summary>
/// The enemy soldier: the kit's soldier model with the <see cref="AI"/>, the NPC weapon, body and hit
/// parts, a navigation agent and its voice and footstep sources. Registered as the template "Enemy Soldier".
/// <code>
/// Enemy Soldier          AI, NPC weapon, character damage, navigation agent, weapon audio
///   Model                animator, pose (yawed by the AI)
///     Hips/Spine/Neck..  hit parts on the head, torso and legs
///       Gun/MuzzleFlash
/// </code>
/// </summary>
public static class EnemySoldier
{
    public const string ResourceName = "Enemy Soldier";
    public const int EnemyFaction = 2;

    // The scene values of an enemy: quicker and sharper-eyed than the component's defaults, and with
    // eyes at a soldier's height rather than the component's low default.
    public const float HitPoints = 100f;
    public const float RunSpeed = 4.5f, WalkSpeed = 1.6f;
    public const float EyeHeight = 1.6f;
    public const float ShootRange = 20f, AttackRange = 35f, ListenRange = 30f;
    public const float ShotDuration = 0.4f;
    public const float WalkStepTime = 0.55f, RunStepTime = 0.32f;
    public const float BodyStaySeconds = 8f;
    const float AgentRadius = 0.35f;
    const float FlashDistance = 0.62f;


    public static void Register(Runtime runtime) =>
        runtime.Resources.RegisterTemplate(ResourceName, r => Build(r, Vector3.Zero, Quaternion.Identity).Object);

    /// <summary>Builds a soldier standing at <paramref name="position"/>; with a <paramref name="route"/> it patrols from point <paramref name="firstWaypoint"/>.</summary>
    public static AI Build(Runtime runtime, Vector3 position, Quaternion rotation, SoldierLook? look = null,
        WaypointGroup? route = null, int firstWaypoint = 1, Transform? parent = null, string name = ResourceName)
    {
        var root = new SceneObject(runtime, name, parent) { Layer = KitLayers.Npc };
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        var agent = root.AddComponent<NavAgent>();
        agent.Radius = AgentRadius;
        var ai = root.AddComponent<AI>();
        var attack = root.AddComponent<NPCAttack>();
        var damage = root.AddComponent<CharacterDamage>();
        var pose = SoldierModel.Build(root.Transform, look ?? SoldierLook.Desert);

        damage.hitPoints = HitPoints;
        damage.AIComponent = ai;
        damage.bodyStayTime = BodyStaySeconds;
        damage.bodyModel = pose.Transform;
        SoldierHitZones.Add(pose, ai, WeaponSounds.Of(runtime).HeadShot);

        attack.aim = ai;
        attack.audioSource = SoundRange.Gunfire.Apply(root.AddComponent<AudioSource>());
        attack.fireSound = WeaponSounds.Of(runtime).EnemyShot(GunModel.Rifle);
        attack.muzzleFlash = MuzzleFlash(runtime, pose.Gun!);

        var sounds = NpcSounds.Of(runtime);
        ai.objectWithAnims = pose.Transform;
        ai.CharacterDamageComponent = damage;
        ai.factionNum = EnemyFaction;
        ai.runSpeed = RunSpeed;
        ai.walkSpeed = WalkSpeed;
        ai.eyeHeight = EyeHeight;
        ai.shootRange = ShootRange;
        ai.attackRange = AttackRange;
        ai.listenRange = ListenRange;
        ai.shotDuration = ShotDuration;
        ai.walkStepTime = WalkStepTime;
        ai.runStepTime = RunStepTime;
        ai.footSteps = sounds.FootSteps;
        var surfaces = StepSurfaces.Of(runtime);
        ai.stepFor = feet => sounds.Steps(surfaces.Under(feet));
        ai.alertSnds = sounds.Alerts;
        ai.tauntSnds = sounds.Taunts;
        damage.dieSound = sounds.NextDeath();
        ai.waypointGroup = route;
        ai.firstWaypoint = firstWaypoint;
        Tune(ai, Difficulty.Of(runtime).Tuning);
        return ai;
    }

    /// <summary>Sets a soldier's damage, accuracy and reactions for a difficulty level, and for his mission's place in the world when he has one.</summary>
    public static void Tune(AI ai, SoldierTuning level)
    {
        var tuning = ai.curveProgress is float p ? MissionCurve.Apply(level, p) : level;
        ai.delayShootTime = tuning.DelayShoot;
        ai.shotDuration = tuning.ShotDuration;
        ai.shootRange = tuning.ShootRange;
        // A hunter's reach is the whole map; a retune in the pause menu leaves it so.
        if (!ai.huntPlayer) ai.attackRange = tuning.AttackRange;
        if (ai.GetComponent<NPCAttack>() is not { } attack) return;
        attack.damage = tuning.RoundDamage;
        attack.baseSpread = tuning.BaseSpread;
    }

    static SceneObject MuzzleFlash(Runtime runtime, Transform gun)
    {
        var flash = new SceneObject(runtime, "MuzzleFlash", gun) { Layer = KitLayers.Npc };
        flash.Transform.LocalPosition = new Vector3(0, 0.01f, -FlashDistance);
        flash.SetActive(false);
        return flash;
    }
}
