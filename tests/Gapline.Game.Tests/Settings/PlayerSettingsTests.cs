/*
 * Exercises saving and loading of the player's settings, first against an in-memory store and then
 * in a started game. The store tests write a record, load it back and compare the settings, the
 * exists flag, the store's contents and the log lines gathered by a sink. The last test saves
 * settings before the game starts, then checks that audio and pointer took them over and that a
 * key press writes a change back.
 */
using Gapline.Engine;
using Gapline.Engine.Audio;
using Gapline.Engine.Saving;
using Gapline.Game.Core;

namespace Gapline.Game.Tests.Settings;

/// <summary>The settings record: what is written comes back, a broken record is kept aside for the defaults,
/// and members out of range or of the wrong kind are mended one by one.</summary>
public sealed class PlayerSettingsTests
{
    private readonly DebugLog _log = new();
    private readonly MemoryLogSink _lines = new();

    /// <summary>
    /// Connects the sink to the log given to Load, so tests can count the warnings a load produced.
    /// </summary>
    public PlayerSettingsTests() => _log.AddSink(_lines);

    [Fact]
    public void Settings_saved_and_loaded_come_back_equal()
    {
        var store = new MemorySavedDataStore();
        var s = new PlayerSettings { musicVolume = 12, effectsVolume = 0, mute = true, fullscreen = true, holdAsToggle = true, reduceMotion = true, hintRoads = false };
        s.Save(store);
        // PlayerSettings compares by value, so this covers its members together and not the
        // object's identity.
        Assert.Equal(s, PlayerSettings.Load(store, _log, out bool exists));
        Assert.True(exists);
        Assert.Empty(_lines.Entries);
        Assert.Equal(["settings.json"], store.Records.Keys);
    }

    [Theory]
    [InlineData("{\"musicVolume\": 40, \"mute\": tr")]
    [InlineData("")]
    [InlineData("not settings")]
    [InlineData("[40, 100]")]
    [InlineData("null")]
    public void Corrupt_or_partial_record_is_kept_aside_and_the_defaults_are_used(string text)
    {
        var store = new MemorySavedDataStore(_log);
        // Written as raw text, because saving through PlayerSettings would produce a readable
        // record.
        store.Save(PlayerSettings.SaveKey, text);
        Assert.Equal(PlayerSettings.Defaults, PlayerSettings.Load(store, _log, out bool exists));
        // The flag reports whether usable settings were found, so it is false although a record
        // was stored.
        Assert.False(exists);
        Assert.False(store.Exists(PlayerSettings.SaveKey));
        var aside = Assert.Single(store.KeptAside);
        Assert.Equal(text, aside.Value);
    }

    [Fact]
    public void Out_of_range_volumes_are_clamped_wrong_kinds_keep_defaults_and_unknown_members_are_ignored()
    {
        var store = new MemorySavedDataStore();
        // 250 becomes 100, -5.5 becomes 0 and "yes" leaves mute at its default, with one warning
        // each. The unknown colourBlind adds none, which makes the three counted below.
        store.Save(PlayerSettings.SaveKey, """{ "musicVolume": 250, "effectsVolume": -5.5, "mute": "yes", "reduceMotion": true, "colourBlind": 3, "hintRoads": false }""");
        var s = PlayerSettings.Load(store, _log, out bool exists);
        Assert.True(exists);
        Assert.Equal(PlayerSettings.Defaults with { musicVolume = 100, effectsVolume = 0, reduceMotion = true, hintRoads = false }, s);
        var warnings = _lines.Messages(LogLevel.Warning).ToList();
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("'musicVolume' 250"));
        Assert.Contains(warnings, w => w.Contains("'effectsVolume' -5.5"));
        Assert.Contains(warnings, w => w.Contains("'mute' is not true or false"));
        // The record itself stays: it is readable, only mended on the way in.
        Assert.True(store.Exists(PlayerSettings.SaveKey));
    }

    [Fact]
    public void Game_applies_the_saved_settings_at_start_and_a_change_saves_them_without_touching_the_save_record()
    {
        using var game = new GameHarness();
        // Saved before Start, which is when the game reads its settings.
        new PlayerSettings { musicVolume = 30, effectsVolume = 55, holdAsToggle = true }.Save(game.Host.Store);
        game.Start();
        var audio = AudioSystem.For(game.Runtime);
        // Volumes are stored from 0 to 100 and applied from 0 to 1, so 30 becomes 0.30.
        Assert.Equal(0.30f, audio.MusicVolume, 3);
        Assert.Equal(0.55f, audio.EffectsVolume, 3);
        Assert.False(audio.Muted);
        Assert.True(game.Runtime.Pointer.ToggleHold);

        // Taken before the key press for the comparison at the end; the fallback "none" keeps that
        // valid even when no progress has been saved yet.
        string progress = game.Host.Store.Load(GameData.SaveKey, "none");
        game.Host.Tap(Engine.Input.Key.M);
        Assert.True(audio.Muted);
        // Muting brings the gain to 0, and the load below shows that the key press also saved it.
        Assert.Equal(0f, audio.Gain(AudioChannel.Music));
        Assert.True(PlayerSettings.Load(game.Host.Store, null, out _).mute);
        Assert.Equal(progress, game.Host.Store.Load(GameData.SaveKey, "none"));
    }
}
