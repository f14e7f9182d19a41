using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content.Level;

/// <summary>An upright cylinder (a tank, a pad) as the navigation bake sees it: a closed many-sided prism.</summary>
public sealed class NavCylinder : Component, INavGeometrySource
{
    private const int Sides = 16;

    /// <summary>Diameters along the object's X and Z and its height, centred on the object.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    public bool Walkable { get; set; }

    bool INavGeometrySource.NavWalkable => Walkable;

    bool INavGeometrySource.NavConvexSolid => true;

    public void GetNavTriangles(List<Vector3> corners)
    {
        var m = Transform.LocalToWorldMatrix;
        var h = Size * 0.5f;
        Span<Vector3> top = stackalloc Vector3[Sides];
        Span<Vector3> bottom = stackalloc Vector3[Sides];
        for (int i = 0; i < Sides; i++)
        {
            float a = i * MathF.Tau / Sides;
            float x = MathF.Cos(a) * h.X, z = MathF.Sin(a) * h.Z;
            top[i] = Vector3.Transform(new Vector3(x, h.Y, z), m);
            bottom[i] = Vector3.Transform(new Vector3(x, -h.Y, z), m);
        }
        for (int i = 0; i < Sides; i++)
        {
            int j = (i + 1) % Sides;
            corners.Add(bottom[i]); corners.Add(bottom[j]); corners.Add(top[j]);
            corners.Add(bottom[i]); corners.Add(top[j]); corners.Add(top[i]);
            if (i > 0 && j > 0)
            {
                corners.Add(top[0]); corners.Add(top[j]); corners.Add(top[i]);
                corners.Add(bottom[0]); corners.Add(bottom[i]); corners.Add(bottom[j]);
            }
        }
    }
}
