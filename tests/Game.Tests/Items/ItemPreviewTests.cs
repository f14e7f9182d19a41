/*
 * Checks how the weapon, aid kit and jet pack fuel previews take their configs. A preview given a
 * config of another kind, or none, must throw its own message and stay inactive; one given the
 * right kind exposes the weapon, health or fuel from that config. The text keys in Mismatches are
 * turned into a preview by Preview and into a config by Config.
 */
using Content.Items;
using Content.Weapons;
using Engine;
using Scripts.Configs;
using Scripts.GameLogic.Items;

namespace Game.Tests.Items;

public class ItemPreviewTests
{
    public static TheoryData<string, string, string> Mismatches => new()
    {
        // preview kind, config kind, message
        { "weapon", "aid", "Initialize ожидает параметр типа WeaponConfig." },
        { "weapon", "none", "Initialize ожидает параметр типа WeaponConfig." },
        { "aid", "fuel", "Initialize ожидает параметр типа AidKitConfig." },
        { "aid", "none", "Initialize ожидает параметр типа AidKitConfig." },
        { "fuel", "weapon", "Initialize ожидает параметр типа JetPackConfig." },
        { "fuel", "none", "Initialize ожидает параметр типа JetPackConfig." },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void AKindRefusesAConfigOfAnotherKindWithItsMessage(string preview, string config, string message)
    {
        // No spawn points are needed here; the rig only supplies the runtime and the configs.
        using var rig = new ItemsRig(0);
        var instance = Preview(preview).Instantiate();
        // The "none" rows pass null, which has to be refused with the same exception and message
        // as a wrong kind.
        var e = Assert.Throws<InvalidOperationException>(() => instance.Initialize(Config(rig, config)!, () => { }));
        Assert.Equal(message, e.Message);
        Assert.False(instance.IsActive);
    }

    [Fact]
    public void EachKindHandsOverWhatItsConfigGives()
    {
        using var rig = new ItemsRig(0);
        // Registered before the config is read, so that its weaponPrefab path leads to this
        // template.
        rig.Store.Register("Prefabs/Weapons/Shotgun", WeaponTemplates.Shotgun);
        var weaponConfig = rig.Config<WeaponConfig>("""{ "FileName": "W", "itemPreview": null, "weaponPrefab": "Prefabs/Weapons/Shotgun" }""");
        var weapon = ItemPreviewTemplates.Shotgun.Instantiate();
        weapon.Initialize(weaponConfig, () => { });
        // The preview hands over the template itself, not an instance made from it.
        Assert.Same(WeaponTemplates.Shotgun, weapon.Weapon);

        var kit = ItemPreviewTemplates.AidKit.Instantiate();
        kit.Initialize(rig.AidKit(health: 35), () => { });
        Assert.Equal(35f, kit.Healths);

        var fuel = ItemPreviewTemplates.JetPackFuel.Instantiate();
        // Counts the callback passed to Initialize. Reading it only after Hide shows that it ran
        // once in all.
        int hidden = 0;
        fuel.Initialize(rig.Fuel(fuel: 20), () => hidden++);
        Assert.Equal(20f, fuel.Fuel);
        Assert.True(fuel.IsActive);
        fuel.Hide();
        Assert.False(fuel.IsActive);
        Assert.Equal(1, hidden);
    }

    /// <summary>
    /// Any key other than "weapon" or "aid" yields the fuel preview, so a new kind needs its own
    /// arm before the last one.
    /// </summary>
    private static PreviewTemplate Preview(string kind) => kind switch
    {
        "weapon" => new PreviewTemplate(() => ItemPreviewTemplates.Shotgun.Instantiate()),
        "aid" => new PreviewTemplate(() => ItemPreviewTemplates.AidKit.Instantiate()),
        _ => new PreviewTemplate(() => ItemPreviewTemplates.JetPackFuel.Instantiate()),
    };

    /// <summary>
    /// Holds the three kinds of preview behind one function type. Nothing is instantiated until
    /// Make is called.
    /// </summary>
    private sealed record PreviewTemplate(Func<ItemPreview> Make)
    {
        public ItemPreview Instantiate() => Make();
    }

    private static ItemConfig? Config(ItemsRig rig, string kind) => kind switch
    {
        "aid" => rig.AidKit(),
        "fuel" => rig.Fuel(),
        "weapon" => rig.Weapon(),
        _ => null,
    };
}
