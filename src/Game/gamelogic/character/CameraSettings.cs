using Engine.Rendering;

namespace Scripts.GameLogic.Character;

/// <summary>The world camera, the camera that draws arms and weapon over it, and their fields of view.</summary>
public sealed class CameraSettings
{
    private float _fieldOfView = 100f;
    private float _fieldOfViewRunningMultiplier = 1.05f;
    private float _fieldOfViewWeapon = 55f;

    public Camera? CameraWorld { get; set; }

    public Camera? CameraDepth { get; set; }

    /// <summary>Base field of view of both cameras, degrees.</summary>
    public float FieldOfView { get => _fieldOfView; set => _fieldOfView = Angle(value, nameof(FieldOfView)); }

    /// <summary>World camera factor at full running weight.</summary>
    public float FieldOfViewRunningMultiplier
    {
        get => _fieldOfViewRunningMultiplier;
        set => _fieldOfViewRunningMultiplier = value > 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(FieldOfViewRunningMultiplier), value, "Camera settings: the running factor must be above zero.");
    }

    /// <summary>The arms camera's field of view at full aim, degrees.</summary>
    public float FieldOfViewWeapon { get => _fieldOfViewWeapon; set => _fieldOfViewWeapon = Angle(value, nameof(FieldOfViewWeapon)); }

    private static float Angle(float value, string name) =>
        value > 0 && value < 180 ? value : throw new ArgumentOutOfRangeException(name, value, $"Camera settings: {name} must be between 0 and 180 degrees.");
}
