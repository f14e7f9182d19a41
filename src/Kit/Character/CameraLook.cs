using System.Numerics;
using Engine;

namespace Kit.Character;

/// <summary>
/// Turns the view from the character's look input: yaw turns the whole character, pitch tilts only the camera
/// this sits on, kept between <see cref="PitchMin"/> and <see cref="PitchMax"/> degrees.
/// </summary>
public sealed class CameraLook : Component
{
    private CharacterBehaviour? _character;
    private float _pitch;
    private float _pitchMin = -80f;
    private float _pitchMax = 80f;

    /// <summary>Degrees per unit of look input, horizontally and vertically.</summary>
    public Vector2 Sensitivity { get; set; } = Vector2.One;

    public float PitchMin
    {
        get => _pitchMin;
        set => SetLimits(value, _pitchMax);
    }

    public float PitchMax
    {
        get => _pitchMax;
        set => SetLimits(_pitchMin, value);
    }

    /// <summary>Current pitch in degrees; positive looks up.</summary>
    public float Pitch => _pitch;

    /// <summary>The character turned; found among the camera's parents when not set.</summary>
    public CharacterBehaviour? Character
    {
        get => _character ??= GetComponentInParent<CharacterBehaviour>();
        set => _character = value;
    }

    public void SetLimits(float min, float max)
    {
        if (!(min <= max) || min < -90f || max > 90f)
            throw new ArgumentOutOfRangeException(nameof(min), $"Camera look on '{Name}': pitch limits must satisfy -90 <= min <= max <= 90 (got {min}, {max}).");
        _pitchMin = min;
        _pitchMax = max;
        _pitch = Math.Clamp(_pitch, min, max);
    }

    protected override void Start() => _pitch = Math.Clamp(Mathx.DeltaAngle(0, Transform.LocalEulerAngles.X), _pitchMin, _pitchMax);

    protected override void Update()
    {
        var character = Character;
        if (character == null || character.IsDestroyed) return;
        Vector2 look = character.GetInputLook() * Sensitivity;
        if (look.X != 0)
        {
            // Positive yaw turns left; look input to the right turns right.
            var body = character.Transform;
            body.LocalRotation = Quaternion.Normalize(body.LocalRotation * Mathx.AngleAxis(-look.X, Vector3.UnitY));
        }
        _pitch = Math.Clamp(_pitch + look.Y, _pitchMin, _pitchMax);
        Transform.LocalRotation = Mathx.AngleAxis(_pitch, Vector3.UnitX);
    }
}
