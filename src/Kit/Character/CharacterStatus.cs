namespace Kit.Character;

/// <summary>
/// The flags and counts the kit's parts read off a character. A character keeps its state here and the contract
/// answers from it, so an implementer overrides only what it works out some other way.
/// </summary>
public class CharacterStatus
{
    public bool IsAiming;
    public bool IsRunning;

    /// <summary>The weapon is put away (the holstered state itself).</summary>
    public bool WasHolstered;
    public bool IsHolstering;
    public bool IsReloading;
    public bool IsInspecting;
    public bool IsThrowingGrenade;
    public bool IsMeleeing;
    public bool IsHoldingButtonFire;
    public bool IsTutorialTextVisible;

    /// <summary>Gameplay input is accepted (false while paused).</summary>
    public bool IsCursorLocked = true;
    public int CurrentGrenadeCount;

    /// <summary>Shots in the current burst.</summary>
    public int ShotsFired;
}
