/*
 * Sets up a small runtime for item zone tests, with physics, tweening, a resource store and one
 * ItemsSpawnZone holding the requested number of points. A test makes configs, groups them with
 * List and hands them to the zone itself, then moves time on with Frames or Seconds and reads the
 * outcome through Dealt or Point.
 */
using System.Text.Json;
using Content.Items;
using Engine;
using Engine.Physics;
using Engine.Tweening;
using Scripts.Configs;
using Scripts.GameLogic.Items;

namespace Game.Tests.Items;

/// <summary>
/// A bare runtime with one item zone of dressed points, and item configs read from JSON the way the game reads
/// them, their previews found by path. Seeded: the shuffle is the same every run.
/// </summary>
public sealed class ItemsRig : IDisposable
{
    public const float Frame = 1f / 60f;
    public const int Seed = 1234;

    /// <summary>
    /// The runtime comes first because the game objects below are created without naming one.
    /// </summary>
    public ItemsRig(int points)
    {
        Runtime = new Runtime(new RuntimeOptions { RethrowExceptions = true, RandomSeed = Seed });
        Runtime.AddModule(new TweenSystem());
        PhysicsWorld.For(Runtime);
        // The rig puts nothing in this folder; previews come from the templates registered next.
        Store = Runtime.AddModule(new ResourceStore(Path.Combine(Path.GetTempPath(), "skirmish-items-no-assets")));
        ItemPreviewTemplates.RegisterIn(Store);
        Log = Engine.Log.Capture();

        var zoneObject = new GameObject("Zone");
        Zone = zoneObject.AddComponent<ItemsSpawnZone>();
        for (int i = 0; i < points; i++)
        {
            // Names count from 1 but indexes from 0: Point(2) is Point_3, at x = 10.
            var point = new GameObject($"Point_{i + 1}", zoneObject.Transform);
            point.Transform.Position = new System.Numerics.Vector3(i * 5f, 0, 0);
            Zone.SpawnPoints.Add(ItemPointArt.Dress(point));
        }
    }

    public Runtime Runtime { get; }
    public ResourceStore Store { get; }
    public ItemsSpawnZone Zone { get; }
    public LogCapture Log { get; }

    public ItemSpawnPoint Point(int index) => Zone.SpawnPoints[index];

    public double GameTime => Runtime.Time.GameTime;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Step(Frame);
    }

    /// <summary>
    /// Rounds to the nearest whole frame, so 0.5 seconds is 30 frames and anything under half a
    /// frame steps nothing.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Frame));

    /// <summary>An item config as its asset file would hold it.</summary>
    public T Config<T>(string json) where T : ItemConfig =>
        JsonSerializer.Deserialize<T>(json, Store.JsonOptions) ?? throw new InvalidOperationException("no config");

    public AidKitConfig AidKit(bool free = true, float health = 50, string preview = "AidKitPreview") =>
        Config<AidKitConfig>($$"""{ "FileName": "AidKit", "itemPreview": "Prefabs/Items/{{preview}}", "isFree": {{(free ? "true" : "false")}}, "healthValue": {{health}} }""");

    public JetPackConfig Fuel(bool free = true, float fuel = 50) =>
        Config<JetPackConfig>($$"""{ "FileName": "Fuel", "itemPreview": "Prefabs/Items/JetPackFuelPreview", "isFree": {{(free ? "true" : "false")}}, "fuelValue": {{fuel}} }""");

    /// <summary>
    /// Only FileName follows the name; the preview is the shotgun's for every weapon, and there is
    /// no weapon prefab.
    /// </summary>
    public WeaponConfig Weapon(string name = "Shotgun", bool free = true) =>
        Config<WeaponConfig>($$"""{ "FileName": "{{name}}", "itemPreview": "Prefabs/Items/ShotgunPreview", "isFree": {{(free ? "true" : "false")}}, "weaponPrefab": null }""");

    /// <summary>
    /// The items are added after parsing, so the list holds the caller's own instances in the given
    /// order and tests can compare them by reference.
    /// </summary>
    public ItemsListConfig List(int respawnTime, params ItemConfig[] items)
    {
        var list = JsonSerializer.Deserialize<ItemsListConfig>($$"""{ "FileName": "TestList", "items": [], "itemsRespawnTimeNew": {{respawnTime}} }""", Store.JsonOptions)!;
        list.Items.AddRange(items);
        return list;
    }

    /// <summary>The configs the points show now, in point order (null for an empty point).</summary>
    public List<ItemConfig?> Dealt() => Zone.SpawnPoints.Select(p => p.State == "empty" ? null : p.ItemConfig).ToList();

    /// <summary>
    /// The log capture ends first, so it does not cover the runtime's shutdown.
    /// </summary>
    public void Dispose()
    {
        Log.Dispose();
        Runtime.Dispose();
    }
}
