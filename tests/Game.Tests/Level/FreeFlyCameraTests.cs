/*
 * Exercises a free-flying camera and the keyboard and mouse adapter that can feed it. The camera's
 * movement tests put a wanted move, look delta and fast flag into a hand-set input, step the
 * runtime by one fixed frame and compare position, yaw and pitch with worked values. The device
 * tests leave the camera out: they set key and mouse state directly and read back what the adapter
 * reports. The test framework makes a new instance per test, so each test starts with its own
 * runtime, pose and key state.
 */
using System.Numerics;
using Content.Level;
using Engine;

namespace Game.Tests.Level;

public sealed class FreeFlyCameraTests : IDisposable
{
    private const float Dt = 0.05f;
    private readonly Runtime _runtime = new(new RuntimeOptions { RandomSeed = 1, RethrowExceptions = true });
    private readonly ManualFlyInput _input = new();
    private readonly FreeFlyCamera _fly;

    public FreeFlyCameraTests()
    {
        var go = new GameObject("Fly camera", _runtime);
        go.Transform.Position = new Vector3(0, 10, 0);
        _fly = go.AddComponent<FreeFlyCamera>();
        _fly.Input = _input;
        // These three settings are pinned because the expected values depend on them. At 0.1
        // degrees per unit of look, a delta of 900 turns 90 degrees, and a fast frame covers 0.05
        // * 10 * 4 = 2 m.
        _fly.Speed = 10f;
        _fly.FastFactor = 4f;
        _fly.Sensitivity = 0.1f;
    }

    public void Dispose() => _runtime.Dispose();

    private Vector3 Position => _fly.Transform.Position;

    /// <summary>
    /// Overwrites all three inputs before stepping, so an argument left out goes back to zero or
    /// false. A look given in one call therefore does not turn the camera again in the next, and a
    /// test can turn first and then move along the new heading.
    /// </summary>
    private void Frame(Vector3 move = default, Vector2 look = default, bool fast = false)
    {
        _input.Move = move;
        _input.LookDelta = look;
        _input.Fast = fast;
        _runtime.Step(Dt);
    }

    /// <summary>
    /// Input Z is forward while the world's forward is -Z, hence the flipped signs. Input longer
    /// than 1 is cut to length 1: (0, 0, 5) moves as far as (0, 0, 1), and (1, 0, 1), of length
    /// 1.414, moves about 0.354 m on each axis.
    /// </summary>
    public static TheoryData<string, Vector3, bool, Vector3> Moves => new()
    {
        // Looking north (-Z): one frame of 0.05 s at 10 m/s is half a metre.
        { "forward", new(0, 0, 1), false, new(0, 10, -0.5f) },
        { "back", new(0, 0, -1), false, new(0, 10, 0.5f) },
        { "right", new(1, 0, 0), false, new(0.5f, 10, 0) },
        { "up", new(0, 1, 0), false, new(0, 10.5f, 0) },
        { "down", new(0, -1, 0), false, new(0, 9.5f, 0) },
        { "fast forward", new(0, 0, 1), true, new(0, 10, -2f) },
        // Two keys at once go no faster than one.
        { "diagonal", new(1, 0, 1), false, new(0.5f / MathF.Sqrt(2), 10, -0.5f / MathF.Sqrt(2)) },
        { "too strong", new(0, 0, 5), false, new(0, 10, -0.5f) },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void KeysMoveAlongTheView(string what, Vector3 move, bool fast, Vector3 expected)
    {
        Frame(move, fast: fast);
        Assert.True(Vector3.Distance(expected, Position) < 1e-3f, $"{what}: at {Position}");
    }

    [Fact]
    public void MouseTurnsTheViewAndForwardFollowsIt()
    {
        Frame(look: new Vector2(900, 0)); // 90 degrees to the right
        // Turning right lowers the yaw, so 900 * 0.1 gives -90, and forward now points along +X.
        Assert.Equal(-90f, _fly.Yaw, 3);
        Frame(move: new Vector3(0, 0, 1));
        Assert.True(Vector3.Distance(new Vector3(0.5f, 10, 0), Position) < 1e-3f, $"at {Position}");
    }

    [Fact]
    public void LookingDownTiltsForwardDownAndStopsShortOfStraightDown()
    {
        Frame(look: new Vector2(0, 450)); // 45 degrees down
        Assert.Equal(-45f, _fly.Pitch, 3);
        Frame(move: new Vector3(0, 0, 1));
        Assert.True(Position.Y < 10f && Position.Z < 0f, $"at {Position}");

        // Unclamped, this would be another 500 degrees down; the pitch has to stop at -89. There
        // the dot product with straight down is sin 89 = 0.99985, below the limit of 0.99999, so
        // forward keeps a horizontal part.
        Frame(look: new Vector2(0, 5000));
        Assert.Equal(-89f, _fly.Pitch, 3);
        Assert.True(Vector3.Dot(_fly.Transform.Forward, -Vector3.UnitY) < 1f - 1e-5f);
    }

    [Fact]
    public void StillFliesWhileTheGameIsPaused()
    {
        // At scale zero the scaled time stands still, so the camera passes only if it moves by
        // unscaled time. A full frame would reach z = -0.5.
        _runtime.Time.TimeScale = 0f;
        Frame(new Vector3(0, 0, 1));
        Assert.True(Position.Z < -0.4f, $"at {Position}");
    }

    [Fact]
    public void BrokenInputIsIgnoredAndNoInputMeansStandStill()
    {
        // One NaN component voids the whole move, including the valid forward 1 beside it. Let
        // through, a NaN or infinity would stay in the pose, since later frames add to it.
        Frame(new Vector3(float.NaN, 0, 1), new Vector2(float.PositiveInfinity, 0));
        Assert.Equal(new Vector3(0, 10, 0), Position);
        Assert.Equal(0f, _fly.Yaw);
        _fly.Input = null;
        _runtime.Step(Dt);
        Assert.Equal(new Vector3(0, 10, 0), Position);
    }

    [Fact]
    public void HoldsTheCursorWhileFlying()
    {
        // No step has run yet: adding the component is enough to take the cursor, and disabling it
        // gives the cursor back at once.
        Assert.True(_runtime.Platform.CursorLocked);
        _fly.Enabled = false;
        Assert.False(_runtime.Platform.CursorLocked);
    }

    [Fact]
    public void StartsFromTheViewItWasPlacedWith()
    {
        var go = new GameObject("Placed", _runtime);
        // The rotation must be set before the component is added, because yaw and pitch are read
        // straight afterwards without a step. Without taking them over, the first look would snap
        // the view away from where it was placed.
        go.Transform.Rotation = Mathx.Euler(-20f, 135f, 0f);
        var fly = go.AddComponent<FreeFlyCamera>();
        Assert.Equal(135f, fly.Yaw, 2);
        Assert.Equal(-20f, fly.Pitch, 2);
    }
}

public sealed class DeviceFlyInputTests : IDisposable
{
    private readonly Runtime _runtime = new(new RuntimeOptions { RandomSeed = 1, RethrowExceptions = true });
    private readonly Engine.Input.Keyboard _keyboard = new();
    private readonly Engine.Input.Mouse _mouse = new();
    private readonly DeviceFlyInput _input;

    public DeviceFlyInputTests()
    {
        // The adapter is handed only the runtime, so it has to reach both devices through the
        // input system registered here.
        var system = _runtime.AddModule(new Engine.Input.InputSystem());
        system.AddDevice(_keyboard);
        system.AddDevice(_mouse);
        _input = new DeviceFlyInput(_runtime);
    }

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// Opposite keys cancel out. W with D stays (1, 0, 1) and is not shortened, because limiting
    /// the length is the camera's part.
    /// </summary>
    public static TheoryData<Engine.Input.Key[], Vector3, bool> Keys => new()
    {
        { [Engine.Input.Key.W], new(0, 0, 1), false },
        { [Engine.Input.Key.S], new(0, 0, -1), false },
        { [Engine.Input.Key.A], new(-1, 0, 0), false },
        { [Engine.Input.Key.D], new(1, 0, 0), false },
        { [Engine.Input.Key.Space], new(0, 1, 0), false },
        { [Engine.Input.Key.LeftCtrl], new(0, -1, 0), false },
        { [Engine.Input.Key.W, Engine.Input.Key.S], new(0, 0, 0), false },
        { [Engine.Input.Key.W, Engine.Input.Key.D, Engine.Input.Key.LeftShift], new(1, 0, 1), true },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void HeldKeysBecomeMovement(Engine.Input.Key[] held, Vector3 move, bool fast)
    {
        foreach (var k in held) _keyboard.SetKey(k, true);
        Assert.Equal(move, _input.Move);
        Assert.Equal(fast, _input.Fast);
    }

    [Fact]
    public void MouseUpLooksUp()
    {
        _mouse.SetDelta(new Vector2(5, 3)); // right and up, as the mouse device reports it
        // The mouse counts up as positive, but a positive look delta pitches the camera down, so
        // the adapter has to negate Y.
        Assert.Equal(new Vector2(5, -3), _input.LookDelta);
    }

    [Fact]
    public void NoDevicesMeansNoInput()
    {
        // This runtime has no input system at all, and the adapter must answer with zeros rather
        // than throw.
        using var bare = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        var input = new DeviceFlyInput(bare);
        Assert.Equal(Vector3.Zero, input.Move);
        Assert.Equal(Vector2.Zero, input.LookDelta);
        Assert.False(input.Fast);
    }
}
