namespace Gapline.Engine.Saving;

/// <summary>
/// An advisory lock on a data folder, held for the life of the process, so that two copies of the game never
/// write the same saves: the file <see cref="FileName"/> in the folder, opened for this process alone
/// (an exclusive lock on Linux and macOS, a file nobody else may open on Windows). The operating system
/// drops the lock when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data folder.</summary>
    public const string FileName = "gapline.lock";

    /// <summary>What a second copy of the game says when the folder is taken.</summary>
    public const string AlreadyRunning = "Gapline is already running with this data folder";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>Takes the lock on <paramref name="folder"/> (which must exist). Returns null when another
    /// process holds it (<paramref name="heldElsewhere"/> true), or when the lock file cannot be made at all
    /// (a read-only folder: <paramref name="heldElsewhere"/> false, <paramref name="error"/> says why; the game
    /// then runs unlocked, as it cannot save there anyway).</summary>
    public static DataFolderLock? TryAcquire(string folder, out bool heldElsewhere, out string? error)
    {
        string path = Path.Combine(folder, FileName);
        heldElsewhere = false;
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            error = null;
            return new DataFolderLock(stream);
        }
        catch (IOException e) when (e.HResult is SharingViolation or LockViolation or WouldBlockLinux or WouldBlockMac)
        {
            heldElsewhere = true;
            error = AlreadyRunning;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot lock the data folder '{folder}': {e.Message}";
            return null;
        }
    }

    // What .NET reports for a file another process holds exclusively: the error of the lock call on Linux and
    // macOS (EWOULDBLOCK), a sharing or lock violation on Windows.
    private const int WouldBlockLinux = 11;
    private const int WouldBlockMac = 35;
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int LockViolation = unchecked((int)0x80070021);

    public void Dispose() => _stream.Dispose();
}
