using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content.Level;

/// <summary>An upright cylinder (a tank, a pad) as the navigation bake sees it: a closed many-sided prism.</summary>
public sealed class NavCylinder : Component, INavGeometrySource
{
    /// <summary>Diameters along the object's X and Z and its height, centred on the object.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    public bool Walkable { get; set; }

    bool INavGeometrySource.NavWalkable => Walkable;

    bool INavGeometrySource.NavConvexSolid => true;

    public void GetNavTriangles(List<Vector3> corners)
    {
        var (vertices, indices) = Prism.Build(Size);
        var m = Transform.LocalToWorldMatrix;
        foreach (int i in indices) corners.Add(Vector3.Transform(vertices[i], m));
    }
}
