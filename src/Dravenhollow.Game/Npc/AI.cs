using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Animation;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.Navigation;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Engine.Timing;
using Dravenhollow.Kit.Damage;
using Dravenhollow.Kit.Npc;
using Dravenhollow.Kit.Player;
using Dravenhollow.Kit.Weapons;

namespace Dravenhollow.Game.Npc;

/// <summary>
/// The neighbour (any NPC of the scene): moves on the navigation mesh, stands watch or walks its waypoint
/// path, sees and hears the player and other NPCs, chases, turns and attacks through the NPC attack on its
/// object, and obeys the player's orders when it is a friend. Its behaviour is a few routines that run in
/// cycles of 0.3 s of game time; only turning and the model's yaw run every frame.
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
    public AudioClip? moveToFx1;
    public AudioClip? moveToFx2;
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
    public float randShotDelay = 0.75f;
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
        footstepsFx = SetUpSource(footstepsFx, footStepVol);
        vocalFx = SetUpSource(vocalFx, vocalVol);
        searchMask = SightLayers;
        if (!objectWithAnims) objectWithAnims = Transform;
        AnimatorComponent = objectWithAnims!.SceneObject.GetComponent<Animator>();
        FindPlayer();
        NPCAttackComponent = GetComponent<NPCAttack>();
        colliders = GetComponentsInChildren<Collider>(true);
        attackRangeAmt = attackRange;
        SetAnimState(AnimIdle);
        if (spawned) return;
        StopAllRoutines();
        StartRoutine(SpawnNPC(), nameof(SpawnNPC));
    }

    private AudioSource SetUpSource(AudioSource? source, float volume)
    {
        if (!source) source = SceneObject.AddComponent<AudioSource>();
        source!.SpatialBlend = 1f;
        source.Volume = volume;
        source.Pitch = 1f;
        source.DopplerLevel = 0f;
        source.BypassEffects = true;
        source.BypassListenerEffects = true;
        source.BypassReverbZones = true;
        source.MaxDistance = 10f;
        source.LinearRolloff = true;
        source.PlayOnAwake = false;
        return source;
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

    // --- spawning and locomotion ---------------------------------------------------------------------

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
        if (objectWithAnims != Transform) StartRoutine(UpdateModelYaw(), nameof(UpdateModelYaw));

        if (huntPlayer && playerTransform)
        {
            factionNum = 2;
            target = playerTransform;
            targetEyeHeight = PlayerEyeHeight;
            attackRange = 2048f;
            lastVisibleTargetPosition = SightPoint(target!, targetEyeHeight);
            StartRoutine(AttackTarget(), nameof(AttackTarget));
            speedAmt = runSpeed;
            TravelToPoint(playerTransform!.Position);
            yield break;
        }
        var path = waypointGroup ? waypointGroup!.WayPoints : null;
        if (!standWatch && path is not null && firstWaypoint >= 1 && firstWaypoint <= path.Count && path[firstWaypoint - 1])
        {
            curWayPoint = path[firstWaypoint - 1];
            speedAmt = runSpeed;
            startPosition = curWayPoint.Position;
            TravelToPoint(curWayPoint.Position);
            StartRoutine(Patrol(), nameof(Patrol));
            yield break;
        }
        TravelToPoint(startPosition);
        StartRoutine(StandWatch(), nameof(StandWatch));
    }

    /// <summary>The first call in the neighbour's life sets <see cref="animInit"/> (its cycles then run every frame once); later calls clear it for good.</summary>
    internal void InitializeAnim()
    {
        if (animInit || animInitialized) animInit = false;
        else animInit = animInitialized = true;
    }

    /// <summary>Sends the neighbour towards a point at <see cref="speedAmt"/>; nothing while an attack plays.</summary>
    internal void TravelToPoint(Vector3 position)
    {
        if (!attackFinished || agent is null) return;
        agent.SetDestination(position);
        agent.IsStopped = false;
        agent.Speed = speedAmt;
        SetSpeed(speedAmt);
    }

    /// <summary>Chooses the animation state and the footstep interval for a speed.</summary>
    internal void SetSpeed(float speed)
    {
        bool hasPath = agent is not null && agent.HasPath;
        if (speed > walkSpeed && hasPath)
        {
            SetAnimState(AnimRun);
            stepInterval = runStepTime;
        }
        else if (speed > 0f && hasPath)
        {
            SetAnimState(AnimWalk);
            stepInterval = walkStepTime;
        }
        else
        {
            if (attackFinished && attackTime < Now) SetAnimState(AnimIdle);
            stepInterval = -1f;
        }
    }

    private void SetAnimState(int state) => AnimatorComponent?.SetInteger(AnimStateParameter, state);

    private void StopAgent()
    {
        if (agent is not null) agent.IsStopped = true;
    }

    /// <summary>Turns the animated model towards its walking or standing yaw, every frame.</summary>
    internal IEnumerator<Wait> UpdateModelYaw()
    {
        while (true)
        {
            yawAmt = GameMath.MoveTowards(yawAmt, stepInterval > 0f ? movingYaw : idleYaw, 180f * Time.Delta);
            if (objectWithAnims) objectWithAnims!.LocalRotation = Rotations.Euler(0f, yawAmt, 0f);
            yield return Wait.NextFrame;
        }
    }

    // --- perception ----------------------------------------------------------------------------------

    /// <summary>The lean object's transform (the point the player leans out to), if the player has one.</summary>
    internal Transform? LeanTransform => FPSWalker && FPSWalker!.LeanObject is { } lean && lean ? lean.Transform : null;

    /// <summary>Sight height of the player's body: a quarter of the capsule's height above its centre.</summary>
    internal float PlayerEyeHeight => FPSWalker ? 0.25f * FPSWalker!.CapsuleHeight : 0f;

    internal bool IsPlayerBody(Transform? t) => t && playerTransform && ReferenceEquals(t, playerTransform);

    internal bool IsLeanObject(Transform? t) => t && ReferenceEquals(t, LeanTransform);

    internal bool TargetIsPlayer => IsPlayerBody(target) || IsLeanObject(target);

    internal bool TargetNpcLive => TargetAIComponent && TargetAIComponent!.Enabled;

    /// <summary>The neighbour's eye.</summary>
    internal Vector3 EyePosition => Transform.Position + upVec * eyeHeight;

    /// <summary>
    /// Where heights of a target are measured from. The player's body stands on its feet, so its sight point
    /// is taken from the middle of its capsule, where a body's own centre is, rather than from the floor.
    /// </summary>
    internal Vector3 OriginOf(Transform t)
    {
        if (IsPlayerBody(t) && FPSWalker?.Capsule is { } capsule) return t.TransformPoint(capsule.Center);
        return t.Position;
    }

    /// <summary>
    /// A target's sight (and aim) point: its origin raised along its own up by a height. The player's body is
    /// measured as it stands now, so a player who crouches or drops prone after being picked is seen (and hit)
    /// at his current shape, and cover that hides that shape hides him; the height the blow's aim reads for
    /// its target is kept to match.
    /// </summary>
    internal Vector3 SightPoint(Transform t, float height)
    {
        if (IsPlayerBody(t))
        {
            if (ReferenceEquals(t, target)) targetEyeHeight = PlayerEyeHeight;
            return OriginOf(t) + t.Up * PlayerEyeHeight;
        }
        return OriginOf(t) + t.Up * height;
    }

    /// <summary>Effective sight range: six times as far within 6 s after being hurt.</summary>
    internal void UpdateSightRange() => attackRangeAmt = attackedTime + 6f > Now ? attackRange * 6f : attackRange;

    // --- watch and patrol ----------------------------------------------------------------------------

    /// <summary>Switches off collisions with the player's capsule, once.</summary>
    private void IgnorePlayerContact()
    {
        if (collisionState || !playerObj || !playerObj!.ActiveInHierarchy || FPSWalker?.Capsule is not { } capsule) return;
        foreach (var c in colliders)
            if (c) Physics.IgnoreCollision(c, capsule);
        collisionState = true;
    }

    /// <summary>A watch or patrol cycle's look-out: the sight range, the player's body made passable, sight and hearing; true when an attack is due.</summary>
    internal bool Perceive()
    {
        UpdateSightRange();
        IgnorePlayerContact();
        Perception.CanSeeTarget();
        Hearing.Listen(Now);
        return (target && targetVisible) || heardPlayer || heardTarget;
    }

    private Perception? _perception;

    /// <summary>His eyes and ears for the player and other NPCs.</summary>
    internal Perception Perception => _perception ??= new Perception(this);

    private Voice? _voice;

    /// <summary>His footsteps and voice lines.</summary>
    internal Voice Voice => _voice ??= new Voice(this);

    private PatrolRoute? _route;

    /// <summary>His waypoint path.</summary>
    internal PatrolRoute Route => _route ??= new PatrolRoute(this);

    private EngineHearing? _hearing;

    /// <summary>His ear for cars' engines.</summary>
    internal EngineHearing Hearing => _hearing ??= new EngineHearing(this);

    /// <summary>Lets the registry hand him the closest enemy within his sight range.</summary>
    internal void ChooseTarget()
    {
        if (NPCRegistryComponent) NPCRegistryComponent!.FindClosestTarget(SceneObject, this, Transform.Position, attackRangeAmt, factionNum);
    }

    /// <summary>One behaviour cycle's perception of a watching or patrolling neighbour: the look-out, then the closest-target choice when no attack is due; no attack is started.</summary>
    internal bool PerceptionCycle()
    {
        bool due = Perceive();
        if (!due) ChooseTarget();
        return due;
    }

    internal void Stop()
    {
        speedAmt = 0f;
        StopAgent();
        SetSpeed(0f);
        if (attackFinished && attackTime < Now) SetAnimState(AnimIdle);
    }

    internal void FollowThePlayer()
    {
        if (!playerTransform) return;
        var at = playerTransform!.Position;
        float d = Vector3.Distance(at, Transform.Position);
        if (d <= pickNextDestDist)
        {
            Stop();
            return;
        }
        if (d > 2f * pickNextDestDist)
        {
            speedAmt = runSpeed;
            lastRunTime = Now;
        }
        else if (lastRunTime + 2f < Now) speedAmt = walkSpeed;
        TravelToPoint(at);
    }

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
            if (Perceive()) yield return Wait.For(StartAttack());
            else ChooseTarget();
            if (attackTime < Now)
            {
                if (!followPlayer || orderedMove)
                {
                    if (Vector3.Distance(Transform.Position, startPosition) > pickNextDestDist)
                    {
                        speedAmt = orderedMove ? runSpeed : walkSpeed;
                        InitializeAnim();
                        TravelToPoint(startPosition);
                    }
                    else Stop();
                }
                else
                {
                    InitializeAnim();
                    FollowThePlayer();
                }
            }
            yield return animInit ? Wait.NextFrame : Wait.ForSeconds(CycleTime);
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
            if (!target || (TargetAIComponent && !TargetAIComponent!.Enabled && !huntPlayer))
            {
                timeout = 0f;
                TargetAIComponent = null;
                heardPlayer = heardTarget = damaged = false;
                yield break;
            }
            Voice.Taunt();
            Voice.Alert();
            float d = Vector3.Distance(Transform.Position, target!.Position);
            if (huntPlayer)
            {
                InitializeAnim();
                target = playerTransform;
                speedAmt = runSpeed;
                if (playerTransform) TravelToPoint(playerTransform!.Position);
            }
            else
            {
                if (heardPlayer && TargetIsPlayer) Search();
                if (heardTarget) Search();
                if (d > attackRangeAmt)
                {
                    target = null;
                    speedAmt = walkSpeed;
                    yield break;
                }
            }
            if (!target) continue;
            var lean = LeanTransform;
            lastVisibleTargetPosition = pursueTarget && lean ? lean!.Position : SightPoint(target!, targetEyeHeight);
            Perception.CanSeeTarget();
            if (targetVisible)
            {
                timeout = Now + PursuitTime;
                if (d > shootRange)
                {
                    if (!huntPlayer) SearchTarget(lastVisibleTargetPosition);
                }
                else
                {
                    if (!turning)
                    {
                        StopRoutine(nameof(RotateTowards));
                        StartRoutine(RotateTowards(lastVisibleTargetPosition, 20f, 2f, true), nameof(RotateTowards));
                    }
                    speedAmt = 0f;
                    SetSpeed(0f);
                    if (agent is not null) agent.Speed = 0f;
                }
                InitializeAnim();
                speedAmt = runSpeed;
                var flat = lastVisibleTargetPosition - EyePosition;
                flat.Y = 0f;
                float a = GameMath.Angle(Transform.Forward, flat);
                if (d < shootRange && a < shootAngle)
                {
                    if (attackFinished)
                    {
                        yield return Wait.For(StartRoutine(Shoot(), nameof(Shoot)));
                        yield return NextCycle();
                        continue;
                    }
                    speedAmt = 0f;
                    SetSpeed(0f);
                    StopAgent();
                }
            }
            else if (!huntPlayer && attackFinished)
            {
                if (timeout <= Now)
                {
                    heardPlayer = heardTarget = alertTaunt = false;
                    speedAmt = 0f;
                    SetSpeed(0f);
                    StopAgent();
                    target = null;
                    yield break;
                }
                InitializeAnim();
                speedAmt = runSpeed;
                SetSpeed(runSpeed);
                SearchTarget(lastVisibleTargetPosition);
            }
            yield return NextCycle();
        }
    }

    private Wait NextCycle() => animInit ? Wait.NextFrame : Wait.ForSeconds(CycleTime);

    private void Search()
    {
        InitializeAnim();
        speedAmt = runSpeed;
        SearchTarget(lastVisibleTargetPosition);
    }

    /// <summary>One attack: the wind-up, the NPC attack's shot or blow, and the pause after it.</summary>
    internal IEnumerator<Wait> Shoot()
    {
        speedAmt = 0f;
        attackFinished = false;
        try
        {
            SetSpeed(0f);
            StopAgent();
            SetAnimState(AnimAttack);
            AnimatorComponent?.SetTrigger(AttackTrigger);
            yield return Wait.ForSeconds(delayShootTime);
            NPCAttackComponent?.Fire();
            if (cancelAttackTaunt && vocalFx) vocalFx!.Stop();
            attackTime = Now + 2f;
            yield return Wait.ForSeconds(delayShootTime + Host.Random.Range(shotDuration, shotDuration + 0.75f));
        }
        finally
        {
            // Also when the routine is stopped half-way (the object hidden): a later activation must not
            // find the neighbour still "attacking", unable to move.
            attackFinished = true;
            SetAnimState(AnimIdle);
        }
    }

    /// <summary>Runs for where the target is now (the last visible position passed in is not the destination).</summary>
    internal void SearchTarget(Vector3 position)
    {
        if (!attackFinished) return;
        if (!TargetIsPlayer && !TargetNpcLive)
        {
            damaged = false;
            timeout = 0f;
            return;
        }
        if (huntPlayer || !target) return;
        speedAmt = runSpeed;
        TravelToPoint(target!.Position);
    }

    /// <summary>Turns the neighbour on the spot towards a point (or its target, when attacking) for up to <paramref name="turnTimer"/> seconds.</summary>
    public IEnumerator<Wait> RotateTowards(Vector3 position, float rotationSpeed, float turnTimer, bool attacking)
    {
        turnTime = Now;
        SetSpeed(0f);
        StopAgent();
        try
        {
            while (Now < turnTime + turnTimer && !cancelRotate)
            {
                turning = true;
                Vector3 facing;
                var lean = LeanTransform;
                if (pursueTarget)
                {
                    if (lean) position = lean!.Position;
                    facing = lastVisibleTargetPosition;
                }
                else if (target && attacking && (IsPlayerBody(target) || TargetNpcLive))
                {
                    lastVisibleTargetPosition = SightPoint(target!, targetEyeHeight);
                    facing = lastVisibleTargetPosition;
                }
                else
                {
                    lastVisibleTargetPosition = position;
                    facing = position;
                }
                var at = Transform.Position;
                float dx = facing.X - at.X, dz = facing.Z - at.Z;
                if (dx == 0f || dz == 0f) break;
                var towards = Rotations.LookRotation(new Vector3(dx, 0f, dz));
                var turned = Rotations.Slerp(Transform.Rotation, towards, rotationSpeed * Time.Delta);
                Transform.Rotation = Rotations.Euler(0f, Rotations.ToEuler(turned).Y, 0f);
                yield return Wait.NextFrame;
            }
        }
        finally
        {
            // Also when stopped by name or by a deactivation, so that a stopped turn never leaves "turning" set.
            cancelRotate = false;
            turning = false;
        }
    }

    // --- orders, faction and voice -------------------------------------------------------------------

    /// <summary>The player used this NPC: a friend that follows on use toggles following and staying; quick repeated uses tell a joke.</summary>
    public void CommandNPC()
    {
        float now = Now;
        bool companion = factionNum == Factions.Friendly && followOnUse;
        if (companion && now - commandedTime > 0.5f)
        {
            cancelRotate = false;
            orderedMove = false;
            commandedTime = now;
            if (attackFinished && !turning && playerTransform)
            {
                StopRoutine(nameof(RotateTowards));
                StartRoutine(RotateTowards(playerTransform!.Position, 10f, 2f, false), nameof(RotateTowards));
            }
            bool quiet = Voice.JokePlaying(now);
            if (followPlayer)
            {
                if ((stayFx1 is not null || stayFx2 is not null) && !quiet) Voice.Speak(Host.Random.Value > 0.5f ? stayFx1 : stayFx2);
                startPosition = Transform.Position;
                followPlayer = false;
            }
            else
            {
                if ((followFx1 is not null || followFx2 is not null) && !quiet) Voice.Speak(Host.Random.Value > 0.5f ? followFx1 : followFx2);
                followPlayer = true;
            }
        }
        if (jokeFx is null || !companion) return;
        Voice.CountJoke(now);
    }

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
        StopAgent();
        SetAnimState(AnimIdle);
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
