/*
 * Checks how X11DisplayName splits a display text into host, number and local socket path, and
 * which texts it refuses.
 */
using Engine.Raylib;

namespace Window.Tests.Host;

public class DisplayNameTests
{
    /// <summary>
    /// A screen suffix such as .1 is dropped. An empty or unix host gives a socket path ending in
    /// the number; other hosts give null.
    /// </summary>
    [Theory]
    [InlineData(":0", "", 0, "/tmp/.X11-unix/X0")]
    [InlineData(":12.1", "", 12, "/tmp/.X11-unix/X12")]
    [InlineData("unix:3", "unix", 3, "/tmp/.X11-unix/X3")]
    [InlineData("localhost:10.0", "localhost", 10, null)]
    [InlineData("tcp/gamebox:2", "gamebox", 2, null)]
    [InlineData("unix/:1", "", 1, "/tmp/.X11-unix/X1")]
    public void ReadsWhereTheServerListens(string text, string host, int number, string? socket)
    {
        Assert.True(X11DisplayName.TryParse(text, out var name));
        Assert.Equal((host, number, socket), (name.Host, name.Number, name.SocketPath));
    }

    /// <summary>
    /// Covers a missing colon or number, a dot without digits, a doubled colon, out-of-range
    /// numbers and a space in the host.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0")]
    [InlineData("host:")]
    [InlineData(":x")]
    [InlineData(":0.")]
    [InlineData(":0.a")]
    [InlineData("::0")]
    [InlineData(":-1")]
    [InlineData(":99999")]
    [InlineData("my screen:0")]
    public void RefusesWhatNamesNoDisplay(string text) => Assert.False(X11DisplayName.TryParse(text, out _));
}
