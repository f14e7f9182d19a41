/*
 * Checks input scripts from text to exit code. ScriptParser.Parse turns text into a list of steps
 * or throws a ScriptException naming file and line; ScriptRunner then plays the steps against a
 * Runtime while HeadlessHost steps the frames and returns the exit code. Raw bytes pass through
 * ScriptText.Decode before parsing, and the last test pins how undecodable or unprintable ones
 * appear in errors.
 */
using System.Text;
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public class ScriptTests
{
    [Fact]
    public void ParsesEveryStepKind()
    {
        var steps = ScriptParser.Parse("""
            # comment line
            wait 3
            wait 2 frames
            wait 1.5s
            wait 0.25 seconds
            press <Keyboard>/escape   # trailing comment
            hold <Mouse>/leftButton
            release <Mouse>/leftButton
            mouse 10 -4
            pointer 640 360
            stick <Gamepad>/leftStick 0 1
            click Play Button
            screenshot out/shot.png
            print
            quit 3
            """);
        // Fourteen steps come from fifteen lines, because the comment line yields none. Both
        // spellings of a frame wait, and both of a seconds wait, give the same kind.
        Assert.Equal(new[]
        {
            ScriptStepKind.WaitFrames, ScriptStepKind.WaitFrames, ScriptStepKind.WaitSeconds, ScriptStepKind.WaitSeconds,
            ScriptStepKind.Press, ScriptStepKind.Hold, ScriptStepKind.Release, ScriptStepKind.MouseMove,
            ScriptStepKind.PointerAt, ScriptStepKind.Stick, ScriptStepKind.Click, ScriptStepKind.Screenshot,
            ScriptStepKind.Print, ScriptStepKind.Quit,
        }, steps.Select(s => s.Kind));
        // Count holds the frames of a wait and the exit code of a quit, while a wait in seconds
        // keeps its fraction in X.
        Assert.Equal(2, steps[1].Count);
        Assert.Equal(1.5f, steps[2].X);
        Assert.Equal("Play Button", steps[10].Text);
        Assert.Equal(3, steps[^1].Count);
        // Line counts source lines from 1, comments included, so the last step reports 15 and not
        // 14.
        Assert.Equal(15, steps[^1].Line);
    }

    [Theory]
    [InlineData("jump", 1, "unknown step")]
    [InlineData("wait\nwait x", 1, "wait takes")]
    [InlineData("print\nwait -1", 2, "non-negative")]
    [InlineData("wait 2 hours", 1, "unknown unit")]
    [InlineData("wait 1.5", 1, "whole")]
    [InlineData("mouse 1", 1, "DX DY")]
    [InlineData("quit soon", 1, "exit code")]
    [InlineData("quit 256", 1, "from 0 to 255")]
    [InlineData("quit 300", 1, "from 0 to 255")]
    [InlineData("quit -1", 1, "from 0 to 255")]
    [InlineData("quit +3", 1, "from 0 to 255")]
    public void BadStepsNameTheirLine(string text, int line, string why)
    {
        var e = Assert.Throws<ScriptException>(() => ScriptParser.Parse(text, "s.txt"));
        Assert.Contains($"s.txt:{line}:", e.Message);
        Assert.Contains(why, e.Message);
    }

    [Fact]
    public void RunnerWaitsPrintsAndQuits()
    {
        using var rt = new Runtime();
        rt.Status.Register("machine", this, () => "IdleState");
        rt.Status.RegisterLines("points", this, lines => lines.AddRange(["item Gate GateItem_1 Shotgun offering", "item Gate GateItem_2 none empty"]));
        var output = new StringWriter();
        var host = new HeadlessHost(rt)
        {
            Script = new ScriptRunner(rt, ScriptParser.Parse("wait 5\nprint\nquit 4"), output),
        };
        // The wait uses up five frames, then print and quit run without taking another, so
        // FrameCount ends at 5. The limit of 100 only stops a script that never quits.
        int code = host.Run(maxFrames: 100);
        Assert.Equal(4, code);
        Assert.Equal(5, rt.Time.FrameCount);
        Assert.Contains("scene: Untitled", output.ToString());
        Assert.Contains("machine: IdleState", output.ToString());
        // Whole lines are printed as they are, after the named read-outs.
        Assert.Contains("machine: IdleState\nitem Gate GateItem_1 Shotgun offering\nitem Gate GateItem_2 none empty\n", output.ToString().Replace("\r\n", "\n"));
    }

    [Fact]
    public void InputStepsWithoutADeviceFailWithCodeTwo()
    {
        using var rt = new Runtime();
        using var log = Log.Capture();
        var host = new HeadlessHost(rt) { Script = new ScriptRunner(rt, ScriptParser.Parse("wait 1\npress <Keyboard>/w")) };
        Assert.Equal(2, host.Run(maxFrames: 10));
        Assert.True(log.Contains(LogLevel.Error, "script line 2"));
    }

    /// <summary>
    /// A bare quit means code 0; the other cases are the two ends of the accepted range.
    /// </summary>
    [Theory]
    [InlineData("quit", 0)]
    [InlineData("quit 0", 0)]
    [InlineData("quit 255", 255)]
    public void QuitTakesAnyOneByteCode(string text, int code) =>
        Assert.Equal(code, Assert.Single(ScriptParser.Parse(text)).Count);

    public static TheoryData<byte[], string> BinaryLines => new()
    {
        // A terminal would obey the escape sequence and the bell; the bytes that are not UTF-8 would be lost.
        { [0x01, (byte)'j', 0xFF, 0x1B, (byte)'[', (byte)'3', (byte)'1', (byte)'m', 0x07], "'\\x01j\\xFF\\x1B[31m\\x07'" },
        { [.. "go\u202Eright"u8], "'go\\u202Eright'" },
        { [.. "jump \u00e9t\u00e9 \U0001F600"u8], "'jump \u00e9t\u00e9 \U0001F600'" },
        { [0xEF, 0xBB, 0xBF, .. "wait 1\nhop"u8], "s.bin:2: unknown step 'hop': 'hop'" },
    };

    [Theory]
    [MemberData(nameof(BinaryLines))]
    public void ErrorsShowUnprintableBytesEscaped(byte[] file, string shown)
    {
        var e = Assert.Throws<ScriptException>(() => ScriptParser.Parse(ScriptText.Decode(file), "s.bin"));
        Assert.Contains(shown, e.Message);
        // Line breaks are control characters too, so the message must also stay on one line.
        Assert.DoesNotContain(e.Message, char.IsControl);
        // Encoding replaces a lone surrogate with U+FFFD, so a message holding one would come back
        // changed.
        Assert.Equal(e.Message, Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(e.Message))); // no lone surrogates
    }
}
