/*
 * Holds the strings by which the character code addresses the arms' animator. They are matched as
 * text at run time, so the compiler can't notice a mismatch: a name changed here must change in
 * the animation controllers too. ArmsAnimatorDriver looks up layers and feeds parameters with
 * them, CharacterManager plays states and sets flags, and CharacterFieldOfView reads one parameter
 * back.
 */
namespace Scripts.GameLogic.Character;

/// <summary>The names that bind the arms' animations: layers, states and parameters.</summary>
public static class ArmsAnimatorNames
{
    public const string LayerBase = "Layer Base";
    /// <summary>
    /// ArmsAnimatorDriver has properties of the same names holding the indices, so it must qualify
    /// these constants with the class name.
    /// </summary>
    public const string LayerHolster = "Layer Holster";
    public const string LayerActions = "Layer Actions";
    public const string LayerOverlay = "Layer Overlay";
    public const string LayerActionsArmLeft = "Layer Actions Arm Left";
    public const string LayerActionsArmRight = "Layer Actions Arm Right";

    public const string StateFire = "Fire";
    public const string StateFireEmpty = "Fire Empty";
    /// <summary>
    /// PlayReloadAnimation picks one of the three reload states from the weapon's reload type and
    /// its remaining rounds.
    /// </summary>
    public const string StateReload = "Reload";
    public const string StateReloadEmpty = "Reload Empty";
    public const string StateReloadOpen = "Reload Open";
    public const string StateInspect = "Inspect";
    public const string StateGrenadeThrow = "Grenade Throw";
    public const string StateKnifeAttack = "Knife Attack";
    public const string StateUnholster = "Unholster";

    public const string LeaningForward = "Leaning Forward";
    public const string Movement = "Movement";
    public const string AimingSpeedMultiplier = "Aiming Speed Multiplier";
    public const string Turning = "Turning";
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    /// <summary>
    /// The damped weight from 0 to 1; the flag "Aim" below switches at once.
    /// </summary>
    public const string Aiming = "Aiming";
    public const string PlayRateLocomotion = "Play Rate Locomotion";
    public const string PlayRateLocomotionForward = "Play Rate Locomotion Forward";
    public const string PlayRateLocomotionSideways = "Play Rate Locomotion Sideways";
    public const string PlayRateLocomotionBackwards = "Play Rate Locomotion Backwards";
    public const string LeaningInput = "Leaning Input";
    public const string AlphaActionOffset = "Alpha Action Offset";

    public const string Aim = "Aim";
    public const string Running = "Running";
    public const string Crouching = "Crouching";
    public const string Reloading = "Reloading";
    public const string Holstered = "Holstered";
    public const string BoltAction = "Bolt Action";
}
