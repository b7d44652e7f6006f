/*
 * Checks the file store for saved data: round trips, interrupted and failed writes, unreadable
 * records, and keys that are refused. Each test works in a temporary folder of its own, which
 * Dispose cleans up, and the store's log goes to a memory sink so that warnings and errors can be
 * counted. Several tests write files directly, past the store, to set up damaged records. Others
 * use the BeforeRename hook to make a save fail after the new text is written but before it
 * replaces the old record.
 */
using System.Text;
using Gapline.Engine.Hosting;
using Gapline.Engine.Saving;

namespace Gapline.Engine.Tests.Saving;

public sealed class FileSavedDataStoreTests : IDisposable
{
    private const string Record = "{\"currentLevel\":3,\"coin\":240,\"carlevel\":2,\"drawLevel\":1,\"speedLevel\":4}";

    private readonly TempFolder _dir = new();
    private readonly DebugLog _log = new();
    private readonly MemoryLogSink _lines = new();
    private readonly FileSavedDataStore _store;

    public FileSavedDataStoreTests()
    {
        _log.AddSink(_lines);
        _store = new FileSavedDataStore(System.IO.Path.Combine(_dir.Path, "data"), _log);
    }

    public void Dispose() => _dir.Dispose();

    private string FileOf(string key) => System.IO.Path.Combine(_store.Folder, key);

    /// <summary>
    /// A store folder that does not exist counts as empty. The names are sorted because the order
    /// in which a directory lists its files is not guaranteed.
    /// </summary>
    private string[] FilesInStore() =>
        Directory.Exists(_store.Folder) ? Directory.GetFiles(_store.Folder).Select(f => System.IO.Path.GetFileName(f)!).Order().ToArray() : Array.Empty<string>();

    [Fact]
    public void Round_trip_keeps_the_text_as_utf8_in_a_file_named_after_the_key()
    {
        Assert.False(_store.Exists("GameData"));
        Assert.Equal("none", _store.Load("GameData", "none"));

        _store.Save("GameData", Record);
        _store.Save("Names", "Zoë ✓");
        Assert.True(_store.Exists("GameData"));
        // A second store on the same folder must read the record from disk, so this cannot pass on
        // text the first store holds in memory.
        Assert.Equal(Record, new FileSavedDataStore(_store.Folder).Load("GameData", ""));
        Assert.Equal(Encoding.UTF8.GetBytes("Zoë ✓"), File.ReadAllBytes(FileOf("Names"))); // no byte-order mark
        Assert.Equal(new[] { "GameData", "Names" }, FilesInStore());

        _store.Save("GameData", "{}");
        Assert.Equal("{}", _store.Load("GameData", ""));
        _store.Delete("GameData");
        _store.Delete("GameData"); // a missing key is harmless
        Assert.False(_store.Exists("GameData"));
        // Loading a missing key and deleting it twice are ordinary events, so neither may log
        // anything.
        Assert.Empty(_lines.Entries);
    }

    [Fact]
    public void Crash_between_write_and_rename_leaves_the_previous_record_whole()
    {
        _store.Save("GameData", Record);
        // The hook throws at the worst moment, with the new text written and the old record still
        // in place.
        _store.BeforeRename = _ => throw new SimulatedCrash();
        Assert.Throws<SimulatedCrash>(() => _store.Save("GameData", "{\"currentLevel\":4"));

        // The next run finds the old record and tidies the half-done write away.
        var next = new FileSavedDataStore(_store.Folder, _log);
        Assert.Equal(Record, next.Load("GameData", ""));
        Assert.Equal(new[] { "GameData" }, FilesInStore());
        next.Save("GameData", "{}");
        Assert.Equal("{}", next.Load("GameData", ""));
    }

    /// <summary>
    /// Derives straight from Exception so that it passes through Save as a crash would; an
    /// IOException from the same hook is logged and does not reach the caller.
    /// </summary>
    private sealed class SimulatedCrash : Exception;

    /// <summary>
    /// Neither entry is valid UTF-8. JSON that is cut short between characters is a different case:
    /// it is still readable text and loads as it stands.
    /// </summary>
    public static TheoryData<byte[]> Unreadable => new()
    {
        { new byte[] { 0xFF, 0xFE, 0x00, 0x81, 0xC3, 0x28 } },                  // garbage
        { Encoding.UTF8.GetBytes("{\"name\":\"Zo").Concat(new byte[] { 0xC3 }).ToArray() }, // cut inside a character
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Unreadable_record_loads_the_default_and_is_kept_aside_with_a_warning(byte[] bytes)
    {
        Directory.CreateDirectory(_store.Folder);
        File.WriteAllBytes(FileOf("GameData"), bytes);

        Assert.Equal("default", _store.Load("GameData", "default"));
        // The record is moved rather than copied, so the key is free again, while the bytes stay
        // unchanged under the new name.
        Assert.False(_store.Exists("GameData"));
        var aside = Assert.Single(FilesInStore());
        Assert.StartsWith("GameData.corrupt-", aside);
        Assert.Equal(bytes, File.ReadAllBytes(FileOf(aside)));
        var warning = Assert.Single(_lines.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("GameData", warning.Message);
    }

    [Fact]
    public void Save_over_an_unreadable_record_keeps_that_record_aside_first()
    {
        Directory.CreateDirectory(_store.Folder);
        File.WriteAllBytes(FileOf("GameData"), new byte[] { 0xFF, 0xFF });
        _store.Save("GameData", Record);
        Assert.Equal(Record, _store.Load("GameData", ""));
        // The two files are the new record and the unreadable one that Save set aside before
        // replacing it.
        Assert.Equal(2, FilesInStore().Length);
        Assert.Single(_lines.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Empty_and_truncated_text_is_returned_as_is_and_the_caller_can_keep_it_aside()
    {
        Directory.CreateDirectory(_store.Folder);
        File.WriteAllBytes(FileOf("Empty"), Array.Empty<byte>());
        File.WriteAllText(FileOf("GameData"), "{\"currentLevel\":3,\"co");
        // A file of zero bytes is still a record, so its empty text is returned and not the
        // default, which is only for missing or unreadable ones.
        Assert.Equal("", _store.Load("Empty", "default"));
        string text = _store.Load("GameData", "default");
        Assert.Equal("{\"currentLevel\":3,\"co", text);

        // The store reads text; the caller knows the record is not whole JSON.
        _store.KeepAside("GameData", "it is not a complete JSON object");
        // Once set aside, the record no longer answers to its key, so the load falls back to the
        // default.
        Assert.Equal("default", _store.Load("GameData", "default"));
        Assert.Contains(FilesInStore(), f => f.StartsWith("GameData.corrupt-"));
        // The reason given by the caller must appear in the warning, since the store itself cannot
        // tell what was wrong with the text.
        Assert.Contains("not a complete JSON object", Assert.Single(_lines.Messages(LogLevel.Warning)));
        _store.KeepAside("Missing", "nothing there"); // harmless
    }

    [Fact]
    public void A_byte_order_mark_is_not_part_of_the_record()
    {
        Directory.CreateDirectory(_store.Folder);
        File.WriteAllText(FileOf("GameData"), Record, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        Assert.Equal(Record, _store.Load("GameData", ""));
    }

    /// <summary>
    /// Blank keys, path separators, colons, control characters, a dot at either end and two dots in
    /// a row are all refused, even in "Game..Data", which names no other folder.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("..")]
    [InlineData("../GameData")]
    [InlineData("Game..Data")]
    [InlineData(".hidden")]
    [InlineData("C:GameData")]
    [InlineData("Game\nData")]
    [InlineData("GameData.")]
    public void Keys_that_are_not_plain_file_names_are_refused_by_every_operation(string key)
    {
        var memory = new MemorySavedDataStore();
        // The memory store must refuse the same keys, or a bad key would pass in headless runs and
        // fail only once files are used.
        foreach (ISavedDataStore store in new ISavedDataStore[] { _store, memory })
        {
            var e = Assert.Throws<ArgumentException>(() => store.Save(key, "x"));
            Assert.Contains("refused", e.Message);
            Assert.Throws<ArgumentException>(() => store.Load(key, "x"));
            Assert.Throws<ArgumentException>(() => store.Exists(key));
            Assert.Throws<ArgumentException>(() => store.Delete(key));
            Assert.Throws<ArgumentException>(() => store.KeepAside(key, "x"));
        }
        Assert.Empty(FilesInStore());
    }

    [Fact]
    public void Save_the_disk_refuses_is_logged_and_keeps_the_previous_record()
    {
        _store.Save("GameData", Record);
        _store.BeforeRename = path => throw new IOException("disk full");
        // Save does not throw here, so a caller learns of the failure only from the log. The
        // half-written file must be gone as well, which the file list below checks.
        _store.Save("GameData", "{}");
        Assert.Equal(Record, _store.Load("GameData", ""));
        Assert.Contains("disk full", Assert.Single(_lines.Messages(LogLevel.Error)));
        Assert.Equal(new[] { "GameData" }, FilesInStore());
    }

    [Fact]
    public void Headless_host_keeps_saved_data_in_memory_unless_given_a_folder()
    {
        Assert.IsType<MemorySavedDataStore>(new HeadlessHost().Runtime.Services.Get<ISavedDataStore>());
        // Given a folder, the host writes real files, so the separate store on that folder can
        // read the record back.
        var host = new HeadlessHost(dataFolder: _store.Folder);
        host.Runtime.Services.Get<ISavedDataStore>().Save("GameData", Record);
        Assert.Equal(Record, _store.Load("GameData", ""));
    }
}
