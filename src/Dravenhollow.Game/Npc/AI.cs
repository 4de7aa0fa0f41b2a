using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Animation;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Navigation;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Engine.Timing;
using Dravenhollow.Kit.Npc;
using Dravenhollow.Kit.Player;
using Dravenhollow.Kit.Weapons;

namespace Dravenhollow.Game.Npc;

/// <summary>
/// The neighbour (any NPC of the scene): moves on the navigation mesh, stands watch or walks its waypoint
/// path, sees and hears the player and other NPCs, chases, turns and attacks through the NPC attack on its
/// object, and obeys the player's orders when it is a friend. Its behaviour is a few routines that run in
/// cycles of 0.3 s of game time; only turning and the model's yaw run every frame. This class holds the record
/// the content sets, the lifecycle and the routines; each cycle's decisions belong to its collaborators.
/// </summary>
public sealed class AI : Component, INpc
{
    /// <summary>Layers the sight ray and the attack ray see: props, ragdolls, the player's body, NPCs and the player's damage colliders.</summary>
    public const int SightLayers = 1059841;

    /// <summary>Animation controller parameters.</summary>
    public const string AnimStateParameter = "AnimState", AttackTrigger = "Attack";

    public const int AnimIdle = 0, AnimWalk = 1, AnimRun = 2, AnimAttack = 3;

    /// <summary>Debug line when the neighbour stands off the navigation mesh.</summary>
    public const string NoNavMeshMessage = "<color=red>NPC can't find Navmesh:</color> Please bake Navmesh for this scene or reposition NPC closer to navmesh.";

    /// <summary>Seconds of game time between behaviour cycles.</summary>
    public const float CycleTime = 0.3f;

    /// <summary>How long a heard or seen target is pursued without a new sighting.</summary>
    public const float PursuitTime = 6f;

    // --- record -----------------------------------------------------------------------------------

    public bool spawned;
    public SceneObject? playerObj;
    public Transform? playerTransform;
    public SceneObject? NPCMgrObj;
    public PlayerWalker? FPSWalker;
    public NPCAttack? NPCAttackComponent;
    public WeaponInventory? PlayerWeaponsComponent;
    public NpcRegistry? NPCRegistryComponent;
    public AI? TargetAIComponent;
    public NavMeshAgent? agent;
    public Collider[] colliders = Array.Empty<Collider>();
    internal bool collisionState;
    public Animator? AnimatorComponent;
    public Transform? objectWithAnims;
    public float randomSpawnChance = 1f;
    public float runSpeed = 6f;
    public float walkSpeed = 1f;
    internal float speedAmt = 1f;
    internal float lastRunTime;
    public float idleYaw;
    public float movingYaw;
    internal float yawAmt;
    public int factionNum = 1;
    public bool ignoreFriendlyFire;
    public bool playerAttacked;
    public float attackedTime;
    public Transform? myTransform;
    internal Vector3 upVec;
    public bool huntPlayer;
    public bool patrolOnce;
    public bool walkOnPatrol = true;
    internal Transform? curWayPoint;
    public WaypointGroup? waypointGroup;
    public int firstWaypoint = 1;
    public bool standWatch;
    public bool followPlayer;
    public bool followOnUse;
    public bool orderedMove;
    internal bool animInit;
    internal bool animInitialized;
    internal float commandedTime;
    public float pickNextDestDist = 2.5f;
    internal Vector3 startPosition;
    internal float spawnTime;
    public float vocalVol = 0.7f;
    public AudioClip? stayFx1;
    public AudioClip? stayFx2;
    public AudioClip? followFx1;
    public AudioClip? followFx2;
    public AudioClip? jokeFx;
    public AudioClip? jokeFx2;
    public int jokeActivate = 33;
    public AudioClip[] tauntSnds = Array.Empty<AudioClip>();
    public bool cancelAttackTaunt;
    internal float lastTauntTime;
    public float tauntDelay = 2f;
    public float tauntChance = 0.5f;
    public float tauntVol = 0.7f;
    public AudioClip[] alertSnds = Array.Empty<AudioClip>();
    public float alertVol = 0.7f;
    internal bool alertTaunt;
    public AudioSource? vocalFx;
    internal AudioSource? footstepsFx;
    public AudioClip[] footSteps = Array.Empty<AudioClip>();
    public float footStepVol = 0.5f;
    public float walkStepTime = 1f;
    public float runStepTime = 1f;
    internal float stepInterval;
    public float shootRange = 15f;
    public float attackRange = 30f;
    public float listenRange = 30f;
    public float shotDuration;
    public float attackRangeAmt = 30f;
    public float sneakRangeMod = 0.4f;
    internal float shootAngle = 3f;
    public float delayShootTime = 0.35f;
    public float eyeHeight = 0.4f;
    public Transform? target;
    public bool targetVisible;
    internal Vector3 targetPos;
    public float attackTime = -16f;
    internal bool attackFinished = true;
    internal bool turning;
    public bool cancelRotate;
    internal float targetDistance;
    internal Vector3 targetDirection;
    internal bool sightBlocked;
    public bool playerIsBehind;
    public float targetEyeHeight;
    internal bool pursueTarget;
    public Vector3 lastVisibleTargetPosition;
    public float timeout;
    public bool heardPlayer;
    public bool heardTarget;
    public bool damaged;
    public int searchMask;

    /// <summary>Start time of the running turn routine.</summary>
    internal float turnTime;

    internal float Now => Time.Time;

    // --- collaborators ---------------------------------------------------------------------------------
    // Made with the component and read-only, so a copy of a template makes its own rather than sharing them.

    public AI()
    {
        Perception = new Perception(this);
        Hearing = new EngineHearing(this);
        Route = new PatrolRoute(this);
        Pursuit = new Pursuit(this);
        Locomotion = new Locomotion(this);
        Voice = new Voice(this);
        Orders = new Orders(this);
    }

    /// <summary>His eyes and ears for the player and other NPCs.</summary>
    internal readonly Perception Perception;

    /// <summary>His ear for cars' engines.</summary>
    internal readonly EngineHearing Hearing;

    /// <summary>His post and his waypoint path.</summary>
    internal readonly PatrolRoute Route;

    /// <summary>His chase and attack.</summary>
    internal readonly Pursuit Pursuit;

    /// <summary>His walking, running and turning.</summary>
    internal readonly Locomotion Locomotion;

    /// <summary>His footsteps and voice lines.</summary>
    internal readonly Voice Voice;

    /// <summary>His answers to the player's orders, when he is a friend.</summary>
    internal readonly Orders Orders;

    // --- activation and first frame -----------------------------------------------------------------

    protected override void OnActivated()
    {
        myTransform = Transform;
        upVec = Vector3.UnitY;
        startPosition = Transform.Position;
        timeout = 0f;
        attackedTime = -16f;
        if (jokeFx is not null) Voice.jokePlaying = -2f * jokeFx.Length;
        collisionState = false;
        // The two sources are made at the first activation and set up again at each later one, rather than
        // piling up two more sources every time the level set-up shows the neighbour again.
        footstepsFx = Voice.SetUpSource(footstepsFx, footStepVol);
        vocalFx = Voice.SetUpSource(vocalFx, vocalVol);
        searchMask = SightLayers;
        if (!objectWithAnims) objectWithAnims = Transform;
        AnimatorComponent = objectWithAnims!.SceneObject.GetComponent<Animator>();
        FindPlayer();
        NPCAttackComponent = GetComponent<NPCAttack>();
        colliders = GetComponentsInChildren<Collider>(true);
        attackRangeAmt = attackRange;
        Locomotion.SetAnimState(AnimIdle);
        if (spawned) return;
        StopAllRoutines();
        StartRoutine(SpawnNPC(), nameof(SpawnNPC));
    }

    internal void FindPlayer()
    {
        var rig = KitLocator.FindRig(this);
        playerObj = rig?.PlayerObject;
        playerTransform = playerObj ? playerObj!.Transform : null;
        var weapons = rig?.WeaponObject;
        PlayerWeaponsComponent = weapons ? weapons!.GetComponentInChildren<WeaponInventory>(true) : null;
        FPSWalker = playerObj ? playerObj!.GetComponent<PlayerWalker>() : null;
    }

    protected override void OnFirstFrame()
    {
        NPCMgrObj = Host.Find(NpcRegistry.ManagerObjectName);
        NPCRegistryComponent = NPCMgrObj ? NPCMgrObj!.GetComponent<NpcRegistry>() : null;
        NPCRegistryComponent?.Register(this);
        var rig = KitLocator.FindRig(this);
        if (rig?.PlayerObject is { } po && po) playerObj = po;
        agent = GetComponent<NavMeshAgent>();
        if (Host.Random.Value > randomSpawnChance) Destroy(SceneObject);
    }

    // --- spawning ------------------------------------------------------------------------------------

    /// <summary>Places the neighbour on the navigation mesh after a moment and chooses its first behaviour.</summary>
    public IEnumerator<Wait> SpawnNPC()
    {
        yield return Wait.ForSeconds(0.1f);
        agent = GetComponent<NavMeshAgent>();
        if (agent is null) yield break;
        // Off and on again, so that it attaches to the mesh where it now stands.
        agent.Enabled = false;
        agent.Enabled = true;
        agent.Speed = runSpeed;
        agent.Acceleration = 60f;
        if (!agent.IsOnNavMesh) yield return Wait.NextFrame;
        if (!agent.IsOnNavMesh)
        {
            Host.Log.Warn(NoNavMeshMessage);
            yield break;
        }
        spawnTime = Now;
        if (!FPSWalker) FindPlayer();
        StartRoutine(Voice.PlayFootSteps(), nameof(Voice.PlayFootSteps));
        if (objectWithAnims != Transform) StartRoutine(Locomotion.UpdateModelYaw(), nameof(Locomotion.UpdateModelYaw));

        if (huntPlayer && playerTransform)
        {
            factionNum = 2;
            target = playerTransform;
            targetEyeHeight = Perception.PlayerEyeHeight;
            attackRange = 2048f;
            lastVisibleTargetPosition = Perception.SightPoint(target!, targetEyeHeight);
            StartRoutine(AttackTarget(), nameof(AttackTarget));
            speedAmt = runSpeed;
            Locomotion.TravelToPoint(playerTransform!.Position);
            yield break;
        }
        var path = waypointGroup ? waypointGroup!.WayPoints : null;
        if (!standWatch && path is not null && firstWaypoint >= 1 && firstWaypoint <= path.Count && path[firstWaypoint - 1])
        {
            curWayPoint = path[firstWaypoint - 1];
            speedAmt = runSpeed;
            startPosition = curWayPoint.Position;
            Locomotion.TravelToPoint(curWayPoint.Position);
            StartRoutine(Patrol(), nameof(Patrol));
            yield break;
        }
        Locomotion.TravelToPoint(startPosition);
        StartRoutine(StandWatch(), nameof(StandWatch));
    }

    /// <summary>The first call in the neighbour's life sets <see cref="animInit"/> (its cycles then run every frame once); later calls clear it for good.</summary>
    internal void InitializeAnim()
    {
        if (animInit || animInitialized) animInit = false;
        else animInit = animInitialized = true;
    }

    // --- watch and patrol ----------------------------------------------------------------------------

    private Routine StartAttack() => StartRoutine(AttackTarget(), nameof(AttackTarget));

    /// <summary>Stands at the post (<see cref="startPosition"/>), looking out; goes back there after an attack.</summary>
    internal IEnumerator<Wait> StandWatch()
    {
        while (true)
        {
            if (huntPlayer)
            {
                StartRoutine(SpawnNPC(), nameof(SpawnNPC));
                yield break;
            }
            if (Perception.Perceive()) yield return Wait.For(StartAttack());
            else Perception.ChooseTarget();
            Route.KeepPost();
            yield return NextCycle();
        }
    }

    /// <summary>Walks the waypoint path back and forth (or once), looking out; resumes it after an attack.</summary>
    internal IEnumerator<Wait> Patrol()
    {
        while (true)
        {
            switch (Route.PatrolCycle())
            {
                case PatrolNext.Spawn:
                    StartRoutine(SpawnNPC(), nameof(SpawnNPC));
                    yield break;
                case PatrolNext.Watch:
                    StartRoutine(StandWatch(), nameof(StandWatch));
                    yield break;
                case PatrolNext.Attack:
                    yield return Wait.For(StartAttack());
                    break;
            }
            yield return Wait.ForSeconds(CycleTime);
        }
    }

    // --- pursuit and attack --------------------------------------------------------------------------

    /// <summary>Chases the target, stops within shooting range, turns to it and attacks; ends when the target is lost, out of range or unseen for 6 s.</summary>
    internal IEnumerator<Wait> AttackTarget()
    {
        if (Time.SinceLevelLoad < 1f) yield return Wait.ForSeconds(1f);
        while (true)
        {
            var next = Pursuit.Cycle();
            if (next == PursuitNext.End) yield break;
            if (next == PursuitNext.Attack) yield return Wait.For(StartRoutine(Pursuit.Shoot(), nameof(Pursuit.Shoot)));
            yield return NextCycle();
        }
    }

    private Wait NextCycle() => animInit ? Wait.NextFrame : Wait.ForSeconds(CycleTime);

    // --- orders, faction and voice -------------------------------------------------------------------

    /// <summary>The player used this NPC: a friend that follows on use toggles following and staying; quick repeated uses tell a joke.</summary>
    public void CommandNPC() => Orders.Command(Now);

    /// <summary>Sends the NPC to a position (running when asked); a running turn stops.</summary>
    public void GoToPosition(Vector3 position, bool runToPos)
    {
        cancelRotate = true;
        orderedMove = runToPos;
        startPosition = position;
    }

    /// <summary>Puts the NPC in another faction; its target is dropped at once.</summary>
    public void ChangeFaction(int factionChange)
    {
        factionNum = factionChange;
        target = null;
    }

    // --- the kit's view of this NPC --------------------------------------------------------------------

    Transform INpc.NpcTransform => myTransform ?? Transform;
    int INpc.Faction => factionNum;
    float INpc.EyeHeight => eyeHeight;
    float INpc.SneakRangeMod => sneakRangeMod;
    bool INpc.HeardPlayer => heardPlayer;
    bool INpc.HuntPlayer { get => huntPlayer; set => huntPlayer = value; }
    bool INpc.PlayerIsBehind => playerIsBehind;
    bool INpc.IgnoreFriendlyFire => ignoreFriendlyFire;
    bool INpc.Damaged { get => damaged; set => damaged = value; }
    bool INpc.PlayerAttacked { get => playerAttacked; set => playerAttacked = value; }
    float INpc.AttackedTime { get => attackedTime; set => attackedTime = value; }
    Vector3 INpc.LastVisibleTargetPosition { get => lastVisibleTargetPosition; set => lastVisibleTargetPosition = value; }

    void INpc.SetTarget(Transform target, INpc? targetNpc, float targetEyeHeight)
    {
        this.target = target;
        TargetAIComponent = targetNpc as AI;
        this.targetEyeHeight = targetEyeHeight;
    }

    void INpc.SilenceVoice()
    {
        if (vocalFx) vocalFx!.Stop();
    }

    void INpc.Stun(float seconds)
    {
        StopAllRoutines();
        Locomotion.StopAgent();
        Locomotion.SetAnimState(AnimIdle);
        if (vocalFx) vocalFx!.Stop();
        target = null;
        targetVisible = false;
        CancelCalls(nameof(ComeTo));
        CallLater(nameof(ComeTo), seconds);
    }

    /// <summary>Up again after being knocked out: his spawn runs anew where he stands, as when a level places him.</summary>
    public void ComeTo()
    {
        // Hidden meanwhile (the catch scene, the end of the night): he stays hidden.
        if (!SceneObject.ActiveInHierarchy) return;
        SceneObject.SetActive(false);
        SceneObject.SetActive(true);
        // One a spawner placed does not start itself again when shown.
        if (spawned) StartRoutine(SpawnNPC(), nameof(SpawnNPC));
    }

    void INpc.ConfigureSpawn(NpcSpawnSettings settings)
    {
        spawned = true;
        huntPlayer = settings.HuntPlayer;
        waypointGroup = settings.WaypointGroup;
        firstWaypoint = settings.FirstWaypoint;
        standWatch = settings.StandWatch;
        walkOnPatrol = settings.WalkOnPatrol;
    }

    void INpc.StartSpawn() => StartRoutine(SpawnNPC(), nameof(SpawnNPC));
}
