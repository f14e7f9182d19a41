using Engine.Tests.Storage;
using Game.Tests.Support;

namespace Game.Tests.Boot;

/// <summary>The built game started in odd surroundings: it says what is wrong in one line and ends with the right code.</summary>
public class StartupEnvironmentTests
{
    public static TheoryData<string, string> UnreadableScripts => new()
    {
        { "the process's own memory", "Input/output error" },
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
        if (kind == "the process's own memory") script = "/proc/self/mem";
        else OddFiles.Make(kind, script);

        var run = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", folder.File("data"), "--script", script]);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Equal([$"skirmish: cannot read script '{script}': {reason}."], run.Messages);
    }
}
