using System.Numerics;
using Engine;

namespace Content.Level;

/// <summary>What a piece of the level is; decides whether the navigation bake may walk on it.</summary>
public enum PieceKind
{
    Ground,
    Road,
    Wall,
    Building,
    Roof,
    Floor,
    Ramp,
    Container,
    Crate,
    Fence,
    Barrier,
    Pole,
    Tank,
    Pipe,
    Berm,
    Trim,

    /// <summary>Scenery beyond the outer wall, seen through the haze: hills, chimneys, far sheds. Drawn only.</summary>
    Backdrop,
}

public enum PieceShape
{
    Box,

    /// <summary>An upright cylinder filling the piece's size (X and Z give the diameters).</summary>
    Cylinder,
}

/// <summary>How a piece takes part in the game.</summary>
public enum PieceBody
{
    /// <summary>Drawn, collides, never moves.</summary>
    Static,

    /// <summary>A light rigid body the player can push: drawn and simulated on its own.</summary>
    Loose,

    /// <summary>Drawn only: rails, trims and lamp heads that are too thin to matter.</summary>
    Visual,

    /// <summary>Collides but is not drawn: the solid volume behind a see-through railing fence.</summary>
    Blocker,
}

/// <summary>
/// One tagged piece of the level: a box or cylinder with its centre, full size, rotation (Euler degrees,
/// pitch X, yaw Y, roll Z), the collider tag bullets and footsteps read, the material it is drawn with,
/// and how it takes part.
/// </summary>
public readonly record struct LevelPiece(
    string Name,
    PieceKind Kind,
    PieceShape Shape,
    Vector3 Position,
    Vector3 Size,
    Vector3 Rotation,
    string Tag,
    string Material,
    PieceBody Body)
{
    public Quaternion Orientation => Mathx.Euler(Rotation);

    public bool IsDrawn => Body != PieceBody.Blocker;

    public bool HasCollider => Body != PieceBody.Visual;

    public bool IsStaticGeometry => Body is PieceBody.Static or PieceBody.Visual or PieceBody.Blocker;

    /// <summary>Kinds whose flat tops agents may walk on; the rest only block.</summary>
    public static bool IsWalkableKind(PieceKind kind) => kind is
        PieceKind.Ground or PieceKind.Road or PieceKind.Roof or PieceKind.Floor or PieceKind.Ramp or
        PieceKind.Container or PieceKind.Crate or PieceKind.Building or PieceKind.Tank or PieceKind.Berm;

    public bool IsWalkable => IsWalkableKind(Kind);

    /// <summary>No pitch or roll: the piece stands straight up.</summary>
    public bool IsUpright => MathF.Abs(Rotation.X) < 1e-3f && MathF.Abs(Rotation.Z) < 1e-3f;

    /// <summary>Corner of the box (index bits: 1 = +X, 2 = +Y, 4 = +Z) in world space.</summary>
    public Vector3 Corner(int index)
    {
        var h = Size * 0.5f;
        var local = new Vector3((index & 1) != 0 ? h.X : -h.X, (index & 2) != 0 ? h.Y : -h.Y, (index & 4) != 0 ? h.Z : -h.Z);
        return Position + Vector3.Transform(local, Orientation);
    }

    /// <summary>World-space axis-aligned bounds of the rotated box.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var c = Corner(i);
            min = Vector3.Min(min, c);
            max = Vector3.Max(max, c);
        }
        return (min, max);
    }

    /// <summary>True when the world point lies inside the piece, shrunk by <paramref name="margin"/> on every side.</summary>
    public bool Contains(Vector3 point, float margin = 0f)
    {
        var local = Vector3.Transform(point - Position, Quaternion.Conjugate(Orientation));
        var h = Size * 0.5f - new Vector3(margin);
        if (Shape == PieceShape.Cylinder)
        {
            if (MathF.Abs(local.Y) > h.Y) return false;
            float nx = h.X > 0 ? local.X / h.X : float.PositiveInfinity;
            float nz = h.Z > 0 ? local.Z / h.Z : float.PositiveInfinity;
            return nx * nx + nz * nz <= 1f;
        }
        return MathF.Abs(local.X) <= h.X && MathF.Abs(local.Y) <= h.Y && MathF.Abs(local.Z) <= h.Z;
    }

    /// <summary>
    /// Height of the piece's top surface above the point's X/Z when a vertical line there meets the piece, or null.
    /// Used to check that markers stand on something.
    /// </summary>
    public float? TopAt(float x, float z)
    {
        if (Shape == PieceShape.Cylinder && IsUpright)
        {
            float rx = Size.X * 0.5f, rz = Size.Z * 0.5f;
            var d = Vector3.Transform(new Vector3(x - Position.X, 0f, z - Position.Z), Quaternion.Conjugate(Orientation));
            return d.X * d.X / (rx * rx) + d.Z * d.Z / (rz * rz) <= 1f ? Position.Y + Size.Y * 0.5f : null;
        }
        // Intersect the vertical line with the oriented box through its local frame (slab test); lying cylinders
        // count as their box.
        var inverse = Quaternion.Conjugate(Orientation);
        var origin = Vector3.Transform(new Vector3(x, 0f, z) - Position, inverse);
        var dir = Vector3.Transform(Vector3.UnitY, inverse);
        var h = Size * 0.5f;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? origin.X : axis == 1 ? origin.Y : origin.Z;
            float d = axis == 0 ? dir.X : axis == 1 ? dir.Y : dir.Z;
            float e = axis == 0 ? h.X : axis == 1 ? h.Y : h.Z;
            if (MathF.Abs(d) < 1e-6f)
            {
                if (MathF.Abs(o) > e) return null;
                continue;
            }
            float t1 = (-e - o) / d, t2 = (e - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return null;
        }
        return tMax;
    }
}
