using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Hosting;
using Gapline.Engine.UI;

namespace Gapline.Game.UI;

/// <summary>
/// A cursor sprite that glides after the pointer on real time (so slow motion does not drag it) and shows
/// a pressed image while the primary button is down; while the button is down it keeps to the pointer.
/// </summary>
public sealed class MouseCursor : Component
{
    /// <summary>Share of the way to the pointer covered per second of real time (capped at all of it per frame).</summary>
    public const float FollowRate = 10f;

    public static MouseCursor? instance => SingleInstance<MouseCursor>.Current;

    /// <summary>The cursor, moved in screen pixels.</summary>
    public ScreenRect _holderRect = null!;

    /// <summary>Shown while the pointer is released.</summary>
    public Node _upGO = null!;

    /// <summary>Shown while it is pressed.</summary>
    public Node _downGO = null!;

    protected override void OnCreated() => SingleInstance<MouseCursor>.Take(this);

    // While this cursor shows, the host's own arrow is hidden.
    protected override void OnEnabled() => HideSystemCursor(true);

    protected override void OnDisabled() => HideSystemCursor(false);

    private void HideSystemCursor(bool hidden)
    {
        if (Runtime.Services.TryGet<SystemCursor>() is { } arrow) arrow.Hidden = hidden;
    }

    /// <summary>The cursor keeps following over the pause menu.</summary>
    public override bool RunsWhilePaused => true;

    protected override void OnFirstFrame() => ShowPressed(false);

    protected override void OnUpdate()
    {
        var pointer = Runtime.Pointer;
        // While the button is held the cursor sits on the pointer: a stroke is drawn under the pointer, and a
        // cursor gliding behind it would show the road's end, and the ring the stroke reaches, somewhere else.
        float k = pointer.Held ? 1f : Math.Clamp(Clock.UnscaledDeltaTime * FollowRate, 0f, 1f);
        _holderRect.ScreenPosition = Vector2.Lerp(_holderRect.ScreenPosition, pointer.Position, k);
        if (pointer.WentDown) ShowPressed(true);
        else if (pointer.WentUp) ShowPressed(false);
    }

    private void ShowPressed(bool pressed)
    {
        _downGO.SetActive(pressed);
        _upGO.SetActive(!pressed);
    }
}
