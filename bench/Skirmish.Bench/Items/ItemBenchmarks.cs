/*
 * Builds a small runtime with tweens, physics and item previews but no level, lays out zones of
 * item points in it, and times its frames. Setup must spawn the items and settle the scene before
 * either benchmark runs, since both step the same runtime and one of them reuses a single spawned
 * point.
 */
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Content.Items;
using Engine;
using Engine.Physics;
using Engine.Tweening;
using Scripts.Configs;
using Scripts.GameLogic.Items;

namespace Skirmish.Bench.Items;

/// <summary>
/// The depot's 21 item points in their zones: a frame of spinning items and respawn checks, and one item taken
/// and brought back. Both should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ItemBenchmarks
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Points per zone; they add up to 21, the count named in the baseline benchmark, so the two
    /// must change together.
    /// </summary>
    private static readonly int[] ZoneSizes = [3, 4, 3, 3, 3, 5];

    private Runtime _runtime = null!;
    private readonly List<ItemsSpawnZone> _zones = new();
    private ItemSpawnPoint _taken = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        _runtime.AddModule(new TweenSystem());
        PhysicsWorld.For(_runtime);
        var store = _runtime.AddModule(new ResourceStore(Path.Combine(Path.GetTempPath(), "skirmish-bench-no-assets")));
        ItemPreviewTemplates.RegisterIn(store);
        var items = new ItemConfig[]
        {
            Config<AidKitConfig>(store, """{ "FileName": "AidKit", "itemPreview": "Prefabs/Items/AidKitPreview", "healthValue": 50 }"""),
            Config<JetPackConfig>(store, """{ "FileName": "Fuel", "itemPreview": "Prefabs/Items/JetPackFuelPreview", "isFree": false, "fuelValue": 50 }"""),
            Config<WeaponConfig>(store, """{ "FileName": "Shotgun", "itemPreview": "Prefabs/Items/ShotgunPreview" }"""),
        };
        for (int z = 0; z < ZoneSizes.Length; z++)
        {
            // Each zone gets a list object of its own, while the three item configs inside are
            // shared by all zones. Zones stand 10 m apart on X and their points 4 m apart on Z, so
            // the last point of the last zone is at (50, 0, 16).
            var zoneObject = new GameObject($"Zone_{z}", _runtime);
            var zone = zoneObject.AddComponent<ItemsSpawnZone>();
            var list = JsonSerializer.Deserialize<ItemsListConfig>("""{ "FileName": "BenchList", "items": [], "itemsRespawnTimeNew": 0 }""", store.JsonOptions)!;
            list.Items.AddRange(items);
            zone.ItemsConfigs = list;
            for (int p = 0; p < ZoneSizes[z]; p++)
            {
                var point = new GameObject($"Point_{z}_{p}", zoneObject.Transform);
                point.Transform.Position = new System.Numerics.Vector3(z * 10f, 0, p * 4f);
                zone.SpawnPoints.Add(ItemPointArt.Dress(point));
            }
            _zones.Add(zone);
        }
        _runtime.Step(Frame);
        foreach (var zone in _zones) zone.SpawnItems();
        // Picked after SpawnItems because the benchmark below dereferences the point's ItemPreview
        // without a null check.
        _taken = _zones[0].SpawnPoints[0];
        // 600 steps of 1/60 s let ten simulated seconds pass before anything is measured.
        for (int i = 0; i < 600; i++) _runtime.Step(Frame);
    }

    [Benchmark(Baseline = true)]
    public void FrameOf21SpinningItems()
    {
        _runtime.MakeCurrent();
        _runtime.Step(Frame);
    }

    /// <summary>
    /// Includes a full frame like the baseline, so the difference between the two is the cost of
    /// hiding and respawning one item. The point is asked to respawn within the same call, ready
    /// for the next invocation.
    /// </summary>
    [Benchmark]
    public void AnItemTakenAndBroughtBack()
    {
        _runtime.MakeCurrent();
        _taken.ItemPreview!.Hide();
        _taken.TryToRespawn();
        _runtime.Step(Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    /// <summary>
    /// Reads with the store's own JSON options; a JSON null throws here instead of leaving a null
    /// config in the list.
    /// </summary>
    private static T Config<T>(ResourceStore store, string json) where T : ItemConfig =>
        JsonSerializer.Deserialize<T>(json, store.JsonOptions) ?? throw new InvalidOperationException("no config");
}
