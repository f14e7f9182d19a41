/*
 * Holds a level as plain data and answers questions about it, without creating any scene objects.
 * The constructor stores what it is given unchecked, and Problems does the checking afterwards.
 * LevelBuilder.Build calls Problems first and throws if any line comes back, then reads the
 * pieces, markers and game zone to make the scene. Extent and FloorBelow scan the pieces afresh on
 * each call, so nothing is cached.
 */
using System.Numerics;

namespace Content.Level;

/// <summary>A whole level as data: its pieces, its marked places and the volume the game is played in.</summary>
public sealed class LevelData
{
    /// <summary>
    /// The lists are kept by reference, not copied, so a caller that goes on changing them changes
    /// this level too.
    /// </summary>
    public LevelData(string name, IReadOnlyList<LevelPiece> pieces, IReadOnlyList<LevelMarker> markers, LevelVolume gameZone)
    {
        Name = name;
        Pieces = pieces;
        Markers = markers;
        GameZone = gameZone;
    }

    public string Name { get; }

    public IReadOnlyList<LevelPiece> Pieces { get; }

    public IReadOnlyList<LevelMarker> Markers { get; }

    public LevelVolume GameZone { get; }

    /// <summary>
    /// Evaluated lazily: each enumeration filters Markers again and keeps their order.
    /// </summary>
    public IEnumerable<LevelMarker> MarkersOf(MarkerKind kind) => Markers.Where(m => m.Kind == kind);

    /// <summary>Item zone names in the order their first point appears.</summary>
    public IReadOnlyList<string> ItemZones() =>
        MarkersOf(MarkerKind.ItemSpawn).Select(m => m.Group).Distinct().ToList();

    /// <summary>World bounds of every piece of the playable level (the scenery beyond the wall left out).</summary>
    public LevelVolume Extent()
    {
        // Starting from the opposite extremes lets the first counted piece set both corners.
        // Pieces spanning x -2 to 4 and 3 to 10 give a centre of 4 and a size of 12.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Pieces)
        {
            if (p.Kind == PieceKind.Backdrop) continue;
            var (lo, hi) = p.Bounds();
            min = Vector3.Min(min, lo);
            max = Vector3.Max(max, hi);
        }
        return new LevelVolume((min + max) * 0.5f, max - min);
    }

    /// <summary>
    /// Height of the highest walkable top under (x, z) that is at or below <paramref name="fromY"/>, or null.
    /// </summary>
    public float? FloorBelow(float x, float z, float fromY)
    {
        float? best = null;
        foreach (var p in Pieces)
        {
            // Loose crates can be pushed away, so they never count as floor.
            if (!p.HasCollider || p.Body == PieceBody.Loose) continue;
            var top = p.TopAt(x, z);
            // The small tolerance keeps a top that rounding has put just above fromY. With tops at
            // 0 and 3, fromY 2 gives 0, while 2.9995 still gives 3.
            if (top is float t && t <= fromY + 1e-3f && (best == null || t > best)) best = t;
        }
        return best;
    }

    /// <summary>
    /// Everything wrong with the data, one clear line each: broken numbers, empty names, duplicates, missing
    /// markers, markers outside the game zone. Empty when the level can be built.
    /// </summary>
    public List<string> Problems()
    {
        var problems = new List<string>();
        var pieceNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in Pieces)
        {
            string who = string.IsNullOrWhiteSpace(p.Name) ? $"piece at {p.Position}" : $"piece '{p.Name}'";
            if (string.IsNullOrWhiteSpace(p.Name)) problems.Add($"A {who} has no name.");
            else if (!pieceNames.Add(p.Name)) problems.Add($"Two pieces are named '{p.Name}'.");
            if (!Finite(p.Position) || !Finite(p.Rotation)) problems.Add($"The {who} has a position or rotation that is not a number.");
            // The finite test is needed because NaN <= 0 is false, so a NaN size would pass the
            // comparisons alone.
            if (!Finite(p.Size) || p.Size.X <= 0 || p.Size.Y <= 0 || p.Size.Z <= 0)
                problems.Add($"The {who} needs a size above zero on every axis, not {p.Size}.");
            if (string.IsNullOrWhiteSpace(p.Tag)) problems.Add($"The {who} has no tag.");
            if (p.IsDrawn && string.IsNullOrWhiteSpace(p.Material)) problems.Add($"The {who} is drawn but has no material.");
            // Backdrop pieces may stand outside the zone but must be drawn-only. For the others
            // only the position is tested, not the full bounds.
            if (p.Kind == PieceKind.Backdrop)
            {
                if (p.Body != PieceBody.Visual) problems.Add($"The {who} is scenery beyond the wall but is not drawn-only.");
            }
            else if (!GameZone.Contains(p.Position)) problems.Add($"The {who} lies outside the game zone.");
        }

        var markerNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var m in Markers)
        {
            // Names need to be unique only within one kind and group, so two item zones can each
            // have a point with the same name.
            string key = m.Kind + "/" + m.Group + "/" + m.Name;
            if (string.IsNullOrWhiteSpace(m.Name)) problems.Add($"A {m.Kind} marker at {m.Position} has no name.");
            else if (!markerNames.Add(key)) problems.Add($"Two {m.Kind} markers are named '{m.Name}'{(m.Group.Length > 0 ? $" in '{m.Group}'" : "")}.");
            if (m.Kind == MarkerKind.ItemSpawn && string.IsNullOrWhiteSpace(m.Group))
                problems.Add($"Item spawn point '{m.Name}' belongs to no zone.");
            // Tested before the general number check, which would also catch a NaN height but say
            // less. A marker at (3, NaN, 5) is reported as over no floor at x 3, z 5.
            if (float.IsNaN(m.Position.Y) && float.IsFinite(m.Position.X) && float.IsFinite(m.Position.Z))
                problems.Add($"Marker '{m.Name}' stands over no floor at x {m.Position.X}, z {m.Position.Z}.");
            else if (!Finite(m.Position) || !float.IsFinite(m.Yaw)) problems.Add($"Marker '{m.Name}' has a position that is not a number.");
            else if (!GameZone.Contains(m.Position, 1f)) problems.Add($"Marker '{m.Name}' lies outside the game zone.");
        }
        // Only these three kinds are required; a level may lack any other.
        foreach (var kind in new[] { MarkerKind.PlayerSpawn, MarkerKind.EnemySpawn, MarkerKind.ItemSpawn })
            if (!Markers.Any(m => m.Kind == kind)) problems.Add($"The level has no {kind} marker.");
        if (!Finite(GameZone.Size) || GameZone.Size.X <= 0 || GameZone.Size.Y <= 0 || GameZone.Size.Z <= 0)
            problems.Add($"The game zone needs a size above zero, not {GameZone.Size}.");
        return problems;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
