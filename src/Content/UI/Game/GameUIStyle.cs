using Engine;
using Engine.UI;

namespace Content.UI.Game;

/// <summary>The level's own screen colours and shapes, beside the menus' shared look.</summary>
internal static class GameUIStyle
{
    public static readonly Color Danger = Color.FromHex("#D9483B");
    public static readonly Color DangerDeep = Color.FromHex("#5A1410");
    /// <summary>Dark glass behind the HUD's icons, readable over sky and ground alike.</summary>
    public static readonly Color Glass = Color.FromHex("#0E141CB8");

    public const float HudButtonSize = 104f;

    private static readonly Lazy<UISprite> RoundShape = new(() => UIShapes.Circle(52, Color.White, 3, Color.FromHex("#FFFFFF59")));

    /// <summary>A round face with a light rim, for the HUD's icon buttons.</summary>
    public static UISprite RoundButton => RoundShape.Value;
}
