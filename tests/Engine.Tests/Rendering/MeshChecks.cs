using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Geometry facts shared by the mesh tests.</summary>
internal static class MeshChecks
{
    /// <summary>Volume enclosed by a closed mesh; positive only if every face winds counter-clockwise from outside.</summary>
    public static float SignedVolume(Mesh m)
    {
        double v = 0;
        var p = m.Vertices;
        var idx = m.Indices;
        for (int i = 0; i < idx.Length; i += 3)
            v += Vector3.Dot(p[idx[i]], Vector3.Cross(p[idx[i + 1]], p[idx[i + 2]])) / 6.0;
        return (float)v;
    }

    public static Vector3 FaceNormal(Mesh m, int triangle)
    {
        var p = m.Vertices;
        int a = m.Indices[triangle * 3], b = m.Indices[triangle * 3 + 1], c = m.Indices[triangle * 3 + 2];
        return Vector3.Cross(p[b] - p[a], p[c] - p[a]);
    }

    public static float TotalArea(Mesh m)
    {
        double area = 0;
        for (int t = 0; t < m.TriangleCount; t++) area += FaceNormal(m, t).Length() * 0.5;
        return (float)area;
    }

    /// <summary>Every triangle's winding agrees with the normals stored on its vertices.</summary>
    public static void AssertWindingMatchesNormals(Mesh m)
    {
        for (int t = 0; t < m.TriangleCount; t++)
        {
            var face = FaceNormal(m, t);
            Assert.True(face.LengthSquared() > 1e-12f, $"{m.Name}: triangle {t} is degenerate");
            var stored = m.Normals[m.Indices[t * 3]] + m.Normals[m.Indices[t * 3 + 1]] + m.Normals[m.Indices[t * 3 + 2]];
            Assert.True(Vector3.Dot(Vector3.Normalize(face), Vector3.Normalize(stored)) > 0.2f,
                $"{m.Name}: triangle {t} winds against its vertex normals");
        }
    }
}
