using System.Numerics;
using Content.UI;
using Content.Weapons;
using Engine;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Scripts.GameLogic.Items;

namespace Content.Level;

/// <summary>
/// A glowing gate to another arena: a steel frame round a sheet of light, a trigger volume across the opening,
/// and its own loading screen (a dark curtain with the destination's name) that fades in and out over the trip.
/// </summary>
public static class PortalGate
{
    public const float Width = 3f;
    public const float Height = 3.6f;
    /// <summary>
    /// Over the level's own screens, under the advert countdown: a countdown that starts as the new arena opens
    /// freezes the fade-out, and the player should see why the curtain waits.
    /// </summary>
    public const int ScreenSortOrder = Content.Ads.AdsCountdown.SortOrder - 100;

    private static readonly Material Frame = new("Portal/Frame") { Color = new Color(0.28f, 0.3f, 0.34f), EmissionColor = new Color(0.02f, 0.05f, 0.07f) };
    private static readonly Material Glow = new("Portal/Glow")
    {
        Color = new Color(0.2f, 0.65f, 1f, 0.55f),
        EmissionColor = new Color(0.15f, 0.55f, 0.9f),
        Surface = SurfaceType.Additive,
        Unlit = true,
        DoubleSided = true,
        ReceiveFog = false,
    };
    private static readonly Material Edge = new("Portal/Edge") { Color = new Color(0.6f, 0.95f, 1f), EmissionColor = new Color(0.55f, 0.95f, 1f), Unlit = true, ReceiveFog = false };

    /// <summary>
    /// Builds the gate standing on <paramref name="floor"/>, its opening facing along <paramref name="yaw"/>, leading
    /// to <paramref name="sceneToLoad"/> under the name <paramref name="displayName"/>.
    /// </summary>
    public static PortalTeleport Build(string name, Vector3 floor, float yaw, string sceneToLoad, string displayName)
    {
        var root = new GameObject(name);
        root.Transform.SetPositionAndRotation(floor, Mathx.Euler(0f, yaw, 0f));
        var t = root.Transform;
        const float post = 0.35f;
        Solid(t, "Left post", new Vector3(post, Height + 0.3f, post), new Vector3(-(Width + post) * 0.5f, (Height + 0.3f) * 0.5f, 0f));
        Solid(t, "Right post", new Vector3(post, Height + 0.3f, post), new Vector3((Width + post) * 0.5f, (Height + 0.3f) * 0.5f, 0f));
        Solid(t, "Lintel", new Vector3(Width + 2 * post + 0.3f, 0.4f, post + 0.1f), new Vector3(0f, Height + 0.5f, 0f));
        // The sill is paint-thin: walked over, never stepped up.
        WeaponArt.Part(t, "Sill", new Vector3(Width + 2 * post, 0.03f, 1.2f), new Vector3(0f, 0.015f, 0f), Frame);
        WeaponArt.Part(t, "Light sheet", new Vector3(Width, Height, 0.04f), new Vector3(0f, Height * 0.5f + 0.08f, 0f), Glow);
        WeaponArt.Part(t, "Left edge", new Vector3(0.06f, Height, 0.1f), new Vector3(-Width * 0.5f, Height * 0.5f + 0.08f, 0f), Edge);
        WeaponArt.Part(t, "Right edge", new Vector3(0.06f, Height, 0.1f), new Vector3(Width * 0.5f, Height * 0.5f + 0.08f, 0f), Edge);
        WeaponArt.Part(t, "Top edge", new Vector3(Width, 0.06f, 0.1f), new Vector3(0f, Height + 0.1f, 0f), Edge);

        // Walking into the light: a slab of volume across the opening, deep enough that no step skips it.
        var volume = root.AddComponent<BoxCollider>();
        volume.Size = new Vector3(Width, Height, 0.8f);
        volume.Center = new Vector3(0f, Height * 0.5f, 0f);
        volume.IsTrigger = true;

        var portal = root.AddComponent<PortalTeleport>();
        portal.SceneToLoad = sceneToLoad;
        portal.DisplayName = displayName;
        BuildScreen(portal, name);
        return portal;
    }

    private static void Solid(Transform parent, string name, Vector3 size, Vector3 center)
    {
        var part = WeaponArt.Part(parent, name, size, center, Frame);
        part.GetComponent<MeshRenderer>()!.CastShadows = true;
        part.Tag = LevelNames.Metal;
        part.AddComponent<BoxCollider>().Size = size;
        // Enemies walk round the posts, not into them.
        var nav = part.AddComponent<NavBox>();
        nav.Size = size;
        nav.Walkable = false;
    }

    /// <summary>The gate's loading screen: a root canvas of its own, so it can outlive the scene it starts in.</summary>
    private static void BuildScreen(PortalTeleport portal, string name)
    {
        var canvasObject = new GameObject(name + " Screen");
        UIKit.ScreenCanvas(canvasObject, ScreenSortOrder);
        var group = canvasObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.Interactable = false;
        var curtain = UIKit.Image(canvasObject.Transform, "Curtain", UIStyle.Sky, Color.White, raycastTarget: true);
        curtain.RectTransform.Stretch();
        var title = UIKit.PlainLabel(canvasObject.Transform, "SceneText", "", 72, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(900, 110), new Vector2(0, 20));
        var rule = UIKit.Image(canvasObject.Transform, "Rule", null, new Color(0.35f, 0.85f, 1f));
        rule.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(220, 6), new Vector2(0, -50));
        canvasObject.SetActive(false);
        portal.LoadingScreen = canvasObject;
        portal.CanvasGroup = group;
        portal.SceneText = title;
    }
}
