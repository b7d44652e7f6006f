using System.Collections;
using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Paths;
using Gapline.Engine.Physics;
using Gapline.Game.Core;
using Gapline.Game.Presentation;
using Gapline.Game.Track;

namespace Gapline.Game.Train;

/// <summary>
/// One car of the train. Each physics step it moves its node along the sampled path of its segment at the
/// train's speed, facing along the path; at the path's end it steps to the next segment (the first car's
/// step drives the level on). A once-per-segment spacing fix pulls a lagging follower up behind the car in
/// front. When the road ahead was never drawn every car drops off: a free body hinged to the car in front,
/// the first one pushed forward.
/// </summary>
public sealed class CarEntity : Component, IKnownSurface
{
    /// <summary>The tag of every car's own trigger volume.</summary>
    public const string CarTag = "Car";

    // Forward push of the first car when the road is broken: x speed from PushStartSpeed up by PushGain
    // over PushDuration seconds of physics time.
    private const float PushStartSpeed = 3f;
    private const float PushGain = 15f;
    private const float PushDuration = 1f;

    /// <summary>Ratio of road drawn to the draw allowance above which riders are pleased.</summary>
    public const float HappyDrawRatio = 0.2f;

    /// <summary>The car's place in the train; 0 is the first car.</summary>
    public int index;

    /// <summary>The node at the middle of the car body, through which the line between the cars runs.</summary>
    public Node center = null!;

    /// <summary>The node the rider sits on.</summary>
    public Node? holder;

    /// <summary>Index in the segment list of the segment the car is on.</summary>
    public int currentPathIndex;

    /// <summary>Distance along <see cref="currentPath"/> in world units from its start.</summary>
    public float distanceOnPath;

    /// <summary>The car's rider has died; the car keeps rolling with the train.</summary>
    public bool isDead;

    /// <summary>Length of <see cref="currentPath"/>, refreshed each physics step.</summary>
    public float maxDistanceOnPath;

    private Node _transform = null!;
    public RigidBody rb = null!;
    private BoxCollider _boxCollider = null!;
    private HingeJoint? _joint;

    /// <summary>The path the car follows.</summary>
    public SampledPath? currentPath;

    /// <summary>The car advances each physics step while true.</summary>
    public bool shouldMove;

    /// <summary>A spacing fix is due on the current segment.</summary>
    public bool needsToFixOffset;

    /// <summary>The rider holder on the same car.</summary>
    public CharacterManager? characterManager;

    /// <summary>The car's interactions; looked up on the car's own node when not set.</summary>
    public InteractionManager? _interactionManager;

    protected override void OnCreated()
    {
        _transform = Node;
        rb = GetComponent<RigidBody>()!;
        _boxCollider = GetComponent<BoxCollider>()!;
    }

    protected override void OnFirstFrame()
    {
        if (GameFlowManager.instance is { } hub)
        {
            hub.OnReachUnDrawablePathEvent.Add(this, OnReachUnDrawabePath);
            hub.OnReachEndOfBrokenPathEvent.Add(this, OnReachEndOfBrokenPath);
            hub.OnReachStationEvent.Add(this, FixOffset);
        }
        SnapToCurrentCurve();
        LinkInteractions();
    }

    // The car, its interactions and its rider know one another from the car's first frame.
    private void LinkInteractions()
    {
        if (!_interactionManager.IsAlive()) _interactionManager = GetComponent<InteractionManager>();
        if (_interactionManager == null) return;
        _interactionManager._carEntity = this;
        _interactionManager._characterManager = characterManager;
    }

    protected override void OnDestroyed()
    {
        StopAllRoutines();
    }

    /// <summary>Sets the car's place in the train; a follower gets a sprung hinge, connected when it falls.</summary>
    public void Init(int _index)
    {
        index = _index;
        if (index > 0 && _joint == null)
        {
            _joint = Node.AddComponent<HingeJoint>();
            _joint.UseSpring = true;
        }
    }

    /// <summary>A car bought in the menu: plays its spawn effect.</summary>
    public void NewSpawn()
    {
        if (!_interactionManager.IsAlive()) _interactionManager = GetComponent<InteractionManager>();
        _interactionManager?.OnSpawnAsNew();
    }

    /// <summary>Puts the car on the nearest point of the current segment's path, keeping its orientation.</summary>
    public void SnapToCurrentCurve()
    {
        if (PathHandleManager.instance is not { } manager || manager._pathHandles.Count == 0) return;
        var path = manager.GetCurrentPath();
        float d = path.GetClosestDistanceAlongPath(_transform.Position);
        _transform.Position = path.GetPointAtDistance(d, PathEnd.Loop);
    }

    protected override void OnPhysicsStep()
    {
        if (!shouldMove || currentPath == null) return;
        var path = currentPath;
        float length = path.Length;
        maxDistanceOnPath = length;
        float d = path.GetClosestDistanceAlongPath(_transform.Position);
        distanceOnPath = d;
        if (d < length)
        {
            distanceOnPath = d + (CarManager.instance?.currentSpeed ?? 0f) * Clock.PhysicsStep;
            PlaceAt(path, distanceOnPath);
            if (distanceOnPath >= 0.5f * maxDistanceOnPath) FixOffset();
        }
        if (distanceOnPath >= length) MoveToNextPath();
    }

    /// <summary>Steps to the start of the next segment; the first car lets the train controller decide what
    /// the new segment means first.</summary>
    public void MoveToNextPath()
    {
        shouldMove = false;
        needsToFixOffset = true;
        currentPathIndex += 1;
        if (index == 0) CarManager.instance?.OnMoveComplete();
        if (PathHandleManager.instance is not { } segments) return;
        var handles = segments._pathHandles;
        if (currentPathIndex >= handles.Count) return;
        _transform.Position = handles[currentPathIndex].pathHolder.Path.GetPointAtTime(0f, PathEnd.Loop);
        Move();
    }

    /// <summary>Resumes motion on segment <see cref="currentPathIndex"/>, unless a gap is being drawn.</summary>
    public void Move()
    {
        if (GameFlowManager.currentState == GameFlowManager.GameState.Draw || PathHandleManager.instance is not { } segments) return;
        currentPath = segments._pathHandles[currentPathIndex].pathHolder.Path;
        shouldMove = true;
    }

    /// <summary>Puts the car on any sampled path, such as a connecting curve.</summary>
    public void MoveAlongPath(SampledPath path)
    {
        currentPath = path;
        shouldMove = true;
    }

    /// <summary>Once per segment: a follower more than |bodyOffset| behind the car in front is pulled up to
    /// exactly that distance. Also the handler of the station arrival.</summary>
    public void FixOffset()
    {
        if (needsToFixOffset && !(GameManager.instance?.isGameOver ?? false) && index > 0 && CarManager.instance is { } manager && currentPath != null)
        {
            float a = manager.carEntities[index - 1].distanceOnPath;
            float b = MathF.Abs(manager.bodyOffset);
            if (a - distanceOnPath > b)
            {
                distanceOnPath = a - b;
                PlaceAt(currentPath, distanceOnPath);
            }
        }
        needsToFixOffset = false;
    }

    public void StopMovement()
    {
        shouldMove = false;
        FixOffset();
    }

    /// <summary>Turns the car into a falling body: hinged to the car in front, solid, under gravity, moving
    /// only in the x–y plane; the first car is pushed forward.</summary>
    public void FallOff()
    {
        SetFixedJoint();
        _boxCollider.IsTrigger = false;
        rb.UseGravity = true;
        rb.Constraints = RigidBodyConstraints.None;
        rb.Constraints = RigidBodyConstraints.FreezePositionZ;
        if (index == 0) StartRoutine(Push());
    }

    /// <summary>Hinges a follower to the rigid body of the car in front.</summary>
    public void SetFixedJoint()
    {
        if (index <= 0 || _joint == null || CarManager.instance is not { } manager) return;
        _joint.ConnectedBody = manager.carEntities[index - 1].rb;
    }

    public RigidBody GetRigidbody() => rb;

    /// <summary>While the car stands or rolls on a fixed segment whose road is switched on, the road's top runs
    /// through the car's node, square to the car's up: the car is placed on the segment's path, and each road
    /// piece's top lies on that path. Its shadow and its seated rider's then need no query.</summary>
    public bool TryGetSurface(out Vector3 point, out Vector3 normal)
    {
        point = _transform.Position;
        normal = _transform.Up;
        if (rb.IsDynamic || currentPath == null || PathHandleManager.instance is not { } segments) return false;
        int i = currentPathIndex;
        if ((uint)i >= (uint)segments._pathHandles.Count || (uint)i >= (uint)segments.pathHolders.Count) return false;
        var segment = segments._pathHandles[i];
        return !segment.drawable && segment.pathHolder.Path == currentPath && segments.pathHolders[i].ActiveInHierarchy;
    }

    /// <summary>The first car entered fixed road: the rider is pleased when a fair share of the draw
    /// allowance went into the last drawn road.</summary>
    public void OnReachUnDrawabePath(int index)
    {
        if (isDead) return;
        float used = PathHandleManager.instance?.lengthUsed ?? 0f;
        bool isHappy = used / GameManager.GetGameData().currentDrawLength > HappyDrawRatio;
        characterManager?.React(isHappy);
    }

    /// <summary>The first car has run onto a gap that was never drawn.</summary>
    public void OnReachEndOfBrokenPath()
    {
        shouldMove = false;
        FixOffset();
        FallOff();
        AudioManager.instance?.PlayFallDeathVoice();
    }

    private void PlaceAt(SampledPath path, float distance)
    {
        path.GetPoseAtDistance(distance, out var position, out var rotation, PathEnd.Clamp);
        var fix = Euler.ToQuaternion(CarManager.instance?.rotationFix ?? Vector3.Zero);
        _transform.SetPositionAndRotation(position, rotation * fix);
    }

    private IEnumerator Push()
    {
        float t = 0f;
        bool first = true;
        while (true)
        {
            if (!first && t >= PushDuration) yield break;
            first = false;
            t += Clock.PhysicsStep;
            var v = rb.Velocity;
            rb.Velocity = new Vector3(PushStartSpeed + PushGain * t / PushDuration, v.Y, v.Z);
            yield return null;
        }
    }
}
