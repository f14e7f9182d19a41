using Content.Level;
using System.Numerics;
using Engine;

namespace Content.Scenes;

/// <summary>The playable level "Level_1_World": the depot, built from its layout.</summary>
public static class LevelScene
{
    public const string Name = LevelNames.SceneName;
    public const int BuildIndex = LevelNames.BuildIndex;
    /// <summary>The phrase that names the depot on a gate's loading screen ("Depot" in English).</summary>
    public const string DisplayName = "arena.depot";

    /// <summary>
    /// The gate to the rooftop, in the open south-east corner in front of the watchtower, its light facing west
    /// across the depot.
    /// </summary>
    public static readonly Vector3 GatePosition = new(86f, 0f, 92f);
    public const float GateYaw = 90f;

    private static readonly Lazy<LevelData> Layout = new(DepotLayout.Create);

    /// <summary>The depot's layout, made once and shared by every load.</summary>
    public static LevelData Data => Layout.Value;

    private static Vector3 SunDirection => Vector3.Transform(-Vector3.UnitZ, LevelBuilder.SunRotation);

    /// <summary>What every build of the depot shares, made on a worker while the loading screen shows (see <see cref="LevelBuilder.Prepare"/>).</summary>
    public static void Prepare(Engine.Rendering.RenderWorld? world)
    {
        LevelBuilder.Prepare(Data, world);
        FarScenery.Prepare(SunDirection, LevelBuilder.Haze, world);
    }

    public static void Build(Scene scene)
    {
        var materials = new LevelMaterials(LevelArt.Library, LevelArt.Textures);
        LevelBuilder.Build(Data, materials);
        FarScenery.Build(materials, SunDirection, LevelBuilder.Haze);
        PortalGate.Build("Gate To Rooftop", GatePosition, GateYaw, RooftopScene.Name, RooftopLayout.DisplayName);
        // Over the gate, looking north across the depot.
        var fly = FreeFlyOptions.For(Runtime.Current);
        if (fly.Enabled) LevelBuilder.BuildFlyCamera(new Vector3(0, 12, 104), 0f, -12f, fly.Input ?? new DeviceFlyInput(Runtime.Current));
    }
}
