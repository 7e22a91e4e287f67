/*
 * Plays a cutscene as a chain of delayed calls, where each step does its work and then schedules
 * the next. From start to impact takes 0.5 + 0.4 + bulletReachTime seconds, 2.4 with the default.
 * At the impact two strands split off and run side by side: the camera ride in MoveDolly, and the
 * charge in StartAttack, whose coroutines send the soldiers off one by one. MoveSoldiers reads the
 * three outcome flags and schedules Cheer, AttackAgain or SpikeDeath. The strands share the
 * soldiers array, which MoveSoldiers reorders in place before the later steps read it.
 */
using System.Collections;
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Animation;
using Bannerfall.Engine.Cameras;
using Bannerfall.Engine.Effects;
using Bannerfall.Engine.Navigation;
using Bannerfall.Engine.Rendering;
using Bannerfall.Engine.Tweening;

namespace Bannerfall.Game.Props.Prologue;

/// <summary>
/// The scripted opening: the catapult's arm swings, the stone flies to the gate with its own camera, the
/// gate bursts, the dolly camera rides in, the soldiers charge, and one outcome plays (the flag turns
/// blue, a second charge, or the spike trap). Runs once from its first frame.
/// </summary>
public class CatapultBullet : Component
{
    /// <summary>
    /// A camera gets Live when its shot begins and Out when the next one takes over, so each raise
    /// needs its matching drop.
    /// </summary>
    private const int Live = 20;
    private const int Out = 10;
    private const float ArmSwingDelay = 0.5f;
    private const float ArmSwingTime = 0.4f;
    private const float ArmSwingDegrees = -95f;
    private const float StoneSpinDegrees = -730f;
    private const float DollyDelay = 2.5f;
    private const float DollyTime = 2f;
    private const float DollyEnd = 2f;
    private const float IndicatorStep = 0.01f;
    private const float SoldierStep = 0.05f;
    private const float VictoryRunTime = 3.8f;
    private const float LostRunTime = 3.5f;
    private const float AttackAgainDelay = 4.5f;
    private const float SpikeDelay = 5.5f;
    private const float SpikeTime = 0.2f;
    private const float SpikeHeight = -0.8f;
    private const float FlagBlendTime = 3f;

    private static readonly Color Blue = new(0f, 0f, 1f, 1f);

    public ParticleSystem? launchParticle;
    public ParticleSystem? gateExplodeParticle;
    public ParticleSystem? blueFlagParticle;
    public ParticleSystem? redFlagParticle;
    /// <summary>
    /// The three outcome flags are independent, and nothing here enforces that only one is set.
    /// With none set the soldiers still run, but no ending is scheduled.
    /// </summary>
    public bool isVictoryWithFlag;
    public bool isWithoutFlag;
    public bool isLostWithFlag;
    public Renderer? flagRenderer;
    public SceneObject? spike;
    public SceneObject? catapultHand;
    public SceneObject? gateObject;
    public Transform? bullet;
    public Transform? gatePoint;
    public Transform? arc1;
    public Transform? arc2;
    /// <summary>
    /// Shoot overwrites the first four entries with the flight's points, so the array must hold at
    /// least four.
    /// </summary>
    public Vector3[] moveArc = new Vector3[4];
    public float bulletReachTime = 1.5f;
    public Renderer? bulletRenderer;
    public VirtualCamera? bulletCamera;
    public VirtualCamera? dollyCamera;
    public VirtualCamera? fightCamera;
    public CameraImpulseSource? ImpulseSource;
    public NavAgent[] soldiers = [];
    public Transform[] movePoints = [];
    public float cheerDelay = 3f;
    public Transform[] soldierMoveIndicators = [];

    /// <summary>
    /// Each delegate is created on first use and kept, so scheduling a step again allocates no new
    /// one.
    /// </summary>
    private Action? _catapultHandMotion, _shoot, _switchToFightCamera, _moveDolly, _cheer, _attackAgain, _spikeDeath;

    /// <summary>Set once the stone has reached the gate.</summary>
    public bool HasHit { get; private set; }

    /// <summary>Set once the soldiers cheered.</summary>
    public bool HasCheered { get; private set; }

    /// <summary>Set once the second charge started.</summary>
    public bool HasAttackedAgain { get; private set; }

    /// <summary>Set once the spike trap sprang.</summary>
    public bool HasSprungTrap { get; private set; }

    protected override void OnStart() => CallLater(_catapultHandMotion ??= CatapultHandMotion, ArmSwingDelay);

    public void CatapultHandMotion()
    {
        // The shot is scheduled even without an arm to swing, so a missing catapultHand costs only
        // the motion.
        if (catapultHand != null)
            World.Tweens.RotateBy(catapultHand.Transform, Vector3.UnitX, ArmSwingDegrees, ArmSwingTime).SetEase(Ease.InExpo);
        CallLater(_shoot ??= Shoot, ArmSwingTime);
    }

    public void Shoot()
    {
        // Without a stone or a target the chain ends here: HasHit stays false and no soldier
        // charges.
        if (bullet == null || gatePoint == null) return;
        // Detached so the arm no longer carries the stone. Its world placement is kept because the
        // path below starts from that position.
        bullet.SetParent(null, keepWorldPlacement: true);
        launchParticle?.Play(true);
        if (AudioManager.IsInitialized) AudioManager.Instance.PlayArrow();
        ImpulseSource?.GenerateImpulse(MathUtil.Up);
        if (bulletCamera != null) bulletCamera.Priority = Live;

        moveArc[0] = bullet.Position;
        moveArc[1] = (arc1 ?? gatePoint).Position;
        moveArc[2] = (arc2 ?? bullet).Position;
        moveArc[3] = gatePoint.Position;
        World.Tweens.Path(bullet, moveArc, bulletReachTime).SetEase(Ease.Linear);
        World.Tweens.RotateBy(bullet, Vector3.UnitX, StoneSpinDegrees, bulletReachTime);
        // Uses the same duration as the path and the spin, so the gate bursts as the stone
        // arrives. Change bulletReachTime and all three stay in step.
        CallLater(_switchToFightCamera ??= SwitchToFightCamera, bulletReachTime);
    }

    public void SwitchToFightCamera()
    {
        HasHit = true;
        if (bulletRenderer != null) bulletRenderer.Enabled = false;
        gateObject?.SetActive(false);
        gateExplodeParticle?.Play(true);
        if (AudioManager.IsInitialized) AudioManager.Instance.PlayCastleExplosion();
        if (dollyCamera != null) dollyCamera.Priority = Live;
        CallLater(_moveDolly ??= MoveDolly, DollyDelay);
        StartAttack();
    }

    public void StartAttack()
    {
        StartRoutine(ActivateSoldierMoveIndicators());
        if (bulletCamera != null) bulletCamera.Priority = Out;
        StartRoutine(MoveSoldiers());
    }

    public IEnumerator ActivateSoldierMoveIndicators()
    {
        foreach (var marker in soldierMoveIndicators)
        {
            yield return Wait.Seconds(IndicatorStep);
            marker.Object.SetActive(true);
        }
    }

    public IEnumerator MoveSoldiers()
    {
        // Reverses the field itself, so with three soldiers and three points the last soldier gets
        // movePoints[0]. With five soldiers and three points, the last three in the original order
        // run. Running this routine a second time would flip the pairing back.
        Array.Reverse(soldiers);
        // Counted from the start of the charge, not from the last soldier's departure.
        if (isVictoryWithFlag) CallLater(_cheer ??= Cheer, cheerDelay);
        // A soldier without a run point of its own stays where it stands.
        int count = Math.Min(soldiers.Length, movePoints.Length);
        for (int i = 0; i < count; i++)
        {
            yield return Wait.Seconds(SoldierStep);
            var soldier = soldiers[i];
            if (soldier == null || !soldier.IsAlive) continue;
            soldier.SetDestination(movePoints[i].Position);
            var anim = soldier.GetComponent<AnimationController>();
            anim?.SetBool("IsMoving", true);
            if (isVictoryWithFlag)
            {
                // The tween serves only as a timer, hence NoValue. anim is declared inside the
                // loop, so each callback stops its own soldier.
                World.Tweens.Value(0f, 1f, VictoryRunTime, NoValue).OnComplete(() => anim?.SetBool("IsMoving", false));
            }
            else if (isLostWithFlag)
            {
                World.Tweens.Value(0f, 1f, LostRunTime, NoValue).OnComplete(() =>
                {
                    anim?.SetBool("IsMoving", false);
                    anim?.SetBool("Victory", true);
                });
            }
        }

        // Reached after the last soldier's turn, so these delays count from there. With ten
        // soldiers the last leaves at about 0.5 s, poses in victory at about 4.0 s, and the trap
        // springs at about 6.0 s. If both flags are set, the second charge wins.
        if (isWithoutFlag) CallLater(_attackAgain ??= AttackAgain, AttackAgainDelay);
        else if (isLostWithFlag) CallLater(_spikeDeath ??= SpikeDeath, SpikeDelay);
    }

    public void MoveDolly()
    {
        World.Tweens.Value(0f, DollyEnd, DollyTime, v =>
        {
            if (dollyCamera != null) dollyCamera.PathPosition = v;
        }).OnComplete(() =>
        {
            // The ride's end hands the view from the dolly camera to the fight camera.
            if (dollyCamera != null) dollyCamera.Priority = Out;
            if (fightCamera != null) fightCamera.Priority = Live;
        });
    }

    public void AttackAgain()
    {
        HasAttackedAgain = true;
        StartRoutine(MoveSoldiersAgain());
    }

    public IEnumerator MoveSoldiersAgain()
    {
        if (isVictoryWithFlag) CallLater(_cheer ??= Cheer, cheerDelay);
        // The array is still in the order MoveSoldiers left it, so each soldier heads for its
        // earlier point, now one unit further along Z.
        int count = Math.Min(soldiers.Length, movePoints.Length);
        for (int i = 0; i < count; i++)
        {
            yield return Wait.Seconds(SoldierStep);
            var soldier = soldiers[i];
            if (soldier == null || !soldier.IsAlive || !soldier.IsActiveAndEnabled) continue;
            soldier.SetDestination(movePoints[i].Position + Vector3.UnitZ);
            soldier.GetComponent<AnimationController>()?.SetBool("IsMoving", true);
        }
    }

    public void Cheer()
    {
        HasCheered = true;
        foreach (var soldier in soldiers)
        {
            // Soldiers that had no run point are included, so they cheer where they stand.
            var anim = soldier?.GetComponent<AnimationController>();
            if (anim == null) continue;
            anim.SetBool("IsMoving", false);
            anim.SetBool("Victory", true);
        }

        StartRoutine(FlagColorChange());
        if (AudioManager.IsInitialized) AudioManager.Instance.PlayWinMusic();
        redFlagParticle?.Stop(true);
        blueFlagParticle?.Play(true);
    }

    public IEnumerator FlagColorChange()
    {
        float c = 0f;
        while (c < FlagBlendTime)
        {
            if (flagRenderer != null)
            {
                var m = flagRenderer.Material;
                // Blends from the current colour, not the starting one, so the steps compound and
                // the change speeds up. The weight is 0 at first, 0.5 after one second and 1 from
                // two seconds on, so the flag is fully blue before FlagBlendTime ends.
                m.BaseColor = Color.Lerp(m.BaseColor, Blue, Math.Clamp(0.5f * c, 0f, 1f));
            }

            c += World.Time.DeltaTime;
            yield return Wait.NextFrame;
        }

        // Sets the exact colour, whatever the frame times made of the blend.
        if (flagRenderer != null) flagRenderer.Material.BaseColor = Blue;
    }

    public void SpikeDeath()
    {
        HasSprungTrap = true;
        if (spike != null) World.Tweens.MoveLocalY(spike.Transform, SpikeHeight, SpikeTime);
        foreach (var soldier in soldiers)
        {
            var anim = soldier?.GetComponent<AnimationController>();
            if (anim == null) continue;
            // The lost ending has already set Victory on the runners, so it is cleared before Dead
            // is raised.
            anim.SetBool("Victory", false);
            anim.SetBool("Dead", true);
        }
    }

    private static void NoValue(float _) { }
}
