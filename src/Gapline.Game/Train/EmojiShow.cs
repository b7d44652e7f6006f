using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Rendering;
using Gapline.Engine.Tweening;

namespace Gapline.Game.Train;

/// <summary>
/// One emoji over a rider's head. Each time its node is switched on it pops up, floats a little higher,
/// fades out and switches its node off again; switching it on while it plays starts it over.
/// </summary>
public sealed class EmojiShow : Component
{
    /// <summary>Seconds from switching on to hiding.</summary>
    public const float ShowTime = PopTime + HoldTime + FadeTime;

    private const float PopTime = 0.25f;
    private const float HoldTime = 0.55f;
    private const float FadeTime = 0.5f;
    private const float FloatHeight = 0.6f;

    public SpriteRenderer sprite = null!;

    /// <summary>Full size of the emoji while showing.</summary>
    public float size = 1f;

    private Vector3 _restPosition;
    private bool _rested;
    private Sequence _show;
    // The end of the show, made with the component rather than on every show.
    private readonly Action _hide;

    public EmojiShow() => _hide = Hide;

    protected override void OnEnabled()
    {
        var node = Node;
        if (!_rested)
        {
            _restPosition = node.LocalPosition;
            _rested = true;
        }
        node.LocalPosition = _restPosition;
        node.LocalScale = new Vector3(0.01f);
        sprite.Color = sprite.Color.WithAlpha(1f);

        _show = Runtime.Tweens.Sequence()
            .Append(node.TweenLocalScale(size, PopTime).SetEase(Ease.OutBack))
            .Join(node.TweenLocalPosition(_restPosition + new Vector3(0f, FloatHeight, 0f), PopTime + HoldTime + FadeTime).SetEase(Ease.OutQuad))
            .Insert(PopTime + HoldTime, sprite.TweenAlpha(0f, FadeTime))
            .AppendCallback(_hide)
            .SetTarget(this);
    }

    protected override void OnDisabled()
    {
        if (_show.IsActive) _show.Kill();
    }

    protected override void OnDestroyed()
    {
        if (_show.IsActive) _show.Kill();
    }

    private void Hide()
    {
        if (Node.IsAlive()) Node.SetActive(false);
    }

    /// <summary>True while the show plays.</summary>
    public bool IsShowing => _show.IsPlaying;
}
