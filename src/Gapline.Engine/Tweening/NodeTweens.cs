using System.Numerics;

namespace Gapline.Engine.Tweening;

/// <summary>
/// Tweens of a node's pose, found through the node's runtime. Positions are in world units (world or the
/// parent's frame, as named), angles in degrees, durations in seconds on the tween's clock. Every tween
/// here has the node as its target, so <see cref="KillTweens"/> and <see cref="CompleteTweens"/> reach them,
/// and stops silently if the node is destroyed.
/// </summary>
public static class NodeTweens
{
    /// <summary>World position to <paramref name="end"/>.</summary>
    public static Tween TweenPosition(this Node node, Vector3 end, float duration) =>
        Sys(node).Value<Vector3, Vector3Lerp>(node, static o => ((Node)o).Position, static (o, v) => ((Node)o).Position = v, end, duration);

    /// <summary>Local position (in the parent's frame) to <paramref name="end"/>.</summary>
    public static Tween TweenLocalPosition(this Node node, Vector3 end, float duration) =>
        Sys(node).Value<Vector3, Vector3Lerp>(node, static o => ((Node)o).LocalPosition, static (o, v) => ((Node)o).LocalPosition = v, end, duration);

    /// <summary>Only the x of the local position.</summary>
    public static Tween TweenLocalPositionX(this Node node, float end, float duration) =>
        Sys(node).Value<float, FloatLerp>(node, static o => ((Node)o).LocalPosition.X,
            static (o, v) => { var n = (Node)o; n.LocalPosition = n.LocalPosition with { X = v }; }, end, duration);

    /// <summary>Only the y of the local position.</summary>
    public static Tween TweenLocalPositionY(this Node node, float end, float duration) =>
        Sys(node).Value<float, FloatLerp>(node, static o => ((Node)o).LocalPosition.Y,
            static (o, v) => { var n = (Node)o; n.LocalPosition = n.LocalPosition with { Y = v }; }, end, duration);

    /// <summary>Only the z of the local position.</summary>
    public static Tween TweenLocalPositionZ(this Node node, float end, float duration) =>
        Sys(node).Value<float, FloatLerp>(node, static o => ((Node)o).LocalPosition.Z,
            static (o, v) => { var n = (Node)o; n.LocalPosition = n.LocalPosition with { Z = v }; }, end, duration);

    /// <summary>Local scale to <paramref name="end"/> on each axis.</summary>
    public static Tween TweenLocalScale(this Node node, Vector3 end, float duration) =>
        Sys(node).Value<Vector3, Vector3Lerp>(node, static o => ((Node)o).LocalScale, static (o, v) => ((Node)o).LocalScale = v, end, duration);

    /// <summary>Local scale to <paramref name="end"/> on every axis.</summary>
    public static Tween TweenLocalScale(this Node node, float end, float duration) => node.TweenLocalScale(new Vector3(end), duration);

    /// <summary>World rotation to Euler angles <paramref name="euler"/> (degrees), the way <paramref name="mode"/> says.</summary>
    public static Tween TweenRotation(this Node node, Vector3 euler, float duration, RotationMode mode = RotationMode.Shortest) =>
        Rotate(node, false, euler, duration, mode);

    /// <summary>Local rotation to Euler angles <paramref name="euler"/> (degrees), the way <paramref name="mode"/> says.</summary>
    public static Tween TweenLocalRotation(this Node node, Vector3 euler, float duration, RotationMode mode = RotationMode.Shortest) =>
        Rotate(node, true, euler, duration, mode);

    private static Tween Rotate(Node node, bool local, Vector3 euler, float duration, RotationMode mode)
    {
        var sys = Sys(node);
        var core = sys.Rent<RotateTween>(duration);
        core.Setup(node, local, euler, mode);
        return sys.Add(core);
    }

    /// <summary>Rotates by Euler angles <paramref name="euler"/> (degrees) about the node's local axes, added to
    /// its current rotation and to any other such rotation running on it. With incremental endless loops it
    /// spins for ever.</summary>
    public static Tween TweenRotateBy(this Node node, Vector3 euler, float duration)
    {
        var sys = Sys(node);
        var core = sys.Rent<RotateByTween>(duration);
        core.Setup(node, euler);
        return sys.Add(core);
    }

    /// <summary>Jumps the local position to <paramref name="end"/>: <paramref name="jumps"/> hops, each an arc
    /// <paramref name="power"/> high (parent's units, along its y), landing on <paramref name="end"/>.</summary>
    public static Tween TweenLocalJump(this Node node, Vector3 end, float power, int jumps, float duration) => Jump(node, true, end, power, jumps, duration);

    /// <summary>As <see cref="TweenLocalJump"/>, in world space (hops along world y).</summary>
    public static Tween TweenJump(this Node node, Vector3 end, float power, int jumps, float duration) => Jump(node, false, end, power, jumps, duration);

    private static Tween Jump(Node node, bool local, Vector3 end, float power, int jumps, float duration)
    {
        var sys = Sys(node);
        var core = sys.Rent<JumpTween>(duration);
        core.Setup(node, local, end, power, jumps);
        return sys.Add(core);
    }

    /// <summary>Moves the world position along <paramref name="points"/> from wherever the node is when the
    /// tween starts, at constant speed along the path. <paramref name="resolution"/> is the number of straight
    /// pieces per point of a <see cref="PathShape.Smooth"/> path.</summary>
    public static Tween TweenPath(this Node node, ReadOnlySpan<Vector3> points, float duration, PathShape shape = PathShape.Linear, int resolution = 10)
    {
        var sys = Sys(node);
        var core = sys.Rent<PathTween>(duration);
        core.Setup(node, points, shape, resolution);
        return sys.Add(core);
    }

    /// <summary>Punches the local position by <paramref name="amount"/> (parent's units) and back: <paramref name="vibrato"/>
    /// oscillations, swinging past the start by <paramref name="elasticity"/> (0 to 1). Ends exactly at the start.</summary>
    public static Tween PunchPosition(this Node node, Vector3 amount, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(node, PunchKind.Position, amount, duration, vibrato, elasticity);

    /// <summary>Punches the local scale by <paramref name="amount"/> and back; ends exactly at the start scale.</summary>
    public static Tween PunchScale(this Node node, Vector3 amount, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(node, PunchKind.Scale, amount, duration, vibrato, elasticity);

    /// <summary>Punches the local rotation by Euler angles <paramref name="amount"/> (degrees, about the local axes)
    /// and back; ends exactly at the start rotation.</summary>
    public static Tween PunchRotation(this Node node, Vector3 amount, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(node, PunchKind.Rotation, amount, duration, vibrato, elasticity);

    private static Tween Punch(Node node, PunchKind kind, Vector3 amount, float duration, int vibrato, float elasticity)
    {
        var sys = Sys(node);
        var core = sys.Rent<PunchTween>(duration);
        core.Setup(node, kind, amount, vibrato, elasticity);
        return sys.Add(core);
    }

    /// <summary>Shakes the local position: <paramref name="vibrato"/> random offsets over the duration, each
    /// up to <paramref name="strength"/> (parent's units) and turning from the opposite of the last by up to
    /// <paramref name="randomness"/> degrees (0 to 180), rounded to whole units with <paramref name="snapping"/>,
    /// shrinking towards the end with <paramref name="fadeOut"/>. Ends exactly at the start position.
    /// Random draws come from the runtime's generator.</summary>
    public static Tween ShakePosition(this Node node, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true) =>
        node.ShakePosition(duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>As the float form, with a strength per axis (0 on an axis keeps it still).</summary>
    public static Tween ShakePosition(this Node node, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true)
    {
        var sys = Sys(node);
        var core = sys.Rent<ShakeTween>(duration);
        core.Setup(node, strength, vibrato, randomness, snapping, fadeOut);
        return sys.Add(core);
    }

    /// <summary>Kills the tweens whose target is this node; see <see cref="TweenSystem.Kill"/>.</summary>
    public static int KillTweens(this Node node, bool complete = false) => Sys(node).Kill(node, complete);

    /// <summary>Completes the running tweens whose target is this node; see <see cref="TweenSystem.Complete"/>.</summary>
    public static int CompleteTweens(this Node node) => Sys(node).Complete(node);

    private static TweenSystem Sys(Node node) => Tweens.Of(node.Runtime);
}
