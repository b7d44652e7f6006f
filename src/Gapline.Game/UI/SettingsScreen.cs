using Gapline.Engine;
using Gapline.Engine.Input;
using Gapline.Engine.Text;
using Gapline.Engine.UI;
using Gapline.Game.Core;
using Gapline.Game.Presentation;

namespace Gapline.Game.UI;

/// <summary>
/// The settings: music and effects volume on sliders (applied while dragging, saved on letting go), and
/// switches for mute, fullscreen, hold as toggle, reduce motion and hint roads, each saved at once. Reached
/// from the main menu and from the pause menu; Back (or Esc) returns there.
/// </summary>
public sealed class SettingsScreen : Component
{
    /// <summary>The screen's panel, built the first time the screen opens.</summary>
    public Node? panel;

    public Slider musicSlider = null!;
    public Slider effectsSlider = null!;
    public TextLabel musicText = null!;
    public TextLabel effectsText = null!;

    /// <summary>The state caption of each switch, in the order of <see cref="Switch"/>.</summary>
    public TextLabel[] switchTexts = [];

    private Action? _onClose;

    /// <summary>The arrow keys' focus: up and down move it, left and right set a focused volume, Enter presses.</summary>
    public MenuFocus? focus;

    /// <summary>How far one press of left or right moves a volume.</summary>
    public const float KeyStep = 0.05f;

    /// <summary>The switches of the screen.</summary>
    public enum Switch { Mute, Fullscreen, HoldAsToggle, ReduceMotion, HintRoads }

    public override bool RunsWhilePaused => true;

    public bool IsOpen => panel.IsAlive() && panel!.ActiveSelf;

    private void Build()
    {
        Runtime.Build(() => PauseBuilder.BuildSettingsPanel(this));
        musicSlider.OnValueChanged += v => SetVolume(music: true, v, save: false);
        effectsSlider.OnValueChanged += v => SetVolume(music: false, v, save: false);
        musicSlider.OnDragEnded += v => SetVolume(music: true, v, save: true);
        effectsSlider.OnDragEnded += v => SetVolume(music: false, v, save: true);
    }

    public void Open(Action? onClose)
    {
        _onClose = onClose;
        if (!panel.IsAlive()) Build();
        panel!.SetActive(true);
        Refresh();
    }

    public void Close()
    {
        if (!IsOpen) return;
        panel!.SetActive(false);
        focus?.Clear();
        var then = _onClose;
        _onClose = null;
        then?.Invoke();
    }

    public void OnClickBack()
    {
        AudioManager.instance?.PlayButtonClickSound();
        Close();
    }

    /// <summary>Flips one switch and saves.</summary>
    public void Toggle(Switch which)
    {
        AudioManager.instance?.PlayButtonClickSound();
        SettingsManager.instance?.Change(s => which switch
        {
            Switch.Mute => s with { mute = !s.mute },
            Switch.Fullscreen => s with { fullscreen = !s.fullscreen },
            Switch.HoldAsToggle => s with { holdAsToggle = !s.holdAsToggle },
            Switch.ReduceMotion => s with { reduceMotion = !s.reduceMotion },
            _ => s with { hintRoads = !s.hintRoads },
        });
        Refresh();
    }

    private void SetVolume(bool music, float normalized, bool save)
    {
        int percent = (int)MathF.Round(normalized * 100f);
        SettingsManager.instance?.Change(s => music ? s with { musicVolume = percent } : s with { effectsVolume = percent }, save);
        SetText(music ? musicText : effectsText, NumberFormat.Percent(percent));
    }

    protected override void OnUpdate()
    {
        if (!IsOpen) return;
        var keys = Runtime.Keyboard;
        if (keys.WentDown(Key.Up)) focus?.Move(-1);
        else if (keys.WentDown(Key.Down)) focus?.Move(1);
        else if (focus?.Current is { } current)
        {
            int step = keys.WentDown(Key.Right) ? 1 : keys.WentDown(Key.Left) ? -1 : 0;
            if (step != 0 && current.GetComponent<Slider>() is { } slider)
                SetVolume(slider == musicSlider, Math.Clamp(slider.NormalizedValue + step * KeyStep, 0f, 1f), save: true);
            else if (keys.WentDown(Key.Enter) && current.GetComponent<Button>() is { } button) button.Click();
        }
        // The mute key and the window's own fullscreen keys work while the screen is open too.
        Refresh();
    }

    private void Refresh()
    {
        var s = SettingsManager.instance?.Settings ?? PlayerSettings.Defaults;
        if (!IsDragging(musicSlider)) musicSlider.NormalizedValue = s.musicVolume / 100f;
        if (!IsDragging(effectsSlider)) effectsSlider.NormalizedValue = s.effectsVolume / 100f;
        SetText(musicText, NumberFormat.Percent(s.musicVolume));
        SetText(effectsText, NumberFormat.Percent(s.effectsVolume));
        for (int i = 0; i < switchTexts.Length && i <= (int)Switch.HintRoads; i++) SetText(switchTexts[i], IsOn(s, (Switch)i) ? "ON" : "OFF");
    }

    private static bool IsOn(PlayerSettings s, Switch which) => which switch
    {
        Switch.Mute => s.mute,
        Switch.Fullscreen => s.fullscreen,
        Switch.HoldAsToggle => s.holdAsToggle,
        Switch.ReduceMotion => s.reduceMotion,
        _ => s.hintRoads,
    };

    private bool IsDragging(Slider slider) => ReferenceEquals(Runtime.Ui.PressedHandler, slider);

    private static void SetText(TextLabel label, string text)
    {
        if (label.Text != text) label.Text = text;
    }
}
