using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Haptics;
using Gapline.Engine.Physics;
using Gapline.Engine.Rendering;
using Gapline.Engine.Tweening;
using Gapline.Game.Core;
using Gapline.Game.Drawing;
using Gapline.Game.Presentation;

namespace Gapline.Game.Train;

/// <summary>
/// What happens to one car through the level and the player's hold: a ramp makes it hop (the whole train
/// speeds up, the first car's take-off slows time), holding the screen while the first car is in the air
/// spins it backwards and every completed spin is reported, an obstacle kills its rider. Plays the car's
/// effects, the victory hop at the end, and the sparks behind the last car while the train speeds up.
/// Only the jump node (<see cref="holder"/>) and the spinning <see cref="center"/> move; the car itself
/// keeps to the track.
/// </summary>
public sealed class InteractionManager : Component
{
    public const string JumpTag = "Jump";
    public const string ObstacleTag = "Obstacle";

    // Ramp jump: the train's boost, the hop and the first car's slow motion.
    public const float JumpBoost = 30f;
    public const float JumpPower = 12f;
    public const float JumpDuration = 1.3f;
    private const float JumpSlowMoScale = 0.75f;
    private const float JumpSlowMoTime = 0.7f;
    // Past this fraction of the jump a spin no longer counts.
    private const float LateJumpFraction = 0.95f;
    // Past this fraction of the jump holding the screen no longer spins the car.
    private const float SpinInputEndFraction = 0.9f;

    // Spin: degrees per real second at full input, how fast the input eases, how fast followers copy.
    public const float SpinRate = 800f;
    private const float SpinEasing = 10f;
    private const float FollowerCopyRate = 12f;
    // Readings of the spinning body's x angle: below CompletionBelow (and not 0) a armed spin completes,
    // between ArmAbove and 360 the next completion is armed.
    private const float CompletionBelow = 15f;
    private const float ArmAbove = 300f;

    // Victory hop.
    private const float FinalJumpPower = 4f;
    private const float FinalJumpDuration = 0.5f;

    // Camera shakes: (duration, strength, vibrato).
    private const float ShakeTime = 0.2f, ShakeStrength = 0.5f;
    private const int LandingShakeVibrato = 3, DeathShakeVibrato = 5;

    /// <summary>The car body's jump node; jumps end at its local origin.</summary>
    public Node holder = null!;

    /// <summary>The node that spins (the car's centre).</summary>
    public Node center = null!;

    /// <summary>Easing of the ramp jump.</summary>
    public EaseCurve jumpCurve = EaseCurve.Linear();

    public ParticleEffect? deathParticle, winParticle, spawnParticle, speedUpgradeParticle, sparkParticle, rotationParticle, dropParticle;

    /// <summary>Raised when this car's rider dies.</summary>
    public Signal OnDeathEvent = new();

    public CharacterManager? _characterManager;
    public CarEntity? _carEntity;

    /// <summary>Armed once a spin has turned far enough; the next pass through level counts.</summary>
    public bool aligibleForFullRotation;

    /// <summary>The current or last ramp jump. Kept after it ends, so a finished jump reads as fully played.</summary>
    public Tween jumpTween;

    /// <summary>The per-frame spin logic runs from the run start to its end.</summary>
    public bool shouldCheckForRotation;

    /// <summary>The eased spin input of the first car, 0 to 1.</summary>
    public float xRotRatio;

    private InputManager? _pointerSource;

    protected override void OnFirstFrame()
    {
        _carEntity ??= GetComponent<CarEntity>();
        _characterManager = GetComponent<CharacterManager>();
        if (GameFlowManager.instance is not { } hub) return;
        hub.OnGameStartEvent.Add(this, OnGameStart);
        hub.OnGameCompleteEvent.Add(this, OnGameComplete);
        hub.OnGameFailEvent.Add(this, OnGameFail);
        hub.OnSpeedUpgrade.Add(this, OnSpeedUpgrade);
    }

    protected override void OnDestroyed()
    {
        if (jumpTween.IsActive) jumpTween.Kill();
        if (holder.IsAlive()) holder.KillTweens();
        if (center.IsAlive()) center.KillTweens();
    }

    private int Index => _carEntity != null ? _carEntity.index : 0;

    private bool IsFirstCar => Index == 0;

    // ---------------------------------------------------------------- run

    public void OnGameStart()
    {
        if (Index == GameManager.GetGameData().currentCarCount - 1 && _pointerSource == null && InputManager.instance != null)
        {
            _pointerSource = InputManager.instance;
            _pointerSource!.OnPointerDownEvent.Add(this, _onPointerDown);
            _pointerSource.OnPointerUpEvent.Add(this, _onPointerUp);
        }
        shouldCheckForRotation = true;
    }

    public void OnGameComplete() => shouldCheckForRotation = false;

    public void OnGameFail() => shouldCheckForRotation = false;

    public void OnSpeedUpgrade() => speedUpgradeParticle?.Play();

    public void OnSpawnAsNew() => spawnParticle?.Play();

    /// <summary>The last car's sparks fly between a release and the next press.</summary>
    public void OnPointerUp() => sparkParticle?.Play();

    public void OnPointerDown() => sparkParticle?.Stop();

    // ---------------------------------------------------------------- contacts

    // A ramp that reaches the waiting train is ignored until the run starts: the train has not set off,
    // so it must not hop, boost or slow time in the menu.
    protected override void OnTriggerContact(Collider other)
    {
        if (other.Tag == JumpTag)
        {
            if (GameManager.instance is { hasGameStarted: true }) Jump();
        }
        else if (other.Tag == ObstacleTag) Death();
    }

    // ---------------------------------------------------------------- jump and landing

    /// <summary>The ramp jump: a hop of the body, a boost of the train, slow motion for the first car.</summary>
    public void Jump()
    {
        AudioManager.instance?.PlayJumpSound();
        xRotRatio = 0f;
        var train = CarManager.instance;
        train?.Boost(JumpBoost);

        if (jumpTween.IsActive) jumpTween.Kill();
        jumpTween = holder.TweenLocalJump(Vector3.Zero, JumpPower, 1, JumpDuration)
            .SetEase(jumpCurve)
            .KeepAlive()
            .OnUpdate(_clearLateSpin)
            .OnComplete(_onDrop);

        if (IsFirstCar)
        {
            if (SettingsManager.ReduceMotion) GameManager.instance?.BriefSlowMo(JumpSlowMoScale, JumpSlowMoTime, Ease.InQuad);
            else GameManager.instance?.SlowMo(JumpSlowMoScale, JumpSlowMoTime, Ease.InQuad);
            GameFlowManager.instance?.OnJumpEvent?.Invoke();
        }
        if (train != null) train.isOnAir = true;
        Pulse(HapticKind.LightImpact);
    }

    // The jump tween's callbacks, made with the component rather than on every jump, and the sparks' handlers,
    // added as the run starts.
    private readonly Action _clearLateSpin, _onDrop, _onPointerDown, _onPointerUp;

    public InteractionManager()
    {
        _onPointerDown = OnPointerDown;
        _onPointerUp = OnPointerUp;
        _clearLateSpin = ClearLateSpin;
        _onDrop = OnDrop;
    }

    private void ClearLateSpin()
    {
        if (jumpTween.ElapsedFraction() > LateJumpFraction) aligibleForFullRotation = false;
    }

    /// <summary>The landing: the spin is undone at once; the first car's landing restores time and cheers the riders.</summary>
    public void OnDrop()
    {
        var train = CarManager.instance;
        if (train != null) train.isOnAir = false;
        center.LocalEulerAngles = Vector3.Zero;
        dropParticle?.Play();
        AudioManager.instance?.PlayDropSound();
        if (!IsFirstCar) return;
        GameManager.instance?.ResetTimeScale();
        ReactionManager.instance?.ReactEvent?.Invoke(true);
        CameraController.instance?.Shake(ShakeTime, ShakeStrength, LandingShakeVibrato);
    }

    // ---------------------------------------------------------------- spin

    protected override void OnUpdate()
    {
        if (shouldCheckForRotation) RotateIfOnAir();
    }

    /// <summary>The spin step: the first car turns while the screen is held in the air, followers copy the
    /// car in front, and each completed turn is counted from the body's x angle.</summary>
    public void RotateIfOnAir()
    {
        var train = CarManager.instance;
        bool onAir = train != null && train.isOnAir;
        if (onAir && IsFirstCar)
        {
            var input = InputManager.instance;
            bool held = input != null && input.isPointerDown;
            // A car that has not jumped yet reads as landed, like one whose jump has finished.
            float jumped = jumpTween.IsActive ? jumpTween.ElapsedFraction() : 1f;
            float target = held && jumped < SpinInputEndFraction ? 1f : 0f;
            xRotRatio = MathUtil.Lerp(xRotRatio, target, Clock.DeltaTime * SpinEasing);
            center.Rotate(new Vector3(-SpinRate * Clock.UnscaledDeltaTime * xRotRatio, 0f, 0f));
        }
        if (!IsFirstCar && train != null && Index - 1 < train.carEntities.Count)
        {
            var ahead = train.carEntities[Index - 1].center;
            if (ahead.IsAlive())
            {
                // Set only when the kept (normalised) rotation changes: setting it marks the pose of the car's body and
                // of its rider as moved, and a seated rider's body is handed to the physics world again.
                var turned = Quaternion.Slerp(center.LocalRotation, ahead.LocalRotation, MathUtil.Clamp01(Clock.UnscaledDeltaTime * FollowerCopyRate));
                if (Quaternion.Normalize(turned) != center.LocalRotation) center.LocalRotation = turned;
            }
        }
        if (!onAir) return;

        float x = center.LocalEulerAngles.X;
        if (x < CompletionBelow && x != 0f && aligibleForFullRotation)
        {
            aligibleForFullRotation = false;
            if (IsFirstCar)
            {
                GameFlowManager.instance?.OnFullRotationComplete?.Invoke(true);
                AudioManager.instance?.PlayRollSound();
                Pulse(HapticKind.RigidImpact);
            }
            if (_carEntity == null || !_carEntity.isDead) rotationParticle?.Play();
        }
        if (x > ArmAbove && x < 360f && !aligibleForFullRotation) aligibleForFullRotation = true;
    }

    // ---------------------------------------------------------------- death and the end

    /// <summary>The rider's death: thrown out of the car, counted by the train; nothing the second time or in god mode.</summary>
    public void Death()
    {
        var car = _carEntity ??= GetComponent<CarEntity>();
        if (car == null || car.isDead) return;
        if (GameManager.instance is { godMode: true }) return;
        car.isDead = true;
        deathParticle?.Play();
        var rider = (_characterManager ??= GetComponent<CharacterManager>())?._characterBoby;
        if (rider.IsAlive()) rider!.ShootOff();
        CameraController.instance?.Shake(ShakeTime, ShakeStrength, DeathShakeVibrato);
        AudioManager.instance?.PlayHitSound();
        AudioManager.instance?.PlayDeathVoice();
        CarManager.instance?.OnCarDeath();
        OnDeathEvent?.Invoke();
        GameFlowManager.instance?.OnDamageEvent?.Invoke();
        ReactionManager.instance?.ReactEvent?.Invoke(false);
        Pulse(HapticKind.LightImpact);
    }

    /// <summary>The victory hop with one backward flip.</summary>
    public void FinalJump()
    {
        winParticle?.Play();
        holder.TweenLocalJump(Vector3.Zero, FinalJumpPower, 1, FinalJumpDuration).SetEase(Ease.Linear);
        center.LocalEulerAngles = Vector3.Zero;
        center.TweenRotateBy(new Vector3(-359f, 0f, 0f), FinalJumpDuration).SetEase(Ease.Linear);
        Pulse(HapticKind.LightImpact);
    }

    private void Pulse(HapticKind kind) => Runtime.Services.TryGet<IHaptics>()?.Pulse(kind);
}
