using System.Numerics;

namespace Engine.Physics;

/// <summary>A box of <see cref="Size"/> centred at <see cref="Center"/> in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set
        {
            ColliderGeometry.RequireBox(value, _size);
            _center = value;
            GeometryChanged();
        }
    }

    /// <summary>Full edge lengths; every axis must be positive.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            ColliderGeometry.RequireBox(_center, value);
            _size = value;
            GeometryChanged();
        }
    }

    internal override ColliderGeometry CreateGeometry() => ColliderGeometry.Box(_center, _size);
}
