using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Gapline.Engine.IO;

/// <summary>Why <see cref="RegularFile.Read"/> gave no bytes.</summary>
public enum FileReadFault
{
    /// <summary>The bytes were read.</summary>
    None,

    /// <summary>Nothing is there.</summary>
    Missing,

    /// <summary>Something is there but cannot be read now (permission denied, an I/O error, locked by
    /// another process, a link to nothing): the file itself may be fine.</summary>
    Unreadable,

    /// <summary>What is there is not a file the game can use: a folder, a pipe, a device, or more bytes than
    /// the caller allows.</summary>
    NotUsable,
}

/// <summary>The outcome of <see cref="RegularFile.Read"/>: the bytes, or the fault with a one-line reason.</summary>
public readonly record struct FileReadResult(FileReadFault Fault, byte[]? Bytes, string? Reason)
{
    public bool Ok => Fault == FileReadFault.None;
}

/// <summary>
/// Reads files the player or another program may have replaced with anything: only regular files, and only
/// up to a size cap. A pipe is never waited on (it is opened without blocking and refused), a device such
/// as <c>/dev/zero</c> is cut off at the cap, and a folder is refused; so no file can hang the game or
/// exhaust its memory.
/// </summary>
public static class RegularFile
{
    /// <summary>The cap for small records and settings files: 4 MiB.</summary>
    public const int SmallFileLimit = 4 << 20;

    /// <summary>Reads all of <paramref name="path"/>, refusing more than <paramref name="maxBytes"/> bytes.</summary>
    public static FileReadResult Read(string path, int maxBytes)
    {
        if (Directory.Exists(path)) return new(FileReadFault.NotUsable, null, "it is a folder, not a file");
        try
        {
            using var stream = Open(path, out var failure);
            if (stream == null) return failure;
            // Pipes, terminals and sockets cannot seek; a regular file always can.
            if (!stream.CanSeek) return new(FileReadFault.NotUsable, null, "it is not a regular file (a pipe, a device or a socket)");
            return ReadCapped(stream, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new(FileReadFault.Unreadable, null, e.Message);
        }
    }

    // What the entry at the path is, read without following a link: a file that is not a link, or a link.
    private static bool IsFileNotLink(string path) => Probe(path, info => info.Exists && info.LinkTarget == null);

    private static bool IsLink(string path) => Probe(path, info => info.LinkTarget != null);

    private static bool Probe(string path, Func<FileInfo, bool> test)
    {
        try
        {
            return test(new FileInfo(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>True when there is an entry at <paramref name="path"/> of any kind, a link to nothing included.</summary>
    public static bool EntryExists(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists || info.LinkTarget != null || Directory.Exists(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return true;
        }
    }

    private static FileReadResult ReadCapped(Stream stream, int maxBytes)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        while (true)
        {
            int n = stream.Read(chunk, 0, chunk.Length);
            if (n == 0) break;
            if (buffer.Length + n > maxBytes)
                return new(FileReadFault.NotUsable, null, $"it is larger than {Describe(maxBytes)}");
            buffer.Write(chunk, 0, n);
        }
        return new(FileReadFault.None, buffer.ToArray(), null);
    }

    private static string Describe(int bytes) => bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MB" : $"{bytes} bytes";

    private static FileStream? Open(string path, out FileReadResult failure)
    {
        failure = default;
        if (OperatingSystem.IsWindows())
        {
            if (!File.Exists(path))
            {
                failure = new(EntryExists(path) ? FileReadFault.Unreadable : FileReadFault.Missing, null, "the file is not there");
                return null;
            }
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        }
        // Opened without blocking: a plain open of a pipe waits for a writer that may never come.
        const int NoEntry = 2, NoDevice = 6;
        int fd = Posix.Open(path, Posix.NonBlockingReadOnly);
        int errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        // A file that another writer renamed into place just after the open found nothing is opened again, and
        // only a link (not a file that came meanwhile) is named as leading nowhere.
        for (int retry = 0; fd < 0 && errno == NoEntry && retry < 3 && IsFileNotLink(path); retry++)
        {
            fd = Posix.Open(path, Posix.NonBlockingReadOnly);
            errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        }
        if (fd < 0)
        {
            if (errno == NoEntry)
            {
                failure = IsLink(path)
                    ? new(FileReadFault.Unreadable, null, "it is a link to a file that is not there")
                    : new(FileReadFault.Missing, null, "the file is not there");
            }
            else if (errno == NoDevice) failure = new(FileReadFault.NotUsable, null, "it is not a regular file (a socket or a device)");
            else failure = new(FileReadFault.Unreadable, null, Marshal.GetPInvokeErrorMessage(errno));
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            return new FileStream(handle, FileAccess.Read, 1);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }
}
