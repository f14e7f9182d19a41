/*
 * Creates, through mkfifo or the .NET file calls, the obstacle that a kind from Kinds names, so
 * storage tests can feed each one in turn to code that expects a file.
 */
using System.Runtime.InteropServices;

namespace Engine.Tests.Storage;

/// <summary>Puts something other than an ordinary file where a file is expected.</summary>
public static partial class OddFiles
{
    public static readonly TheoryData<string> Kinds = new() { "named pipe", "folder", "endless device" };

    public static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "named pipe":
                // The mode is octal 660, read and write for owner and group, less the umask; an
                // existing path makes the call fail.
                if (MakeFifo(path, 0b110_110_000) != 0) throw new IOException($"mkfifo {path} failed: {Marshal.GetLastPInvokeError()}");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "endless device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int MakeFifo(string path, uint mode);
}
