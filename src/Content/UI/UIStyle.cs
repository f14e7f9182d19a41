/*
 * Holds the palette, font sizes and sprites that UIKit, MenuBackdrop and SwitchSprites draw with.
 * Colours are set when the class is initialised; each sprite sits in a Lazy, is drawn at the first
 * read of its property and is the same object on later reads. An image's own colour tints the
 * white shapes, while the sky and the switch faces carry their colours in their pixels.
 * ButtonLooks builds a new block on each read, so a control can alter its own without touching the
 * others.
 */
using Engine;
using System.Numerics;
using Engine.UI;

namespace Content.UI;

/// <summary>The look of the game's menus: colours, sizes and the code-drawn sprites they share.</summary>
public static class UIStyle
{
    /// <summary>Every menu is laid out at this size and scaled to the window.</summary>
    public static readonly Vector2 ReferenceResolution = new(1920, 1080);

    public static readonly Color Ink = Color.FromHex("#F2F4F7");
    public static readonly Color InkDim = Color.FromHex("#A9B4C2");
    public static readonly Color Accent = Color.FromHex("#F28C28");
    public static readonly Color AccentDeep = Color.FromHex("#C4621A");
    public static readonly Color Slate = Color.FromHex("#3A4B63");
    public static readonly Color SlateEdge = Color.FromHex("#4A5869");
    public static readonly Color Window = Color.FromHex("#161D28");
    public static readonly Color WindowEdge = Color.FromHex("#3C4A5C");
    public static readonly Color Track = Color.FromHex("#0C1118");
    public static readonly Color SwitchOn = Color.FromHex("#3FB36B");
    public static readonly Color SwitchOff = Color.FromHex("#56606E");
    public static readonly Color SkyTop = Color.FromHex("#0B1220");
    public static readonly Color SkyBottom = Color.FromHex("#26344A");
    public static readonly Color Haze = Color.FromHex("#E08A3C");
    public static readonly Color Silhouette = Color.FromHex("#080C12");
    /// <summary>
    /// The last two digits are the alpha: hex 99 is 153 of 255, or 0.6.
    /// </summary>
    public static readonly Color Shadow = Color.FromHex("#00000099");
    public static readonly Color WindowLight = Color.FromHex("#F2B56B");

    /// <summary>
    /// UIKit lets a label shrink to 0.6 of its size to fit, so button text can go down to 25.2.
    /// </summary>
    public const float ButtonFontSize = 42f;
    public const float BodyFontSize = 36f;

    // Shapes are white where they take an image's colour; made once per process and never changed, so every game
    // running in the process can share them.
    private static readonly Lazy<UISprite> ButtonShape = new(() => UIShapes.RoundedRect(18, Color.White, 3, new Color(1, 1, 1, 0.8f)));
    private static readonly Lazy<UISprite> WindowShape = new(() => UIShapes.RoundedRect(28, Color.White, 3, Color.FromHex("#FFFFFF40")));
    private static readonly Lazy<UISprite> PillShape = new(() => UIShapes.RoundedRect(14, Color.White));
    private static readonly Lazy<UISprite> RuleShape = new(() => UIShapes.RoundedRect(3, Color.White));
    private static readonly Lazy<UISprite> DotShape = new(() => UIShapes.Circle(24, Color.White));
    private static readonly Lazy<UISprite> HandleShape = new(() => UIShapes.Circle(32, Color.White, 4, Color.FromHex("#D9DEE5")));
    private static readonly Lazy<UISprite> ShadowShape = new(() => UIShapes.SoftShadow(24, 36, Color.White));
    /// <summary>
    /// Both colours are painted in, so the image showing it needs a white tint to leave them as
    /// they are.
    /// </summary>
    private static readonly Lazy<UISprite> SkyShape = new(() => UIShapes.VerticalGradient(SkyTop, SkyBottom, 512));
    /// <summary>
    /// White throughout with only the alpha changing, so the hue comes wholly from the image's
    /// colour.
    /// </summary>
    private static readonly Lazy<UISprite> HazeShape = new(() => UIShapes.VerticalGradient(new Color(1, 1, 1, 0), Color.White, 256));
    /// <summary>
    /// SwitchSprites reads SwitchOn and SwitchOff back from this class; the lambda puts that off
    /// until first use, when the colours are set.
    /// </summary>
    private static readonly Lazy<UISprite> SwitchOnShape = new(() => SwitchSprites.Make(on: true));
    private static readonly Lazy<UISprite> SwitchOffShape = new(() => SwitchSprites.Make(on: false));

    /// <summary>
    /// Lazy's default mode lets one thread run the factory while others wait, so threads racing on
    /// the first read get the same sprite.
    /// </summary>
    public static UISprite Button => ButtonShape.Value;
    public static UISprite WindowFrame => WindowShape.Value;
    public static UISprite Pill => PillShape.Value;
    public static UISprite Dot => DotShape.Value;
    /// <summary>A thin rounded bar: the accent line under titles.</summary>
    public static UISprite Rule => RuleShape.Value;
    public static UISprite Handle => HandleShape.Value;
    public static UISprite SoftShadow => ShadowShape.Value;
    public static UISprite Sky => SkyShape.Value;
    public static UISprite HazeGradient => HazeShape.Value;
    /// <summary>
    /// UIKit.Switch starts with this face and returns the Image with the button, so its caller can
    /// swap in the off face.
    /// </summary>
    public static UISprite SwitchOnSprite => SwitchOnShape.Value;
    public static UISprite SwitchOffSprite => SwitchOffShape.Value;

    /// <summary>Hover brightens, a press darkens, keyboard focus shows like hover.</summary>
    public static ColorBlock ButtonLooks => new()
    {
        Normal = new Color(0.86f, 0.86f, 0.86f, 1f),
        Highlighted = new Color(1.08f, 1.08f, 1.08f, 1f),
        Pressed = new Color(0.66f, 0.66f, 0.66f, 1f),
        Selected = new Color(1.08f, 1.08f, 1.08f, 1f),
        Disabled = new Color(0.5f, 0.5f, 0.5f, 0.6f),
        FadeDuration = 0.08f,
    };
}
