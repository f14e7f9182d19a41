using Content.Level;
using Engine;
using Engine.Rendering;

namespace Content.Scenes;

/// <summary>
/// The second arena "Level_2_Rooftop": a tower roof at night, played exactly like the depot (its own game-scene root,
/// spawns, items, enemies and zone), with a gate back to the depot.
/// </summary>
public static class RooftopScene
{
    public const string Name = RooftopLayout.SceneName;
    public const int BuildIndex = 4;

    private static readonly Lazy<LevelData> Layout = new(RooftopLayout.Create);

    public static LevelData Data => Layout.Value;

    public static IEnumerable<object?> Build(Scene scene) => GameScene.BuildArena(scene, Data, BuildLevel);

    /// <summary>The arena itself: the roof, its night, the gate back.</summary>
    public static void BuildLevel(Scene scene)
    {
        var materials = new LevelMaterials(LevelArt.Library, LevelArt.Textures);
        var root = LevelBuilder.Build(Data, materials);
        Night(root);
        NightSkyline.Build(materials);
        PortalGate.Build("Gate To Depot", RooftopLayout.GatePosition, RooftopLayout.GateYaw, LevelScene.Name, LevelScene.DisplayName);
    }

    /// <summary>A cold moon low in the south-east, a navy sky and a city haze that hides the far blocks' feet.</summary>
    private static void Night(GameObject root)
    {
        var moon = root.Transform.Find("Lighting/Sun")?.GameObject.GetComponent<Light>();
        if (moon != null)
        {
            moon.Transform.Rotation = Mathx.Euler(-35f, 150f, 0f);
            moon.Color = new Color(0.62f, 0.7f, 0.95f);
            moon.Intensity = 0.6f;
        }
        var s = RenderWorld.For(root.Runtime).Settings;
        s.AmbientSky = new Color(0.24f, 0.27f, 0.4f);
        s.AmbientGround = new Color(0.2f, 0.17f, 0.15f); // the street's sodium glow from below
        s.SkyTop = new Color(0.02f, 0.03f, 0.08f);
        s.SkyHorizon = new Color(0.16f, 0.14f, 0.22f);
        s.SkyGround = new Color(0.1f, 0.08f, 0.08f);
        s.SunDisc = false;
        s.Fog = FogMode.Linear;
        s.FogColor = new Color(0.1f, 0.1f, 0.16f);
        s.FogStart = 40f;
        s.FogEnd = 240f;
        s.ShadowDistance = 50f;
        s.ShadowStrength = 0.5f;
    }
}
