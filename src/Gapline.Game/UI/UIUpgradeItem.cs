using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Text;
using Gapline.Engine.Tweening;
using Gapline.Engine.UI;
using Gapline.Game.Core;

namespace Gapline.Game.UI;

/// <summary>
/// One item of the upgrade shop: its level and price, a pulsing edge glow while the player can afford it and a
/// grey overlay while not, a staggered entrance, and the feedback of a press (a sweep of light and a bounce when
/// it goes through, a shake and a red price when it is refused).
/// </summary>
public sealed class UIUpgradeItem : Component
{
    // ---------------------------------------------------------------- poses and timings

    /// <summary>Where the item's body rests while hidden, below its place in the row.</summary>
    public static readonly Vector2 HiddenOffset = new(0f, -100f);

    /// <summary>Entrance delay per place in the row, in seconds.</summary>
    public const float EntranceStagger = 0.1f;

    /// <summary>Where the light sweep starts and ends (vertical anchored positions in the item).</summary>
    public const float GlowSweepFrom = -210f, GlowSweepTo = 220f;

    // ---------------------------------------------------------------- parts (set by the builder)

    /// <summary>The item's place in the row; staggers its entrance.</summary>
    public int index;

    public UpgradeType _upgradeType;

    public TextLabel _levelText = null!;
    public TextLabel _priceText = null!;

    /// <summary>A caption of the item; the shop never writes it.</summary>
    public TextLabel? _valueText;

    public Button _button = null!;

    /// <summary>Shown while the item cannot be bought; the press feedback reads it.</summary>
    public Node _disabledOverlay = null!;

    /// <summary>The item's body: moved in, punched and shaken.</summary>
    public ScreenRect _holder = null!;

    /// <summary>The light that sweeps over the item when a press goes through.</summary>
    public Image _glowImg = null!;

    /// <summary>The pulsing edge glow shown while the item is affordable.</summary>
    public Image _edgeGlowImg = null!;

    public CanvasGroup _canvasGroup = null!;

    protected override void OnFirstFrame() => HidePose();

    protected override void OnDestroyed() => KillGlows();

    /// <summary>Fades the item in and lifts its body into place, each place in the row 0.1 s after the one before.</summary>
    public void ShowUI()
    {
        float delay = index * EntranceStagger;
        _canvasGroup.TweenAlpha(1f, 0.3f).SetDelay(delay);
        _holder.TweenAnchoredPositionY(0f, 0.3f).SetEase(Ease.OutBack).SetDelay(delay);
    }

    /// <summary>Shows <paramref name="_level"/> and <paramref name="_price"/>, and whether the balance affords the price
    /// (strictly more coins than the price).</summary>
    public void SetupUI(int _level, int _price)
    {
        string caption;
        switch (_upgradeType)
        {
            case UpgradeType.Car: caption = "CAR LV."; break;
            case UpgradeType.Speed: caption = "SPEED LV."; break;
            case UpgradeType.Draw: caption = "DRAW LV."; break;
            default:
                _disabledOverlay.SetActive(true);
                return;
        }
        _levelText.Text = caption + NumberFormat.Format00(_level);
        _priceText.Text = NumberFormat.FormatN0(_price);

        if (_price < GameManager.GetCoin())
        {
            _edgeGlowImg.Node.SetActive(true);
            _edgeGlowImg.KillTweens();
            var glow = _edgeGlowImg;
            glow.TweenAlpha(0f, 0.1f).OnComplete(() =>
            {
                if (glow.IsAlive()) glow.TweenAlpha(1f, 0.5f).SetLoops(-1, LoopType.Yoyo);
            });
            _disabledOverlay.SetActive(false);
        }
        else
        {
            _edgeGlowImg.KillTweens();
            _edgeGlowImg.Node.SetActive(false);
            _disabledOverlay.SetActive(true);
        }
    }

    /// <summary>Connects the item's button: first the item's own press feedback, then <paramref name="OnClick"/> if
    /// given, so the feedback sees the item as it was before the purchase.</summary>
    public void AddEvent(Action? OnClick)
    {
        _button.OnClick += PressFeedback;
        if (OnClick != null) _button.OnClick += OnClick;
    }

    /// <summary>Hides the item at once when the run starts.</summary>
    public void OnGameStart()
    {
        KillGlows();
        // An entrance still waiting on its delay would bring the item back during the run.
        _canvasGroup.KillTweens();
        _holder.KillTweens();
        HidePose();
    }

    private void HidePose()
    {
        _canvasGroup.Alpha = 0f;
        _holder.AnchoredPosition = HiddenOffset;
    }

    private void KillGlows()
    {
        if (_glowImg.IsAlive())
        {
            _glowImg.KillTweens();
            if (_glowImg.GetComponent<ScreenRect>() is { } rect) rect.KillTweens();
        }
        if (_edgeGlowImg.IsAlive()) _edgeGlowImg.KillTweens();
    }

    private void PressFeedback()
    {
        // A press in the middle of an entrance, punch or shake starts from the resting pose.
        _holder.CompleteTweens();
        _holder.Node.CompleteTweens();

        if (_disabledOverlay.ActiveInHierarchy)
        {
            _holder.Node.PunchRotation(new Vector3(0f, 0f, 5f), 0.2f, 15, 1f).SetEase(Ease.OutQuad);
            _priceText.KillTweens();
            _priceText.Color = Color.Red;
            _priceText.TweenColor(Color.White, 0.5f);
            return;
        }

        var glow = _glowImg;
        var glowRect = glow.GetComponent<ScreenRect>()!;
        glow.KillTweens();
        glowRect.KillTweens();
        glow.TweenAlpha(0.3f, 0.3f).OnComplete(() =>
        {
            if (glow.IsAlive()) glow.TweenAlpha(0f, 0.3f);
        });
        glowRect.AnchoredPosition = new Vector2(0f, GlowSweepFrom);
        glowRect.TweenAnchoredPositionY(GlowSweepTo, 0.7f);
        var node = _holder.Node;
        node.PunchScale(node.LocalScale * 0.1f, 0.3f, 10, 1f).SetEase(Ease.OutBack);
    }
}
