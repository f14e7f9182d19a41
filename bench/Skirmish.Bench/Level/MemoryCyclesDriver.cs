/*
 * Measures the memory of the built game from outside, as a child process. Run checks the arguments
 * and the display, writes one input script to a temporary folder, then calls RunOnce for each run,
 * which starts the game, polls PeakKb until the process ends and hands back its exit code and
 * peak. Run then picks the memory lines out of the game's log with SettledLine. The data folder is
 * kept between runs, but the log is deleted after each one, so a run reports its own lines.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Skirmish.Bench.Level;

/// <summary>
/// Runs the built game in a window as a player would, menu to level and back again for a few Play cycles, and
/// reports the process's peak resident size, read from the system every 50 ms, with what the game's log says it
/// held once each scene had loaded. Two runs share a new data folder: the first start bakes the level's
/// navigation, the second reads it from its store.
/// </summary>
public static partial class MemoryCyclesDriver
{
    public const string Usage = """
        memory-cycles [--cycles N] [--runs N] [--game DLL]
          Under a display (xvfb-run), starts the built game N times (default 2) on one new data folder and plays
          N Play cycles (default 3) in each: Play, five seconds in the level, the pause window's main menu, three
          seconds there. Prints per run the peak resident size and the memory after each scene load.
          --game runs another build's Skirmish.dll (to compare two builds by turns).
        """;

    public static int Run(string[] args)
    {
        int cycles = 3, runs = 2;
        string game = Path.Combine(AppContext.BaseDirectory, "Skirmish.dll");
        for (int i = 0; i < args.Length; i++)
        {
            // A path that does not exist fails this test and ends in the usage text with exit code
            // 2, before anything is started.
            if (args[i] == "--game" && i + 1 < args.Length && File.Exists(args[i + 1]))
                game = Path.GetFullPath(args[++i]);
            else if (i + 1 < args.Length && (args[i] == "--cycles" || args[i] == "--runs")
                && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int n) && n > 0)
            {
                if (args[i] == "--cycles") cycles = n; else runs = n;
                i++;
            }
            else
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("memory-cycles needs a display: run it under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return 2;
        }
        string folder = Path.Combine(Path.GetTempPath(), $"skirmish-memory-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        string script = Path.Combine(folder, "cycles.txt");
        File.WriteAllText(script, Script(cycles));
        try
        {
            for (int run = 1; run <= runs; run++)
            {
                int code = RunOnce(game, script, Path.Combine(folder, "data"), out long peakKb);
                string log = Path.Combine(folder, "data", "skirmish.log");
                var settled = File.Exists(log) ? File.ReadAllLines(log).Where(l => l.Contains("Memory settled", StringComparison.Ordinal)).ToList() : [];
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"run {run} ({(run == 1 ? "first start, bakes" : "stored bake")}): peak resident {peakKb / 1024.0:0} MB, exit {code}"));
                foreach (var line in settled)
                {
                    var m = SettledLine().Match(line);
                    if (m.Success) Console.WriteLine($"  {m.Groups[1].Value,-15} settled in {m.Groups[2].Value,3} ms: {m.Groups[3].Value}");
                }
                // The first failed run ends the whole command with the game's own exit code; the
                // finally block still removes the folder, log included.
                if (code != 0) return code;
                File.Delete(log);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        return 0;
    }

    /// <summary>
    /// Each cycle waits 5 + 1 + 3 = 9 seconds, so the default three cycles wait 4 + 27 = 31 seconds
    /// in all before the script quits the game.
    /// </summary>
    private static string Script(int cycles)
    {
        var lines = new List<string> { "wait 4 s" };
        for (int i = 0; i < cycles; i++)
            lines.AddRange(["click PlayButton", "wait 5 s", "press <Keyboard>/escape", "wait 1 s", "click MainMenuButton", "wait 3 s"]);
        lines.Add("quit");
        return string.Join('\n', lines) + "\n";
    }

    private static int RunOnce(string game, string script, string data, out long peakKb)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { game, "--ads", "off", "--script", script, "--data-dir", data }) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        // The output is thrown away but must still be read: a redirected pipe that nobody empties
        // fills up and blocks the game.
        process.OutputDataReceived += (_, _) => { };
        var said = new List<string>();
        // Error lines arrive on other threads, hence the lock; a null marks the end of the stream.
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (said) said.Add(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        string status = $"/proc/{process.Id}/status";
        peakKb = 0;
        // The timed wait is both the 50 ms pause and the loop test. A failed reading counts as 0,
        // and Math.Max keeps it from lowering the peak.
        while (!process.WaitForExit(50))
            peakKb = Math.Max(peakKb, PeakKb(status));
        // Only the wait without a timeout also waits for the redirected streams to end, so the
        // error lines are complete before they are printed.
        process.WaitForExit();
        if (process.ExitCode != 0)
            lock (said) foreach (var line in said) Console.Error.WriteLine(line);
        return process.ExitCode;
    }

    /// <summary>
    /// VmHWM is the kernel's own high-water mark, so a spike between two polls still shows in the
    /// next reading. "VmHWM:  204800 kB" gives 204800. The result is 0 when the file cannot be read
    /// or has no such line.
    /// </summary>
    private static long PeakKb(string status)
    {
        try
        {
            foreach (var line in File.ReadLines(status))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        return 0;
    }

    /// <summary>
    /// The groups are the scene name, the milliseconds and the text after the bracketed part, which
    /// is skipped. With no anchor at the start, a prefix on the log line does no harm.
    /// </summary>
    [GeneratedRegex(@"Memory settled after '([^']+)' loaded: (\d+) ms \([^)]*\); (.*)$")]
    private static partial Regex SettledLine();
}
