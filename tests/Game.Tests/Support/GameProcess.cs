using System.Diagnostics;
using System.Text;

namespace Game.Tests.Support;

/// <summary>What a run of the built game printed and how it ended.</summary>
public sealed record GameRun(int ExitCode, string Output, string Errors)
{
    /// <summary>Standard error without the log's own lines, i.e. what the game said to the player.</summary>
    public string[] Messages => Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
        .Where(line => !line.StartsWith('[')).ToArray();

    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}";
}

/// <summary>Starts the built game executable, the way a player's shell would.</summary>
public static class GameProcess
{
    public static string Executable =>
        Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Skirmish.exe" : "Skirmish");

    private const string SessionLauncher = "/usr/bin/setsid";

    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    /// <param name="runAs">A command that runs the game in its stead (such as setpriv with its options).</param>
    public static Process Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null,
        IReadOnlyList<string>? runAs = null)
    {
        // A session of its own keeps the game off the caller's terminal: started from a background job, the
        // runtime's terminal set-up would otherwise stop it, and the shell's hang-up would end it with 129.
        if (File.Exists(SessionLauncher)) runAs = [SessionLauncher, .. runAs ?? []];
        var info = new ProcessStartInfo(runAs is { Count: > 0 } ? runAs[0] : Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        if (runAs is { Count: > 0 })
        {
            foreach (string option in runAs.Skip(1)) info.ArgumentList.Add(option);
            info.ArgumentList.Add(Executable);
        }
        foreach (string arg in args) info.ArgumentList.Add(arg);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        return Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
    }

    /// <summary>Runs the game to its end; a run that does not end within a minute is killed and fails the test.</summary>
    public static GameRun Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null,
        IReadOnlyList<string>? runAs = null)
    {
        using var process = Start(args, environment, runAs);
        process.StandardInput.Close();
        var output = new StringBuilder();
        var errors = new StringBuilder();
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"the game did not end within a minute:\n{errors}");
        }
        process.WaitForExit(); // drains the redirected streams
        return new GameRun(process.ExitCode, output.ToString(), errors.ToString());
    }
}
