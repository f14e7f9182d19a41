using Engine;

namespace Kit.Weapons.Attachments;

/// <summary>A part mounted on a weapon: scope, magazine, muzzle, laser or grip.</summary>
public abstract class WeaponAttachment : Component
{
    protected float NonNegative(float value, string property) =>
        value >= 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(property, value, $"{GetType().Name} on '{Name}': {property} must be zero or more.");

    protected float Positive(float value, string property) =>
        value > 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(property, value, $"{GetType().Name} on '{Name}': {property} must be above zero.");
}
