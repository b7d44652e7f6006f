/*
 * Puts awkward things where a saved record belongs, such as a broken link, a folder, a pipe or an
 * endless device, and checks what the store reports and leaves on disk. Other tests cover failing
 * saves, two writers in one folder, the folder lock and the atomic write underneath. Each test
 * gets its own temporary folder and log, and the folder is disposed afterwards. Many checks list
 * the folder's contents, so a stray temporary file fails them.
 */
using System.Diagnostics;
using Gapline.Engine.IO;
using Gapline.Engine.Saving;
using Gapline.Engine.Tests.Saving;

namespace Gapline.Engine.Tests.Regression;

/// <summary>Records that other programs, links and devices put in the store's place, and stores that share a folder.</summary>
public sealed class SavedDataStoreRegressionTests : IDisposable
{
    private const string Record = "{\"currentLevel\":7,\"coin\":999,\"carlevel\":3,\"drawLevel\":4,\"speedLevel\":5}";

    private readonly TempFolder _dir = new();
    private readonly DebugLog _log = new();

    public void Dispose() => _dir.Dispose();

    private string FileOf(string key) => System.IO.Path.Combine(_dir.Path, key);

    /// <summary>
    /// Runs the work on another thread so that a blocked read fails the test instead of hanging the
    /// run. Work that times out is not cancelled, and an exception in it comes out of Wait as an
    /// AggregateException.
    /// </summary>
    private static T WithinSeconds<T>(double seconds, Func<T> work)
    {
        var task = Task.Run(work);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), $"did not finish within {seconds} s");
        return task.Result;
    }

    [Fact]
    public void Read_RecordBehindALinkToNothing_IsUnreadableAndNeverOverwritten()
    {
        // The folder "gone" is not created, so the link has nothing to lead to.
        string target = FileOf("gone/GameData");
        File.CreateSymbolicLink(FileOf("GameData"), target);
        var store = new FileSavedDataStore(_dir.Path, _log);

        Assert.True(store.Exists("GameData"));
        Assert.Equal(SavedRecordState.Unreadable, store.Read("GameData").State);
        store.Save("GameData", "{}");
        // Replacing the entry by a rename would leave a regular file with no link target, so this
        // shows that the link itself survived the save.
        Assert.Equal(target, new FileInfo(FileOf("GameData")).LinkTarget);
        Assert.Contains("cannot be read", store.SaveProblem);
    }

    [Fact]
    public void Read_FolderInTheRecordsPlace_IsKeptAsideWholeAndTheNextSaveWrites()
    {
        Directory.CreateDirectory(FileOf("GameData"));
        File.WriteAllText(FileOf("GameData/inside.txt"), "kept");
        var store = new FileSavedDataStore(_dir.Path, _log);

        var found = store.Read("GameData");
        Assert.Equal(SavedRecordState.KeptAside, found.State);
        Assert.Contains("folder", found.Fault);
        // Exactly one folder is left, so the original was moved aside, not copied, and its name is
        // free for the next save.
        string aside = Assert.Single(Directory.GetDirectories(_dir.Path));
        Assert.StartsWith("GameData.corrupt-", System.IO.Path.GetFileName(aside));
        Assert.Equal("kept", File.ReadAllText(System.IO.Path.Combine(aside, "inside.txt")));

        store.Save("GameData", Record);
        Assert.Null(store.SaveProblem);
        Assert.Equal(Record, File.ReadAllText(FileOf("GameData")));
    }

    [Fact]
    public void Save_FullDiskAtEverySave_IsLoggedOnceThoughEachMessageNamesItsOwnTemporaryFile()
    {
        var lines = new MemoryLogSink();
        _log.AddSink(lines);
        var store = new FileSavedDataStore(_dir.Path, _log);
        // The system's message names the write's temporary file, which is new at every save.
        store.BeforeRename = path => throw new IOException($"No space left on device : '.{System.IO.Path.GetFileName(path)}.{Guid.NewGuid():N}.partial'");
        for (int i = 0; i < 6; i++) store.Save(i % 2 == 0 ? "GameData" : "Progress", Record);
        Assert.Contains("No space left", Assert.Single(lines.Messages(LogLevel.Error)));
        string? problem = store.SaveProblem;
        store.Save("GameData", Record);
        // The last failure in the loop was for Progress and this one is for GameData, yet the
        // reported problem keeps the same text.
        Assert.Equal(problem, store.SaveProblem);

        store.BeforeRename = null;
        // One save that works clears the problem, even though Progress has not been saved since it
        // failed.
        store.Save("GameData", Record);
        Assert.Null(store.SaveProblem);
        Assert.Single(lines.Messages(LogLevel.Error));
    }

    [SkippableFact]
    public void Read_RecordThatIsAPipe_ReturnsAtOnceAndIsKeptAside()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "pipes in the file system are a POSIX thing");
        Process.Start("mkfifo", FileOf("GameData"))!.WaitForExit();
        var store = new FileSavedDataStore(_dir.Path, _log);
        // Opening a pipe to read normally blocks until a writer opens it, and none does here. The
        // store has to recognise the pipe without waiting on it.
        var found = WithinSeconds(5, () => store.Read("GameData"));
        Assert.Equal(SavedRecordState.KeptAside, found.State);
        Assert.Contains("not a regular file", found.Fault);
        WithinSeconds(5, () => { store.Save("GameData", Record); return 0; });
        Assert.Equal(Record, File.ReadAllText(FileOf("GameData")));
    }

    [SkippableFact]
    public void Read_RecordLinkedToAnEndlessDevice_IsCutOffAtTheCap()
    {
        Skip.IfNot(File.Exists("/dev/zero"), "no /dev/zero here");
        File.CreateSymbolicLink(FileOf("GameData"), "/dev/zero");
        var store = new FileSavedDataStore(_dir.Path, _log);
        // The device reports no length and its data has no end, so the cap has to count the bytes
        // actually read.
        var found = WithinSeconds(10, () => store.Read("GameData"));
        Assert.Equal(SavedRecordState.KeptAside, found.State);
        Assert.Contains("larger than 4 MB", found.Fault);
    }

    [Fact]
    public void Save_TwoStoresWritingOneFolderAtOnce_NeverFailOrLoseTheRecord()
    {
        var a = new FileSavedDataStore(_dir.Path, _log);
        var b = new FileSavedDataStore(_dir.Path, _log);
        int failures = 0;
        // Even rounds use one store and odd rounds the other, so saves overlap both within a store
        // and between the two. Each writes the same text, so whichever finishes last, the file
        // must equal the record.
        Parallel.For(0, 400, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
        {
            var store = i % 2 == 0 ? a : b;
            store.Save("GameData", Record);
            if (store.SaveProblem != null) Interlocked.Increment(ref failures);
        });
        Assert.Equal(0, failures);
        Assert.Equal(Record, File.ReadAllText(FileOf("GameData")));
        // One file means that no temporary file was left and no record was set aside.
        Assert.Equal(["GameData"], Directory.GetFiles(_dir.Path).Select(System.IO.Path.GetFileName));
    }

    [Fact]
    public void Read_FileRenamedIntoPlaceAsItIsOpened_IsNeverTakenForALinkToNothing()
    {
        // A reader that finds nothing and then sees an entry there took a file that another writer renamed into
        // place meanwhile for a broken link, and the store then stopped saving. Each round races a reader against
        // the first write into an empty folder.
        string path = FileOf("GameData");
        var seen = new List<string>();
        for (int round = 0; round < 200 && seen.Count == 0; round++)
        {
            // Each round must start with no file, because the race exists just while the first
            // write brings the entry into being.
            if (File.Exists(path)) File.Delete(path);
            var writer = new Thread(() => AtomicFile.WriteAllText(path, Record));
            writer.Start();
            while (true)
            {
                // Polls for as long as the file is missing. A good read ends the round, and any
                // other fault is noted and ends the outer loop as well.
                var read = RegularFile.Read(path, RegularFile.SmallFileLimit);
                if (read.Ok) break;
                if (read.Fault != FileReadFault.Missing)
                {
                    seen.Add(read.Reason!);
                    break;
                }
            }
            // Waits for the writer before the next round deletes the file, so that rounds don't
            // overlap.
            writer.Join();
        }
        Assert.Empty(seen);
    }

    [Fact]
    public void DataFolderLock_SecondHolder_IsToldTheGameIsAlreadyRunning()
    {
        using (var first = DataFolderLock.TryAcquire(_dir.Path, out bool elsewhere, out _))
        {
            Assert.NotNull(first);
            Assert.False(elsewhere);
            // The second attempt comes from the same process, so the lock must also refuse a
            // holder in its own process.
            Assert.Null(DataFolderLock.TryAcquire(_dir.Path, out elsewhere, out string? error));
            Assert.True(elsewhere);
            Assert.Equal("Gapline is already running with this data folder", error);
        }
        // Leaving the block disposed the first lock, so the folder can be taken again.
        using var again = DataFolderLock.TryAcquire(_dir.Path, out _, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void AtomicFile_FailedWrite_LeavesTheTargetAndNoTemporaryFile()
    {
        string path = FileOf("window.json");
        AtomicFile.WriteAllText(path, "old");
        // The callback throws before the new text has replaced the target. The exception must
        // reach the caller unchanged, with the old text in place and the temporary file gone.
        Assert.Throws<InvalidOperationException>(() => AtomicFile.WriteAllText(path, "new", () => throw new InvalidOperationException()));
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(["window.json"], Directory.GetFiles(_dir.Path).Select(System.IO.Path.GetFileName));
    }
}
