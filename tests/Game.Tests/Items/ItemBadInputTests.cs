/*
 * Feeds item zones faulty data and checks two things each time: an error that names the culprit is
 * logged, and a healthy zone beside the faulty one still deals. The first three tests use an
 * ItemsRig, with OtherZone adding the healthy neighbour where one is needed. The last writes real
 * JSON files to a temporary folder and goes through ResourceStore and ItemsSetup, so that loading
 * is covered too. Point states are compared as text: "offering" for an item on show, "empty" for
 * none.
 */
using Content.Items;
using Engine;
using Scripts.Configs;
using Scripts.GameLogic.Items;

namespace Game.Tests.Items;

/// <summary>Broken item data is reported by name, and what is sound still deals.</summary>
public class ItemBadInputTests
{
    [Fact]
    public void AListWithoutItemsIsReportedAndAnotherZoneStillDeals()
    {
        using var rig = new ItemsRig(2);
        // Only the respawn time is passed, so the list holds no items.
        rig.Zone.ItemsConfigs = rig.List(40);
        var other = OtherZone(rig, rig.List(40, rig.AidKit()));
        rig.Frames(1);

        rig.Zone.SpawnItems();
        other.SpawnItems();

        Assert.All(rig.Zone.SpawnPoints, p => Assert.Equal("empty", p.State));
        Assert.Equal("offering", other.SpawnPoints[0].State);
        Assert.Contains(rig.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"TestList\"") && e.Message.Contains("has no items"));
        // A zone that had nothing to deal does not become active.
        Assert.False(rig.Zone.IsActive);
    }

    [Fact]
    public void ANegativeRespawnTimeIsReportedAndTakenItemsComeBackAtTheNextCheck()
    {
        using var rig = new ItemsRig(1);
        rig.Zone.ItemsConfigs = rig.List(-30, rig.AidKit());
        rig.Frames(1);
        rig.Zone.SpawnItems();
        // The error appears on dealing, before any item has been taken.
        Assert.Contains(rig.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"TestList\"") && e.Message.Contains("negative respawn time (-30 s)"));
        rig.Point(0).ItemPreview!.Hide();
        // With no positive delay to wait out, the item returns at the next respawn check. Checks
        // are at most 5 seconds apart, so 5.1 seconds is enough to include one.
        rig.Seconds(5.1f);
        Assert.Equal("offering", rig.Point(0).State);
    }

    [Fact]
    public void APreviewOfTheWrongKindEndsItsZonesDealWhileAnotherZoneStillDeals()
    {
        using var rig = new ItemsRig(4);
        // An aid kit config that points to a jet pack fuel preview. The preview exists and loads,
        // so the mismatch only comes to light when the preview is initialized.
        var wrong = rig.Config<AidKitConfig>("""{ "FileName": "KitShownAsFuel", "itemPreview": "Prefabs/Items/JetPackFuelPreview", "healthValue": 40 }""");
        rig.Zone.ItemsConfigs = rig.List(40, rig.Fuel(), rig.AidKit(), wrong);
        var other = OtherZone(rig, rig.List(40, rig.AidKit()));
        rig.Frames(1);
        rig.Zone.SpawnItems();
        other.SpawnItems();
        rig.Frames(1);

        // The points before the bad item offer theirs; it and every point after it offer nothing.
        int stop = rig.Zone.Items.ToList().IndexOf(wrong);
        // The zone shuffles its items, so the bad one's position is looked up rather than assumed.
        // If it lands at index 1, point 0 offers its item and points 1 to 3 stay empty, even
        // though point 3 would have wrapped round to the sound item at index 0.
        for (int i = 0; i < 4; i++)
            Assert.Equal(i < stop ? "offering" : "empty", rig.Point(i).State);
        var refused = rig.Point(stop);
        Assert.False(refused.ItemPreview!.IsActive); // kept, refusing its item
        Assert.False(refused.Collider!.Enabled || refused.PickupZone.IsShown || refused.Model.IsSpinning);
        // Points after the stop were never reached, so they hold no preview at all, unlike the
        // refusing point, which keeps an inactive one.
        for (int i = stop + 1; i < 4; i++) Assert.Null(rig.Point(i).ItemPreview);
        Assert.Contains(rig.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"KitShownAsFuel\"")
            && e.Message.Contains("Initialize ожидает параметр типа JetPackConfig."));
        Assert.Contains(rig.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains($"'Zone' stops dealing at point '{refused.Name}'"));
        Assert.False(rig.Zone.IsActive); // no respawn checks for a deal that ended
        Assert.Equal("offering", other.SpawnPoints[0].State);

        // A reset clears the refused preview and ends the deal at the same point again.
        rig.Zone.ClearItems();
        Assert.Null(refused.ItemPreview);
        rig.Zone.SpawnItems();
        // Counts the offering points from the start up to the first that is not. The count equals
        // the earlier index because clearing does not reshuffle the items.
        Assert.Equal(stop, rig.Zone.SpawnPoints.TakeWhile(p => p.State == "offering").Count());
    }

    [Fact]
    public void AnItemNamingAMissingPreviewFailsToLoadByNameAndItsZoneStaysEmptyWhileTheNextDeals()
    {
        // A fresh GUID gives each run its own folder, so runs cannot disturb each other's files.
        string root = Path.Combine(Path.GetTempPath(), "skirmish-items-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Two matching pairs of item and list follow, differing in the preview path: "Nope" is
            // not a preview that exists, while the good item names a real one.
            Write(root, "Configs/Items/Broken", """{ "$type": "AidKitConfig", "FileName": "Broken", "itemPreview": "Prefabs/Items/Nope", "healthValue": 40 }""");
            Write(root, "Configs/Items/Zones/Bad", """{ "$type": "ItemsListConfig", "FileName": "Bad", "items": ["Configs/Items/Broken"], "itemsRespawnTimeNew": 40 }""");
            Write(root, "Configs/Items/Good", """{ "$type": "AidKitConfig", "FileName": "Good", "itemPreview": "Prefabs/Items/AidKitPreview", "healthValue": 40 }""");
            Write(root, "Configs/Items/Zones/Fine", """{ "$type": "ItemsListConfig", "FileName": "Fine", "items": ["Configs/Items/Good"], "itemsRespawnTimeNew": 40 }""");

            using var runtime = new Runtime(new RuntimeOptions { RethrowExceptions = true, RandomSeed = ItemsRig.Seed });
            var store = runtime.AddModule(new ResourceStore(root));
            ItemPreviewTemplates.RegisterIn(store);
            using var log = Log.Capture();
            var zonesRoot = new GameObject("ItemSpawnZones");
            // Each zone object bears the name of its list file, and gets a single point as its
            // child.
            foreach (var name in new[] { "Bad", "Fine" })
                new GameObject("Point_1", new GameObject(name, zonesRoot.Transform).Transform);

            var zones = ItemsSetup.Build(zonesRoot);
            runtime.Step(1 / 60f);
            foreach (var zone in zones) zone.SpawnItems();

            Assert.Equal("empty", zones[0].SpawnPoints[0].State);
            Assert.Equal("offering", zones[1].SpawnPoints[0].State);
            var errors = log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
            // Two errors are expected for one fault: the item file with the preview it could not
            // find, and the zone with the list it was left without.
            Assert.Contains(errors, m => m.Contains("Broken.json") && m.Contains("\"Prefabs/Items/Nope\""));
            Assert.Contains(errors, m => m.Contains("'Bad'") && m.Contains("Configs/Items/Zones/Bad"));
        }
        finally
        {
            // Runs after the using declarations inside the try block have been disposed, and also
            // when an assertion fails.
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Builds a second zone by hand with one dressed point. Callers run a frame before dealing from
    /// it, so that its first frame has passed.
    /// </summary>
    private static ItemsSpawnZone OtherZone(ItemsRig rig, ItemsListConfig list)
    {
        var go = new GameObject("Other");
        var zone = go.AddComponent<ItemsSpawnZone>();
        zone.ItemsConfigs = list;
        zone.SpawnPoints.Add(ItemPointArt.Dress(new GameObject("OtherPoint", go.Transform)));
        return zone;
    }

    private static void Write(string root, string path, string json)
    {
        // The store is given the root, and its files sit below a "Resources" folder there, with
        // ".json" added to the resource path.
        var file = Path.Combine(root, "Resources", path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }
}
