namespace Kit.Weapons.Attachments;

/// <summary>The magazine on a weapon: how many cartridges a full one holds. Reloads show and hide its object.</summary>
public sealed class Magazine : WeaponAttachment
{
    private int _ammunitionTotal = 30;

    public int AmmunitionTotal
    {
        get => _ammunitionTotal;
        set => _ammunitionTotal = value > 0
            ? value
            : throw new ArgumentOutOfRangeException(nameof(AmmunitionTotal), value, $"Magazine on '{Name}': it must hold at least one cartridge.");
    }
}
