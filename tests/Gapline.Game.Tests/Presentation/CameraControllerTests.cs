/*
 * Checks how the camera rig follows the train, flies to a gap or station, zooms on a hold and
 * shakes. The constructor builds a bare level with a train node, one car and the rig. A test of
 * motion then calls InitWithCars, adds StartRun once the run should begin, and raises events of
 * the flow hub and the input manager directly instead of playing. The follow is measured over one
 * physics step, while timed moves are checked after running slightly past their end.
 */
using System.Numerics;
using Gapline.Engine;
using Gapline.Game.Core;
using Gapline.Game.Drawing;
using Gapline.Game.Presentation;
using Gapline.Game.Train;

namespace Gapline.Game.Tests.Presentation;

public class CameraControllerTests : IDisposable
{
    private static readonly Vector3 Offset = new(0f, 8f, -12f);

    private readonly GameHarness _game;
    /// <summary>
    /// Both nodes are assigned by the level-building callback while the game starts, so they are
    /// usable only after the constructor's Start call.
    /// </summary>
    private Node _trainNode = null!;
    private Node _car = null!;

    public CameraControllerTests()
    {
        // A level with a bare train node, its first car and the camera rig; the test starts the camera itself.
        _game = new GameHarness(levelCount: 1, buildLevel: (scene, _) =>
        {
            _trainNode = new Node(scene, "Train");
            _trainNode.Position = new Vector3(5f, 1f, 0f);
            _trainNode.AddComponent<CarManager>();
            _car = new Node("Car", _trainNode);
            // The car faces along world x while the rig's offset has only y and z parts, so the
            // look-ahead shows up on an axis of its own.
            _car.LocalRotation = Euler.ToQuaternion(0f, 90f, 0f);
            CameraRig.Build(scene, Vector3.Zero, CameraRig.DefaultEulerAngles, Offset);
        });
        _game.Start();
        // The camera code reaches both managers through their static instance, so each slot is
        // filled by hand if it is still empty after the start.
        if (CarManager.instance == null) SingleInstance<CarManager>.Take(_trainNode.GetComponent<CarManager>()!);
        if (InputManager.instance == null) SingleInstance<InputManager>.Take(new Node(_game.Runtime.Scenes.ActiveScene, "Input").AddComponent<InputManager>());
    }

    public void Dispose() => _game.Dispose();

    private static CameraController Camera => CameraController.instance!;

    private static GameFlowManager Flow => GameFlowManager.instance!;

    private Node Rig => Camera.Node;

    private Node CameraNode => CameraController.MainCamera!.Node;

    /// <summary>
    /// The per-car offset, car count and target go in before Init, which places the rig and works
    /// out the menu view from them.
    /// </summary>
    private void InitWithCars(int cars, float eachCarOffset = -2f)
    {
        Camera.eachCarOffset = eachCarOffset;
        _game.Data.currentCarCount = cars;
        Camera.target = _car;
        Camera.Init();
    }

    private void StartRun() => Flow.OnGameStartEvent?.Invoke();

    // Runs frames until the physics has stepped exactly once more (one step is 0.02 s, a frame 1/60 s).
    private void OnePhysicsStep()
    {
        long steps = _game.Host.Clock.PhysicsStepCount;
        // A frame is shorter than a physics step, so one frame can hold at most one step and the
        // wait stops right after it. Four frames are more than enough for a step to fall due.
        Assert.True(_game.Host.RunUntil(() => _game.Host.Clock.PhysicsStepCount > steps, 4));
        Assert.Equal(steps + 1, _game.Host.Clock.PhysicsStepCount);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");

    [Fact]
    public void Camera_rig_is_its_main_camera_and_keeps_a_depth_texture()
    {
        Assert.NotNull(CameraController.MainCamera);
        // The nodes nest as rig, pivot, camera. The follow moves the rig, aiming, pull-back and
        // shake act on the pivot, and the hold zoom slides the camera along its local z, so these
        // motions do not overwrite each other.
        Assert.Same(Camera.pivot, CameraNode.Parent);
        Assert.Same(Rig, Camera.pivot.Parent);
        Assert.True(CameraController.MainCamera!.DepthTexture);
        Assert.Equal(new Vector3(0f, 0f, CameraController.RestingCameraZ), CameraNode.LocalPosition);
    }

    [Fact]
    public void Menu_view_shifts_per_car_and_the_run_drops_the_shift_and_half_look_ahead()
    {
        InitWithCars(3);

        // Three cars at -2 each take -6 off the base z of -12, leaving -12 + 6 = -6. The
        // look-ahead is 1, half of the run's 2.
        Assert.Equal(new Vector3(0f, 8f, -6f), Camera.CurrentOffset);
        Assert.Equal(1f, Camera.CurrentForwardOffset);
        // Placed from the base offset, half the look-ahead along world x, and looking at the train ahead.
        AssertNear(_trainNode.Position + Offset + new Vector3(1f, 0f, 0f), Rig.Position);
        // The view direction is measured from the pivot, not the rig, since the pivot is the node
        // that turns.
        var look = Vector3.Normalize(_trainNode.Position + _trainNode.Forward - Camera.pivot.Position);
        AssertNear(look, Camera.pivot.Forward);

        StartRun();
        Assert.Equal(Offset, Camera.CurrentOffset);
        Assert.Equal(2f, Camera.CurrentForwardOffset);
    }

    [Fact]
    public void Follow_moves_3_2_percent_of_the_way_and_turns_by_8_percent_each_physics_step()
    {
        InitWithCars(1);
        StartRun();
        // The car jumps far off so that one step gives a measurable move: a goal 36 units away on
        // x shifts the rig by 36 × 0.032 = 1.152.
        _car.Position = new Vector3(40f, 1f, 3f);
        var before = Rig.Position;
        var pivotBefore = Camera.pivot.Rotation;
        var carForward = _car.Forward;
        // The goal is the car's position plus the offset plus two units of look-ahead, here (42,
        // 9, -9).
        var goal = _car.Position + Offset + carForward * 2f;

        OnePhysicsStep();

        AssertNear(before + (goal - before) * 0.032f, Rig.Position);
        // The pivot turns from where the rig has just moved to.
        var wanted = MathUtil.LookRotation(_car.Position + carForward * 2f - Camera.pivot.Position, MathUtil.Up);
        var expected = Quaternion.Slerp(pivotBefore, wanted, 0.08f);
        Assert.True(MathUtil.Angle(expected, Camera.pivot.Rotation) < 0.05f);
    }

    [Fact]
    public void Gap_flight_pulls_back_over_the_spot_then_follow_returns_and_fixed_road_restores_the_base()
    {
        // The sideways 3 tells the views apart: after the gap the follow uses x = 0, and only
        // fixed road brings the 3 back.
        Camera.offset = new Vector3(3f, 8f, -12f);
        InitWithCars(1);
        StartRun();
        var spot = new Node(_game.LoadedLevel!, "Gap camera");
        spot.Position = new Vector3(30f, 0f, 2f);

        Flow.OnReachDrawablePathEvent?.Invoke(0);
        Camera.MoveCameraToDrawStage(spot);
        Assert.False(Camera.shouldFollow);
        _game.Host.RunRealSeconds(1.05f);

        AssertNear(spot.Position, Rig.Position);
        // The rig itself sits on the spot; the distance comes from the pivot, pulled back 30 units
        // along its local z.
        AssertNear(new Vector3(0f, 0f, -30f), Camera.pivot.LocalPosition);
        Assert.True(MathUtil.Angle(Quaternion.Identity, Camera.pivot.LocalRotation) < 0.01f);
        Assert.Equal(4f / 1.2f, Camera.CurrentSmoothness, 3);
        // The rig stays put over the gap whatever the train does.
        _car.Position += new Vector3(5f, 0f, 0f);
        _game.Host.Step(10);
        AssertNear(spot.Position, Rig.Position);

        Flow.OnPathDrawCompleteEvent?.Invoke();
        // Following resumes at once, but the offsets take time to settle, so they are compared
        // only after two more seconds.
        Assert.True(Camera.shouldFollow);
        _game.Host.RunRealSeconds(2.05f);
        Assert.Equal(new Vector3(0f, 8f, -12f), Camera.CurrentOffset);
        Assert.Equal(0f, Camera.CurrentForwardOffset);
        AssertNear(Vector3.Zero, Camera.pivot.LocalPosition);

        Flow.OnReachUnDrawablePathEvent?.Invoke(1);
        _game.Host.RunRealSeconds(1.05f);
        // Offset, look-ahead and smoothness are compared without tolerance, so the return must end
        // exactly on the base values.
        Assert.Equal((new Vector3(3f, 8f, -12f), 2f, 4f), (Camera.CurrentOffset, Camera.CurrentForwardOffset, Camera.CurrentSmoothness));
    }

    [Fact]
    public void Station_flight_takes_the_spot_and_its_rotation()
    {
        InitWithCars(1);
        StartRun();
        var spot = new Node(_game.LoadedLevel!, "Station camera");
        spot.Position = new Vector3(80f, 6f, -10f);
        spot.Rotation = Euler.ToQuaternion(20f, -30f, 0f);

        Camera.MoveToPoint(spot);
        _game.Host.RunRealSeconds(1.55f);

        Assert.False(Camera.shouldFollow);
        AssertNear(spot.Position, Rig.Position);
        // The rig takes over the spot's rotation and the pivot turns back to none, so the final
        // view is the spot's own.
        Assert.True(MathUtil.Angle(spot.Rotation, Rig.Rotation) < 0.05f);
        Assert.True(MathUtil.Angle(Quaternion.Identity, Camera.pivot.LocalRotation) < 0.05f);
    }

    [Fact]
    public void Holding_slides_the_camera_in_and_releasing_slides_it_back_out()
    {
        InitWithCars(1);
        // In the menu the hold zoom is not yet alive.
        InputManager.instance!.OnPointerDownEvent?.Invoke();
        // Waits as long as a full zoom takes during a run, so a zoom started in the menu would
        // have shown by now.
        _game.Host.RunRealSeconds(1.05f);
        Assert.Equal(CameraController.RestingCameraZ, CameraNode.LocalPosition.Z);

        StartRun();
        InputManager.instance.OnPointerDownEvent?.Invoke();
        _game.Host.RunRealSeconds(0.5f);
        // Halfway through, the camera must be clearly off both ends, between -9.9 and -0.1, which
        // proves a slide and not a jump.
        Assert.InRange(CameraNode.LocalPosition.Z, CameraController.RestingCameraZ + 0.1f, -0.1f);
        _game.Host.RunRealSeconds(0.55f);
        Assert.Equal(0f, CameraNode.LocalPosition.Z, 4);

        InputManager.instance.OnPointerUpEvent?.Invoke();
        _game.Host.RunRealSeconds(0.65f);
        // The release goes back to the rig's resting distance, 10 units behind the pivot.
        Assert.Equal(-10f, CameraNode.LocalPosition.Z, 4);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Holding_while_drawing_or_in_the_air_leaves_the_camera_where_it_is(bool drawing, bool inAir)
    {
        InitWithCars(1);
        StartRun();
        if (drawing) Flow.OnReachDrawablePathEvent?.Invoke(0);
        // Each row sets just one of the two conditions, so each must block the zoom alone.
        CarManager.instance!.isOnAir = inAir;

        InputManager.instance!.OnPointerDownEvent?.Invoke();
        _game.Host.RunRealSeconds(1.05f);

        Assert.Equal(CameraController.RestingCameraZ, CameraNode.LocalPosition.Z);
    }

    [Fact]
    public void Shake_during_a_pull_back_finishes_it_then_shakes_around_the_pivot_rest()
    {
        InitWithCars(1);
        StartRun();
        var spot = new Node(_game.LoadedLevel!, "Gap camera");
        spot.Position = new Vector3(30f, 0f, 2f);
        Camera.MoveCameraToDrawStage(spot);
        // Stops partway through the pull-back, which needs about a second, so the shake has to
        // deal with a move in progress.
        _game.Host.RunRealSeconds(0.3f);

        Camera.Shake(0.2f, 0.5f, 5);
        // Read before another frame runs: Shake itself puts the pivot at its local rest, not at
        // the -30 the pull-back was heading for.
        Assert.Equal(Vector3.Zero, Camera.pivot.LocalPosition);
        Assert.True(MathUtil.Angle(Quaternion.Identity, Camera.pivot.LocalRotation) < 0.01f);
        _game.Host.Step(3);
        float moved = Camera.pivot.LocalPosition.Length();
        // The lower bound proves that the pivot moves at all; the upper one is the 0.5 passed to
        // Shake plus a little rounding room.
        Assert.InRange(moved, 1e-4f, 0.5f + 1e-3f);

        // With the three frames above this makes 0.3 seconds, longer than the 0.2 passed to Shake,
        // so the pivot must be at rest again.
        _game.Host.RunRealSeconds(0.25f);
        AssertNear(Vector3.Zero, Camera.pivot.LocalPosition, 1e-4f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Failing_or_collecting_every_car_stops_the_follow(bool fail)
    {
        InitWithCars(1);
        StartRun();
        // Lets the follow get under way first, so that the event has a moving rig to stop.
        _game.Host.RunRealSeconds(0.5f);
        if (fail) Flow.OnGameFailEvent?.Invoke();
        else Flow.OnAllCarCollectedEvent?.Invoke();
        var stayed = Rig.Position;

        // Moves the car well away, so that a rig still following would visibly leave its place.
        _car.Position += new Vector3(20f, -5f, 0f);
        _game.Host.RunRealSeconds(0.5f);

        Assert.False(Camera.shouldFollow);
        Assert.Equal(stayed, Rig.Position);
    }

    [Fact]
    public void A_destroyed_rig_leaves_no_handler_behind_on_the_hub_or_the_input()
    {
        InitWithCars(1);
        StartRun();
        // Kept in locals because the static instance is null once the rig is destroyed, and the
        // old object is needed to search the handlers.
        var camera = Camera;
        var flow = Flow;
        var input = InputManager.instance!;

        camera.Node.DestroyImmediate();

        Assert.Null(CameraController.instance);
        // An event with no handlers left is null, hence the empty list; otherwise each handler's
        // target is compared with the old camera.
        Assert.DoesNotContain(flow.OnGameStartEvent?.GetInvocationList() ?? [], d => d.Target == camera);
        Assert.DoesNotContain(flow.OnReachDrawablePathEvent?.GetInvocationList() ?? [], d => d.Target == camera);
        Assert.DoesNotContain(input.OnPointerDownEvent?.GetInvocationList() ?? [], d => d.Target == camera);
        Assert.DoesNotContain(input.OnPointerUpEvent?.GetInvocationList() ?? [], d => d.Target == camera);
        // Raising them now reaches nothing of the old rig.
        flow.OnPathDrawCompleteEvent?.Invoke();
        input.OnPointerDownEvent?.Invoke();
        _game.Host.Step(5);
    }
}
