/*
 * Checks how command line arguments become an options object. Good input is read back property by
 * property, and bad input must raise a CommandLineException whose message tells the player what to
 * change. The cases call CommandLine.Parse directly, so no game is started.
 */
using Skirmish;

namespace Game.Tests.Boot;

public class CommandLineTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        var o = CommandLine.Parse(new[]
        {
            "--headless", "--frames", "600", "--screenshot", "a.png", "--width", "1920", "--height", "1080",
            "--fullscreen", "--data-dir", "/tmp/x", "--no-vsync", "--fly", "--touch", "--seed", "42",
        });
        Assert.True(o.Headless);
        Assert.Equal(600, o.Frames);
        Assert.Equal("a.png", o.Screenshot);
        Assert.Equal((1920, 1080), (o.Width, o.Height));
        Assert.True(o.Fullscreen && o.NoVSync && o.Fly && o.Touch);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(42, o.Seed);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("house", Engine.Ads.AdsMode.House)]
    [InlineData("fail-load", Engine.Ads.AdsMode.FailLoad)]
    [InlineData("FAIL-SHOW", Engine.Ads.AdsMode.FailShow)]
    [InlineData("off", Engine.Ads.AdsMode.Off)]
    public void ReadsTheAdvertMode(string? value, Engine.Ads.AdsMode? mode)
    {
        // A null value leaves the option out altogether, and Ads must then stay null rather than
        // take on a mode. The FAIL-SHOW row shows that upper case is accepted too.
        var o = CommandLine.Parse(value == null ? Array.Empty<string>() : new[] { "--ads", value });
        Assert.Equal(mode, o.Ads);
    }

    /// <summary>
    /// Zero frames fails with the same message as a word, and a width of 100 is refused because the
    /// range begins at 640.
    /// </summary>
    [Theory]
    [InlineData("--frames", "many", "--frames must be a whole number")]
    [InlineData("--frames", "0", "--frames must be a whole number")]
    [InlineData("--width", "100", "from 640")]
    [InlineData("--seed", "-3", "--seed must be a whole number")]
    [InlineData("--bogus", null, "Unknown option '--bogus'")]
    [InlineData("--data-dir", null, "--data-dir needs a value")]
    [InlineData("--script", "/no/such/file.txt", "no such file")]
    [InlineData("--ads", "loud", "--ads must be house, fail-load, fail-show or off, not 'loud'")]
    [InlineData("--ads", null, "--ads needs a value")]
    public void BadOptionsSayWhatIsWrong(string option, string? value, string message)
    {
        // A null value puts the option last with nothing after it, which brings about the "needs a
        // value" errors.
        var args = value == null ? new[] { option } : new[] { option, value };
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.Contains(message, e.Message);
    }
}
