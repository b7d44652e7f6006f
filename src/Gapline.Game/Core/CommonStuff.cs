using Gapline.Engine;
using Gapline.Engine.Tweening;
using Gapline.Engine.UI;

namespace Gapline.Game.Core;

/// <summary>The screen cover of level loading: covers the whole screen with white and uncovers it again, so a
/// level switch happens out of sight; survives every scene load.</summary>
public sealed class CommonStuff : Component
{
    public const float CoverDuration = 0.3f;
    public const float UncoverDuration = 1.0f;

    public static CommonStuff? instance => SingleInstance<CommonStuff>.Current;

    /// <summary>The full-screen overlay that the fades animate.</summary>
    public Image fadeImg = null!;

    protected override void OnCreated()
    {
        SingleInstance<CommonStuff>.ClaimOrLeave(this);
        Runtime.Scenes.KeepAcrossLoads(Node);
    }

    /// <summary>Covers the screen: white from transparent to opaque in 0.3 s.</summary>
    public void FadeIn(Action? OnComplete)
    {
        fadeImg.Color = Color.White.WithAlpha(0f);
        var t = fadeImg.TweenAlpha(1f, CoverDuration);
        if (OnComplete != null) t.OnComplete(OnComplete);
    }

    /// <summary>Uncovers the screen: white from opaque (at once) to transparent in 1 s.</summary>
    public void FadeOut(Action? OnComplete)
    {
        fadeImg.Color = Color.White.WithAlpha(1f);
        var t = fadeImg.TweenAlpha(0f, UncoverDuration);
        if (OnComplete != null) t.OnComplete(OnComplete);
    }
}
