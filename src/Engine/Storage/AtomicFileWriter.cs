namespace Engine.Storage;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old or the new contents:
/// the bytes go to a temporary file beside the target, are flushed to the disk, and the
/// temporary file is then renamed over the target (a rename within a folder is atomic).
/// </summary>
internal class AtomicFileWriter
{
    /// <summary>Temporary files are named "<target>.<random>.tmp", so leftovers of a crash can be found.</summary>
    public const string TempSuffix = ".tmp";

    public void Write(string path, ReadOnlySpan<byte> contents)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        string temp = path + "." + Guid.NewGuid().ToString("N")[..8] + TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                WriteContents(stream, contents);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace(temp, path);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Deletes temporary files a crashed write left beside <paramref name="path"/>.</summary>
    public static void DeleteLeftovers(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder == null || !Directory.Exists(folder)) return;
        string pattern = Path.GetFileName(path) + ".*" + TempSuffix;
        try
        {
            foreach (string leftover in Directory.EnumerateFiles(folder, pattern))
                TryDelete(leftover);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers are harmless; the real file is never one of them.
        }
    }

    // Seams for tests that cut a write short at chosen points.
    protected virtual void WriteContents(Stream stream, ReadOnlySpan<byte> contents) => stream.Write(contents);

    protected virtual void BeforeReplace(string tempPath, string targetPath) { }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
