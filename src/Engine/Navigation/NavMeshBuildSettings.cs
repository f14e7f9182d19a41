namespace Engine.Navigation;

/// <summary>
/// How a navigation mesh is baked: the size of the walker it is made for and the grid it is sampled on.
/// </summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>Walkable space is shrunk by this much from walls and edges, so an agent's centre may go anywhere on the mesh.</summary>
    public float AgentRadius { get; set; } = 0.5f;

    /// <summary>Head-room an agent needs; lower gaps (under tables, beams) are not walkable.</summary>
    public float AgentHeight { get; set; } = 2f;

    /// <summary>Tallest ledge an agent walks up or down without a ramp.</summary>
    public float StepHeight { get; set; } = 0.4f;

    /// <summary>Steepest walkable surface, in degrees from level.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>Horizontal size of one grid cell; smaller is more exact and slower to bake.</summary>
    public float CellSize { get; set; } = 0.2f;

    /// <summary>Largest side of one mesh piece in world units; larger pieces mean fewer nodes for path finding.</summary>
    public float MaxPieceSize { get; set; } = 4f;

    /// <summary>Largest number of grid columns a bake may use, so a typo in the cell size fails fast instead of eating memory.</summary>
    public int MaxColumns { get; set; } = 4_000_000;

    public NavMeshBuildSettings Clone() => (NavMeshBuildSettings)MemberwiseClone();

    /// <summary>Throws <see cref="ArgumentException"/> naming the first setting that makes no sense.</summary>
    public void Validate()
    {
        Require(AgentRadius >= 0f && float.IsFinite(AgentRadius), nameof(AgentRadius), AgentRadius, "must be zero or more");
        Require(AgentHeight > 0f && float.IsFinite(AgentHeight), nameof(AgentHeight), AgentHeight, "must be more than zero");
        Require(StepHeight >= 0f && float.IsFinite(StepHeight), nameof(StepHeight), StepHeight, "must be zero or more");
        Require(MaxSlope > 0f && MaxSlope < 90f, nameof(MaxSlope), MaxSlope, "must be between 0 and 90 degrees");
        Require(CellSize > 0f && float.IsFinite(CellSize), nameof(CellSize), CellSize, "must be more than zero");
        Require(MaxPieceSize >= CellSize && float.IsFinite(MaxPieceSize), nameof(MaxPieceSize), MaxPieceSize, "must be at least the cell size");
        if (MaxColumns <= 0)
            throw new ArgumentException($"Navigation bake setting {nameof(MaxColumns)} is {MaxColumns}; it must be more than zero.", nameof(MaxColumns));
    }

    private static void Require(bool ok, string name, float value, string rule)
    {
        if (!ok) throw new ArgumentException($"Navigation bake setting {name} is {value}; it {rule}.", name);
    }
}
