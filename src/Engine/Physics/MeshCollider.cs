using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A triangle mesh for static level geometry (or kinematic bodies). Triangles are one-sided: they face the side
/// from which their corners run counter-clockwise. A ray running exactly along a shared edge can slip between
/// two triangles, so prefer boxes where the shape allows. Not solid on dynamic bodies.
/// </summary>
public sealed class MeshCollider : Collider
{
    private ColliderGeometry? _geometry;

    public int TriangleCount => _geometry?.Indices!.Length / 3 ?? 0;

    /// <summary>Sets the triangles in the object's local space; the arrays are copied.</summary>
    public void SetMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        _geometry = ColliderGeometry.Mesh(vertices.ToArray(), indices.ToArray());
        GeometryChanged();
    }

    internal override ColliderGeometry? CreateGeometry() => _geometry;
}
