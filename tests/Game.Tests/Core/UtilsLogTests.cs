/*
 * Checks the lines the Utils log helpers write, through a captured log, and the ColorToHex
 * conversion. A row names a writer by key, the test runs it from Writers, and the single captured
 * entry must match in level and full text, colour tag included.
 */
using System.Numerics;
using Engine;
using Scripts.Core;

namespace Game.Tests.Core;

public class UtilsLogTests
{
    /// <summary>
    /// Passed as an object so that its type name, without the namespace or enclosing class, becomes
    /// the label.
    /// </summary>
    private sealed class PanelFactory
    {
    }

    /// <summary>
    /// Attribute arguments must be constants, so rows cannot hold delegates; they hold these keys
    /// instead. A key in a row that has no entry here fails with KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<string, Action> Writers = new()
    {
        ["DebugPoint()"] = () => Utils.DebugPoint(),
        ["DebugPoint(42)"] = () => Utils.DebugPoint(42),
        ["ReworkPoint()"] = () => Utils.ReworkPoint(),
        ["ReworkPoint(Close game)"] = () => Utils.ReworkPoint("Close game"),
        ["InfoPoint"] = () => Utils.InfoPoint("Can't add HUD ui panel"),
        ["Log(string)"] = () => Utils.Log("GameLoader", "ready"),
        ["Log(object)"] = () => Utils.Log(new PanelFactory(), 3),
    };

    [Theory]
    [InlineData("DebugPoint()", LogLevel.Error, "<color=#FF0000FF>Debug point</color>")]
    [InlineData("DebugPoint(42)", LogLevel.Error, "<color=#FF0000FF>Debug point:</color> 42")]
    [InlineData("ReworkPoint()", LogLevel.Warning, "<color=#FFEB04FF>Rework point</color>")]
    [InlineData("ReworkPoint(Close game)", LogLevel.Warning, "<color=#FFEB04FF>Rework point:</color> Close game")]
    [InlineData("InfoPoint", LogLevel.Info, "<color=#FFEB04FF>Info point:</color> Can't add HUD ui panel")]
    [InlineData("Log(string)", LogLevel.Info, "<color=#00FF00FF>GameLoader:</color> ready")]
    [InlineData("Log(object)", LogLevel.Info, "<color=#00FF00FF>PanelFactory:</color> 3")]
    public void EachLineCarriesItsLabelColourAndLevel(string writer, LogLevel level, string expected)
    {
        using var log = Log.Capture();

        Writers[writer]();

        LogEntry entry = Assert.Single(log.Entries);
        Assert.Equal(level, entry.Level);
        Assert.Equal(expected, entry.Message);
    }

    [Theory]
    [InlineData(0.5f, 0.2f, 0.999f, "7F33FE")] // floor, not rounding: 127.5 -> 7F, 254.7 -> FE
    [InlineData(1.5f, -0.1f, 0f, "FF0000")] // out-of-range channels clamp to a byte
    public void ChannelsAreFlooredToTwoUpperCaseHexDigits(float r, float g, float b, string expectedRgb)
    {
        // A channel is scaled by 255: 0.2 gives 51, which is 33 in hex. The alpha of 1 adds the
        // closing FF.
        Assert.Equal(expectedRgb + "FF", Utils.ColorToHex(new Vector4(r, g, b, 1f)));
    }
}
