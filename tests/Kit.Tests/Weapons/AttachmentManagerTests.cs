/*
 * Checks how a weapon's attachment manager turns its lists and indices into visible parts. A test
 * builds parts as children of the weapon, fills the lists, sets the indices and then calls Apply,
 * which switches the objects on or off. The equipped getters are read after that. The last test
 * covers the value checks on the parts themselves.
 */
using Engine;
using Kit.Weapons.Attachments;

namespace Kit.Tests.Weapons;

public class AttachmentManagerTests
{
    /// <summary>
    /// Puts the part on its own child object, so it can be switched off without hiding the weapon
    /// or its other parts.
    /// </summary>
    private static T Part<T>(GameObject weapon, string name) where T : Component, new() =>
        new GameObject(name, weapon.Transform).AddComponent<T>();

    /// <summary>
    /// The list holds two scopes, so 1 picks the second, while -1 and 7 both fall outside it and
    /// bring in the iron sights. ScopeDefaultShow only matters when a listed scope is chosen: it
    /// keeps the iron sights visible beside it.
    /// </summary>
    [Theory]
    [InlineData(1, false, "red dot", false)]
    [InlineData(1, true, "red dot", true)]
    [InlineData(-1, false, "iron sights", true)]
    [InlineData(7, false, "iron sights", true)]
    public void TheChosenScopeIsShownAndTheIronSightsStandInWhenThereIsNone(int index, bool defaultShow, string aimedThrough,
        bool ironSightsVisible)
    {
        using var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        var weapon = new GameObject("rifle");
        var manager = weapon.AddComponent<WeaponAttachmentManager>();
        manager.ScopeDefault = Part<Scope>(weapon, "iron sights");
        manager.ScopeDefaultShow = defaultShow;
        manager.Scopes.Add(Part<Scope>(weapon, "holo"));
        manager.Scopes.Add(Part<Scope>(weapon, "red dot"));
        manager.ScopeIndex = index;
        manager.Apply();

        Assert.Equal(aimedThrough, manager.GetEquippedScope()!.Name);
        Assert.Equal(ironSightsVisible, manager.ScopeDefault.GameObject.ActiveSelf);
        Assert.Equal(index == 0, manager.Scopes[0].GameObject.ActiveSelf);
        Assert.Equal(index == 1, manager.Scopes[1].GameObject.ActiveSelf);
    }

    [Fact]
    public void OnePartOfEachKindIsOnAndNoneMeansNone()
    {
        using var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        var weapon = new GameObject("rifle");
        var manager = weapon.AddComponent<WeaponAttachmentManager>();
        var standard = Part<Magazine>(weapon, "standard");
        var drum = Part<Magazine>(weapon, "drum");
        drum.AmmunitionTotal = 50;
        manager.Magazines.AddRange([standard, drum]);
        manager.MagazineIndex = 1;
        // No index is set for the laser, and having one in the list is not enough to equip it.
        manager.Lasers.Add(Part<Laser>(weapon, "laser"));
        manager.Apply();

        Assert.Same(drum, manager.GetEquippedMagazine());
        Assert.False(standard.GameObject.ActiveSelf);
        Assert.Null(manager.GetEquippedLaser());
        Assert.False(manager.Lasers[0].GameObject.ActiveSelf);
        // With neither a listed scope nor a default one, the result is null.
        Assert.Null(manager.GetEquippedScope());
        Assert.Null(manager.GetEquippedMuzzle());
    }

    [Fact]
    public void BadDesignerValuesAreRefusedAndNamed()
    {
        using var rt = new Runtime();
        var weapon = new GameObject("rifle");
        var magazine = weapon.AddComponent<Magazine>();
        var scope = weapon.AddComponent<Scope>();
        Assert.Contains("'rifle'", Assert.Throws<ArgumentOutOfRangeException>(() => magazine.AmmunitionTotal = 0).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => scope.FieldOfViewMultiplierAim = 0);
        // NaN fails every ordered comparison, so a plain "less than zero" test would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => scope.MultiplierSpread = float.NaN);
        // The refused zero did not overwrite the value the magazine started with.
        Assert.Equal(30, magazine.AmmunitionTotal);
    }
}
