using System.Text;

namespace Engine.Storage;

/// <summary>Whole-file writes that a crash cannot leave half done: the old file or the new one, never a mix.</summary>
public static class AtomicFile
{
    private static readonly AtomicFileWriter Writer = new();

    /// <exception cref="IOException">The file could not be written; the old one is untouched.</exception>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> contents) => Writer.Write(path, contents);

    /// <exception cref="IOException">The file could not be written; the old one is untouched.</exception>
    public static void WriteAllText(string path, string text) => Writer.Write(path, new UTF8Encoding(false).GetBytes(text));
}
