using Scripts.Configs;

namespace Scripts.Data;

/// <summary>The player's settings: sound and music switches, grenade and knife keys, on-screen control scale and look sensitivity.</summary>
public sealed class PlayerData : GameData
{
    private float _controlUIScale = 1f;
    private float _lookSensitivity = 1f;

    public bool IsSoundOn { get; set; } = true;

    public bool IsMusicOn { get; set; } = true;

    /// <summary>Kept within <see cref="GameLogicConstants.MINMAX_UI_SCALE"/>; a value that is not a number is ignored.</summary>
    public float ControlUIScale
    {
        get => _controlUIScale;
        set => _controlUIScale = Clamp(value, GameLogicConstants.MINMAX_UI_SCALE.X, GameLogicConstants.MINMAX_UI_SCALE.Y, _controlUIScale);
    }

    /// <summary>Kept within <see cref="GameLogicConstants.MINMAX_LOOK_SENSITIVITY"/>; a value that is not a number is ignored.</summary>
    public float LookSensitivity
    {
        get => _lookSensitivity;
        set => _lookSensitivity = Clamp(value, GameLogicConstants.MINMAX_LOOK_SENSITIVITY.X, GameLogicConstants.MINMAX_LOOK_SENSITIVITY.Y, _lookSensitivity);
    }

    /// <summary>G and the left shoulder throw a grenade and the knife key stabs; off unless the player turns it on.</summary>
    public bool GrenadesAndKnife { get; set; }

    private static float Clamp(float value, float min, float max, float current) =>
        float.IsNaN(value) ? current : Math.Clamp(value, min, max);
}
