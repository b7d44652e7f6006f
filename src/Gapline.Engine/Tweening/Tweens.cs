using System.Numerics;

namespace Gapline.Engine.Tweening;

/// <summary>
/// The way in to the tweens of a runtime: <c>Tweens.Of(runtime)</c> or <c>runtime.Tweens</c>, which add the
/// <see cref="TweenSystem"/> the first time; and tween shortcuts on colour, alpha and anchored-position
/// targets that are components (images, text labels, canvas groups, screen rectangles), which find their
/// runtime through their node. For a target that is not a component (a material), use the methods of
/// <see cref="TweenSystem"/> with the runtime.
/// </summary>
public static class Tweens
{
    /// <summary>The tween system of <paramref name="runtime"/>, added to it the first time.</summary>
    public static TweenSystem Of(Runtime runtime) => runtime.GetSystem<TweenSystem>() ?? runtime.AddSystem(new TweenSystem());

    /// <summary>Tweens the colour of <paramref name="target"/> to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenColor(this IColored target, Color end, float duration) => SystemOf(target).Color(target, end, duration);

    /// <summary>Tweens the alpha of <paramref name="target"/>'s colour to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenAlpha(this IColored target, float end, float duration) => SystemOf(target).Alpha(target, end, duration);

    /// <summary>Tweens the alpha of <paramref name="target"/> (a canvas group…) to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenAlpha(this IFadable target, float end, float duration) => SystemOf(target).Alpha(target, end, duration);

    /// <summary>Tweens a screen rectangle's anchored position to <paramref name="end"/> (canvas units).</summary>
    public static Tween TweenAnchoredPosition(this IAnchoredPosition target, Vector2 end, float duration) =>
        SystemOf(target).AnchoredPosition(target, end, duration);

    /// <summary>Tweens only the x of a screen rectangle's anchored position (canvas units).</summary>
    public static Tween TweenAnchoredPositionX(this IAnchoredPosition target, float end, float duration) =>
        SystemOf(target).AnchoredPositionX(target, end, duration);

    /// <summary>Tweens only the y of a screen rectangle's anchored position (canvas units).</summary>
    public static Tween TweenAnchoredPositionY(this IAnchoredPosition target, float end, float duration) =>
        SystemOf(target).AnchoredPositionY(target, end, duration);

    /// <summary>Kills the tweens of a component target (an image, a label…); see <see cref="TweenSystem.Kill"/>.</summary>
    public static int KillTweens(this Component target, bool complete = false) => Of(target.Runtime).Kill(target, complete);

    /// <summary>Completes the running tweens of a component target; see <see cref="TweenSystem.Complete"/>.</summary>
    public static int CompleteTweens(this Component target) => Of(target.Runtime).Complete(target);

    private static TweenSystem SystemOf(object target) => target switch
    {
        Component c => Of(c.Runtime),
        Node n => Of(n.Runtime),
        null => throw new ArgumentNullException(nameof(target)),
        _ => throw new InvalidOperationException(
            $"{target.GetType().Name} is not a component, so its runtime is unknown: tween it with Tweens.Of(runtime).")
    };
}
