using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.UI;
using Gapline.Game.Content;
using Gapline.Game.LevelObjects;
using Gapline.Game.UI;

namespace Gapline.Game.Levels;

/// <summary>
/// Builds the hints of a teaching level from the tutorial of its level file. A hint the file leaves out never
/// shows. The text stands in the plane of its rotation (Euler degrees; the default (0, 90, 0) faces a camera
/// looking along the track, +x) and is its size in world units high.
/// </summary>
public static class TutorialBuilder
{
    public const string DefaultDrawText = "Drag from ring to ring\nto draw the road";
    public const string DefaultRollText = "Hold to roll!";
    public const string DefaultHoldText = "Hold to slow down";

    /// <summary>Height of a line of hint text in world units, when the file gives none.</summary>
    public const float DefaultSize = 1.2f;

    public static readonly Vector3 DefaultRotation = new(0f, 90f, 0f);

    private static readonly Color HintColor = new(1f, 0.97f, 0.82f, 1f);

    /// <summary>Builds the tutorial under <paramref name="levelRoot"/>. <paramref name="obstacleTriggers"/> are the
    /// level's obstacle triggers by obstacle index (null for an obstacle started by another's), of which the hold
    /// hint's obstacle has one.</summary>
    public static Tutorial Build(Node levelRoot, LevelFile.TutorialHints hints, IReadOnlyList<ObstacleTrigger?> obstacleTriggers)
    {
        var root = new Node("Tutorial", levelRoot);
        var draw = Hint(root, "Draw Hint", hints.Draw, DefaultDrawText, out var drawText);
        var roll = Hint(root, "Roll Hint", hints.Roll, DefaultRollText, out var rollText);
        var hold = Hint(root, "Hold Hint", hints.Hold, DefaultHoldText, out var holdText);

        var tutorial = root.AddComponent<Tutorial>();
        tutorial._drawTutoHolder = draw;
        tutorial._drawTutoText = drawText;
        tutorial._rollTutoHolder = roll;
        tutorial._rollTutoText = rollText;
        tutorial._holdTutoHolder = hold;
        tutorial._holdTutoText = holdText;
        // The hold hint pops up when that obstacle's trigger first meets a car, so it shows as the train comes up
        // to the obstacle that asks for holding.
        if (hints.HoldObstacle is int obstacle) obstacleTriggers[obstacle]!.OnHitTrigger += tutorial.ShowHoldTutorial;
        return tutorial;
    }

    private static Node Hint(Node root, string name, LevelFile.Hint? hint, string defaultText, out WorldTextLabel label)
    {
        var holder = new Node(name, root);
        // Hidden from the very first frame drawn, before the component's own first frame hides it too.
        holder.LocalScale = Vector3.Zero;
        var textNode = new Node("Text", holder);
        label = textNode.AddComponent<WorldTextLabel>();
        label.Color = HintColor;
        label.Alignment = TextAlignment.Center;
        label.MaxVisibleCharacters = 0;

        if (hint == null)
        {
            // No such hint in this level: the label stays empty, so showing it shows nothing.
            label.Text = "";
            return holder;
        }
        holder.LocalPosition = hint.Position;
        holder.LocalEulerAngles = hint.Euler ?? DefaultRotation;
        label.Text = hint.Text ?? defaultText;
        label.FontSize = hint.Size ?? DefaultSize;
        return holder;
    }
}
