namespace Scripts.Data.Options;

/// <summary>
/// The desktop options and the player's record, stored as JSON under <see cref="PlayerOptionsStore.Key"/>, apart
/// from the settings record so that record keeps its stored form. Every field has a default that plays as the
/// game did before the player touched anything.
/// </summary>
public sealed class PlayerOptions
{
    public const float MinFieldOfView = 60f;
    public const float MaxFieldOfView = 110f;
    public const float DefaultFieldOfView = 100f;
    public const float MinLookSpeed = 0.25f;
    public const float MaxLookSpeed = 4f;

    /// <summary>Frame caps offered; 0 is no cap, -1 leaves it to the game (60 without vertical sync).</summary>
    public static readonly int[] FrameCaps = [-1, 30, 60, 120, 144, 0];

    /// <summary>A language code ("en", "ja"); null until the player picks one, and the start-up rule stands.</summary>
    public string? Language { get; set; }

    public string WindowMode { get; set; } = nameof(Engine.WindowMode.Windowed);

    /// <summary>Window size in windowed mode; 0 keeps the size the game was started with.</summary>
    public int WindowWidth { get; set; }

    public int WindowHeight { get; set; }

    public bool VSync { get; set; } = true;

    public int FrameCap { get; set; } = -1;

    /// <summary>Field of view of the world camera, degrees; the arms keep their own.</summary>
    public float FieldOfView { get; set; } = DefaultFieldOfView;

    public bool InvertLook { get; set; }

    public float MouseSensitivity { get; set; } = 1f;

    public float GamepadSensitivity { get; set; } = 1f;

    public bool ShowFrameRate { get; set; }

    /// <summary>Off, Low or High.</summary>
    public string ShadowQuality { get; set; } = nameof(Engine.Rendering.ShadowQuality.High);

    /// <summary>An index into <see cref="CrosshairLook.Colors"/>.</summary>
    public int CrosshairColor { get; set; }

    /// <summary>An index into <see cref="CrosshairLook.Sizes"/>; the middle one is the game's own.</summary>
    public int CrosshairSize { get; set; } = 1;

    /// <summary>Rebound controls: "Map/Action#n" (the action's n-th binding) to a control path.</summary>
    public Dictionary<string, string> Bindings { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The longest one life has lasted in the level, game-time seconds.</summary>
    public float BestTimeSurvived { get; set; }

    /// <summary>Puts every value back within what the game offers; a hand-edited file cannot break the game.</summary>
    public void Sanitize()
    {
        if (!Enum.TryParse<Engine.WindowMode>(WindowMode, ignoreCase: true, out var mode)) mode = Engine.WindowMode.Windowed;
        WindowMode = mode.ToString();
        if (WindowWidth < 640 || WindowHeight < 360 || WindowWidth > 16384 || WindowHeight > 16384) WindowWidth = WindowHeight = 0;
        if (Array.IndexOf(FrameCaps, FrameCap) < 0) FrameCap = -1;
        if (!Enum.TryParse<Engine.Rendering.ShadowQuality>(ShadowQuality, ignoreCase: true, out var shadows) ||
            !Enum.IsDefined(shadows))
            shadows = Engine.Rendering.ShadowQuality.High;
        ShadowQuality = shadows.ToString();
        if (CrosshairColor < 0 || CrosshairColor >= CrosshairLook.Colors.Length) CrosshairColor = 0;
        if (CrosshairSize < 0 || CrosshairSize >= CrosshairLook.Sizes.Length) CrosshairSize = 1;
        FieldOfView = Clamp(FieldOfView, MinFieldOfView, MaxFieldOfView, DefaultFieldOfView);
        MouseSensitivity = Clamp(MouseSensitivity, MinLookSpeed, MaxLookSpeed, 1f);
        GamepadSensitivity = Clamp(GamepadSensitivity, MinLookSpeed, MaxLookSpeed, 1f);
        if (!float.IsFinite(BestTimeSurvived) || BestTimeSurvived < 0) BestTimeSurvived = 0;
        Bindings ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrWhiteSpace(Language)) Language = null;
    }

    private static float Clamp(float value, float min, float max, float fallback) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
}
