using Engine;
using Engine.Animation;
using Engine.UI;
using Kit.Weapons.Attachments;

namespace Kit.Weapons;

/// <summary>What the character and the kit's parts ask of a weapon.</summary>
public abstract class WeaponBehaviour : Component
{
    /// <summary>Factor on the character's movement speed while this weapon is in the hands.</summary>
    public abstract float GetMultiplierMovementSpeed();

    public abstract int GetAmmunitionCurrent();

    /// <summary>Cartridges in a full magazine.</summary>
    public abstract int GetAmmunitionTotal();

    /// <summary>Whether it reloads one cartridge at a time (open, insert, close) rather than by magazine.</summary>
    public abstract bool HasCycledReload();

    /// <summary>The weapon's own animator (slide, bolt, magazine of the model itself), if it has one.</summary>
    public abstract Animator? GetAnimator();

    public abstract bool CanReloadAimed();

    public abstract bool IsAutomatic();

    public virtual bool HasAmmunition() => GetAmmunitionCurrent() > 0;

    public virtual bool IsFull() => GetAmmunitionCurrent() >= GetAmmunitionTotal();

    public abstract bool IsBoltAction();

    public abstract bool GetAutomaticallyReloadOnEmpty();

    /// <summary>Seconds between the last shot and the automatic reload.</summary>
    public abstract float GetAutomaticallyReloadOnEmptyDelay();

    public abstract bool CanReloadWhenFull();

    /// <summary>Rounds per minute; shots are at least 60 / rate seconds apart.</summary>
    public abstract float GetRateOfFire();

    /// <summary>The animations the arms play while holding this weapon.</summary>
    public abstract AnimatorController? GetAnimatorController();

    public abstract WeaponAttachmentManager? GetAttachmentManager();

    /// <summary>The picture of the weapon's body in the interface; may be null.</summary>
    public abstract IUISprite? GetSpriteBody();

    /// <summary>The shot and the handling noises, by name.</summary>
    public abstract WeaponSounds GetSounds();

    /// <summary>Fires one shot: spends a cartridge and launches the projectiles, spread by <paramref name="spreadMultiplier"/>.</summary>
    public abstract void Fire(float spreadMultiplier = 1f);

    /// <summary>Starts the weapon's own part of a reload; the cartridges come back through <see cref="FillAmmunition"/>.</summary>
    public abstract void Reload();

    /// <summary>Adds <paramref name="amount"/> cartridges, or fills the magazine when it is 0.</summary>
    public abstract void FillAmmunition(int amount);

    /// <summary>Holds the slide back (non-zero) or lets it go (0).</summary>
    public abstract void SetSlideBack(int back);

    /// <summary>Throws out one spent casing.</summary>
    public abstract void EjectCasing();
}
