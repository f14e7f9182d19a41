/*
 * Checks what a player's ItemsCollector does when handed fuel, aid kit and weapon previews
 * directly, with no spawn point involved. Each test builds its own Rig, which starts a PlayerRig,
 * registers the templates, adds a HouseAdProvider in the wanted mode and makes previews from
 * inline JSON. A collect call answers at once, but a not-free item takes effect only after frames
 * are stepped, so those tests check state both before and after the advert.
 */
using System.Text.Json;
using Content.Items;
using Content.Weapons;
using Engine;
using Engine.Ads;
using Game.Tests.Character.Support;
using Scripts.Configs;
using Scripts.GameLogic.Character;
using Scripts.GameLogic.Items;
using Scripts.Services;

namespace Game.Tests.Items;

/// <summary>The real player's collector handed item previews directly, with the house adverts behind the not-free ones.</summary>
public class ItemsCollectorTests
{
    private sealed class Rig : IDisposable
    {
        public Rig(AdsMode ads = AdsMode.House)
        {
            Player = new PlayerRig();
            Store = Player.Runtime.GetModule<ResourceStore>();
            ItemPreviewTemplates.RegisterIn(Store);
            WeaponTemplates.RegisterIn(Store);
            Provider = Player.Runtime.AddModule(new HouseAdProvider(ads));
            // The deferral covers this one statement, so it is over before the frames below run
            // and the adverts can start loading.
            using (Player.Runtime.DeferAwake()) Content.Ads.AdsObjects.BuildManager();
            Player.Frames(70); // the first adverts load
            Collector = Player.Character.GetComponent<ItemsCollector>()!;
        }

        public PlayerRig Player { get; }
        public ResourceStore Store { get; }
        public HouseAdProvider Provider { get; }
        public ItemsCollector Collector { get; }
        public CharacterManager Character => Player.Character;

        public T Preview<T>(Template<T> template, string configJson, bool active) where T : ItemPreview
        {
            var preview = template.Instantiate();
            // The config type is known only at run time, hence the non-generic Deserialize and the
            // cast.
            var config = (ItemConfig)JsonSerializer.Deserialize(configJson, ConfigType<T>(), Store.JsonOptions)!;
            preview.Initialize(config, () => { });
            if (!active) preview.Hide();
            return preview;
        }

        /// <summary>
        /// Every preview type other than the two named falls through to WeaponConfig, so a new kind
        /// of supply needs its own branch here or its JSON is read as a weapon.
        /// </summary>
        private static Type ConfigType<T>() =>
            typeof(T) == typeof(AidKitPreview) ? typeof(AidKitConfig) : typeof(T) == typeof(JetPackPreview) ? typeof(JetPackConfig) : typeof(WeaponConfig);

        /// <summary>Sits through the rewarded card and closes it once it may be closed.</summary>
        public void WatchAdvert()
        {
            // The card is not up in the same call that collected the item; one frame lets it show.
            Player.Frames(1);
            Assert.Equal(AdKind.Rewarded, Provider.Showing);
            // 305 frames: five seconds at 60 a second, plus five spare, so that Close is accepted.
            Player.Frames(60 * 5 + 5);
            Assert.True(Provider.Close());
            Player.Frames(1);
        }

        public void Dispose() => Player.Dispose();
    }

    /// <summary>
    /// Both supplies cap at 100, so 80 + 50 ends at 100 and not 130, while 40 + 50 stays under the
    /// cap at 90.
    /// </summary>
    public static TheoryData<string, bool, bool, float, float, float> Supplies => new()
    {
        // kind, free, preview active, value before, amount, value after
        { "fuel", true, true, 30f, 50f, 80f },
        { "fuel", true, true, 80f, 50f, 100f },
        { "fuel", true, false, 30f, 20f, 50f },
        { "fuel", false, true, 10f, 100f, 100f },
        { "aid", true, true, 40f, 50f, 90f },
        { "aid", true, true, 70f, 50f, 100f },
        { "aid", true, false, 40f, 10f, 50f },
        { "aid", false, true, 40f, 30f, 70f },
    };

    [Theory]
    [MemberData(nameof(Supplies))]
    public void FuelAndAidKitsTopUpToTheirCapsAtOnceOrAfterTheAdvert(string kind, bool free, bool active, float before, float amount, float after)
    {
        using var rig = new Rig();
        var jetPack = rig.Character.JetPack!;
        ItemPreview preview;
        Func<float> value;
        bool taken;
        // A bool would be interpolated as "True", which JSON rejects, so the literal is spelled
        // out.
        string isFree = free ? "true" : "false";
        if (kind == "fuel")
        {
            // Adds the difference to reach the starting value; it is negative when the tank holds
            // more than that.
            jetPack.AddFuel(before - jetPack.Fuel);
            preview = rig.Preview(ItemPreviewTemplates.JetPackFuel, $$"""{ "FileName": "F", "isFree": {{isFree}}, "fuelValue": {{amount}} }""", active);
            value = () => jetPack.Fuel;
            taken = rig.Collector.CollectJetPack(preview);
        }
        else
        {
            // Relies on the character starting at 100 health: a start of 40 means a hit of 60.
            rig.Character.TryToHit(100f - before);
            preview = rig.Preview(ItemPreviewTemplates.AidKit, $$"""{ "FileName": "A", "isFree": {{isFree}}, "healthValue": {{amount}} }""", active);
            value = rig.Character.CurrentHealth;
            taken = rig.Collector.CollectAidKit(preview);
        }
        Assert.True(taken); // supplies do not look at the active flag
        Assert.False(preview.IsActive);
        Assert.False(rig.Collector.CollectWeapon(preview));
        // The preview is already gone, yet the value must not move until the advert has been
        // closed.
        if (!free)
        {
            Assert.Equal(before, value());
            rig.WatchAdvert();
        }
        Assert.Equal(after, value(), 3);
    }

    [Fact]
    public void AnInactiveWeaponIsLeftAndAWeaponBehindAnAdvertComesOnlyWhenTheAdvertEnds()
    {
        using var rig = new Rig();
        var inventory = rig.Character.Inventory!;
        const string sniper = """{ "FileName": "S", "isFree": false, "weaponPrefab": "Prefabs/Weapons/SniperRifle" }""";
        var inactive = rig.Preview(ItemPreviewTemplates.SniperRifle, sniper, active: false);
        Assert.False(rig.Collector.CollectWeapon(inactive));
        Assert.False(rig.Collector.CollectJetPack(inactive) || rig.Collector.CollectAidKit(inactive));

        var preview = rig.Preview(ItemPreviewTemplates.SniperRifle, sniper, active: true);
        // Kept so the swap can be recognised by instance and the replaced weapon checked as
        // destroyed.
        var second = inventory.GetWeapon(1)!;
        Assert.True(rig.Collector.CollectWeapon(preview));
        Assert.False(preview.IsActive);
        Assert.Null(inventory.PendingWeapon);
        rig.WatchAdvert();
        // The swap takes several frames after the advert, so slot 1 is polled for up to 240
        // frames.
        Assert.True(rig.Player.RunUntil(() => inventory.GetWeapon(1) != second, 240));
        Assert.Equal("Sniper Rifle", inventory.GetWeapon(1)!.GameObject.Name);
        Assert.Equal(1, inventory.GetEquippedIndex());
        Assert.True(second.IsDestroyed);
    }

    /// <summary>
    /// The hit of 60 leaves 40 health, so a granted kit of 30 gives 70 and a lost one leaves 40.
    /// </summary>
    [Theory]
    [InlineData(AdsMode.FailShow, 70f)] // the advert answers "not shown": the kit is still granted
    [InlineData(AdsMode.FailLoad, 40f)] // nothing loaded, no answer: the kit is lost
    public void AKitBehindAnAdvertIsGrantedWheneverTheAdvertAnswersAndLostWhenItNeverDoes(AdsMode ads, float after)
    {
        using var rig = new Rig(ads);
        rig.Character.TryToHit(60f);
        var kit = rig.Preview(ItemPreviewTemplates.AidKit, """{ "FileName": "A", "isFree": false, "healthValue": 30 }""", active: true);
        // True means the kit was taken, not that health was given: it is returned in both modes,
        // even when the kit is lost.
        Assert.True(rig.Collector.CollectAidKit(kit));
        Assert.False(kit.IsActive);
        rig.Player.Frames(60);
        Assert.Null(rig.Provider.Showing);
        Assert.Equal(after, rig.Character.CurrentHealth(), 3);
    }
}
