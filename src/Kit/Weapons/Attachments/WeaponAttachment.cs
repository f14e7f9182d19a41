using Engine;
using Engine.UI;

namespace Kit.Weapons.Attachments;

/// <summary>A part mounted on a weapon: scope, magazine, muzzle, laser or grip.</summary>
public abstract class WeaponAttachment : Component
{
    /// <summary>The picture of this part in the weapon's interface image; may be null.</summary>
    public IUISprite? Sprite { get; set; }

    protected float NonNegative(float value, string property) =>
        value >= 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(property, value, $"{GetType().Name} on '{Name}': {property} must be zero or more.");

    protected float Positive(float value, string property) =>
        value > 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(property, value, $"{GetType().Name} on '{Name}': {property} must be above zero.");
}
