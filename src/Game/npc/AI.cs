/*
 * Holds the state that a soldier's perception, turning, patrol and attack code share, and carries
 * the soldier from being enabled to its first pass. OnEnable resets that state and gathers
 * components, and OnStart enters the soldier in the registry. The SpawnNPC sequence then readies
 * the agent and ends in a hunt, a patrol or a watch. A spawner's soldier has that sequence started
 * by SpawnedBy instead. Later, OnDamaged may turn the soldier on whoever hit it, and OnDeath stops
 * its sequences. The target is kept in three fields that must agree: target, TargetAIComponent and
 * targetEyeHeight.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Cameras;
using Kit.Damage;
using Kit.Npc;
using Kit.Player;
using Kit.Weapons;

namespace Game.Npc;

/// <summary>
/// An enemy or friendly soldier's whole behaviour: it settles on the navigation mesh, registers with
/// "NPC Manager", then stands watch or patrols, perceives the player and other NPCs, and attacks, in
/// passes of 0.3 s. Every reference to the player, the registry or another NPC may go away at any time.
/// </summary>
public sealed partial class AI : Component, INpcBehaviour, INpcAim, ISpawnable
{
    public const string NoNavMeshMessage =
        "<color=red>NPC can't find Navmesh:</color> Please bake Navmesh for this scene or reposition NPC closer to navmesh.";
    /// <summary>Layers 0, 10, 11, 13 and 20: what blocks sight and the NPC's shots.</summary>
    public const int SightMask = 1059841;
    /// <summary>
    /// Waited out in SpawnNPC before the agent is looked up or touched.
    /// </summary>
    const float SpawnSettleSeconds = 0.1f;
    const float AgentAcceleration = 60f;
    /// <summary>
    /// Replaces attackRange for a hunter, so WatchPassPerceives would give 2048, or 2048 * 6 =
    /// 12288 while alerted.
    /// </summary>
    const float HuntRange = 2048f;
    /// <summary>Hits and searches reach this many times further for a while after a hit.</summary>
    const float AlertedRangeFactor = 6f;
    /// <summary>
    /// Counted from attackedTime. Until it runs out the longer range holds, a player behind the
    /// soldier can be seen, and FarAndQuiet answers false.
    /// </summary>
    const float AlertedSeconds = 6f;

    public bool spawned;
    public SceneObject? playerObj;
    public Transform? playerTransform;
    public SceneObject? NPCMgrObj;
    public SceneObject? weaponObj;
    public FPSWalker? FPSWalker;
    public NPCAttack? NPCAttackComponent;
    public PlayerWeapons? PlayerWeaponsComponent;
    public WeaponBehavior? WeaponBehaviorComponent;
    public CharacterDamage? TargetCharacterDamageComponent;
    public CharacterDamage? CharacterDamageComponent { get; set; }
    public NPCSpawner? NPCSpawnerComponent { get; set; }
    public NPCRegistry? NPCRegistryComponent;
    /// <summary>
    /// Set together with target when that is another NPC, and null when OnDamaged or
    /// FindClosestTarget picks the player. CanSeeTarget reports a target other than the player as
    /// not visible unless this component is active.
    /// </summary>
    public AI? TargetAIComponent;
    public NavAgent? agent;
    public Collider[] colliders = [];
    /// <summary>
    /// True once the colliders ignore the player's capsule, so the pairs are set up a single time.
    /// OnEnable clears it because it gathers the colliders anew.
    /// </summary>
    public bool collisionState;
    public object? AnimationComponent;
    public Animator? AnimatorComponent;
    public float animSpeed;
    public bool recycleNpcObjOnDeath;
    public Transform? objectWithAnims;
    public float randomSpawnChance = 1f;
    public float runSpeed = 6f;
    public float walkSpeed = 1f;
    public float walkAnimSpeed = 1f;
    public float runAnimSpeed = 1f;
    public float speedAmt = 1f;
    public float lastRunTime;
    public float idleYaw;
    public float movingYaw;
    public float yawAmt;
    /// <summary>
    /// Side 1 is the player's: it leaves him alone until playerAttacked is set. Sides 1, 2 and 3
    /// are hostile to one another; any other number is hostile to no NPC but still targets the
    /// player.
    /// </summary>
    public int factionNum = 1;
    public bool ignoreFriendlyFire;
    public bool playerAttacked;
    /// <summary>
    /// Starts far enough back that a new soldier is not alerted: at clock 0 the test is 0 &lt; -16
    /// + 6, which is false.
    /// </summary>
    public float attackedTime = -16f;
    public Transform? myTransform;
    public Vector3 upVec;
    public bool huntPlayer;
    public bool patrolOnce;
    public bool walkOnPatrol = true;
    public Transform? curWayPoint;
    public WaypointGroup? waypointGroup;
    /// <summary>
    /// Counted from 1, not 0; FirstWaypoint takes one off.
    /// </summary>
    public int firstWaypoint = 1;
    public bool standWatch;
    public bool followPlayer;
    public bool followOnUse;
    public bool leadPlayer;
    public bool orderedMove;
    public bool playerFollow;
    public bool animInit, animInitialized;
    public float commandedTime;
    public float talkedTime;
    public bool countBackwards;
    public float pickNextDestDist = 2.5f;
    public Vector3 startPosition;
    public float spawnTime;
    public float vocalVol = 0.7f;
    public AudioClip? stayFx1, stayFx2;
    public AudioClip? followFx1, followFx2;
    public AudioClip? moveToFx1, moveToFx2;
    public AudioClip? jokeFx, jokeFx2;
    public int jokeActivate = 33;
    public float jokePlaying;
    public int jokeCount;
    public AudioClip[] tauntSnds = [];
    public bool cancelAttackTaunt;
    public float lastTauntTime;
    public float tauntDelay = 2f;
    public float tauntChance = 0.5f;
    public float tauntVol = 0.7f;
    public AudioClip[] alertSnds = [];
    public float alertVol = 0.7f;
    public bool alertTaunt;
    public AudioSource? vocalFx;
    public AudioSource? footstepsFx;
    public AudioClip[] footSteps = [];
    /// <summary>The step for where the soldier stands (its surface); the steps in turn when not set.</summary>
    public Func<System.Numerics.Vector3, AudioClip>? stepFor;
    public float footStepVol = 0.5f;
    public float walkStepTime = 1f;
    public float runStepTime = 1f;
    public float stepInterval;
    public float stepTime;
    public float shootRange = 15f;
    public float attackRange = 30f;
    public float listenRange = 30f;
    public float shotDuration;
    public float shootAnimSpeed = 1f;
    /// <summary>
    /// The range in force, which the sight and target searches read. WatchPassPerceives works it
    /// out again from attackRange, so a change made here alone is overwritten: 30 gives 30, or 180
    /// while alerted.
    /// </summary>
    public float attackRangeAmt = 30f;
    /// <summary>
    /// Shortens the range at which FindClosestTarget picks an unheard player: from 30, a crouched
    /// one is picked within 12 and a prone one within 30 * 0.75 * 0.4 = 9.
    /// </summary>
    public float sneakRangeMod = 0.4f;
    public float shootAngle = 3f;
    public float delayShootTime = 0.35f;
    public float randShotDelay = 0.75f;
    public float eyeHeight = 0.4f;
    public bool drawDebugGizmos;
    public Transform? target;
    public bool targetVisible;
    public float lastVisibleTime;
    public Vector3 targetPos;
    public float targetRadius;
    public float attackTime = -16f;
    public bool attackFinished = true;
    public bool turning;
    public bool cancelRotate;
    public bool followed;
    public float targetDistance;
    /// <summary>
    /// Unit length; the soldier's own forward when the target point lies practically at its eye,
    /// where dividing by the distance would fail.
    /// </summary>
    public Vector3 targetDirection;
    /// <summary>Hits of the last sight cast, nearest first; reused and made with room, so a pass allocates nothing.</summary>
    public readonly List<RaycastHit> hits = new(SightHitRoom);
    /// <summary>
    /// A starting capacity, not a limit: a list that needs more room grows.
    /// </summary>
    const int SightHitRoom = 16;
    public bool sightBlocked;
    public bool playerIsBehind;
    /// <summary>
    /// Distance along the target's up from its position to the point looked at; 0 for the player's
    /// lean object, which is aimed at directly.
    /// </summary>
    public float targetEyeHeight;
    public bool pursueTarget;
    public Vector3 lastVisibleTargetPosition;
    /// <summary>
    /// Clock time at which a search ends. While it lies ahead, a player behind the soldier is not
    /// ruled out of sight.
    /// </summary>
    public float timeout;
    /// <summary>
    /// While set, CanSeeTarget does not listen for the player again, and sneaking no longer
    /// shortens the range at which he is picked.
    /// </summary>
    public bool heardPlayer;
    public bool heardTarget;
    /// <summary>
    /// Holds the soldier to the attacker it turned on: while set, OnDamaged chooses no other.
    /// </summary>
    public bool damaged;
    public bool damagedState;
    public float lastDamageTime;
    public int searchMask;
    public RaycastHit attackHit;
    /// <summary>The place of this soldier's mission in its world (0 first, 1 last), which sharpens him; none outside missions.</summary>
    public float? curveProgress;

    static readonly WaitSeconds settleWait = Wait.Seconds(SpawnSettleSeconds);

    float Now => Runtime.Clock.Time;

    readonly SoldierPasses passes = new();
    readonly SoldierGiveWay giveWay = new();
    readonly SoldierFootsteps footsteps;
    readonly SoldierVoice voice;

    /// <summary>
    /// These two helpers need the soldier itself, which a field initializer cannot pass, so they
    /// are made here.
    /// </summary>
    public AI()
    {
        footsteps = new SoldierFootsteps(this);
        voice = new SoldierVoice(this);
    }

    /// <summary>Passes skipped so far as far and quiet; for tests and the benches.</summary>
    public int PassesSkipped => passes.Skipped;

    /// <summary>Times this soldier gave way; for tests and the perception overlay.</summary>
    public int Sidesteps => giveWay.Sidesteps;

    /// <summary>
    /// Null until OnStart, and HoldingFire is then false.
    /// </summary>
    ArrivalGrace? grace;
    /// <summary>The mission's first seconds: the player is not fired at yet.</summary>
    bool HoldingFire => grace is { Holds: true } && TargetIsPlayerOrLean;

    // ---- what the kit sees of this NPC ----

    bool INpcBehaviour.Spawned => spawned;
    bool INpcBehaviour.AcceptsOrders => factionNum == 1 && followOnUse;
    Vector3 INpcAim.AimPoint => lastVisibleTargetPosition;
    float INpcAim.EyeHeight => eyeHeight;
    int INpcAim.SearchMask => searchMask;
    Transform? INpcAim.AimTarget => target;
    /// <summary>
    /// The player or his lean object need only exist; another NPC must also be active and enabled,
    /// so a disabled one stops being a valid aim.
    /// </summary>
    bool INpcAim.TargetStillValid => target != null && !target.Object.IsDestroyed &&
        (TargetIsPlayerOrLean || TargetAIComponent is { IsActiveAndEnabled: true });

    /// <summary>
    /// Runs at each enabling, so plain assignments reset state, while those with ??= keep what an
    /// earlier enabling or a spawner supplied.
    /// </summary>
    protected override void OnEnable()
    {
        myTransform = Transform;
        upVec = MathX.Up;
        startPosition = Transform.Position;
        timeout = 0;
        attackedTime = -16f;
        if (jokeFx != null) jokePlaying = -2 * jokeFx.Length;
        collisionState = false;
        // Added once: re-enabling keeps the object's sources rather than piling up new ones.
        footstepsFx ??= AddVoice(footStepVol);
        vocalFx ??= AddVoice(vocalVol);
        searchMask = SightMask;
        objectWithAnims ??= Transform;
        AnimatorComponent = objectWithAnims.Object.GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        FindPlayer();
        NPCAttackComponent = GetComponent<NPCAttack>();
        CharacterDamageComponent ??= GetComponent<CharacterDamage>();
        colliders = Object.GetComponentsInChildren<Collider>(includeHidden: true).ToArray();
        attackRangeAmt = attackRange;
        SetAnimState(0);
        // SpawnedBy starts SpawnNPC for a spawner's soldier; starting it here too would restart
        // its setup.
        if (spawned) return;
        // Clears sequences left from an earlier enabling, which would otherwise run beside the new
        // ones.
        StopAllSequences();
        StartSequence(SpawnNPC(), nameof(SpawnNPC));
    }

    protected override void OnStart()
    {
        NPCMgrObj = Runtime.Find(NPCRegistry.ObjectName);
        NPCRegistryComponent = NPCMgrObj?.GetComponent<NPCRegistry>();
        NPCRegistryComponent?.Register(this);
        grace = ArrivalGrace.Of(Runtime);
        FindPlayer();
        agent = GetComponent<NavAgent>();
        // A chance of 0.25 keeps about one soldier in four. The soldier is already registered by
        // now, and OnDestroy takes it out again.
        if (Runtime.Random.Value > Math.Clamp(randomSpawnChance, 0f, 1f)) Object.Destroy();
    }

    protected override void OnDestroy() => NPCRegistryComponent?.Unregister(this);

    AudioSource AddVoice(float volume)
    {
        var s = SoundRange.Voice.Apply(Object.AddComponent<AudioSource>());
        s.Volume = volume;
        s.Pitch = 1f;
        s.DopplerLevel = 0f;
        s.BypassEffects = s.BypassListenerEffects = s.BypassReverbZones = true;
        s.PlayOnCreate = false;
        return s;
    }

    /// <summary>
    /// Overwrites all four references, so without a camera control they become null, even if they
    /// were set before. Callers must allow for that.
    /// </summary>
    void FindPlayer()
    {
        var control = CameraControl.Main(Runtime);
        playerObj = control?.playerObj;
        playerTransform = playerObj?.Transform;
        PlayerWeaponsComponent = control?.weaponObj?.GetComponentInChildren<PlayerWeapons>(includeHidden: true);
        FPSWalker = playerObj?.GetComponent<FPSWalker>();
    }

    IEnumerator SpawnNPC()
    {
        yield return settleWait;
        agent ??= GetComponent<NavAgent>();
        if (agent == null)
        {
            Runtime.Log.Error($"NPC '{Name}' has no navigation agent; it stays where it is");
            yield break;
        }
        agent.Enabled = false;
        agent.Enabled = true;
        agent.Speed = runSpeed;
        agent.Acceleration = AgentAcceleration;
        // One more frame is allowed for the agent to reach the mesh. If it still has not, the
        // sequence ends here and no watch, patrol or attack begins.
        if (!agent.IsOnNavMesh)
        {
            yield return Wait.Frame;
            if (!agent.IsOnNavMesh)
            {
                Runtime.Log.Info(NoNavMeshMessage);
                yield break;
            }
        }
        // Starts the second in which CanSeeTarget changes nothing, so it is set before any pass
        // begins.
        spawnTime = Now;
        // Passes the soldier's place in the registry, or -1 when there is no registry or it is not
        // listed.
        passes.Stagger(NPCRegistryComponent?.Npcs.IndexOf(this) ?? -1);
        StartSequence(footsteps.Steps(), FootstepsSequence);
        // Only a model on a transform of its own can be yawed apart from the soldier.
        if (objectWithAnims != Transform) StartSequence(UpdateModelYaw(), nameof(UpdateModelYaw));

        if (huntPlayer)
        {
            // Makes the hunter hostile to the player and to sides 1 and 3, whatever side it was
            // given.
            factionNum = 2;
            if (playerTransform != null)
            {
                target = playerTransform;
                targetEyeHeight = PlayerEyeHeight;
                // Gives INpcAim.AimPoint a real point before the first pass has seen anything.
                lastVisibleTargetPosition = target.Position + target.Up * targetEyeHeight;
            }
            attackRange = HuntRange;
            StartAttack();
            speedAmt = runSpeed;
            if (playerTransform != null) TravelToPoint(playerTransform.Position);
            yield break;
        }
        var first = FirstWaypoint();
        if (!standWatch && first != null)
        {
            curWayPoint = first;
            speedAmt = runSpeed;
            // The post moves from the place of enabling to the first waypoint.
            startPosition = first.Position;
            TravelToPoint(first.Position);
            StartSequence(Patrol(), nameof(Patrol));
            yield break;
        }
        // Reached when told to stand watch, or when there is no usable first waypoint.
        TravelToPoint(startPosition);
        StartSequence(StandWatch(), nameof(StandWatch));
    }

    const string FootstepsSequence = "PlayFootSteps";

    Wait NextPass() => passes.Next();

    /// <summary>
    /// FarAndQuiet is asked afresh at each call, so a soldier stops dozing on the first pass that
    /// finds it near, in view or roused.
    /// </summary>
    bool DozesThisPass() => passes.Dozes(FarAndQuiet());

    bool GivingWay() => giveWay.GivingWay(agent, Transform, Runtime);

    /// <summary>
    /// Number 1 gives index 0. A missing group, a number below 1 or one past the end gives null,
    /// and the soldier stands watch instead.
    /// </summary>
    Transform? FirstWaypoint()
    {
        if (waypointGroup == null) return null;
        int i = firstWaypoint - 1;
        return i >= 0 && i < waypointGroup.wayPoints.Count ? waypointGroup.wayPoints[i] : null;
    }

    // ---- the character-damage component's calls ----

    /// <summary>Made by a spawner: it runs to its first waypoint and walks from there, and the spawner starts it.</summary>
    public void SpawnedBy(NPCSpawner spawner)
    {
        NPCSpawnerComponent = spawner;
        spawned = true;
        walkOnPatrol = false;
        standWatch = false;
        // OnEnable may already have started this sequence. It is stopped first so that one copy
        // runs, and that copy reads the patrol flags set above.
        StopSequence(nameof(SpawnNPC));
        StartSequence(SpawnNPC(), nameof(SpawnNPC));
    }

    public void OnDamaged(in DamageHit hit, float hitPointsBefore, float initialHitPoints)
    {
        // Set before any return, so even an explosion or a hit without an attacker alerts the
        // soldier.
        attackedTime = Now;
        if (hit.IsPlayer) grace?.End();
        // Health is judged as it was before the hit. With 100 to start, a hit taking 70 down to 40
        // changes no target, since 70 is not below 65; the next hit can.
        if (hit.IsExplosion || hit.Attacker == null || hitPointsBefore >= initialHitPoints * 0.65f || damaged || huntPlayer) return;
        if (hit.IsPlayer)
        {
            if (ignoreFriendlyFire) return;
            target = playerTransform ?? hit.Attacker;
            targetEyeHeight = PlayerEyeHeight;
            // Lets a soldier of side 1 perceive the player as an enemy in CanSeeTarget.
            playerAttacked = true;
            TargetAIComponent = null;
            damaged = true;
            return;
        }
        var attacker = hit.Attacker.Object.GetComponentInParent<AI>();
        // Another NPC is answered only if it is of a different side and its attackTime still lies
        // ahead, so a stray hit from one no longer attacking is ignored.
        if (attacker == null || attacker == this || attacker.factionNum == factionNum || attacker.attackTime <= Now) return;
        target = attacker.Transform;
        TargetAIComponent = attacker;
        targetEyeHeight = attacker.eyeHeight;
        damaged = true;
    }

    public void OnDeath(bool ragdoll)
    {
        if (agent is { IsActiveAndEnabled: true })
        {
            agent.Stop();
            agent.ResetPath();
        }
        StopAllSequences();
        vocalFx?.Stop();
        footstepsFx?.Stop();
        if (NPCAttackComponent != null)
        {
            NPCAttackComponent.StopAllSequences();
            NPCAttackComponent.Enabled = false;
        }
        stepInterval = -1;
        SetAnimState(0);
        // Disabling makes other NPCs drop this one, as CanSeeTarget clears a target whose AI is
        // not active. Without a ragdoll the component stays enabled.
        if (ragdoll) Enabled = false;
    }

    void SetAnimState(int state) => AnimatorComponent?.SetInteger(Kit.Characters.SoldierModel.AnimStateParameter, state);

    /// <summary>The height above the player's position that NPCs look and aim at.</summary>
    float PlayerEyeHeight => (FPSWalker?.mover?.Height ?? FPSWalker.StandingHeight) * 0.25f;

    /// <summary>
    /// The null test matters: with no target and no player, the comparison alone would be true.
    /// </summary>
    bool TargetIsPlayer => target != null && target == playerTransform;
    /// <summary>
    /// The lean object has its own transform, so TargetIsPlayer is false while the soldier aims at
    /// it. Use TargetIsPlayerOrLean to ask whether the player is the target at all.
    /// </summary>
    bool TargetIsLean => target != null && target == FPSWalker?.leanObj?.Transform;
    bool TargetIsPlayerOrLean => TargetIsPlayer || TargetIsLean;
}
