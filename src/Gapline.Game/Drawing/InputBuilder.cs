using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Physics;
using Gapline.Engine.UI;
using Gapline.Game.Core;

namespace Gapline.Game.Drawing;

/// <summary>Builds the touch input of the main scene.</summary>
public static class InputBuilder
{
    /// <summary>Sort order of the input canvas: beneath every other screen, so buttons and panels get their
    /// presses first and the rest of the screen is the play area.</summary>
    public const int InputCanvasSortOrder = -100;

    /// <summary>The touch input: an <see cref="InputManager"/> casting onto the drawing-surface and
    /// undrawable layers, its input canvas (a full-screen transparent image whose press-and-release control
    /// is bound to <see cref="InputManager.OnPointerDown"/> / <see cref="InputManager.OnPointerUp"/>), and
    /// the touch marker.</summary>
    public static InputManager Build(Scene scene)
    {
        var root = new Node(scene, "Input");
        var input = root.AddComponent<InputManager>();
        input.inputLayer = LayerMask.Of(GameLayers.DrawSurface);
        input.undrawableLayer = LayerMask.Of(GameLayers.Undrawable);

        var canvasNode = new Node("Input canvas", root);
        var canvas = canvasNode.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1920f, 1080f);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = InputCanvasSortOrder;
        var area = new Node("Touch area", canvasNode);
        area.AddComponent<ScreenRect>().Stretch();
        var image = area.AddComponent<Image>();
        image.Color = Color.White.WithAlpha(0f);
        image.AcceptsTouches = true;
        var control = area.AddComponent<PressReleaseControl>();
        control.OnPress += input.OnPointerDown;
        control.OnRelease += input.OnPointerUp;
        input.inputCanvas = canvasNode;

        input.touchGizmos = DrawingTemplates.BuildTouchMarker(root);
        return input;
    }
}
