using System.Numerics;

namespace Engine.Physics;

/// <summary>Which local axis a capsule stands along.</summary>
public enum CapsuleDirection { X = 0, Y = 1, Z = 2 }

/// <summary>
/// A capsule: a cylinder of <see cref="Radius"/> with round caps, <see cref="Height"/> tall from cap to cap
/// (never less than its diameter), along <see cref="Direction"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public Vector3 Center
    {
        get => _center;
        set { Validate(value, _radius, _height, _direction); _center = value; GeometryChanged(); }
    }

    public float Radius
    {
        get => _radius;
        set { Validate(_center, value, _height, _direction); _radius = value; GeometryChanged(); }
    }

    public float Height
    {
        get => _height;
        set { Validate(_center, _radius, value, _direction); _height = value; GeometryChanged(); }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set { Validate(_center, _radius, _height, value); _direction = value; GeometryChanged(); }
    }

    private static void Validate(Vector3 center, float radius, float height, CapsuleDirection direction) =>
        ColliderGeometry.RequireCapsule(center, radius, height, (int)direction);

    internal override ColliderGeometry CreateGeometry() => ColliderGeometry.Capsule(_center, _radius, _height, (int)_direction);
}
