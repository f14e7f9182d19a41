/*
 * Checks that a log capture records lines from the thread that opened it and leaves out lines
 * another thread writes.
 */
using Engine;

namespace Engine.Tests;

public class LogTests
{
    [Fact]
    public void CaptureSeesOnlyItsOwnThreadsLines()
    {
        using var capture = Log.Capture();
        Log.Warning("here");
        var other = new Thread(() => Log.Error("elsewhere"));
        other.Start();
        // Join makes sure the other thread has already logged before the asserts run; without it
        // the absence check could pass merely because the line was not written yet.
        other.Join();
        Assert.True(capture.Contains(LogLevel.Warning, "here"));
        Assert.False(capture.Contains("elsewhere"));
    }
}
