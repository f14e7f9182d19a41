using System.Numerics;
using Content.Weapons;
using Engine;
using Engine.Rendering;
using Scripts.GameLogic.Items;
using static Content.Weapons.WeaponArt;

namespace Content.Items;

/// <summary>
/// The previews of the items lying in the level, under the paths the item configs name: each carried weapon as
/// its own model, the aid kit and the fuel canister. A preview is only the item's look and its kind; the spawn
/// point around it gives the plinth, the marker and the spin.
/// </summary>
public static class ItemPreviewTemplates
{
    public const string PathPrefix = "Prefabs/Items/";

    // First-person weapons are built at arm's length; on a plinth they are shown larger.
    private const float WeaponScale = 1.8f;

    public static readonly Template<WeaponPreview> Shotgun = Weapon(WeaponDefinitions.Shotgun);
    public static readonly Template<WeaponPreview> AssaultRifle = Weapon(WeaponDefinitions.AssaultRifle);
    public static readonly Template<WeaponPreview> SniperRifle = Weapon(WeaponDefinitions.SniperRifle);
    public static readonly Template<WeaponPreview> EnemySpawner = Weapon(WeaponDefinitions.EnemySpawner);
    public static readonly Template<WeaponPreview> Handgun = Weapon(WeaponDefinitions.Handgun);
    public static readonly Template<WeaponPreview> RocketLauncher = Weapon(WeaponDefinitions.RocketLauncher);
    public static readonly Template<AidKitPreview> AidKit = new("AidKitPreview", BuildAidKit);
    public static readonly Template<JetPackPreview> JetPackFuel = new("JetPackFuelPreview", BuildFuel);

    public static IReadOnlyList<Template> All { get; } = [Shotgun, AssaultRifle, SniperRifle, EnemySpawner, Handgun, RocketLauncher, AidKit, JetPackFuel];

    /// <summary>"Prefabs/Items/ShotgunPreview" and so on.</summary>
    public static string PathOf(Template template) => PathPrefix + template.Name;

    public static void RegisterIn(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var template in All)
            if (!store.IsLoaded(PathOf(template))) store.Register(PathOf(template), template);
    }

    private static readonly Material KitShell = new("Aid kit shell") { Color = new Color(0.92f, 0.92f, 0.9f) };
    private static readonly Material KitCross = new("Aid kit cross") { Color = new Color(0.85f, 0.08f, 0.08f), EmissionColor = new Color(0.25f, 0f, 0f) };
    private static readonly Material CanisterPaint = new("Fuel canister") { Color = new Color(0.78f, 0.12f, 0.08f) };
    private static readonly Material CanisterCap = new("Fuel cap") { Color = new Color(0.95f, 0.75f, 0.1f) };

    private static Template<WeaponPreview> Weapon(WeaponDefinition definition) =>
        new(definition.Name.Replace(" ", "", StringComparison.Ordinal) + "Preview", root =>
        {
            root.AddComponent<WeaponPreview>();
            var look = new GameObject("Look", root.Transform);
            look.Transform.LocalScale = new Vector3(WeaponScale);
            // Side on at rest, barrel to the left, so the spin shows its length first.
            look.Transform.LocalRotation = Mathx.Euler(new Vector3(0, 90f, 0));
            var shape = WeaponShape.For(definition.Model);
            var body = new GameObject("Body", look.Transform);
            shape.BuildBody(body.Transform, definition);
            shape.BuildSlide(look.Transform);
            Part(look.Transform, "Magazine", shape.MagazineSize, shape.MagazinePosition, Gunmetal, shape.MagazineEuler);
            // Centre the weapon over the plinth: its parts are laid out about the grip, a little behind the middle.
            look.Transform.LocalPosition = new Vector3(0.25f, 0f, 0f);
            CastShadows(root);
        });

    // A white case with a red cross on both faces and a carrying handle.
    private static void BuildAidKit(GameObject root)
    {
        root.AddComponent<AidKitPreview>();
        var look = new GameObject("Look", root.Transform);
        Part(look.Transform, "Case", new Vector3(0.56f, 0.38f, 0.2f), Vector3.Zero, KitShell);
        foreach (float z in new[] { -0.102f, 0.102f })
        {
            Part(look.Transform, "CrossUp", new Vector3(0.08f, 0.26f, 0.01f), new Vector3(0, 0, z), KitCross);
            Part(look.Transform, "CrossAcross", new Vector3(0.26f, 0.08f, 0.01f), new Vector3(0, 0, z), KitCross);
        }
        Part(look.Transform, "Handle", new Vector3(0.22f, 0.04f, 0.05f), new Vector3(0, 0.23f, 0), Polymer);
        Part(look.Transform, "HandleLeft", new Vector3(0.03f, 0.05f, 0.05f), new Vector3(-0.1f, 0.205f, 0), Polymer);
        Part(look.Transform, "HandleRight", new Vector3(0.03f, 0.05f, 0.05f), new Vector3(0.1f, 0.205f, 0), Polymer);
        CastShadows(root);
    }

    // A red jerrycan: a flat tall can, a three-bar handle on top and a yellow spout at one corner.
    private static void BuildFuel(GameObject root)
    {
        root.AddComponent<JetPackPreview>();
        var look = new GameObject("Look", root.Transform);
        Part(look.Transform, "Can", new Vector3(0.4f, 0.5f, 0.17f), Vector3.Zero, CanisterPaint);
        Part(look.Transform, "Rib", new Vector3(0.3f, 0.34f, 0.19f), Vector3.Zero, CanisterPaint);
        Part(look.Transform, "Handle", new Vector3(0.2f, 0.035f, 0.04f), new Vector3(-0.04f, 0.31f, 0), Polymer);
        Part(look.Transform, "HandleLeft", new Vector3(0.03f, 0.07f, 0.04f), new Vector3(-0.13f, 0.28f, 0), CanisterPaint);
        Part(look.Transform, "HandleRight", new Vector3(0.03f, 0.07f, 0.04f), new Vector3(0.05f, 0.28f, 0), CanisterPaint);
        Part(look.Transform, "Spout", new Vector3(0.07f, 0.09f, 0.07f), new Vector3(0.14f, 0.29f, 0), CanisterCap);
        CastShadows(root);
    }

    private static void CastShadows(GameObject root)
    {
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) renderer.CastShadows = true;
    }
}
