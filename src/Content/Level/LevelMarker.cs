using System.Numerics;
using Engine;

namespace Content.Level;

public enum MarkerKind
{
    PlayerSpawn,
    EnemySpawn,
    ItemSpawn,

    /// <summary>Where a practice target stands on the shooting range.</summary>
    Target,
}

/// <summary>
/// A named place in the level: where the player or an enemy appears, where an item lies (grouped in zones), or
/// where a range target stands. <see cref="Position"/> is on the floor; <see cref="Yaw"/> is the way it faces
/// (0 faces -Z, north).
/// </summary>
public readonly record struct LevelMarker(MarkerKind Kind, string Name, string Group, Vector3 Position, float Yaw)
{
    public Quaternion Orientation => Mathx.Euler(0f, Yaw, 0f);
}

/// <summary>An axis-aligned box of the world: the volume the game is played in.</summary>
public readonly record struct LevelVolume(Vector3 Center, Vector3 Size)
{
    public Vector3 Min => Center - Size * 0.5f;

    public Vector3 Max => Center + Size * 0.5f;

    public bool Contains(Vector3 p, float margin = 0f)
    {
        Vector3 min = Min + new Vector3(margin), max = Max - new Vector3(margin);
        return p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z;
    }
}
