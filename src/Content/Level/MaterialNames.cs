/*
 * Holds the string keys that tie a piece to its material: the prop builders pass them to the draft
 * and NightSkyline indexes LevelMaterials with one, so a changed value must still match an entry
 * there.
 */
namespace Content.Level;

/// <summary>The materials the level's pieces are drawn with.</summary>
public static class MaterialNames
{
    public const string Soil = "Soil";
    public const string Gravel = "Gravel";
    public const string Earth = "Earth";
    public const string Asphalt = "Asphalt";
    /// <summary>
    /// The value is "Concrete", unlike the constant's name; LevelProps passes a separate Concrete
    /// identifier beside it.
    /// </summary>
    public const string PlainConcrete = "Concrete";
    public const string ConcretePanel = "ConcretePanel";
    public const string ConcreteDark = "ConcreteDark";
    public const string Brick = "Brick";
    public const string MetalRoof = "MetalRoof";
    public const string ContainerRed = "ContainerRed";
    public const string ContainerBlue = "ContainerBlue";
    public const string ContainerGreen = "ContainerGreen";
    public const string ContainerOrange = "ContainerOrange";
    public const string ContainerGrey = "ContainerGrey";
    public const string Steel = "Steel";
    public const string SteelYellow = "SteelYellow";
    /// <summary>
    /// LevelProps has a method of the same name that hides this one, so it must write
    /// MaterialNames.Tank there.
    /// </summary>
    public const string Tank = "Tank";
    public const string Crate = "Crate";
    public const string Hazard = "Hazard";
    public const string Rubber = "Rubber";
    public const string Window = "Window";
    public const string FenceMesh = "FenceMesh";
    public const string Lamp = "Lamp";
    public const string LitWindow = "LitWindow";
    public const string RoadPaint = "RoadPaint";
    /// <summary>
    /// NightSkyline draws its towers with this too, their colours coming from the vertices.
    /// </summary>
    public const string FarHills = "FarHills";
    public const string FarLand = "FarLand";
    public const string FarLandBaked = "FarLandBaked";
    public const string Water = "Water";
    public const string FarBuildings = "FarBuildings";
    public const string FarPort = "FarPort";
    public const string BeaconRed = "BeaconRed";

    /// <summary>
    /// Order matters if passed to LevelProps.Containers, which takes i % 5: box 5 wraps round to
    /// ContainerRed.
    /// </summary>
    public static readonly string[] Containers = [ContainerRed, ContainerBlue, ContainerGreen, ContainerOrange, ContainerGrey];
}
