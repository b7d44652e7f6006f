using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Tweening;
using Gapline.Engine.UI;
using Gapline.Game.Core;
using Gapline.Game.Drawing;

namespace Gapline.Game.UI;

/// <summary>
/// The hints of a teaching level, standing in the level as text: a draw hint at every stretch of road to draw,
/// a roll hint at the first ramp jump (which nearly freezes time until the player touches the screen), and a
/// hold hint that a scene event shows. A hint pops up and stays where it stands, at full size, until the level is
/// unloaded: drawing the road or failing the level hides none of them.
/// </summary>
public sealed class Tutorial : Component
{
    /// <summary>Time scale while the roll hint waits for a touch.</summary>
    public const float RollTimeScale = 0.03f;

    /// <summary>Real seconds of the reveal of each hint's text.</summary>
    public const float HoldReveal = 0.3f, RollReveal = 0.3f, DrawReveal = 0.6f;

    public Node _holdTutoHolder = null!;
    public WorldTextLabel _holdTutoText = null!;
    public Node _rollTutoHolder = null!;
    public WorldTextLabel _rollTutoText = null!;
    public Node _drawTutoHolder = null!;
    public WorldTextLabel _drawTutoText = null!;

    /// <summary>True while the roll hint waits for the player's touch.</summary>
    public bool shouldRoll;

    private GameFlowManager? _hub;
    private InputManager? _input;
    // Made once: a new closure at each pop-up was garbage in the frame the hint came up.
    private readonly Action _revealHold, _revealDraw, _showRoll, _rollShown;
    private readonly Action<int> _showDraw;
    private bool _rollHintShown;

    public Tutorial()
    {
        _revealHold = () => Reveal(_holdTutoText, HoldReveal);
        _revealDraw = () => Reveal(_drawTutoText, DrawReveal);
        _showDraw = ShowDrawTutorial;
        // The roll hint shows once per level: the handler stays in the jump's list and lets later jumps pass (taken
        // out during the jump's own raise, the list would be copied).
        _showRoll = () => { if (!_rollHintShown) ShowRollTutorial(); };
        _rollShown = RollShown;
    }

    protected override void OnFirstFrame()
    {
        _holdTutoHolder.LocalScale = Vector3.Zero;
        _rollTutoHolder.LocalScale = Vector3.Zero;
        _drawTutoHolder.LocalScale = Vector3.Zero;

        _hub = GameFlowManager.instance;
        if (_hub.IsAlive())
        {
            _hub!.OnReachDrawablePathEvent.Add(this, _showDraw);
            _hub.OnJumpEvent.Add(this, _showRoll);
        }
        _input = InputManager.instance;
        if (_input.IsAlive()) _input!.OnPointerDownEvent.Add(this, OnPointerDown);
    }

    protected override void OnDestroyed()
    {
        var tweens = Runtime.Tweens;
        if (_holdTutoText != null) tweens.Kill(_holdTutoText);
        if (_rollTutoText != null) tweens.Kill(_rollTutoText);
        if (_drawTutoText != null) tweens.Kill(_drawTutoText);
    }

    /// <summary>Shows the hold hint; bound to a scene event such as an obstacle's trigger.</summary>
    public void ShowHoldTutorial() => PopUp(_holdTutoHolder, _holdTutoText, _revealHold);

    /// <summary>Shows the draw hint at every drawable stretch; once the hint stands at full size a repeat only hides
    /// and re-reveals its text. The stretch's index is not used.</summary>
    public void ShowDrawTutorial(int index) => PopUp(_drawTutoHolder, _drawTutoText, _revealDraw);

    /// <summary>At the level's first jump: lets go of any hold, pops the roll hint up with input off, then slows
    /// time nearly to a stop until the player touches the screen.</summary>
    public void ShowRollTutorial()
    {
        var input = _input.IsAlive() ? _input : null;
        // Released as if the finger had been lifted, while input is still on, so the hold really ends.
        input?.OnPointerUp();
        if (input != null) input.shouldDetectInput = false;

        _rollTutoText.MaxVisibleCharacters = 0;
        var tween = _rollTutoHolder.TweenLocalScale(1f, 0.3f).SetEase(Ease.OutBack);

        _rollHintShown = true;

        tween.OnComplete(_rollShown);
    }

    /// <summary>The roll hint stands at full size: its text is revealed, time slows nearly to a stop and input
    /// comes back on.</summary>
    private void RollShown()
    {
        if (!_rollTutoText.IsAlive()) return;
        Utility.instance?.RevealText(_rollTutoText, RollReveal, null);
        Utility.instance?.SlowMo(RollTimeScale, 0.3f, Ease.Linear);
        if (_input.IsAlive()) _input!.shouldDetectInput = true;
        shouldRoll = true;
    }

    /// <summary>A touch ends the roll hint's near-freeze: time returns to normal over one real second.</summary>
    public void OnPointerDown()
    {
        if (!shouldRoll) return;
        Utility.instance?.SlowMo(1f, 1f, Ease.Linear);
        shouldRoll = false;
    }

    // Text hidden, holder scaled up on game time, then the text revealed in real time by reveal.
    private static void PopUp(Node holder, WorldTextLabel text, Action reveal)
    {
        text.KillTweens();
        text.MaxVisibleCharacters = 0;
        holder.TweenLocalScale(1f, 0.3f).SetEase(Ease.OutBack).OnComplete(reveal);
    }

    private static void Reveal(WorldTextLabel text, float duration)
    {
        if (text.IsAlive()) Utility.instance?.RevealText(text, duration, null);
    }
}
