/*
 * Checks how the cursor and frame-rate helpers drive a HeadlessPlatform, whose properties show
 * what the host was told. The helpers are static and take no platform, so a test first builds a
 * Runtime over its platform, calls the helper, then reads the platform back. Building a Runtime
 * makes it the current one, so creation order decides which platform a call reaches.
 */
using Engine;
using Scripts.Core;

namespace Game.Tests.Core;

public class CursorControllerTests : IDisposable
{
    private readonly HeadlessPlatform _platform = new();
    private readonly Runtime _runtime;

    public CursorControllerTests() => _runtime = new Runtime(new RuntimeOptions { Platform = _platform });

    public void Dispose() => _runtime.Dispose();

    [Theory]
    [InlineData(true, false, true, false)]
    [InlineData(false, false, false, true)]
    [InlineData(true, true, false, true)] // an open menu keeps the cursor free
    [InlineData(false, true, false, true)]
    public void LockingHidesTheCursorUnlessAMenuNeedsIt(bool requestLock, bool isMenu, bool locked, bool visible)
    {
        // Both properties start opposite to the expected result, so a call that did nothing would
        // fail. In the row with a lock request and an open menu, the cursor starts locked and
        // hidden and must end free and visible.
        _platform.CursorLocked = !locked;
        _platform.CursorVisible = !visible;
        CursorController.IsMenu = isMenu;

        CursorController.SetCursorState(requestLock);

        Assert.Equal(locked, _platform.CursorLocked);
        Assert.Equal(visible, _platform.CursorVisible);
    }

    [Fact]
    public void ASwitchedOffControllerLeavesTheCursorAlone()
    {
        CursorController.CanChangeCursorState(false);
        CursorController.SetCursorState(true);
        // Nothing has changed the platform yet, so these two asserts also rely on its starting
        // state: unlocked and visible.
        Assert.False(_platform.CursorLocked);
        Assert.True(_platform.CursorVisible);

        CursorController.CanChangeCursorState(true);
        CursorController.SetCursorState(true);
        Assert.True(_platform.CursorLocked);
        Assert.False(_platform.CursorVisible);
    }

    [Fact]
    public void EachRunningGameHasItsOwnSwitches()
    {
        CursorController.IsMenu = true;
        CursorController.CanChangeCursorState(false);

        var otherPlatform = new HeadlessPlatform();
        using var other = new Runtime(new RuntimeOptions { Platform = otherPlatform });
        // The new Runtime is current now and starts with its own defaults: no menu, and changes
        // allowed, as the lock below shows.
        Assert.False(CursorController.IsMenu);
        CursorController.SetCursorState(true);
        Assert.True(otherPlatform.CursorLocked);

        _runtime.MakeCurrent();
        Assert.True(CursorController.IsMenu);
    }
}

public class FramerateSetterTests
{
    [Theory]
    [InlineData(false, 60)]
    [InlineData(true, -1)] // the display paces frames: no extra cap
    public void TheDefaultRateCapsOnlyWithoutVerticalSync(bool vsync, int expected)
    {
        // Starting at -1 means the 60 expected without vertical sync can only come from the call.
        var platform = new HeadlessPlatform { VSync = vsync, TargetFrameRate = -1 };
        using var runtime = new Runtime(new RuntimeOptions { Platform = platform });

        FramerateSetter.SetDefaultFramerate();

        Assert.Equal(expected, platform.TargetFrameRate);
    }

    [Fact]
    public void ATargetRateIsPassedToTheHostEvenWithVerticalSync()
    {
        var platform = new HeadlessPlatform { VSync = true };
        using var runtime = new Runtime(new RuntimeOptions { Platform = platform });

        FramerateSetter.SetTargetFramerate(144);

        Assert.Equal(144, platform.TargetFrameRate);
    }
}
