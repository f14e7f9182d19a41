/*
 * Runs the built game once, from start to menu to level, and reads the timings it leaves in its
 * log file. One line must list the start-up marks in order with their times, and another must give
 * the cost of loading the level. The times themselves are not limited, only their presence, form
 * and order, so a slow machine does not fail the test.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Game.Tests.Support;
using Skirmish;

namespace Game.Tests.Boot;

/// <summary>The start and each load are measured in the log of the built game, where a player's slow start can be read.</summary>
public class StartupLogTests
{
    [Fact]
    public void TheLogTimesTheStartToAWorkingPlayButtonAndTheLevelsLoadAtDebugLevel()
    {
        string dir = Path.Combine(Path.GetTempPath(), "skirmish-startup-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string script = Path.Combine(dir, "play.txt");
            // The first wait gives the menu time to answer the click, and the second lets the
            // level load and run for a while before the game quits.
            File.WriteAllText(script, "wait 150\nclick PlayButton\nwait 150\nquit\n");
            var run = GameProcess.Run(["--headless", "--ads", "off", "--seed", "1", "--data-dir", dir, "--script", script]);
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.DoesNotContain("[debug]", run.Errors); // the log file's, not the console's

            var log = File.ReadAllLines(Path.Combine(dir, GameBoot.LogFileName));
            string timeline = Assert.Single(log, l => l.Contains("[debug] Start-up (ms since the process began):", StringComparison.Ordinal));
            // Each mark is a name and a number after a colon or semicolon. From "began): main 12;
            // first frame 90" this takes (main, 12) and (first frame, 90). The lookahead leaves
            // the semicolon in place to open the next match.
            var marks = Regex.Matches(timeline, @"[:;] ([^;]+?) (\d+)(?=;|$)")
                .Select(m => (What: m.Groups[1].Value, At: int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))).ToList();
            var names = marks.Select(m => m.What).ToList();
            string[] inOrder = ["main", "content registered", "first frame", "MainMenu loaded", "MainMenuState", "Play answers"];
            // Other marks may stand in between, but each of these six must occur exactly once and
            // in this order.
            Assert.Equal(inOrder, names.Where(inOrder.Contains));
            Assert.Equal("Play answers", names[^1]);
            // Sorting the times must change nothing, so no mark may be earlier than the one before
            // it; equal times are allowed.
            Assert.Equal(marks.Select(m => m.At).Order(), marks.Select(m => m.At));

            // The load line must appear once only, and its frame counts of 10 and 64 are part of
            // the expected wording.
            Assert.Single(log, l => Regex.IsMatch(l,
                @"\[debug\] Scene 'Level_1_World' loaded: its frame \d+ ms, the longest of the 10 frames after \d+ ms, of the 64 before \d+ ms; \d+\.\d MB allocated"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
