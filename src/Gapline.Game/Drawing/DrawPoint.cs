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

    /// <summary>Seconds of one ripple of the start ring's pulse.</summary>
    public const float PulseDuration = 1.1f;

    public SpriteRenderer _circleSpriteRenderer = null!;
    /// <summary>A ring that ripples outwards while shown: the start's cue besides its colour. Optional.</summary>
    public SpriteRenderer? _pulseSpriteRenderer;
    /// <summary>A flag that stands on the ring while shown: the end's cue besides its colour. Optional.</summary>
    public Node? _flag;
    /// <summary>The circle's local x scale at creation: the size it grows back to.</summary>
    public float initialScale = 1f;

    protected override void OnCreated()
    {
        if (!_circleSpriteRenderer.IsAlive()) return;
        var circle = _circleSpriteRenderer.Node;
        initialScale = circle.LocalScale.X;
        circle.SetActive(false);
        if (_pulseSpriteRenderer.IsAlive()) _pulseSpriteRenderer!.Node.SetActive(false);
        if (_flag.IsAlive()) _flag!.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (!_circleSpriteRenderer.IsAlive()) return;
        _circleSpriteRenderer.KillTweens();
        _circleSpriteRenderer.Node.KillTweens();
        if (_pulseSpriteRenderer is { } pulse && pulse.IsAlive())
        {
            pulse.KillTweens();
            pulse.Node.KillTweens();
        }
    }

    /// <summary>Pops the circle in and sets it turning. Earlier turns keep going, so each call adds a turn
    /// per <see cref="TurnDuration"/> to the spin. A circle that is already up stays up rather than popping
    /// in again from nothing.</summary>
    public void ShowIndicator()
    {
        if (!_circleSpriteRenderer.IsAlive()) return;
        var circle = _circleSpriteRenderer.Node;
        bool alreadyUp = circle.ActiveInHierarchy && _circleSpriteRenderer.Color.A > 0.5f;
        if (!alreadyUp) circle.LocalScale = Vector3.Zero;
        circle.SetActive(true);
        ShowCues();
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
        if (_pulseSpriteRenderer is { } pulse && pulse.IsAlive())
        {
            pulse.Node.KillTweens();
            pulse.KillTweens();
            pulse.Node.SetActive(false);
        }
        if (_flag.IsAlive()) _flag!.SetActive(false);
    }

    /// <summary>The cues besides colour: the start ring ripples outwards again and again, the end ring carries a flag.</summary>
    private void ShowCues()
    {
        if (_flag.IsAlive()) _flag!.SetActive(true);
        if (!_pulseSpriteRenderer.IsAlive()) return;
        var pulse = _pulseSpriteRenderer!;
        if (pulse.Node.ActiveSelf) return;
        pulse.Node.SetActive(true);
        pulse.Node.LocalScale = new Vector3(initialScale);
        pulse.Color = pulse.Color.WithAlpha(0.8f);
        pulse.Node.TweenLocalScale(initialScale * 1.45f, PulseDuration).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Restart);
        pulse.TweenAlpha(0f, PulseDuration).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Restart);
    }
}
