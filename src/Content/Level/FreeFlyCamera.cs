using System.Numerics;
using Engine;

namespace Content.Level;

/// <summary>What the free-fly camera reads each frame.</summary>
public interface IFlyInput
{
    /// <summary>Mouse movement since the last frame, in pixels (x right, y down).</summary>
    Vector2 LookDelta { get; }

    /// <summary>Held movement keys: x right, y up, z forward, each from -1 to 1.</summary>
    Vector3 Move { get; }

    /// <summary>The go-faster key is held.</summary>
    bool Fast { get; }
}

/// <summary>
/// Flies its object around the level: mouse to look, WASD to move along the view, Space and Ctrl to rise and sink,
/// Shift to go faster. Runs on real time so it still flies while the game is paused.
/// </summary>
public sealed class FreeFlyCamera : Component
{
    private float _yaw, _pitch;

    public IFlyInput? Input { get; set; }

    /// <summary>Hold the cursor in the window while flying, so the mouse turns the view.</summary>
    public bool LockCursor { get; set; } = true;

    /// <summary>Metres per second.</summary>
    public float Speed { get; set; } = 10f;

    /// <summary>How many times faster with Shift held.</summary>
    public float FastFactor { get; set; } = 4f;

    /// <summary>Degrees turned per pixel of mouse movement.</summary>
    public float Sensitivity { get; set; } = 0.12f;

    public float Yaw => _yaw;

    public float Pitch => _pitch;

    /// <summary>Points the camera: yaw in degrees (0 looks north, -Z; positive turns left), pitch up positive.</summary>
    public void SetView(float yaw, float pitch)
    {
        _yaw = NormaliseYaw(yaw);
        _pitch = Math.Clamp(pitch, -89f, 89f);
        Transform.Rotation = Mathx.Euler(_pitch, _yaw, 0f);
    }

    protected override void Awake()
    {
        var e = Transform.EulerAngles;
        _pitch = e.X > 180f ? e.X - 360f : e.X;
        _yaw = NormaliseYaw(e.Y);
    }

    protected override void OnEnable()
    {
        if (LockCursor) Runtime.Platform.CursorLocked = true;
    }

    protected override void OnDisable()
    {
        if (LockCursor) Runtime.Platform.CursorLocked = false;
    }

    protected override void Update()
    {
        var input = Input;
        if (input == null) return;
        float dt = Time.UnscaledDeltaTime;

        var look = input.LookDelta;
        if (look != Vector2.Zero && float.IsFinite(look.X) && float.IsFinite(look.Y))
            SetView(_yaw - look.X * Sensitivity, _pitch - look.Y * Sensitivity);

        var move = input.Move;
        if (!float.IsFinite(move.X) || !float.IsFinite(move.Y) || !float.IsFinite(move.Z)) return;
        move = Vector3.Clamp(move, -Vector3.One, Vector3.One);
        if (move == Vector3.Zero || dt <= 0f) return;
        var t = Transform;
        var direction = t.Right * move.X + Vector3.UnitY * move.Y + t.Forward * move.Z;
        if (direction.LengthSquared() > 1f) direction = Vector3.Normalize(direction);
        float speed = Speed * (input.Fast ? FastFactor : 1f);
        t.Position += direction * (speed * dt);
    }

    private static float NormaliseYaw(float yaw)
    {
        yaw %= 360f;
        if (yaw > 180f) yaw -= 360f;
        if (yaw <= -180f) yaw += 360f;
        return yaw;
    }
}

/// <summary>Fly input set by hand: scripts, tests, or a host feeding keys it read itself.</summary>
public sealed class ManualFlyInput : IFlyInput
{
    public Vector2 LookDelta { get; set; }

    public Vector3 Move { get; set; }

    public bool Fast { get; set; }
}
