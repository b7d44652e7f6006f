/*
 * Starts from a good record or a shipped file, has Fuzzer.Run mutate it under a fixed seed, and
 * reads each mutation inside a check. The content readers may refuse an input only with a
 * ContentException, whose message goes to AssertOneLineFault; another exception fails the test.
 * The save test works in a folder on disk and compares the loaded fields with a separate reading
 * made by Readable. Each test ends by requiring a minimum number of tried inputs, so a run that
 * tried almost nothing cannot pass.
 */
using System.Text;
using Gapline.Engine;
using Gapline.Engine.Saving;
using Gapline.Game.Content;
using Gapline.Game.Core;
using Gapline.Tests.Shared;

namespace Gapline.Game.Tests.Robustness;

/// <summary>
/// The game's readers of the save record, the settings record, the tuning file and the level files, fed
/// thousands of mutated inputs each: none may crash or hang, every refusal is the reader's own one-line
/// fault, and no record that could be read is ever lost.
/// </summary>
public sealed class ReaderFuzzTests : IDisposable
{
    /// <summary>
    /// The second argument makes invalid bytes throw instead of turning into replacement
    /// characters; Readable needs the exception to tell a broken record.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    private readonly string _dir = Directory.CreateTempSubdirectory("gapline-fuzz-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static byte[] ShippedBytes(string file) => File.ReadAllBytes(Path.Combine(ContentFile.ContentFolder, file));

    private static LevelData Levels(int count) => new()
    {
        levels = Enumerable.Range(1, count).Select(i => new LevelData.Level { title = "L" + i, levelScene = i }).ToArray(),
    };

    [Fact]
    public void SaveRecord_MutatedRecords_LoadSoundlyAndAreNeverLost()
    {
        var tuning = ContentFile.Open(GameAssets.GameDataFile);
        byte[] good = Encoding.UTF8.GetBytes("""{"currentLevel":7,"coin":999,"carlevel":3,"drawLevel":4,"speedLevel":5,"bestTime":12.5}""");
        string record = Path.Combine(_dir, GameData.SaveKey);
        int ran = Fuzzer.Run("save record", good, seed: 15, input =>
        {
            // The folder is emptied for each input, so a copy set aside for an earlier one cannot
            // upset the single-file check below.
            foreach (var f in Directory.GetFiles(_dir)) File.Delete(f);
            File.WriteAllBytes(record, input);
            var data = GameAssets.LoadGameData(tuning);
            data.Store = new FileSavedDataStore(_dir, new DebugLog());
            // The store and the list must be in place before Load, which reads the record and sets
            // the level index; twelve levels allow 0 to 11.
            data.LevelList = Levels(12);
            data.Load();
            Assert.True(data.coin >= 0 && data.carLevel >= 1 && data.drawLevel >= 1 && data.speedLevel >= 1);
            Assert.True(data.currentCarPrice >= 0 && data.currentDrawPrice >= 0 && data.currentSpeedPrice >= 0);
            Assert.InRange(data.LevelList.currentLevelIndex, 0, 11);
            // Saving is the moment an unreadable record could be overwritten, so the copy set
            // aside is looked for only after it.
            data.Save();

            Assert.True(GameData.TryParse(File.ReadAllText(record), out _, out _), "the new record cannot be read back");
            if (Readable(input, out var old))
            {
                // Readable values come back raised to their lower bounds: a record with coin -5
                // and carlevel 0 must load as 0 and 1.
                Assert.Equal((Math.Max(0, old.coin), Math.Max(1, old.carlevel), Math.Max(1, old.drawLevel), Math.Max(1, old.speedLevel)),
                    (data.coin, data.carLevel, data.drawLevel, data.speedLevel));
            }
            else
            {
                // Whatever could not be used is kept, byte for byte.
                var aside = Assert.Single(Directory.GetFiles(_dir, GameData.SaveKey + ".corrupt-*"));
                Assert.Equal(input, File.ReadAllBytes(aside));
            }
        });
        Assert.True(ran > 100, $"only {ran} records were tried");
    }

    // As the store and the game read a record: UTF-8 (a leading byte-order mark dropped), then the five members.
    private static bool Readable(byte[] bytes, out GameData.SaveData data)
    {
        data = default;
        ReadOnlySpan<byte> span = bytes;
        // The mark takes three bytes in UTF-8, and GetString would keep it as a character in front
        // of the JSON.
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        string text;
        try
        {
            text = StrictUtf8.GetString(span);
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
        return GameData.TryParse(text, out data, out _);
    }

    [Fact]
    public void SettingsRecord_MutatedRecords_AreReadLenientlyOrRefusedWhole()
    {
        byte[] good = Encoding.UTF8.GetBytes((PlayerSettings.Defaults with { musicVolume = 40, mute = true }).ToJson());
        int ran = Fuzzer.Run("settings record", good, seed: 16, input =>
        {
            // This decoder replaces invalid bytes instead of throwing, so each mutation reaches
            // the parser as text. Null means the record was refused whole; a record that is
            // accepted must have both volumes within 0 to 100.
            var settings = PlayerSettings.Parse(Encoding.UTF8.GetString(input), new List<string>());
            if (settings != null) Assert.True(settings.musicVolume is >= 0 and <= 100 && (settings.effectsVolume is >= 0 and <= 100));
        });
        Assert.True(ran > 100, $"only {ran} records were tried");
    }

    [Fact]
    public void TuningFile_MutatedFiles_AreReadOrRefusedWithTheirFault()
    {
        int ran = Fuzzer.Run("tuning file", ShippedBytes(GameAssets.GameDataFile), seed: 17, input =>
        {
            try
            {
                var data = GameAssets.LoadGameData(ContentFile.Parse(Encoding.UTF8.GetString(input), "Content/GameData.json"));
                data.Store = new MemorySavedDataStore();
                data.LevelList = Levels(3);
                // Prices are worked out from the mutated tuning, so a file that parses must still
                // lead to prices of zero or more.
                data.Load();
                Assert.True(data.currentCarPrice >= 0 && data.currentDrawPrice >= 0 && data.currentSpeedPrice >= 0);
            }
            catch (ContentException e)
            {
                AssertOneLineFault("Content/GameData.json", e);
            }
        });
        Assert.True(ran > 100, $"only {ran} files were tried");
    }

    [Theory]
    [InlineData("Levels/level01.json", 18)]
    [InlineData("Levels/level18.json", 19)]
    public void LevelFile_MutatedFiles_AreBuiltOrRefusedWithTheirFault(string file, int seed)
    {
        string name = "Content/" + file;
        int ran = Fuzzer.Run(name, ShippedBytes(file), seed, input =>
        {
            try
            {
                // The result is dropped, since the test asks only that the file is either accepted
                // or refused with a ContentException.
                LevelLoader.Parse(ContentFile.Parse(Encoding.UTF8.GetString(input), name));
            }
            catch (ContentException e)
            {
                AssertOneLineFault(name, e);
            }
        });
        Assert.True(ran > 50, $"only {ran} files were tried");
    }

    /// <summary>
    /// The message must begin with the name that was handed to ContentFile.Parse, so a fault points
    /// at its file, and must stay on one line.
    /// </summary>
    private static void AssertOneLineFault(string file, ContentException e)
    {
        Assert.StartsWith(file + ": ", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
