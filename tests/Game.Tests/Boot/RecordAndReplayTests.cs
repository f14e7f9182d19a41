/*
 * Runs the built game as a separate process to check its recordings from both sides. The first
 * test plays a script while recording it, replays the file in a second process and compares what
 * the two printed at the end. The second test feeds damaged recordings to the replay and expects
 * an error that names the fault. Both work in uniquely named temporary paths and delete them even
 * when an assertion fails.
 */
using System.Text.Json;
using Game.Tests.Support;

namespace Game.Tests.Boot;

/// <summary>The built game records a scripted run in the level and plays the recording back to the same end.</summary>
public class RecordAndReplayTests
{
    // Into the level, the rifle's shot, a turn and a long walk, more fire: the player ends far from the start and hurt.
    private const string Run = """
        wait 120
        click PlayButton
        wait 240
        press <Keyboard>/2
        wait 90
        hold <Mouse>/leftButton
        wait 30
        release <Mouse>/leftButton
        mouse -900 0
        wait 2
        hold <Keyboard>/w
        wait 600
        hold <Mouse>/leftButton
        wait 400
        release <Mouse>/leftButton
        wait 600
        release <Keyboard>/w
        print
        quit
        """;

    /// <summary>
    /// Gives the last non-empty lines, trimmed, so the two runs can be compared by their tails.
    /// Asking for more lines than there are throws.
    /// </summary>
    private static string[] LastPrint(string output, int lines) =>
        output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[^lines..];

    [Fact]
    public void AReplayEndsWhereTheRecordedRunEndedToTheMillimetre()
    {
        string folder = Path.Combine(Path.GetTempPath(), "skirmish-replay-test-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(folder, "data"), script = Path.Combine(folder, "run.txt"), recording = Path.Combine(folder, "run.rec");
        Directory.CreateDirectory(data);
        try
        {
            File.WriteAllText(script, Run);
            // A stored look speed the replay must take from the recording, or its turn goes elsewhere.
            var options = JsonSerializer.Serialize(new { MouseSensitivity = 2.5f });
            // The preferences file keeps the player's options as a JSON text inside a JSON string,
            // hence the two rounds of serializing.
            File.WriteAllText(Path.Combine(data, "prefs.json"), JsonSerializer.Serialize(new { strings = new Dictionary<string, string> { ["PlayerOptions"] = options } }));

            var recorded = GameProcess.Run(["--headless", "--ads", "off", "--seed", "11", "--data-dir", data, "--script", script, "--record", recording]);
            Assert.True(recorded.ExitCode == 0, recorded.ToString());
            // The replay is given nothing but the recording, so the seed, the advert mode and the
            // look speed have to come out of that file.
            var replayed = GameProcess.Run(["--replay", recording]);
            Assert.True(replayed.ExitCode == 0, replayed.ToString());

            // Everything the replay printed counts as the end, and the recorded run must finish
            // with exactly those lines.
            var end = LastPrint(replayed.Output, replayed.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
            Assert.Equal(LastPrint(recorded.Output, end.Length), end);
            var player = Assert.Single(end, l => l.StartsWith("player ", StringComparison.Ordinal));
            // The three decimals in each coordinate are what make equal lines mean equal to the
            // millimetre, taking one unit as a metre.
            Assert.Matches(@"^player \d+(\.\d+)?/100 at -?\d+\.\d{3} -?\d+\.\d{3} -?\d+\.\d{3} kills \d+$", player);
            Assert.DoesNotContain(" at 0.000 0.080 72.000", player); // the run went somewhere
            // These two checks show that the print was made inside the running level, with its 17
            // enemies listed, and not from the menu.
            Assert.Contains("SceneStateMachine: GamePlayState", end);
            Assert.Equal(17, end.Count(l => l.StartsWith("enemy ", StringComparison.Ordinal)));
            Assert.DoesNotContain("replay:", replayed.Errors);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The number between colons is the line at fault, counted from 1. In the second row the
    /// header, seed and f lines are 1 to 3, so the c line with only one number after its path is
    /// reported as :4:. The third row fails at the same place because the key is unknown, and the
    /// fourth because no f line comes before its c line.
    /// </summary>
    [Theory]
    [InlineData("", "not a run recording")]
    [InlineData("skirmish-recording 1\nseed 3\nf\nc <Keyboard>/w 1\nend 0\n", ":4: expected a control path and two numbers")]
    [InlineData("skirmish-recording 1\nseed 3\nf\nc <Keyboard>/nosuchkey 1 0\nend 0\n", ":4: expected a control path")]
    [InlineData("skirmish-recording 1\nc <Keyboard>/w 1 0\nend 0\n", ":2: a control or click before the first frame")]
    [InlineData("skirmish-recording 1\nseed 3\nf\nf\n", "no end line")]
    [InlineData("skirmish-recording 1\narg --ads sideways\nend 0\n", "the recorded options cannot be used")]
    public void ABadRecordingEndsWithCodeTwoAndSaysWhatIsWrong(string text, string said)
    {
        string file = Path.Combine(Path.GetTempPath(), "skirmish-bad-" + Guid.NewGuid().ToString("N") + ".rec");
        File.WriteAllText(file, text);
        try
        {
            var run = GameProcess.Run(["--replay", file]);
            // Code 2 marks input the game could not use, the same code an unreadable script gives.
            Assert.Equal(2, run.ExitCode);
            Assert.Contains(said, run.Errors);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
