using System.Numerics;

namespace Engine.Navigation;

/// <summary>A box the navigation bake sees, following its object's position, rotation and scale.</summary>
public sealed class NavBox : Component, INavGeometrySource
{
    /// <summary>Size in the object's own units (scaled by the object's scale).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Centre in the object's own space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>True for a crate or platform agents may stand on; false for a wall.</summary>
    public bool Walkable { get; set; }

    bool INavGeometrySource.NavWalkable => Walkable;

    bool INavGeometrySource.NavConvexSolid => true;

    public void GetNavTriangles(List<Vector3> corners)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        NavGeometry.BoxCorners(Center, Size, Quaternion.Identity, c);
        var toWorld = Transform.LocalToWorldMatrix;
        for (int i = 0; i < 8; i++) c[i] = Vector3.Transform(c[i], toWorld);
        NavGeometry.AppendBoxTriangles(c, corners);
    }
}
