using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Tweening;
using Gapline.Engine.UI;

namespace Gapline.Game.UI;

/// <summary>
/// Gives a button (or any screen element) a springy punch of its scale, and optionally of its rotation,
/// when it is pressed.
/// </summary>
public sealed class UIAnimation : Component
{
    private const int Vibrato = 10;

    /// <summary>Connect the punch to the click of the button on this node as soon as this component is made (or on
    /// its first frame, when the button is added later).</summary>
    public bool autoAddEventToButton = true;

    /// <summary>Animate <see cref="_transform"/> instead of this component's own node.</summary>
    public bool customTransform;

    /// <summary>The animated node; replaced by the own node at every punch unless <see cref="customTransform"/>.</summary>
    public Node? _transform;

    /// <summary>Punch size as a fraction of the current scale.</summary>
    public float scaleMultiplier = 0.1f;

    /// <summary>Seconds of the scale punch.</summary>
    public float duration = 0.2f;

    /// <summary>Also punch the rotation about the screen's normal.</summary>
    public bool punchRotation;

    /// <summary>Degrees of the rotation punch.</summary>
    public float rotAmount = 15f;

    /// <summary>Seconds of the rotation punch.</summary>
    public float rotDuration = 0.2f;

    public Tween punchTween;
    public Tween punchRotTween;

    private Button? _button;
    private readonly Action _scaleAnimation;

    public UIAnimation() => _scaleAnimation = ScaleAnimation;

    // Connected once the node is built rather than on the first frame: the pause button first shows as a run
    // starts, and connecting it then made garbage in the run's first frame.
    protected override void OnCreated() => ConnectToButton();

    protected override void OnFirstFrame() => ConnectToButton();

    private void ConnectToButton()
    {
        if (!autoAddEventToButton || _button != null) return;
        _button = GetComponent<Button>();
        if (_button != null) _button.OnClick += _scaleAnimation;
    }

    /// <summary>Plays the punch. The running punch is completed first, so the scale read for the new one is
    /// the resting scale and repeated presses neither grow nor shrink the element.</summary>
    public void ScaleAnimation()
    {
        if (!customTransform) _transform = Node;
        if (!_transform.IsAlive()) return;
        var target = _transform!;

        if (punchTween.IsActive) punchTween.Kill(complete: true);
        punchTween = target.PunchScale(target.LocalScale * scaleMultiplier, duration, Vibrato, 1f).SetEase(Ease.OutBack);

        if (!punchRotation) return;
        if (punchRotTween.IsActive) punchRotTween.Kill(complete: true);
        punchRotTween = target.PunchRotation(new Vector3(0f, 0f, rotAmount), rotDuration, Vibrato, 0f).SetEase(Ease.OutQuad);
    }

    protected override void OnDestroyed()
    {
        if (_button != null) _button.OnClick -= _scaleAnimation;
        if (punchTween.IsActive) punchTween.Kill();
        if (punchRotTween.IsActive) punchRotTween.Kill();
    }
}
