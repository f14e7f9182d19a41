/*
 * Turns the crosshair indices stored in PlayerOptions into a colour and a scale; saves hold only
 * positions, so reordering a table changes what existing saves select.
 */
using Engine;

namespace Scripts.Data.Options;

/// <summary>The crosshair's colours and sizes a player can choose, each with the key of its name.</summary>
public static class CrosshairLook
{
    /// <summary>
    /// Entry 0 is both the default and what Sanitize falls back to.
    /// </summary>
    public static readonly (string Key, Color Color)[] Colors =
    [
        ("options.colour.white", new Color(1f, 1f, 1f, 0.9f)),
        ("options.colour.green", new Color(0.35f, 1f, 0.45f, 0.95f)),
        ("options.colour.yellow", new Color(1f, 0.9f, 0.25f, 0.95f)),
        ("options.colour.cyan", new Color(0.3f, 0.95f, 1f, 0.95f)),
        ("options.colour.magenta", new Color(1f, 0.4f, 0.95f, 0.95f)),
    ];

    /// <summary>
    /// Sanitize resets a bad index to 1, so the neutral scale must stay second.
    /// </summary>
    public static readonly (string Key, float Scale)[] Sizes =
    [
        ("options.size.small", 0.75f),
        ("options.size.medium", 1f),
        ("options.size.large", 1.5f),
    ];

    public static Color ColorOf(PlayerOptions options) => Colors[Math.Clamp(options.CrosshairColor, 0, Colors.Length - 1)].Color;

    /// <summary>
    /// Clamps to the nearest end, unlike Sanitize: an unsanitized 5 gives 1.5, not 1.
    /// </summary>
    public static float ScaleOf(PlayerOptions options) => Sizes[Math.Clamp(options.CrosshairSize, 0, Sizes.Length - 1)].Scale;
}
