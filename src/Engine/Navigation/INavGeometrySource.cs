using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A piece of the level that the navigation bake should see: a floor, a wall, a crate. Put it on a component;
/// <see cref="Navigation.Bake"/> collects every active one in the scene.
/// </summary>
public interface INavGeometrySource
{
    /// <summary>True for surfaces agents walk on where they are flat enough; false for obstacles that only block.</summary>
    bool NavWalkable { get; }

    /// <summary>True when the triangles close one convex solid (a box, a cylinder): its inside is filled.</summary>
    bool NavConvexSolid => false;

    /// <summary>Appends the piece's triangles in world space, three corners each.</summary>
    void GetNavTriangles(List<Vector3> corners);
}
