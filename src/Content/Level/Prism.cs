using System.Numerics;

namespace Content.Level;

/// <summary>A closed many-sided prism standing in for a cylinder in collision and navigation.</summary>
public static class Prism
{
    public const int Sides = 16;

    /// <summary>
    /// Corners and triangles of a prism along local Y with the given diameters (X, Z) and height, centred on the
    /// origin; every face winds counter-clockwise seen from outside.
    /// </summary>
    public static (Vector3[] Vertices, int[] Indices) Build(Vector3 size, int sides = Sides)
    {
        var h = size * 0.5f;
        var v = new Vector3[sides * 2];
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            float x = MathF.Cos(a) * h.X, z = -MathF.Sin(a) * h.Z; // counter-clockwise seen from above
            v[i] = new Vector3(x, h.Y, z);
            v[sides + i] = new Vector3(x, -h.Y, z);
        }
        // Two triangles a side, and the caps fanned from the first corner: sides − 2 triangles each.
        var idx = new int[6 * sides + 6 * (sides - 2)];
        int n = 0;
        void Add(int a, int b, int c)
        {
            idx[n++] = a;
            idx[n++] = b;
            idx[n++] = c;
        }
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            int ti = i, tj = j, bi = sides + i, bj = sides + j;
            Add(bi, bj, tj);
            Add(bi, tj, ti);
            if (i > 0 && j > 0)
            {
                Add(0, ti, tj);
                Add(sides, sides + j, sides + i);
            }
        }
        return (v, idx);
    }
}
