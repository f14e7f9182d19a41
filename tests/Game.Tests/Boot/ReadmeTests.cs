/*
 * Holds the run commands in the repository's README to the Release build by reading the file and
 * matching its text.
 */
using System.Text.RegularExpressions;

namespace Game.Tests.Boot;

public class ReadmeTests
{
    private static string Readme()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var file = Path.Combine(dir.FullName, "README.md");
            // Asking for the solution file as well keeps the walk from stopping at some other
            // README.md on the way up.
            if (File.Exists(file) && File.Exists(Path.Combine(dir.FullName, "Skirmish.slnx"))) return File.ReadAllText(file);
        }
        throw new FileNotFoundException("README.md beside Skirmish.slnx not found above " + AppContext.BaseDirectory);
    }

    /// <summary>A run of the game without the configuration builds a second, Debug copy before it starts.</summary>
    [Fact]
    public void EveryCommandThatRunsTheGameUsesTheReleaseBuild()
    {
        // A match ends at a line break or a backtick, so a command quoted inside a sentence is cut
        // off where its code ends.
        var runs = Regex.Matches(Readme(), @"dotnet run[^\n`]*--project src/Skirmish[^\n`]*").Select(m => m.Value).ToList();
        // Assert.All passes on an empty list, so this line is what proves the pattern still finds
        // commands.
        Assert.Contains(runs, r => r.Contains("--help"));
        Assert.All(runs, r => Assert.Contains("-c Release", r));
    }
}
