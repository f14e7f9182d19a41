using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>A file could not be read whole; the message says why in words a player can act on.</summary>
public sealed class FileReadException : IOException
{
    public FileReadException(string message) : base(message) { }
}

/// <summary>Short reasons for failed file operations, for messages that already name the file.</summary>
public static class FileError
{
    public static string Reason(Exception e)
    {
        switch (e)
        {
            case UnauthorizedAccessException: return "permission denied";
            case FileNotFoundException or DirectoryNotFoundException: return "no such file or folder";
        }
        string message = e.Message.ReplaceLineEndings(" ").TrimEnd('.');
        int path = message.IndexOf(" : '", StringComparison.Ordinal); // the system repeats the path after the reason
        return path > 0 ? message[..path] : message;
    }
}

/// <summary>
/// Reads small whole files (settings, scripts) without hanging on a named pipe or a device that sits where an
/// ordinary file should be, and without swallowing a file of any size.
/// </summary>
public static partial class RegularFile
{
    /// <summary>
    /// What sits at <paramref name="path"/> when it is something other than an ordinary file ("a folder",
    /// "a named pipe", ...), or null when it is an ordinary file, is missing, or its kind cannot be told here.
    /// </summary>
    public static string? WhatElse(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            ushort? mode = ModeOf(path);
            if (mode is ushort m)
            {
                return (m & TypeMask) switch
                {
                    Regular => null,
                    Folder => "a folder",
                    Fifo => "a named pipe",
                    CharDevice => "a character device",
                    BlockDevice => "a block device",
                    Socket => "a socket",
                    _ => "not an ordinary file",
                };
            }
        }
        return Directory.Exists(path) ? "a folder" : null;
    }

    /// <summary>The whole file, when it is an ordinary file of at most <paramref name="maxBytes"/> bytes.</summary>
    /// <exception cref="FileReadException">It is no ordinary file, or it is too large.</exception>
    /// <exception cref="IOException">Reading failed (missing, I/O error).</exception>
    /// <exception cref="UnauthorizedAccessException">No permission to read it.</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        if (WhatElse(path) is string kind) throw new FileReadException($"it is {kind}, not an ordinary file");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        if (stream.CanSeek && stream.Length > maxBytes) throw TooLarge(stream.Length, maxBytes);
        // Files under /proc report no length, so the cap holds while reading too.
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int read;
        while ((read = stream.Read(chunk)) > 0)
        {
            if (buffer.Length + read > maxBytes) throw TooLarge(null, maxBytes);
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private static FileReadException TooLarge(long? length, long maxBytes) =>
        new(length is long n
            ? $"it is {Size(n)}, larger than the {Size(maxBytes)} allowed"
            : $"it is larger than the {Size(maxBytes)} allowed");

    private static string Size(long bytes) => bytes >= 1024 * 1024
        ? $"{bytes / (1024.0 * 1024.0):0.#} MB"
        : bytes >= 1024 ? $"{bytes / 1024.0:0.#} KB" : $"{bytes} bytes";

    private const int TypeMask = 0xF000;
    private const int Regular = 0x8000;
    private const int Folder = 0x4000;
    private const int Fifo = 0x1000;
    private const int CharDevice = 0x2000;
    private const int BlockDevice = 0x6000;
    private const int Socket = 0xC000;

    private const int AtCurrentFolder = -100;
    private const uint WantType = 0x1;
    private const int StatxSize = 256;
    private const int ModeOffset = 28;

    // statx has one layout on every Linux architecture, unlike stat; glibc has offered it since 2.28.
    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);

    private static bool _noStatx;

    private static unsafe ushort? ModeOf(string path)
    {
        if (_noStatx) return null;
        byte* buffer = stackalloc byte[StatxSize];
        try
        {
            if (Statx(AtCurrentFolder, path, 0, WantType, buffer) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _noStatx = true;
            return null;
        }
        return *(ushort*)(buffer + ModeOffset);
    }
}
