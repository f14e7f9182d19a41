using System.Numerics;

namespace Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> at <see cref="Center"/>; the largest axis of the object's scale stretches it.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set
        {
            ColliderGeometry.RequireSphere(value, _radius);
            _center = value;
            GeometryChanged();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            ColliderGeometry.RequireSphere(_center, value);
            _radius = value;
            GeometryChanged();
        }
    }

    internal override ColliderGeometry CreateGeometry() => ColliderGeometry.Sphere(_center, _radius);
}
