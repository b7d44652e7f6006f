using System.Runtime.InteropServices;
using System.Text;

namespace Gapline.Engine.IO;

/// <summary>
/// Replaces a file so that a crash or a power cut at any moment leaves either the old file or the new one
/// whole, never a mix or nothing: the bytes go to a temporary file with a name no other writer uses
/// (<c>.NAME.&lt;process&gt;-&lt;random&gt;.partial</c> beside the target), which is flushed to the disk and
/// renamed over the target; on Linux and macOS the folder is then flushed too, so the rename itself
/// survives a power cut. Every file the game keeps in its data folder is written this way.
/// </summary>
public static class AtomicFile
{
    /// <summary>The ending of every temporary file this writes; <see cref="IsTemporary"/> recognises them.</summary>
    public const string TemporarySuffix = ".partial";

    private static readonly UTF8Encoding Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Writes <paramref name="text"/> as UTF-8 without a byte-order mark. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the disk refuses; the
    /// target is then untouched and the temporary file removed.</summary>
    public static void WriteAllText(string path, string text, Action? beforeRename = null) =>
        WriteAllBytes(path, Utf8NoMark.GetBytes(text), beforeRename);

    /// <summary>As <see cref="WriteAllText"/>, for bytes. <paramref name="beforeRename"/> runs between the
    /// flushed temporary file and the rename (tests throw from it to stand for a crash at the worst moment).</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, Action? beforeRename = null)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        string temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}-{Guid.NewGuid():N}{TemporarySuffix}");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            beforeRename?.Invoke();
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            // Only this write's own temporary file is removed: the name is unique to it.
            TryDelete(temp);
            throw;
        }
        FlushFolder(folder);
    }

    /// <summary>True for a temporary file left by a write that never finished (its name, without folder).</summary>
    public static bool IsTemporary(string fileName) => fileName.StartsWith('.') && fileName.EndsWith(TemporarySuffix, StringComparison.Ordinal);

    /// <summary>Removes the temporary files in <paramref name="folder"/> that crashed writes left behind.
    /// Only safe while no other process writes there (the data folder's lock guarantees that).</summary>
    public static void RemoveLeftovers(string folder)
    {
        if (!Directory.Exists(folder)) return;
        foreach (string file in Directory.EnumerateFiles(folder, "." + "*" + TemporarySuffix))
            if (IsTemporary(Path.GetFileName(file))) TryDelete(file);
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start's tidy-up.
        }
    }

    // The rename is an entry in the folder; without flushing the folder a power cut can undo it.
    private static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = Posix.Open(folder, Posix.ReadOnlyDirectory);
        if (fd < 0) return;
        try
        {
            Posix.FSync(fd);
        }
        finally
        {
            Posix.Close(fd);
        }
    }
}

/// <summary>The few C library calls the file helpers need on Linux and macOS.</summary>
internal static partial class Posix
{
    // O_RDONLY is 0 everywhere; O_NONBLOCK and O_CLOEXEC differ between Linux and macOS.
    public static int NonBlockingReadOnly => OperatingSystem.IsMacOS() ? 0x0004 | 0x01000000 : 0x800 | 0x80000;

    public static int ReadOnlyDirectory => OperatingSystem.IsMacOS() ? 0x01000000 : 0x80000;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenNative([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FSyncNative(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int CloseNative(int fd);

    public static int Open(string path, int flags) => OpenNative(path, flags);

    public static int FSync(int fd) => FSyncNative(fd);

    public static int Close(int fd) => CloseNative(fd);
}
