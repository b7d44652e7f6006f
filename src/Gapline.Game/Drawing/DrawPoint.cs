using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Rendering;
using Gapline.Engine.Tweening;

namespace Gapline.Game.Drawing;

/// <summary>
/// The animated circle that marks where a stroke starts or ends: it pops in, fades in and keeps turning
/// while shown, and fades out when hidden.
/// </summary>
public sealed class DrawPoint : Component
{
    /// <summary>Seconds of the fade in and out.</summary>
    public const float FadeDuration = 0.2f;
    /// <summary>Seconds of the pop back to full size.</summary>
    public const float GrowDuration = 0.3f;
    /// <summary>Seconds per full turn of the spin.</summary>
    public const float TurnDuration = 5f;

    public SpriteRenderer _circleSpriteRenderer = null!;
    /// <summary>The circle's local x scale at creation: the size it grows back to.</summary>
    public float initialScale = 1f;

    protected override void OnCreated()
    {
        if (!_circleSpriteRenderer.IsAlive()) return;
        var circle = _circleSpriteRenderer.Node;
        initialScale = circle.LocalScale.X;
        circle.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (!_circleSpriteRenderer.IsAlive()) return;
        _circleSpriteRenderer.KillTweens();
        _circleSpriteRenderer.Node.KillTweens();
    }

    /// <summary>Pops the circle in and sets it turning. Earlier turns keep going, so each call adds a turn
    /// per <see cref="TurnDuration"/> to the spin.</summary>
    public void ShowIndicator()
    {
        if (!_circleSpriteRenderer.IsAlive()) return;
        var circle = _circleSpriteRenderer.Node;
        circle.LocalScale = Vector3.Zero;
        circle.SetActive(true);
        _circleSpriteRenderer.TweenAlpha(1f, FadeDuration);
        circle.TweenLocalScale(initialScale, GrowDuration).SetEase(Ease.OutBack);
        circle.TweenRotateBy(new Vector3(0f, 0f, 360f), TurnDuration).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
    }

    /// <summary>Stops the circle's pop and spin and fades it out.</summary>
    public void HideIndicator()
    {
        if (!_circleSpriteRenderer.IsAlive()) return;
        _circleSpriteRenderer.Node.KillTweens();
        _circleSpriteRenderer.TweenAlpha(0f, FadeDuration);
    }
}
