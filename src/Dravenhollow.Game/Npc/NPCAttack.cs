using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Engine.Rendering;
using Dravenhollow.Game.Core;
using Dravenhollow.Kit.Damage;
using Dravenhollow.Kit.Player;
using Dravenhollow.Kit.Weapons;

namespace Dravenhollow.Game.Npc;

/// <summary>
/// Carries out the neighbour's shots or blows: a ray from its eye to the aim point its <see cref="AI"/> keeps.
/// A hit on the player's body ends the level (the catch); other hits damage what they reach. Fires once per
/// <see cref="Fire"/>, or a burst when the designer asks for one.
/// </summary>
public sealed class NPCAttack : GameElements
{
    /// <summary>Debug line of the catch.</summary>
    public const string CaughtMessage = "Caught";

    /// <summary>How loud a shot or blow is heard, whatever the source's own volume.</summary>
    public const float BlowVolume = 0.8f;

    private const int HitBufferSize = 16;

    public AI? AIComponent;
    public WeaponEffects? WeaponEffectsComponent;
    public PlayerWalker? FPSWalker;
    public SceneObject? playerObj;
    public Transform? myTransform;
    internal Vector3 targetPos;
    public float range = 100f;
    public float inaccuracy = 0.5f;
    public float fireRate = 0.097f;
    public int burstShots;
    public int randomShots;
    public float force = 20f;
    public float damage = 10f;
    public bool isMeleeAttack;
    internal float damageAmt;
    internal bool doneShooting = true;
    internal int shotsFired;
    internal bool randBurstState;
    internal int randShotsAmt;
    internal bool shooting;
    public bool reloading;
    internal bool mFlashState;
    internal Vector3 rayOrigin;
    internal Vector3 targetDir;
    [NonSerialized] internal RaycastHit[] hits = new RaycastHit[HitBufferSize];
    [NonSerialized] internal int hitCount;
    internal bool hitObject;
    public MeshRenderer? muzzleFlash;
    internal Transform? muzzleFlashTransform;
    public AudioClip? firesnd;
    public float fireFxRandPitch = 0.86f;
    internal AudioSource? aSource;
    // Whether his source could be heard when the blow began.
    private bool _heardBeforeTheBlow;
    internal float shootStartTime;

    private float Now => Time.Time;

    protected override void OnActivated()
    {
        myTransform = Transform;
        muzzleFlashTransform = muzzleFlash ? muzzleFlash!.Transform : null;
        AIComponent = GetComponent<AI>();
        FindPlayer();
        aSource = GetComponent<AudioSource>();
        shootStartTime = -2f * fireRate;
    }

    // The player and the effects that draw the tracers and impacts, from the neighbour's view of the player.
    private void FindPlayer()
    {
        var core = AIComponent && AIComponent!.playerObj ? AIComponent.playerObj!.GetComponent<PlayerCore>() : null;
        WeaponEffectsComponent = core?.WeaponObject is { } w && w ? w.GetComponent<WeaponEffects>() : null;
        playerObj = KitLocator.FindRig(this)?.PlayerObject ?? AIComponent?.playerObj;
        FPSWalker = playerObj ? playerObj!.GetComponent<PlayerWalker>() : null;
    }

    /// <summary>One shot, unless reloading or still within <see cref="fireRate"/> of the last.</summary>
    public void Fire()
    {
        if (reloading)
        {
            shooting = false;
            return;
        }
        if (shooting)
        {
            if (shootStartTime + fireRate < Now) shooting = false;
            return;
        }
        FireOnce();
    }

    private void FireOnce()
    {
        OneShot();
        shootStartTime = Now;
        shooting = true;
        doneShooting = false;
    }

    protected override void OnFrame()
    {
        if (shootStartTime + fireRate < Now) shooting = false;
        if (!doneShooting && shotsFired < burstShots + randShotsAmt && AimsAtLiveTarget())
        {
            if (reloading) shooting = false;
            else if (shooting)
            {
                if (shootStartTime + fireRate < Now) shooting = false;
            }
            else FireOnce();
            if (!randBurstState)
            {
                randShotsAmt = Host.Random.Range(0, randomShots);
                randBurstState = true;
            }
            return;
        }
        randBurstState = false;
        shotsFired = 0;
        doneShooting = true;
    }

    private bool AimsAtLiveTarget()
    {
        var ai = AIComponent;
        if (!ai || !ai!.target) return false;
        var walker = ai.FPSWalker;
        var lean = walker && walker!.LeanObject is { } l && l ? l.Transform : null;
        return ReferenceEquals(ai.target, ai.playerTransform) || ReferenceEquals(ai.target, lean)
            || (ai.TargetAIComponent && ai.TargetAIComponent!.Enabled);
    }

    protected override void OnLateFrame()
    {
        if (!muzzleFlash) return;
        if (Now - shootStartTime < 0.33f * fireRate)
        {
            if (mFlashState)
            {
                muzzleFlash!.Enabled = true;
                mFlashState = false;
            }
        }
        else if (!mFlashState) muzzleFlash!.Enabled = false;
    }

    private void OneShot()
    {
        var ai = AIComponent;
        if (!ai) return;
        if (!FPSWalker || !playerObj || !WeaponEffectsComponent) FindPlayer();
        var random = Host.Random;
        var at = Transform.Position;
        var aim = ai!.lastVisibleTargetPosition;
        if (Vector3.Distance(at, aim) > 2.5f)
        {
            var spread = new Vector3(random.Range(-inaccuracy, inaccuracy), random.Range(-inaccuracy, inaccuracy), random.Range(-inaccuracy, inaccuracy));
            aim += spread;
            bool low = FPSWalker && (FPSWalker!.Crouched || FPSWalker.Prone);
            if (!ai.TargetAIComponent && !low && playerObj) aim += playerObj!.Transform.Up * ai.targetEyeHeight;
        }
        targetPos = aim;
        rayOrigin = at + new Vector3(0f, ai.eyeHeight, 0f);
        var toAim = aim - rayOrigin;
        float length = toAim.Length();
        targetDir = length > 1e-6f ? toAim / length : Transform.Forward;
        if (muzzleFlashTransform && WeaponEffectsComponent)
            WeaponEffectsComponent!.ShowTracer(muzzleFlashTransform!.Position, muzzleFlashTransform.Position + targetDir * length);

        // Its pitch is drawn before the blow lands; it is heard once the blow has landed (see PlaySound).
        TuneSound();

        hitObject = false;
        // A blow reaches no further than arm's length, however far the aim point was left behind.
        hitCount = Physics.RaycastAll(rayOrigin, targetDir, hits, MathF.Min(length, Reach), ai.searchMask);
        for (int i = 0; i < hitCount; i++)
        {
            var hit = hits[i];
            if (hit.Transform.IsChildOf(Transform)) continue;
            hitObject = true;
            Strike(hit);
            break;
        }
        PlaySound();
        mFlashState = true;
        shotsFired++;
        Enabled = true;
    }

    /// <summary>How far a shot or blow can land: the neighbour's attack distance for a blow, the weapon's range for a shot.</summary>
    internal float Reach => isMeleeAttack && AIComponent ? AIComponent!.shootRange : range;

    private void Strike(in RaycastHit hit)
    {
        if (hit.Rigidbody is { IsKinematic: false } body)
            body.AddForceAtPosition(targetDir * force / (Time.FixedStep * 100f), hit.Point);
        var obj = hit.SceneObject;
        if (obj.Layer is not (PlayerLayers.DamageCollider or PlayerLayers.Body))
            WeaponEffectsComponent?.ShowImpact(hit.Point, hit.Normal, obj, isMeleeAttack);
        damageAmt = Host.Random.Range(damage, 2f * damage);
        switch (obj.Layer)
        {
            case PlayerLayers.Body:
                if (obj.GetComponent<PlayerCore>() is not null) Catch(hit.Distance);
                obj.GetComponent<LeanColliderDamage>()?.ApplyDamage(damageAmt);
                break;
            case PlayerLayers.DamageCollider:
                obj.GetComponent<PlayerCore>()?.ApplyDamage(damageAmt, Transform, isMeleeAttack);
                obj.GetComponent<LeanColliderDamage>()?.ApplyDamage(damageAmt);
                break;
            case PlayerLayers.Npc:
                obj.GetComponent<CharacterDamage>()?.ApplyDamage(damageAmt, targetDir, Transform.Position, Transform, false, false);
                obj.GetComponent<BodyPartDamage>()?.ApplyDamage(damageAmt, targetDir, Transform.Position, Transform, false, false);
                break;
            case Layers.Default:
                foreach (var prop in obj.GetComponents<IDamageable>()) prop.ApplyDamage(damageAmt);
                break;
        }
    }

    // The player is caught: the level is lost, once.
    private void Catch(float distance)
    {
        if (GetComponent<PerceptionRecord>() is { } record)
        {
            record.Ended(NightEnd.Blow, distance);
            Host.Log.Info($"{CaughtMessage}: {record.Summary()}");
        }
        else Host.Log.Info(FormattableString.Invariant($"{CaughtMessage} at {distance:0.00} m"));
        // Scenes without a gameplay board (tools, benchmarks) have no level to lose.
        if (FindObjectOfType<Game>() is not { } board) return;
        if (!board.model.general.isGameOver) board.controller.general.GameOver();
    }

    private void TuneSound()
    {
        _heardBeforeTheBlow = aSource && aSource!.IsActiveAndEnabled;
        if (!aSource) return;
        aSource!.Clip = firesnd;
        aSource.Pitch = Host.Random.Range(fireFxRandPitch, 1f);
    }

    // From him, unless the blow ended the night (a catch, or the player killed): that hid him, so his source is
    // silent, and the end's muted world would be too; the board plays it over the catch scene instead.
    private void PlaySound()
    {
        if (!aSource || firesnd is null) return;
        if (aSource!.IsActiveAndEnabled)
        {
            if (aSource.Volume > 0f) aSource.PlayOneShot(firesnd, BlowVolume / aSource.Volume);
        }
        else if (_heardBeforeTheBlow && FindObjectOfType<Game>() is { } board && board.model.general.isGameOver)
            board.controller.sound.CatchBlow(firesnd, BlowVolume);
    }
}
