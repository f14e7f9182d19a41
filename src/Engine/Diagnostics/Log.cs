using System.Text;

namespace Engine;

/// <summary>Debug lines go to the log file only, unless <see cref="Log.ConsoleLevel"/> is lowered.</summary>
public enum LogLevel { Debug = -1, Info = 0, Warning = 1, Error = 2 }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The engine log. Lines go to standard error and, once <see cref="OpenFile"/> is called, to a log file.
/// A <see cref="LogCapture"/> collects the lines written on its own thread, so parallel tests stay apart.
/// </summary>
public static class Log
{
    private static readonly object FileLock = new();
    private static StreamWriter? _file;
    [ThreadStatic] private static List<LogCapture>? _captures;

    /// <summary>Lowest level echoed to standard error; tests raise it to keep their output quiet.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static string? FilePath { get; private set; }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var captures = _captures;
        if (captures != null)
            for (int i = 0; i < captures.Count; i++) captures[i].Add(level, message);

        string line = level switch
        {
            LogLevel.Warning => "[warning] " + message,
            LogLevel.Error => "[error] " + message,
            LogLevel.Debug => "[debug] " + message,
            _ => "[info] " + message,
        };
        if (level >= ConsoleLevel) Console.Error.WriteLine(line);
        lock (FileLock)
        {
            if (_file == null) return;
            _file.WriteLine(DateTime.Now.ToString("HH:mm:ss.fff ") + line);
            _file.Flush();
        }
    }

    /// <summary>
    /// Starts writing the log to a file; a file that cannot be opened is reported and skipped. With
    /// <paramref name="previousPath"/>, a log already at <paramref name="path"/> is moved there first (replacing the
    /// one before it) rather than overwritten.
    /// </summary>
    public static void OpenFile(string path, string? previousPath = null)
    {
        lock (FileLock)
        {
            _file?.Dispose();
            _file = null;
            FilePath = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                if (previousPath != null) KeepPrevious(path, previousPath);
                _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[warning] cannot open log file {path}: {e.Message}");
            }
        }
    }

    private static void KeepPrevious(string path, string previousPath)
    {
        if (!File.Exists(path)) return;
        try
        {
            File.Move(path, previousPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warning] cannot keep the previous log as {previousPath}: {e.Message}");
        }
    }

    public static void CloseFile()
    {
        lock (FileLock)
        {
            _file?.Dispose();
            _file = null;
            FilePath = null;
        }
    }

    /// <summary>Collects every line logged on the calling thread until disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        (_captures ??= new List<LogCapture>()).Add(capture);
        return capture;
    }

    internal static void Release(LogCapture capture) => _captures?.Remove(capture);
}

public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries => _entries;

    public IEnumerable<string> Messages(LogLevel level) => _entries.Where(e => e.Level == level).Select(e => e.Message);

    public bool Contains(string fragment) => _entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public bool Contains(LogLevel level, string fragment) =>
        _entries.Any(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));

    internal void Add(LogLevel level, string message) => _entries.Add(new LogEntry(level, message));

    public void Clear() => _entries.Clear();

    public void Dispose() => Log.Release(this);
}
