using System.Collections;
using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Audio;
using Gapline.Engine.Haptics;
using Gapline.Engine.Rendering;
using Gapline.Engine.Tweening;
using Gapline.Game.Core;
using Gapline.Game.Drawing;
using Gapline.Game.Presentation;
using Gapline.Game.Track;

namespace Gapline.Game.Train;

/// <summary>
/// Owns the train: builds the cars, holds the one speed every car uses, turns holding and releasing the
/// screen into deceleration and acceleration, keeps the rolling sound in step with the speed, draws a line
/// through the cars, and decides the outcomes of a run: failure on an undrawn gap or when the last rider
/// dies, completion when the first car runs past the last segment (followed by every surviving car's
/// victory hop).
/// The controller is the one owner of the train's speed and of how a run ends: it holds the run's
/// <see cref="phase"/> and a single speed tween, replaced (never raced) by the next one; the drawing stage,
/// the station, ramps and deaths ask it to change the speed, and a run ends once, the first ending winning.
/// </summary>
public sealed class CarManager : Component
{
    /// <summary>Where a run stands, from the menu to its one ending.</summary>
    public enum RunPhase
    {
        Menu,
        Rolling,
        Drawing,
        Arrived,
        Failed,
        Complete,
    }

    // While a car is in the air the train loses this much speed per second.
    private const float AirDrag = 7f;
    private const float DrawSpeedTweenTime = 0.15f;
    private const float LastDeathStopTime = 1f;
    private const float StationSpeed = 10f;
    private const float StationWindDown = 5f;
    private const float RunMinVolume = 0.1f;
    private const float CollectInterval = 0.2f;
    private const float CollectPitchStep = 0.1f;

    public static CarManager? instance => SingleInstance<CarManager>.Current;

    /// <summary>Cars whose rider is still alive.</summary>
    public int aliveBodyCount;

    /// <summary>Distance between neighbouring cars; car i starts at local (bodyOffset × i, 0, 0).</summary>
    public float bodyOffset;

    /// <summary>Euler degrees applied in each car's own frame on top of the path's rotation.</summary>
    public Vector3 rotationFix;

    /// <summary>The train's speed along the track, in world units per second.</summary>
    public float currentSpeed = 5f;

    /// <summary>Segment of the first car; during a drawing stage, the gap ahead of it.</summary>
    public int currentPathIndexForHead;

    /// <summary>True from a ramp take-off until a landing.</summary>
    public bool isOnAir;

    /// <summary>The cars in train order; index 0 is the first car. Only ever appended to.</summary>
    public List<CarEntity> carEntities = new();

    public Template carBodyTemplate = null!;

    /// <summary>The line through the cars' centres.</summary>
    public LineRenderer lr = null!;

    /// <summary>The train's rolling sound.</summary>
    public AudioSource trackSrc = null!;

    /// <summary>Rolling sound volume at top speed.</summary>
    public float maxVolume = 0.4f;

    /// <summary>True while the train accelerates (screen released), false while it slows (screen held).</summary>
    public bool isBoosting = true;

    /// <summary>True while holding and releasing the screen controls the speed.</summary>
    public bool canBoost = true;

    public bool hasReachedStation;

    /// <summary>Where the run stands; <see cref="RunPhase.Failed"/> and <see cref="RunPhase.Complete"/> are final.</summary>
    public RunPhase phase = RunPhase.Menu;

    /// <summary>True once the run has failed or completed; nothing changes the outcome after that.</summary>
    public bool HasRunEnded => phase is RunPhase.Failed or RunPhase.Complete;

    public float maxSpeed, minSpeed, accel, deAccel;
    public float minVolume;
    public float desiredVolume, desiredPitch;

    private bool _registered;
    private Tween _speedTween;
    private readonly Vector3[] _linePoints = new Vector3[16];

    protected override void OnCreated() => _registered = SingleInstance<CarManager>.ClaimOrLeave(this);

    protected override void OnDestroyed()
    {
        if (!_registered) return;
        this.KillTweens();
        if (trackSrc.IsAlive()) trackSrc.KillTweens();
    }

    /// <summary>Prepares the train for a level: builds the cars and listens to the run's events.</summary>
    public void Init()
    {
        isBoosting = false;
        aliveBodyCount = GameManager.GetGameData().currentCarCount;
        SetupCarBodies();
        Subscribe();
        if (trackSrc.IsAlive())
        {
            trackSrc.Volume = 0f;
            trackSrc.Play();
        }
    }

    public void SetupCarBodies()
    {
        for (int i = 0; i < aliveBodyCount; i++) CreateCar(i);
        if (CameraController.instance is { } rig && carEntities.Count > 0) rig.target = carEntities[0].Node;
        ResizeLine();
    }

    /// <summary>One more car at the end of the train (bought in the menu).</summary>
    public void AddCar()
    {
        aliveBodyCount += 1;
        int n = aliveBodyCount;
        var car = CreateCar(n - 1, nameNumber: n);
        car.NewSpawn();
        ResizeLine();
    }

    private CarEntity CreateCar(int i, int? nameNumber = null)
    {
        var node = Instantiate(carBodyTemplate, Node);
        node.Name = "CarEntity_0" + (nameNumber ?? i);
        var car = node.GetComponent<CarEntity>()!;
        carEntities.Add(car);
        car.Init(i);
        node.LocalPosition = new Vector3(bodyOffset * i, 0f, 0f);
        node.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        return car;
    }

    private void ResizeLine()
    {
        if (!lr.IsAlive()) return;
        int count = carEntities.Count;
        Span<Vector3> points = count <= _linePoints.Length ? _linePoints.AsSpan(0, count) : new Vector3[count];
        for (int i = 0; i < count; i++) points[i] = carEntities[i].center.Position;
        lr.SetPoints(points);
    }

    // Init may run again; each handler is added once and ends with the train.
    private void Subscribe()
    {
        if (GameFlowManager.instance is not { } hub) return;
        hub.OnGameStartEvent.AddOnce(this, OnGameStart);
        hub.OnGameCompleteEvent.AddOnce(this, OnGameComplete);
        hub.OnPathDrawCompleteEvent.AddOnce(this, OnPathDrawComplete);
        hub.OnReachDrawablePathEvent.AddOnce(this, OnReachDrawablePath);
        hub.OnReachStationEvent.AddOnce(this, OnReachStation);
        if (InputManager.instance is { } input)
        {
            input.OnPointerDownEvent.AddOnce(this, OnPointerDown);
            input.OnPointerUpEvent.AddOnce(this, OnPointerUp);
        }
    }

    /// <summary>Adds <paramref name="amount"/> to the speed, kept within 0 … maxSpeed (a ramp's take-off).
    /// Ignored once the run has ended, so a riderless train rolling to a stop is not sped up again.</summary>
    public void Boost(float amount)
    {
        if (HasRunEnded) return;
        currentSpeed = Math.Clamp(currentSpeed + amount, 0f, maxSpeed);
    }

    /// <summary>Sets the speed at once, stopping any speed tween; ignored once the run has ended. The drawing
    /// stage (stop while the finger is down, creep when it lifts) and the station's arrival ask through here.</summary>
    public void SetSpeed(float speed)
    {
        if (HasRunEnded) return;
        StopSpeedTween();
        currentSpeed = speed;
    }

    protected override void OnUpdate()
    {
        UpdateAllConnections();
        var gm = GameManager.instance;
        if (gm == null || gm.isGameOver || gm.isGameComplete || hasReachedStation || !gm.hasGameStarted || HasRunEnded) return;

        float dt = Clock.DeltaTime;
        if (isOnAir)
        {
            currentSpeed -= AirDrag * dt;
            currentSpeed = Math.Clamp(currentSpeed, minSpeed, maxSpeed);
        }
        else if (canBoost)
        {
            currentSpeed += isBoosting ? accel * dt : -deAccel * dt;
            currentSpeed = Math.Clamp(currentSpeed, minSpeed, maxSpeed);
        }

        desiredVolume = MathF.Max(currentSpeed / maxSpeed * maxVolume, minVolume);
        desiredPitch = desiredVolume.Remap(minVolume, maxVolume, 0.3f, 1.3f);
        if (trackSrc.IsAlive())
        {
            trackSrc.Volume = desiredVolume;
            trackSrc.Pitch = desiredPitch + 1f;
        }
    }

    /// <summary>Moves the line's points to the cars' centres (only with two cars or more).</summary>
    public void UpdateAllConnections()
    {
        if (carEntities.Count < 2 || !lr.IsAlive() || lr.PointCount != carEntities.Count) return;
        for (int i = 0; i < carEntities.Count; i++) lr.SetPoint(i, carEntities[i].center.Position);
    }

    private void OnGameStart()
    {
        var data = GameManager.GetGameData();
        maxSpeed = data.currentMaxSpeed;
        minSpeed = data.minSpeed;
        accel = data.accelarationAmount;
        deAccel = data.deaccelarationAmount;
        phase = RunPhase.Rolling;
        StopSpeedTween();
        currentSpeed = data.minSpeed;
        if (PathHandleManager.instance is not { } manager) return;
        for (int i = 0; i < carEntities.Count; i++)
        {
            carEntities[i].currentPath = manager.GetCurrentPath();
            carEntities[i].shouldMove = true;
        }
        minVolume = RunMinVolume;
        isBoosting = true;
        canBoost = true;
    }

    private void OnPointerDown()
    {
        if (!canBoost || GameFlowManager.currentState != GameFlowManager.GameState.Slide) return;
        isBoosting = false;
        RestartTrackSound();
    }

    private void OnPointerUp()
    {
        if (!canBoost) return;
        isBoosting = true;
        RestartTrackSound();
    }

    private void RestartTrackSound()
    {
        if (trackSrc.IsAlive() && !trackSrc.IsPlaying) trackSrc.Play();
    }

    /// <summary>Opens the drawing stage of the gap ahead of the first car and flies the camera to it.</summary>
    public void PrepareForDrawing()
    {
        // A train rolling to a stop after a failure may still touch a trigger: the run is over, so no drawing
        // stage opens and the camera stays where the failure left it.
        if (HasRunEnded) return;
        currentPathIndexForHead = carEntities[0].currentPathIndex + 1;
        GameFlowManager.instance?.OnReachDrawablePathEvent?.Invoke(currentPathIndexForHead);
        if (PathHandleManager.instance is not { } segments) return;
        var handles = segments._pathHandles;
        var spot = currentPathIndexForHead < handles.Count ? handles[currentPathIndexForHead].camPosition : null;
        if (spot != null) CameraController.instance?.MoveCameraToDrawStage(spot);
    }

    private void OnReachDrawablePath(int index)
    {
        Runtime.Services.TryGet<IHaptics>()?.Pulse(HapticKind.MediumImpact);
        isBoosting = false;
        canBoost = false;
        if (HasRunEnded) return;
        phase = RunPhase.Drawing;
        TweenSpeed(GameManager.GetGameData().carDrawSpeed, DrawSpeedTweenTime);
    }

    private void OnPathDrawComplete()
    {
        if (HasRunEnded) return;
        phase = RunPhase.Rolling;
        SetSpeed(0f);
        isBoosting = true;
        canBoost = true;
    }

    /// <summary>The first car has finished a segment: decide what the next one means.</summary>
    public void OnMoveComplete()
    {
        // After a failure the train may still roll on (a last rider lost near the end): the run is over,
        // so running past a gap or the last segment decides nothing any more.
        if (HasRunEnded) return;
        int i = carEntities[0].currentPathIndex;
        currentPathIndexForHead = i;
        if (PathHandleManager.instance is not { } manager || GameFlowManager.instance is not { } hub) return;
        manager.currentPathIndex = i;
        if (i < manager._pathHandles.Count)
        {
            var next = manager._pathHandles[i];
            if (next.drawable)
            {
                if (next.isDrawn) return;
                hub.OnReachEndOfBrokenPathEvent?.Invoke();
                OnGameFail();
            }
            else
            {
                hub.OnReachUnDrawablePathEvent?.Invoke(i);
            }
            return;
        }
        for (int k = 0; k < carEntities.Count; k++)
        {
            carEntities[k].shouldMove = false;
            carEntities[k].FixOffset();
        }
        phase = RunPhase.Complete;
        StopSpeedTween();
        hub.OnGameCompleteEvent?.Invoke();
    }

    /// <summary>A rider died; the last death fails the level and rolls the train to a stop.</summary>
    public void OnCarDeath()
    {
        aliveBodyCount -= 1;
        if (aliveBodyCount > 0 || HasRunEnded) return;
        OnGameFail();
        minSpeed = 0f;
        canBoost = false;
        TweenSpeed(0f, LastDeathStopTime);
    }

    /// <summary>Ends the run as failed, unless it has already ended (the first ending wins).</summary>
    public void OnGameFail()
    {
        if (HasRunEnded) return;
        phase = RunPhase.Failed;
        canBoost = false;
        if (trackSrc.IsAlive()) trackSrc.Stop();
        GameFlowManager.instance?.OnGameFailEvent?.Invoke();
    }

    private void OnReachStation()
    {
        if (HasRunEnded) return;
        canBoost = false;
        hasReachedStation = true;
        phase = RunPhase.Arrived;
        TweenSpeed(StationSpeed, StationWindDown);
        if (trackSrc.IsAlive()) Runtime.Tweens.To(_getTrackVolume, _setTrackVolume, 0f, StationWindDown).ReplaceOn(trackSrc, nameof(trackSrc.Volume));
    }

    private void OnGameComplete()
    {
        if (trackSrc.IsAlive()) trackSrc.Stop();
        StartRoutine(CollectCars());
    }

    private IEnumerator CollectCars()
    {
        float pitch = 1f;
        for (int i = 0; i < carEntities.Count; i++)
        {
            var car = carEntities[i];
            if (car.isDead) continue;
            car._interactionManager?.FinalJump();
            AudioManager.instance?.PlayCarCollect(pitch);
            pitch += CollectPitchStep;
            yield return _collectWait;
        }
        GameFlowManager.instance?.OnAllCarCollectedEvent?.Invoke();
    }

    // The one speed tween: the running one is killed before a new one starts, and the tween itself
    // replaces any other speed tween of this train, so two can never race for the speed.
    private void TweenSpeed(float end, float duration)
    {
        _speedTween.Kill();
        _speedTween = Runtime.Tweens.To(_getSpeed, _setSpeed, end, duration)
            .ReplaceOn(this, nameof(currentSpeed));
    }

    // The speed tween's getter and setter, the station's fade of the track sound, and the wait between two
    // cars collected, made with the component rather than for every use.
    private readonly Func<float> _getSpeed;
    private readonly Action<float> _setSpeed;
    private readonly Func<float> _getTrackVolume;
    private readonly Action<float> _setTrackVolume;
    private readonly Wait _collectWait = Wait.RealSeconds(CollectInterval);

    public CarManager()
    {
        _getSpeed = () => currentSpeed;
        _setSpeed = v => currentSpeed = v;
        _getTrackVolume = () => trackSrc.Volume;
        _setTrackVolume = v => trackSrc.Volume = v;
    }

    private void StopSpeedTween() => _speedTween.Kill();
}
