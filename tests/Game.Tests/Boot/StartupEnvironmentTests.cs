/*
 * Starts the built game as its own process with a broken script, display, data folder or settings
 * file, and judges it by its exit code and error output. Faults that stop the start must give one
 * readable message, with code 2 for a script and code 1 for a display. Faults the game can live
 * with must be reported while it plays on. Each test works in its own temporary folder, and cases
 * that depend on file permissions run the game as an unprivileged user when the tests run as root.
 */
using Engine.Tests.Storage;
using Game.Tests.Support;

namespace Game.Tests.Boot;

/// <summary>The built game started in odd surroundings: it says what is wrong in one line and ends with the right code.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")] // pipes, /proc and X displays
public class StartupEnvironmentTests
{
    // Permissions do not hold back root: the game then runs as nobody.
    private static List<string>? Unprivileged =>
        Environment.UserName == "root" ? ["setpriv", "--reuid=65534", "--regid=65534", "--clear-groups"] : null;

    /// <summary>
    /// Each row pairs a kind of unreadable script with the reason the message must give. The last
    /// three kind names are passed to OddFiles.Make, so they must stay as that helper knows them.
    /// </summary>
    public static TheoryData<string, string> UnreadableScripts => new()
    {
        { "the process's own memory", "Input/output error" },
        { "no read permission", "permission denied" },
        { "named pipe", "it is a named pipe, not an ordinary file" },
        { "folder", "it is a folder, not an ordinary file" },
        { "endless device", "it is a character device, not an ordinary file" },
    };

    [Theory]
    [MemberData(nameof(UnreadableScripts))]
    public void AScriptThatCannotBeReadEndsTheStartWithCodeTwo(string kind, string reason)
    {
        using var folder = new TempFolder();
        string script = folder.File("steps.txt");
        string data = folder.File("data");
        List<string>? runAs = null;
        // This path opens like an ordinary file, but reading it from address 0 fails, so the error
        // arises during the read and not at the opening.
        if (kind == "the process's own memory") script = "/proc/self/mem";
        else if (kind == "no read permission")
        {
            File.WriteAllText(script, "wait 2\nquit 0\n");
            File.SetUnixFileMode(script, UnixFileMode.None);
            Directory.CreateDirectory(data);
            // Mode 777 lets the unprivileged user write to the data folder, so the script is left
            // as the only thing to complain about.
            File.SetUnixFileMode(data, (UnixFileMode)0b111_111_111);
            runAs = Unprivileged;
        }
        else OddFiles.Make(kind, script);

        var run = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", data, "--script", script], runAs: runAs);

        Assert.True(run.ExitCode == 2, run.ToString());
        // The whole list is compared, so a second message would fail the test just as a wrong
        // reason would.
        Assert.Equal([$"skirmish: cannot read script '{script}': {reason}."], run.Messages);
    }

    /// <summary>
    /// An exit code on Linux is a single byte, so 300 would reach the caller as 300 - 256 = 44; the
    /// game has to refuse it instead. In the binary row, bytes that do not print must come back as
    /// \x and two hex digits while the printable ones stay as they are.
    /// </summary>
    public static TheoryData<string, byte[], int, string?> Scripts => new()
    {
        { "highest code", "wait 2\nquit 255"u8.ToArray(), 255, null },
        { "code above a byte", "wait 2\nquit 300"u8.ToArray(), 2, "steps.txt:2: quit takes an optional whole exit code from 0 to 255: 'quit 300'" },
        { "binary file", [0x7F, 0x45, 0x4C, 0x46, 0x02, 0x01, 0x1B, 0x5B, 0x32, 0x4A, 0xFF, 0x0A], 2, "unknown step '\\x7FELF\\x02\\x01\\x1B[2J\\xFF'" },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void ScriptsEndWithTheirCodeOrOneReadableError(string what, byte[] contents, int code, string? message)
    {
        using var folder = new TempFolder();
        string script = folder.File("steps.txt");
        File.WriteAllBytes(script, contents);

        var run = GameProcess.Run(["--headless", "--frames", "600", "--data-dir", folder.File("data"), "--script", script]);

        Assert.True(run.ExitCode == code, $"{what}: {run}");
        // A null message marks the row that ends normally with the code from its own quit step.
        if (message == null) return;
        Assert.Contains(message, Assert.Single(run.Messages));
        // Control characters from the script must not reach the terminal raw, where they could act
        // as escape sequences.
        Assert.DoesNotContain(run.Errors, c => char.IsControl(c) && c is not ('\n' or '\r'));
    }

    /// <summary>A display number no X server on this machine listens on, neither as a file nor as an abstract socket.</summary>
    private static int FreeDisplayNumber()
    {
        // Abstract sockets have no file on disk and show up only in this list. Where the list is
        // missing, the file check alone decides.
        string sockets = File.Exists("/proc/net/unix") ? File.ReadAllText("/proc/net/unix") : "";
        // The line break after the number keeps X4711 from matching a line that ends in X47110.
        for (int n = 4711; ; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !sockets.Contains($"/tmp/.X11-unix/X{n}\n", StringComparison.Ordinal))
                return n;
    }

    /// <summary>
    /// The stale local row looks for a free number twice, and both searches start at 4711, so they
    /// agree unless a display opens in between. Network displays use TCP port 6000 plus the number,
    /// so 59000 means port 65000, which is still a valid port that refuses the connection when
    /// nothing listens there.
    /// </summary>
    public static TheoryData<string, string?, string?, string> Displays => new()
    {
        { "no display", null, null, "DISPLAY and WAYLAND_DISPLAY are unset" },
        { "stale local display", $":{FreeDisplayNumber()}", null, $"No X server answers at DISPLAY=:{FreeDisplayNumber()} (" },
        { "stale display over the network", "127.0.0.1:59000", null, "No X server answers at DISPLAY=127.0.0.1:59000 (connection refused)" },
        { "malformed display", "my screen", null, "DISPLAY=my screen is not a display name" },
        { "display without a number", "host:", null, "DISPLAY=host: is not a display name" },
        { "Wayland alone", null, "wayland-0", "Only a Wayland display is set (WAYLAND_DISPLAY=wayland-0)" },
        { "Wayland and a stale display", $":{FreeDisplayNumber()}", "wayland-0", "No X server answers" },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void WithoutAWorkingDisplayTheWindowedGameSaysSoAndEndsWithCodeOne(string what, string? display, string? wayland, string message)
    {
        using var folder = new TempFolder();

        // No --headless is passed here, so the game has to look for a display. A null value stands
        // for a variable that is not set, as the message in the first row shows.
        var run = GameProcess.Run(["--frames", "5", "--data-dir", folder.Path],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });

        Assert.True(run.ExitCode == 1, $"{what}: {run}");
        string line = Assert.Single(run.Messages);
        Assert.StartsWith("skirmish: ", line);
        Assert.Contains(message, line);
        // Whatever the cause, the message must also point to the option that works without a
        // display.
        Assert.Contains("--headless", line);
    }

    [Theory]
    [InlineData("system folder")]
    [InlineData("read-only folder")]
    public void AnUnwritableDataFolderIsReportedOnceAndTheGamePlaysOn(string kind)
    {
        using var folder = new TempFolder();
        string script = folder.File("settings.txt");
        // Both switches change a setting, so there is more than one reason to save, yet the
        // warning may appear only once. Code 7 can then be told apart from an ordinary end and
        // shows that the script got as far as its last step.
        File.WriteAllText(script, "wait 3 s\nclick SettingsButton\nwait 30\nclick SoundRow/Switch\nwait 10\nclick MusicRow/Switch\nwait 10\nquit 7\n");
        // Files cannot be created here even by root, so this case needs no change of user.
        string data = "/proc/self";
        List<string>? runAs = null;
        if (kind == "read-only folder")
        {
            data = folder.File("data");
            Directory.CreateDirectory(data);
            // Mode 555 allows listing and entering the folder but not writing to it.
            File.SetUnixFileMode(data, (UnixFileMode)0b101_101_101);
            // The unprivileged user still has to get through the parent folder (755) and read the
            // script (644), or the run would fail for another reason.
            File.SetUnixFileMode(folder.Path, (UnixFileMode)0b111_101_101);
            File.SetUnixFileMode(script, (UnixFileMode)0b110_100_100);
            runAs = Unprivileged;
        }

        var run = GameProcess.Run(["--headless", "--frames", "3000", "--data-dir", data, "--script", script], runAs: runAs);

        Assert.True(run.ExitCode == 7, run.ToString());
        string[] told = run.Errors.Split('\n').Where(l => l.Contains("will not be saved")).ToArray();
        Assert.True(told.Length == 1, run.ToString());
        Assert.Contains($"the data folder {data} cannot be written", told[0]);
        // The loss of saving is a warning to the player, so nothing may be logged as an error.
        Assert.DoesNotContain("[error]", run.Errors);
    }

    public static TheoryData<string> UnusableSettingsFiles => new()
    {
        "named pipe", "folder", "endless device", "lone surrogate", "invalid UTF-8", "over 1 MB",
    };

    [Theory]
    [MemberData(nameof(UnusableSettingsFiles))]
    public void ASettingsFileTheGameCannotUseIsMovedAsideAndTheGameStarts(string kind)
    {
        using var folder = new TempFolder();
        string prefs = folder.File("prefs.json");
        // The first three kinds are files with unusable contents: an escape for half a surrogate
        // pair, the byte 0xFF, which UTF-8 never contains, and a text of 1,048,576 letters that
        // its wrapping takes 20 bytes past 1 MB. The other kinds give null and are made by
        // OddFiles instead.
        byte[]? contents = kind switch
        {
            "lone surrogate" => "{\"strings\":{\"k\":\"\\udfff\"}}"u8.ToArray(),
            "invalid UTF-8" => [.. "{\"ints\":{\""u8, 0xFF, .. "\":1}}"u8],
            "over 1 MB" => [.. "{\"strings\":{\"k\":\""u8, .. new byte[1024 * 1024].Select(_ => (byte)'x'), .. "\"}}"u8],
            _ => null,
        };
        if (contents != null) File.WriteAllBytes(prefs, contents);
        else OddFiles.Make(kind, prefs);

        var run = GameProcess.Run(["--headless", "--frames", "30", "--data-dir", folder.Path]);

        Assert.True(run.ExitCode == 0, $"{kind}: {run}");
        Assert.Contains($"[warning] Preferences: {prefs} could not be read because", run.Errors);
        // All file system entries are searched, not just files, because the thing moved aside can
        // be a folder.
        string aside = Assert.Single(Directory.GetFileSystemEntries(folder.Path, "prefs.unreadable-*.json"));
        // The player's old contents must survive the move byte for byte. A pipe, folder or device
        // has no contents to compare.
        if (contents != null) Assert.Equal(contents, File.ReadAllBytes(aside));
    }
}
