namespace Content.Player;

/// <summary>Render layers of the player's own view.</summary>
public static class PlayerLayers
{
    /// <summary>Arms, weapons and casings: drawn only by the arms camera, over the world.</summary>
    public const int FirstPerson = 10;

    public const int FirstPersonMask = 1 << FirstPerson;
}
