/*
 * Draws a free and an advert item point in a small hand-built scene and checks their colours by
 * reading single pixels at projected world positions. The store, preview templates and tween
 * system are set up first, then light, ground, points and camera, and only then is a frame taken.
 * A second picture half a second later shows whether the advert item turns.
 */
using System.Numerics;
using System.Text.Json;
using Content.Art;
using Content.Items;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Scripts.Configs;
using Window.Tests.Combat;

namespace Window.Tests.Items;

/// <summary>Two item points side by side on dirt, one free and one behind an advert, as a player walking up sees them.</summary>
[Collection("Window")]
public sealed class ItemPointShotsTests
{
    [WindowFact]
    public void AFreePointGlowsGreenAndAnAdvertPointGlowsAmberUnderItsBadge()
    {
        using var window = new CombatWindow();
        window.Runtime.AddModule(new TweenSystem());
        var store = window.Runtime.AddModule(new ResourceStore(Path.Combine(Path.GetTempPath(), "skirmish-no-assets")));
        // The configs below name their previews by path and are read with this store's JSON
        // options, so the templates are registered before any config is made.
        ItemPreviewTemplates.RegisterIn(store);
        var art = new ArtLibrary();

        var sun = new GameObject("sun");
        sun.Transform.Rotation = Mathx.LookRotation(new Vector3(-0.35f, -0.8f, -0.45f));
        sun.AddComponent<Light>();
        var ground = new GameObject("ground").AddComponent<MeshRenderer>();
        ground.Mesh = Primitives.Plane(new Vector2(40, 40), uvScale: 0.5f);
        ground.Material = art.Material("Dirt");

        var free = ItemPointArt.Dress(new GameObject("FreePoint"));
        free.Transform.Position = new Vector3(-1.4f, 0, 0);
        var paid = ItemPointArt.Dress(new GameObject("AdvertPoint"));
        paid.Transform.Position = new Vector3(1.4f, 0, 0);
        free.Spawn(Config<JetPackConfig>(store, """{ "FileName": "Fuel", "itemPreview": "Prefabs/Items/JetPackFuelPreview", "fuelValue": 50 }"""), 40);
        // isFree set to false is what makes this an advert point; the fuel config leaves it out.
        paid.Spawn(Config<WeaponConfig>(store, """{ "FileName": "Sniper", "itemPreview": "Prefabs/Items/SniperRiflePreview", "isFree": false }"""), 40);

        var cameraObject = new GameObject("camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        cameraObject.Transform.Position = new Vector3(0, 2.3f, 4.2f);
        // Looks down from the +Z side, so the +Z edge of each disc faces the camera and is not
        // hidden by its plinth.
        cameraObject.Transform.LookAt(new Vector3(0, 0.7f, 0));

        var first = window.Shot("item-points").ToArray(); // the window reuses its read-back buffer
        var markerEdge = new Vector3(0, 0.03f, 0.85f); // the front of each disc, clear of plinth and item
        AssertMostly(CombatWindow.At(first, camera, free.Transform.Position + markerEdge), green: true);
        AssertMostly(CombatWindow.At(first, camera, paid.Transform.Position + markerEdge), green: false);
        var badge = CombatWindow.At(first, camera, paid.Transform.Position + new Vector3(0, ItemPointArt.BadgeHeight, 0));
        // The sampled pixel may fall on the badge's amber or on its near-white part, so either
        // passes: (240, 170, 40) by the first half, (250, 250, 250) by the second.
        Assert.True(badge.R > 200 && badge.G > 120 && badge.B < 120 || badge.R > 230 && badge.G > 230, $"no badge over the advert item: {badge}");
        var noBadge = CombatWindow.At(first, camera, free.Transform.Position + new Vector3(0, ItemPointArt.BadgeHeight, 0));
        Assert.False(noBadge.R > 200 && noBadge.G > 120 && noBadge.B < 120, $"a badge over the free item: {noBadge}");

        // A quarter turn later the rifle shows its end instead of its side.
        window.Seconds(0.5f);
        // Needs no copy, as no further frame is drawn before the comparison.
        var later = window.Shot("item-points-turned");
        float moved = CombatWindow.Difference(first, later, camera, paid.Transform.Position + new Vector3(0, ItemPointArt.DisplayHeight, 0), 80);
        Assert.True(moved > 10f, $"the advert item did not spin ({moved})");
    }

    /// <summary>
    /// Compares channels with each other and not with fixed colours, which leaves room for
    /// lighting.
    /// </summary>
    private static void AssertMostly(Color32 c, bool green)
    {
        // For example (90, 200, 120) passes as green, since 200 is above both 130 and 120.
        if (green) Assert.True(c.G > c.R + 40 && c.G > c.B, $"expected the free marker's green, saw {c}");
        else Assert.True(c.R > c.B + 80 && c.R >= c.G, $"expected the advert marker's amber, saw {c}");
    }

    /// <summary>
    /// Deserialize gives null only for the JSON text null, so the result is taken as present.
    /// </summary>
    private static T Config<T>(ResourceStore store, string json) where T : ItemConfig =>
        JsonSerializer.Deserialize<T>(json, store.JsonOptions)!;
}
