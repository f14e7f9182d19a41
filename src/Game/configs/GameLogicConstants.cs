using System.Numerics;

namespace Scripts.Configs;

public static class GameLogicConstants
{
    /// <summary>An already aggressive enemy this close makes a newly appearing one aggressive.</summary>
    public const float ENEMY_AGGRESSIVE_FRIENDS_DISTANCE = 20.0f;

    /// <summary>Seconds between path updates of a following enemy.</summary>
    public const float ENEMY_FOLLOW_UPDATE = 1.0f;

    /// <summary>Seconds between respawn checks of an item zone.</summary>
    public const float WEAPON_RESPAWN_CHECK = 5.0f;

    public const float MAX_FUEL_AMOUNT = 100.0f;

    /// <summary>Seconds the enemy health bar stays after a hit.</summary>
    public const float ENEMY_HP_BAR_DELAY = 1.5f;

    /// <summary>Seconds of the player's health overlay after a hit.</summary>
    public const float PLAYER_HEALTHS_OVERLAY_DELAY = 0.5f;

    /// <summary>Allowed scale of the on-screen controls (x = minimum, y = maximum).</summary>
    public static readonly Vector2 MINMAX_UI_SCALE = new(0.75f, 1.5f);

    /// <summary>Allowed look sensitivity (x = minimum, y = maximum).</summary>
    public static readonly Vector2 MINMAX_LOOK_SENSITIVITY = new(1.0f, 4.0f);
}
