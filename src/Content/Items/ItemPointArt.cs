using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Scripts.GameLogic.Items;

namespace Content.Items;

/// <summary>
/// Dresses an item marker of the level as a spawn point: a low plinth, a glowing disc on the ground (green for
/// free items, amber for items behind an advert), the spinning display the item stands on, an advert badge that
/// floats above items that are not free, and the trigger the player walks into.
/// </summary>
public static class ItemPointArt
{
    public const float PlinthHeight = 0.22f;
    public const float MarkerRadius = 1.05f;
    public const float DisplayHeight = 0.62f;
    public const float BadgeHeight = 1.6f;

    public static readonly Color FreeColor = new(0.12f, 0.78f, 0.28f);
    public static readonly Color NotFreeColor = new(1f, 0.42f, 0.04f);

    public static readonly Material FreeMarker = Glow("Free item marker", FreeColor);
    public static readonly Material NotFreeMarker = Glow("Advert item marker", NotFreeColor);
    private static readonly Material PlinthStone = new("Item plinth") { Color = new Color(0.5f, 0.5f, 0.48f) };
    private static readonly Material PlinthRim = new("Item plinth rim") { Color = new Color(0.3f, 0.31f, 0.32f) };

    private static readonly Lazy<Mesh> Disc = new(() => Primitives.Cylinder(MarkerRadius, 0.02f, 40, "Item marker"));
    private static readonly Lazy<Mesh> Ring = new(() => Primitives.Cylinder(MarkerRadius + 0.08f, 0.012f, 40, "Item marker rim"));
    private static readonly Lazy<Mesh> Plinth = new(() => Primitives.Cylinder(0.5f, PlinthHeight, 28, "Item plinth"));
    private static readonly Lazy<Mesh> PlinthTop = new(() => Primitives.Cylinder(0.56f, 0.04f, 28, "Item plinth rim"));
    private static readonly Lazy<Mesh> BadgeQuad = new(() => Primitives.Quad(new Vector2(0.42f, 0.42f), "Advert badge"));
    private static readonly Lazy<Material> BadgeMaterial = new(() => new Material("Advert badge")
    {
        MainTexture = AdBadgeTexture.Create(),
        Unlit = true,
        Surface = SurfaceType.Cutout,
        ReceiveFog = false,
    });

    private static Material Glow(string name, Color color) => new(name)
    {
        // Opaque and unlit: a lit or additive disc washes out to white on sunny dirt.
        Color = color,
        EmissionColor = color,
        Unlit = true,
        Surface = SurfaceType.Opaque,
    };

    public static ItemSpawnPoint Dress(GameObject point)
    {
        var spawnPoint = point.GetComponent<ItemSpawnPoint>() ?? point.AddComponent<ItemSpawnPoint>();

        var trigger = point.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(1.8f, 2.2f, 1.8f);
        trigger.Center = new Vector3(0, 1.1f, 0);
        trigger.IsTrigger = true;
        trigger.Enabled = false;
        spawnPoint.Collider = trigger;

        var plinth = Piece(point.Transform, "Plinth", Plinth.Value, PlinthStone, new Vector3(0, PlinthHeight * 0.5f, 0));
        plinth.GetComponent<MeshRenderer>()!.CastShadows = true;
        Piece(point.Transform, "PlinthRim", PlinthTop.Value, PlinthRim, new Vector3(0, PlinthHeight, 0));

        var marker = new GameObject("PickupZone", point.Transform);
        var disc = Piece(marker.Transform, "Disc", Disc.Value, FreeMarker, new Vector3(0, 0.03f, 0));
        Piece(marker.Transform, "Rim", Ring.Value, FreeMarker, new Vector3(0, 0.025f, 0));
        marker.SetActive(false);
        spawnPoint.PickupZone.Container = marker;
        spawnPoint.PickupZone.Mesh = disc.GetComponent<MeshRenderer>();
        spawnPoint.PickupZone.FreeZoneMaterial = FreeMarker;
        spawnPoint.PickupZone.NotFreeZoneMaterial = NotFreeMarker;
        // The rim follows the disc's colour.
        marker.AddComponent<MarkerRimColour>().Set(disc.GetComponent<MeshRenderer>()!, marker.Transform.Find("Rim")!.GetComponent<MeshRenderer>()!);

        var display = new GameObject("Model", point.Transform);
        display.Transform.LocalPosition = new Vector3(0, DisplayHeight, 0);
        display.SetActive(false);
        spawnPoint.Model.Transform = display.Transform;
        spawnPoint.ItemContainer = display.Transform;

        var badge = new GameObject("AdsIcon", point.Transform);
        badge.Transform.LocalPosition = new Vector3(0, BadgeHeight, 0);
        badge.AddComponent<FaceCamera>();
        // The quad faces the way its object does, and the object faces the camera.
        Piece(badge.Transform, "Face", BadgeQuad.Value, BadgeMaterial.Value, Vector3.Zero);
        badge.SetActive(false);
        spawnPoint.AdsIcon = badge;
        return spawnPoint;
    }

    private static GameObject Piece(Transform parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.CastShadows = false;
        return go;
    }
}

/// <summary>Keeps the marker's rim in the disc's colour when the point switches between free and not free.</summary>
public sealed class MarkerRimColour : Component
{
    private MeshRenderer? _disc;
    private MeshRenderer? _rim;

    public void Set(MeshRenderer disc, MeshRenderer rim)
    {
        _disc = disc;
        _rim = rim;
    }

    protected override void OnEnable()
    {
        if (_disc != null && _rim != null) _rim.Material = _disc.Material;
    }
}

/// <summary>The advert badge's picture: an amber coin with a white play sign and a dark edge.</summary>
public static class AdBadgeTexture
{
    public static Texture2D Create(int size = 64)
    {
        var pixels = new Color32[size * size];
        float r = size * 0.5f - 1f;
        var c = new Vector2(size * 0.5f, size * 0.5f);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f) - c;
            float d = p.Length();
            Color32 px = default;
            if (d <= r) px = new Color32(40, 26, 6);
            if (d <= r - 3f) px = new Color32(255, 170, 30);
            // Play sign: a triangle pointing right, a little right of centre so it looks centred.
            float u = p.X / r, v = p.Y / r;
            if (u > -0.3f && u < 0.5f && MathF.Abs(v) < (0.5f - u) * 0.62f) px = new Color32(255, 255, 255);
            pixels[y * size + x] = px;
        }
        return new Texture2D(size, size, pixels, "Advert badge") { Wrap = WrapMode.Clamp, Filter = FilterMode.Bilinear };
    }
}
