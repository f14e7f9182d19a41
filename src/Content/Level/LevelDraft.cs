using System.Numerics;
using Engine;

namespace Content.Level;

/// <summary>
/// Collects pieces and markers while a level is laid out. Positions given to <see cref="Box"/> and friends are
/// the centre of the piece's footprint on its bottom face, which is how a layout is thought about; the stored
/// <see cref="LevelPiece.Position"/> is the centre of the solid.
/// </summary>
public sealed class LevelDraft
{
    private readonly List<LevelPiece> _pieces = new();
    private readonly List<LevelMarker> _markers = new();
    private readonly Dictionary<string, int> _nameCounts = new(StringComparer.Ordinal);

    public IReadOnlyList<LevelPiece> Pieces => _pieces;

    public IReadOnlyList<LevelMarker> Markers => _markers;

    /// <summary>A name not yet used: the name itself the first time, then "name 2", "name 3"…</summary>
    public string Unique(string name)
    {
        _nameCounts.TryGetValue(name, out int n);
        _nameCounts[name] = ++n;
        return n == 1 ? name : $"{name} {n}";
    }

    /// <summary>Adds a piece as a table row would give it: centre of the solid, full size, Euler degrees.</summary>
    public LevelPiece Add(PieceKind kind, string name, PieceShape shape, Vector3 center, Vector3 size, Vector3 rotation,
        string tag, string material, PieceBody body = PieceBody.Static)
    {
        var piece = new LevelPiece(Unique(name), kind, shape, center, size, rotation, tag, material, body);
        _pieces.Add(piece);
        return piece;
    }

    /// <summary>A box standing on <paramref name="floor"/> (the centre of its bottom face), turned by <paramref name="yaw"/> degrees.</summary>
    public LevelPiece Box(PieceKind kind, string name, Vector3 floor, Vector3 size, float yaw, string tag, string material,
        PieceBody body = PieceBody.Static) =>
        Add(kind, name, PieceShape.Box, floor + new Vector3(0, size.Y * 0.5f, 0), size, new Vector3(0, yaw, 0), tag, material, body);

    /// <summary>An upright cylinder of the given diameter standing on <paramref name="floor"/>.</summary>
    public LevelPiece Cylinder(PieceKind kind, string name, Vector3 floor, float diameter, float height, string tag, string material,
        PieceBody body = PieceBody.Static) =>
        Add(kind, name, PieceShape.Cylinder, floor + new Vector3(0, height * 0.5f, 0), new Vector3(diameter, height, diameter),
            Vector3.Zero, tag, material, body);

    /// <summary>
    /// A sloped slab whose top surface runs from the middle of its low edge <paramref name="from"/> to the middle of
    /// its high edge <paramref name="to"/>.
    /// </summary>
    public LevelPiece Ramp(string name, Vector3 from, Vector3 to, float width, float thickness, string tag, string material)
    {
        var d = to - from;
        float run = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        if (run < 1e-3f) throw new ArgumentException($"Ramp '{name}' needs its ends apart on the ground, not {from} and {to}.");
        float yaw = MathF.Atan2(-d.X, -d.Z) * Mathx.Rad2Deg;
        float pitch = MathF.Atan2(d.Y, run) * Mathx.Rad2Deg;
        var rotation = new Vector3(pitch, yaw, 0);
        var up = Vector3.Transform(Vector3.UnitY, Mathx.Euler(rotation));
        var center = (from + to) * 0.5f - up * (thickness * 0.5f);
        return Add(PieceKind.Ramp, name, PieceShape.Box, center, new Vector3(width, thickness, d.Length()), rotation, tag, material);
    }

    // ---- Markers. Heights come from the floor found under the point at or below the given height. ----

    private readonly List<(MarkerKind Kind, string Name, string Group, float X, float Z, float Yaw, float Below)> _pendingMarkers = new();

    public void PlayerSpawn(float x, float z, float yaw = 0f, float below = 0.5f) =>
        _pendingMarkers.Add((MarkerKind.PlayerSpawn, "PlayerSpawn", "", x, z, yaw, below));

    /// <summary>An enemy post; <paramref name="type"/> names the enemy type that stands there (kept as the marker's group).</summary>
    public void EnemySpawn(float x, float z, float yaw = 0f, float below = 0.5f, string type = "") =>
        _pendingMarkers.Add((MarkerKind.EnemySpawn, "EnemySpawn", type, x, z, yaw, below));

    public void ItemSpawn(string zone, float x, float z, float below = 0.5f) =>
        _pendingMarkers.Add((MarkerKind.ItemSpawn, zone + "Item", zone, x, z, 0f, below));

    public void Target(float x, float z, float yaw = 0f) =>
        _pendingMarkers.Add((MarkerKind.Target, "Target", "", x, z, yaw, 0.5f));

    /// <summary>Places the markers on the floors laid so far and returns the finished level.</summary>
    public LevelData Finish(string name, LevelVolume gameZone)
    {
        var probe = new LevelData(name, _pieces, Array.Empty<LevelMarker>(), gameZone);
        var counts = new Dictionary<(MarkerKind, string), int>();
        foreach (var m in _pendingMarkers)
        {
            float y = probe.FloorBelow(m.X, m.Z, m.Below) ?? float.NaN; // no floor: the check reports it
            // Item points are numbered within their zone; every other kind straight through.
            var key = (m.Kind, m.Kind == MarkerKind.ItemSpawn ? m.Group : "");
            counts.TryGetValue(key, out int n);
            counts[key] = ++n;
            _markers.Add(new LevelMarker(m.Kind, $"{m.Name}_{n}", m.Group, new Vector3(m.X, y, m.Z), m.Yaw));
        }
        _pendingMarkers.Clear();
        return new LevelData(name, _pieces.ToArray(), _markers.ToArray(), gameZone);
    }
}

/// <summary>A local frame for laying out a compound prop: a point on the ground and a heading.</summary>
public readonly record struct PropFrame(Vector3 Origin, float Yaw)
{
    public PropFrame(float x, float z, float yaw = 0f) : this(new Vector3(x, 0f, z), yaw) { }

    public Vector3 Point(float x, float y, float z) => Origin + Vector3.Transform(new Vector3(x, y, z), Mathx.Euler(0, Yaw, 0));

    public PropFrame Child(float x, float z, float yaw = 0f) => new(Point(x, 0, z), Yaw + yaw);

    public PropFrame Raised(float y) => this with { Origin = Origin + new Vector3(0, y, 0) };
}
