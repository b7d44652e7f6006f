using Gapline.Engine;
using Gapline.Engine.Audio;
using Gapline.Engine.Hosting;
using Gapline.Engine.Input;
using Gapline.Engine.Saving;

namespace Gapline.Game.Core;

/// <summary>
/// Holds the player's settings for the whole run of the game (it lives on the game manager's node, which
/// outlives every scene load): reads them at start, applies them at once to the sound mixer, the pointer and
/// the window, and writes them after every change. <c>M</c> mutes anywhere; a fullscreen switch made with the
/// window's own keys is taken into the settings too.
/// </summary>
public sealed class SettingsManager : Component
{
    public static SettingsManager? instance => SingleInstance<SettingsManager>.Current;

    private PlayerSettings _settings = PlayerSettings.Defaults;
    private ISavedDataStore? _store;

    /// <summary>The settings in force.</summary>
    public PlayerSettings Settings => _settings;

    /// <summary>True when the player asked for less motion (no shake or screen punch, shorter slow motion,
    /// fewer confetti).</summary>
    public static bool ReduceMotion => instance is { } settings && settings._settings.reduceMotion;

    /// <summary>True unless the player switched the hint roads off.</summary>
    public static bool HintRoads => instance is not { } settings || settings._settings.hintRoads;

    public override bool RunsWhilePaused => true;

    protected override void OnCreated()
    {
        // A copy built with a reloaded main scene goes with its node; the first one keeps the settings.
        if (!SingleInstance<SettingsManager>.TryClaim(this)) return;
        _store = Runtime.Services.TryGet<ISavedDataStore>();
        bool exists = false;
        if (_store != null) _settings = PlayerSettings.Load(_store, Log, out exists);
        // With no settings yet, the window stays as the host opened it.
        if (_store != null && !exists && Window is { } window) _settings = _settings with { fullscreen = window.IsFullscreen };
        Apply(_settings, applyWindow: true);
    }

    private IWindowControl? Window => Runtime.Services.TryGet<IWindowControl>();

    /// <summary>Changes the settings and applies them at once; saves them unless <paramref name="save"/> is false
    /// (a slider being dragged saves when it is let go).</summary>
    public void Change(Func<PlayerSettings, PlayerSettings> change, bool save = true)
    {
        var next = change(_settings);
        bool changed = next != _settings;
        bool windowChanged = next.fullscreen != _settings.fullscreen;
        _settings = next;
        if (changed) Apply(next, windowChanged);
        if (save && (changed || _unsaved) && _store != null) next.Save(_store);
        _unsaved = !save && (changed || _unsaved);
    }

    private bool _unsaved;

    protected override void OnUpdate()
    {
        if (instance != this) return;
        if (Runtime.Keyboard.WentDown(Key.M)) Change(s => s with { mute = !s.mute });
        if (Window is { } window && window.IsFullscreen != _settings.fullscreen)
        {
            _settings = _settings with { fullscreen = window.IsFullscreen };
            if (_store != null) _settings.Save(_store);
        }
    }

    private void Apply(PlayerSettings s, bool applyWindow)
    {
        var audio = AudioSystem.For(Runtime);
        audio.MusicVolume = s.musicVolume / 100f;
        audio.EffectsVolume = s.effectsVolume / 100f;
        audio.Muted = s.mute;
        Runtime.Pointer.ToggleHold = s.holdAsToggle;
        if (applyWindow && Window is { } window && window.IsFullscreen != s.fullscreen) window.SetFullscreen(s.fullscreen);
    }
}
