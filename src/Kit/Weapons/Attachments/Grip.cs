namespace Kit.Weapons.Attachments;

/// <summary>A foregrip; it changes only the look of the weapon and its picture.</summary>
public sealed class Grip : WeaponAttachment
{
}
