using System.Numerics;

namespace Engine.Rendering;

/// <summary>The six planes of a perspective view volume, normals pointing inwards.</summary>
public struct Frustum
{
    private Plane _left, _right, _bottom, _top, _near, _far;

    /// <param name="position">Eye position in world space.</param>
    /// <param name="rotation">Eye rotation; the eye looks along its -Z.</param>
    /// <param name="verticalFovDegrees">Full vertical field of view.</param>
    /// <param name="aspect">Width over height.</param>
    public static Frustum FromPerspective(Vector3 position, Quaternion rotation, float verticalFovDegrees, float aspect,
        float near, float far)
    {
        var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        float halfV = MathF.Tan(verticalFovDegrees * Mathx.Deg2Rad * 0.5f);
        float halfH = halfV * aspect;

        // Each side plane holds the eye; its normal is the cross of two edge directions.
        var nLeft = Vector3.Normalize(Vector3.Cross(forward - right * halfH, up));
        var nRight = Vector3.Normalize(Vector3.Cross(up, forward + right * halfH));
        var nBottom = Vector3.Normalize(Vector3.Cross(right, forward - up * halfV));
        var nTop = Vector3.Normalize(Vector3.Cross(forward + up * halfV, right));

        return new Frustum
        {
            _left = Through(nLeft, position),
            _right = Through(nRight, position),
            _bottom = Through(nBottom, position),
            _top = Through(nTop, position),
            _near = Through(forward, position + forward * near),
            _far = Through(-forward, position + forward * far),
        };
    }

    private static Plane Through(Vector3 normal, Vector3 point) => new(normal, -Vector3.Dot(normal, point));

    public readonly bool Contains(Vector3 point) =>
        Side(_left, point) >= 0 && Side(_right, point) >= 0 && Side(_bottom, point) >= 0 &&
        Side(_top, point) >= 0 && Side(_near, point) >= 0 && Side(_far, point) >= 0;

    /// <summary>False only when the box lies wholly outside one plane (boxes near a corner may pass; that is safe).</summary>
    public readonly bool Intersects(in Bounds box) =>
        Reaches(_left, box) && Reaches(_right, box) && Reaches(_bottom, box) &&
        Reaches(_top, box) && Reaches(_near, box) && Reaches(_far, box);

    /// <summary>False only when the sphere lies wholly outside one plane.</summary>
    public readonly bool Intersects(Vector3 center, float radius) =>
        Side(_left, center) >= -radius && Side(_right, center) >= -radius && Side(_bottom, center) >= -radius &&
        Side(_top, center) >= -radius && Side(_near, center) >= -radius && Side(_far, center) >= -radius;

    private static float Side(in Plane p, Vector3 point) => Vector3.Dot(p.Normal, point) + p.D;

    private static bool Reaches(in Plane p, in Bounds b)
    {
        float r = b.Extents.X * MathF.Abs(p.Normal.X) + b.Extents.Y * MathF.Abs(p.Normal.Y) + b.Extents.Z * MathF.Abs(p.Normal.Z);
        return Side(p, b.Center) >= -r;
    }
}
