using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Audio;
using Gapline.Engine.UI;

namespace Gapline.RendererDemo;

/// <summary>
/// The demo scene's screen layer: a score panel anchored to the top-right corner, a title that types itself
/// out, a slider at the bottom that follows a drag along it (with a pluck on release), and a fade-in overlay
/// on the topmost canvas. The benchmark variant adds a row of panels with labels.
/// </summary>
public static class DemoCanvas
{
    /// <summary>The layout size the demo screens are drawn for.</summary>
    public static readonly Vector2 Reference = new(1280, 720);

    /// <summary>The score panel: its size, and its gap to the window's top and right edges, in canvas units.</summary>
    public static readonly Vector2 PanelSize = new(340, 84), PanelMargin = new(24, 24);

    /// <summary>The slider's track: its size, and the gap under it to the window's bottom edge, in canvas units.</summary>
    public static readonly Vector2 TrackSize = new(640, 40);

    public const float TrackBottom = 40f;

    public static readonly Color PanelColor = Color.FromBytes(28, 36, 64, 235);
    public static readonly Color TrackColor = Color.FromBytes(24, 30, 52, 220);
    public static readonly Color FillColor = Color.FromBytes(255, 168, 38);

    /// <summary>Pixels per canvas unit for a window (the canvas weighs width and height alike).</summary>
    public static float ScaleFor(Vector2 screen) => MathF.Sqrt(screen.X / Reference.X * (screen.Y / Reference.Y));

    public static void Build(Scene scene, bool bench)
    {
        var canvas = new Node(scene, "HUD").AddComponent<Canvas>();
        canvas.ReferenceResolution = Reference;
        canvas.MatchWidthOrHeight = 0.5f;
        var root = canvas.Node;

        var panel = UiBuild.Rect(root, "Score Panel", -PanelMargin, PanelSize, new Vector2(1, 1), new Vector2(1, 1));
        Picture(panel, PanelSize, 18f, PanelColor);
        Label(UiBuild.Fill(panel.Node, "Score"), "Score 1,250", 38f, TextAlignment.Center, Color.White);

        var title = UiBuild.Rect(root, "Title", new Vector2(32, -28), new Vector2(700, 64), new Vector2(0, 1), new Vector2(0, 1));
        var shadow = Label(UiBuild.Fill(title.Node, "Shadow"), "Draw the road, mind the gap!", 44f, TextAlignment.Left, Color.FromBytes(20, 30, 60, 140));
        shadow.Node.GetComponent<ScreenRect>()!.AnchoredPosition = new Vector2(2, -3);
        var text = Label(UiBuild.Fill(title.Node, "Text"), shadow.Text, 44f, TextAlignment.Left, Color.White);
        title.Node.AddComponent<Typewriter>().Labels = [shadow, text];

        var track = UiBuild.Rect(root, "Slider", new Vector2(0, TrackBottom), TrackSize, new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        Picture(track, TrackSize, TrackSize.Y / 2, TrackColor);
        var fillSize = TrackSize - new Vector2(10, 10);
        var fill = Picture(UiBuild.Rect(track.Node, "Fill", Vector2.Zero, fillSize, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)), fillSize, fillSize.Y / 2, FillColor);
        fill.AcceptsTouches = false;
        var slider = track.Node.AddComponent<Slider>();
        slider.FillImage = fill;
        var caption = Label(UiBuild.Rect(track.Node, "Caption", new Vector2(0, 6), new Vector2(400, 36), new Vector2(0.5f, 1), new Vector2(0.5f, 0)), "", 28f, TextAlignment.Center, PanelColor.WithAlpha(1f));
        var drag = track.Node.AddComponent<SliderDrag>();
        drag.Caption = caption;
        drag.Slider = slider;
        slider.Value = 0.4f;
        drag.ShowValue(0.4f);

        if (bench)
        {
            for (int i = 0; i < 6; i++)
            {
                var size = new Vector2(150, 110);
                var p = UiBuild.Rect(root, "Level", new Vector2(-440 + i * 176, -110), size, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
                Picture(p, size, 16f, Color.FromBytes(255, 255, 255, 200));
                Label(UiBuild.Fill(p.Node, "Number"), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 52f, TextAlignment.Center, Color.FromBytes(40, 50, 90));
                Label(UiBuild.Rect(p.Node, "Stars", new Vector2(0, 18), new Vector2(150, 28), new Vector2(0.5f, 0), new Vector2(0.5f, 0)), "★★☆", 24f, TextAlignment.Center, FillColor);
            }
        }

        var fade = new Node(scene, "Fade").AddComponent<Canvas>();
        fade.SortOrder = 1000;
        var cover = UiBuild.Fill(fade.Node, "Cover").Node.AddComponent<Image>();
        cover.Color = Color.FromBytes(8, 10, 18);
        cover.AcceptsTouches = false;
        fade.Node.AddComponent<FadeIn>().Cover = cover;
    }

    private static Image Picture(ScreenRect rect, Vector2 size, float radius, Color color)
    {
        var image = rect.Node.AddComponent<Image>();
        image.Sprite = RoundedRect((int)size.X, (int)size.Y, radius);
        image.Color = color;
        return image;
    }

    private static TextLabel Label(ScreenRect rect, string text, float size, TextAlignment alignment, Color color)
    {
        var label = rect.Node.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Color = color;
        return label;
    }

    /// <summary>A white rectangle with smooth rounded corners, one pixel per canvas unit.</summary>
    public static Sprite RoundedRect(int width, int height, float radius)
    {
        var sprite = new Sprite("Rounded", width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float cx = Math.Clamp(px, radius, width - radius), cy = Math.Clamp(py, radius, height - radius);
                float d = Vector2.Distance(new Vector2(px, py), new Vector2(cx, cy));
                sprite.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp(radius - d + 0.5f, 0f, 1f)));
            }
        sprite.MarkChanged();
        return sprite;
    }

    /// <summary>Sets the slider to where a press that began on its track is held, and plucks on release.</summary>
    private sealed class SliderDrag : Component
    {
        private bool _dragging;
        private AudioSource? _sound;
        private int _shownPercent = -1;

        public Slider Slider = null!;
        public TextLabel Caption = null!;

        protected override void OnCreated()
        {
            _sound = Node.AddComponent<AudioSource>();
            _sound.Clip = new Synth().Add(Waveform.Triangle, 660f, 0.18f, Envelope.Pluck, 0.5f).Render("Pluck");
        }

        protected override void OnUpdate()
        {
            var pointer = Runtime.Pointer;
            var ui = Runtime.Ui;
            if (pointer.WentDown)
                _dragging = ui.PressWasOnUi && ui.LastHitElement is { } hit && (hit.Node == Node || hit.Node.Parent == Node);
            if (!_dragging) return;
            var rect = Node.GetComponent<ScreenRect>()!;
            float width = rect.Size.X * Node.GetComponentInParent<Canvas>()!.ScaleFactor;
            float left = rect.ScreenPosition.X - width * 0.5f;
            Slider.NormalizedValue = (pointer.Position.X - left) / width;
            ShowValue(Slider.NormalizedValue);
            if (pointer.WentUp || !pointer.Held)
            {
                _dragging = false;
                _sound!.Pitch = 0.75f + Slider.NormalizedValue;
                _sound.Play();
            }
        }

        public void ShowValue(float normalized)
        {
            int percent = (int)MathF.Round(normalized * 100f);
            if (percent == _shownPercent) return;
            _shownPercent = percent;
            Caption.Text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Speed {percent}%");
        }
    }

    /// <summary>Types its labels out one character at a time.</summary>
    private sealed class Typewriter : Component
    {
        public TextLabel[] Labels = [];

        protected override void OnUpdate()
        {
            int shown = (int)(Clock.Time * 30.0);
            for (int i = 0; i < Labels.Length; i++)
            {
                var l = Labels[i];
                int limit = shown >= l.CharacterCount ? -1 : shown;
                if (l.MaxVisibleCharacters != limit) l.MaxVisibleCharacters = limit;
            }
        }
    }

    /// <summary>Fades the cover out over a quarter second, as the game fades in on a new scene. Long start-up
    /// frames count as short ones, so the fade is seen even when the first frames stutter.</summary>
    private sealed class FadeIn : Component
    {
        private float _elapsed;

        public Image Cover = null!;

        protected override void OnUpdate()
        {
            if (Cover.Color.A <= 0f) return;
            _elapsed += MathF.Min(Clock.UnscaledDeltaTime, 1f / 30f);
            Cover.Color = Cover.Color.WithAlpha(MathF.Max(0f, 1f - _elapsed / 0.25f));
        }
    }
}
