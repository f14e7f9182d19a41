/*
 * Checks level data without running the game. Most tests query one shared depot built by
 * DepotLayout.Create: tags, crate sizes, marker counts, ramps, floors and the game zone. The later
 * ones build small levels with a known defect, through LevelDraft or directly as LevelData, and
 * look for the matching message from Problems. Many of the limits are design numbers, so a change
 * to the layout may call for a change here.
 */
using System.Numerics;
using Content.Level;

namespace Game.Tests.Level;

/// <summary>The depot as data: what it holds, that its parts fit together, and that broken data is reported.</summary>
public class DepotLayoutTests
{
    /// <summary>
    /// Built once and shared by the tests, which only read it; a test that changed it would affect
    /// the others.
    /// </summary>
    private static readonly LevelData Depot = DepotLayout.Create();

    [Fact]
    public void DepotHasNoDataProblems() => Assert.Empty(Depot.Problems());

    [Theory]
    [InlineData(PieceKind.Ground, LevelNames.Dirt)]
    [InlineData(PieceKind.Building, LevelNames.Concrete)]
    [InlineData(PieceKind.Wall, LevelNames.Concrete)]
    [InlineData(PieceKind.Container, LevelNames.Metal)]
    [InlineData(PieceKind.Crate, LevelNames.Metal)]
    [InlineData(PieceKind.Berm, LevelNames.Dirt)]
    public void PiecesOfAKindCarryTheTagTheirSurfaceCallsFor(PieceKind kind, string tag)
    {
        var pieces = Depot.Pieces.Where(p => p.Kind == kind && p.HasCollider).ToList();
        // Without this, a kind that has no colliding pieces would pass with nothing checked.
        Assert.NotEmpty(pieces);
        // Steel gate leaves count as walls; everything else of the kind carries its surface's tag.
        var wrong = pieces.Where(p => p.Tag != tag && !(kind == PieceKind.Wall && p.Material == MaterialNames.SteelYellow)).Select(p => p.Name);
        Assert.Empty(wrong);
    }

    /// <summary>
    /// Looks at all pieces, including those without a collider. A new surface tag has to be added
    /// to this list.
    /// </summary>
    [Fact]
    public void EveryColliderTagIsOneTheGameKnows()
    {
        var known = new[] { LevelNames.Dirt, LevelNames.Concrete, LevelNames.Metal };
        Assert.Empty(Depot.Pieces.Where(p => !known.Contains(p.Tag)).Select(p => $"{p.Name}: {p.Tag}"));
    }

    /// <summary>
    /// Takes the distance along X between the outermost faces of the north and south walls. At 5
    /// m/s, 30 to 50 seconds means an arena 150 to 250 m wide.
    /// </summary>
    [Fact]
    public void ArenaTakesAboutAMinuteToCrossOnFoot()
    {
        var walls = Depot.Pieces.Where(p => p.Name.StartsWith("North wall") || p.Name.StartsWith("South wall")).ToList();
        float across = walls.Max(p => p.Bounds().Max.X) - walls.Min(p => p.Bounds().Min.X);
        Assert.InRange(across / 5f, 30f, 50f); // seconds at a 5 m/s walk
    }

    [Fact]
    public void LooseCratesAreSmallEnoughToPush()
    {
        var loose = Depot.Pieces.Where(p => p.Body == PieceBody.Loose).ToList();
        Assert.True(loose.Count >= 20, $"only {loose.Count} loose crates");
        Assert.All(loose, p =>
        {
            Assert.Equal(PieceKind.Crate, p.Kind);
            Assert.Equal(LevelNames.Metal, p.Tag);
            Assert.True(p.Size.X <= 1.5f && p.Size.Y <= 1.5f && p.Size.Z <= 1.5f, $"{p.Name} is {p.Size}");
        });
    }

    [Fact]
    public void MarkersAreThereInNumbersTheGameFlowNeeds()
    {
        Assert.InRange(Depot.MarkersOf(MarkerKind.PlayerSpawn).Count(), 2, 8);
        Assert.True(Depot.MarkersOf(MarkerKind.EnemySpawn).Count() >= 10);
        Assert.True(Depot.MarkersOf(MarkerKind.Target).Count() >= 3);
        var zones = Depot.ItemZones();
        Assert.True(zones.Count >= 3, $"item zones: {string.Join(", ", zones)}");
        // With a single point a zone could offer no choice of place, so at least two are required
        // for each group name.
        Assert.All(zones, z => Assert.True(Depot.MarkersOf(MarkerKind.ItemSpawn).Count(m => m.Group == z) >= 2, $"zone {z} has one point"));
    }

    /// <summary>
    /// The backstop lies at the low Z end and the firing line at the high end. Targets must stand
    /// between the backstop's near face and the counter's near face, narrowed further by the fence
    /// if that is tighter. Only the fence's Blocker pieces set its extent.
    /// </summary>
    [Fact]
    public void RangeTargetsStandInsideTheRangeFenceBetweenFiringLineAndBackstop()
    {
        var fence = Depot.Pieces.Where(p => p.Name.StartsWith("Range fence") && p.Body == PieceBody.Blocker).ToList();
        float minX = fence.Min(p => p.Bounds().Min.X), maxX = fence.Max(p => p.Bounds().Max.X);
        float minZ = fence.Min(p => p.Bounds().Min.Z), maxZ = fence.Max(p => p.Bounds().Max.Z);
        float backstop = Depot.Pieces.Where(p => p.Name.StartsWith("Range backstop")).Max(p => p.Bounds().Max.Z);
        float firingLine = Depot.Pieces.Where(p => p.Name.StartsWith("Firing counter")).Min(p => p.Bounds().Min.Z);
        Assert.All(Depot.MarkersOf(MarkerKind.Target), t =>
        {
            Assert.InRange(t.Position.X, minX, maxX);
            Assert.InRange(t.Position.Z, Math.Max(minZ, backstop), Math.Min(maxZ, firingLine));
        });
    }

    [Fact]
    public void GameZoneHoldsEveryPieceAndMarker()
    {
        var zone = Depot.GameZone;
        // Backdrop pieces are left out, as they may stand beyond the playable zone.
        Assert.All(Depot.Pieces.Where(p => p.Kind != PieceKind.Backdrop), p =>
        {
            var (lo, hi) = p.Bounds();
            Assert.True(zone.Contains(lo) && zone.Contains(hi), $"{p.Name} reaches out of the game zone");
        });
        // Markers must be at least 5 m inside the zone, while pieces may reach right up to its
        // edge.
        Assert.All(Depot.Markers, m => Assert.True(zone.Contains(m.Position, 5f), $"{m.Name} is near the zone's edge"));
    }

    [Fact]
    public void EveryRampLeadsOntoSomethingAtItsTop()
    {
        var ramps = Depot.Pieces.Where(p => p.Kind == PieceKind.Ramp).ToList();
        Assert.True(ramps.Count >= 4);
        Assert.All(ramps, r =>
        {
            // A positive X rotation lifts the local -Z end, so that end is the high one. Half the
            // thickness along the ramp's up direction and half the length along -Z lead from the
            // centre to the middle of the top edge.
            var up = Vector3.Transform(Vector3.UnitY, r.Orientation);
            var along = Vector3.Transform(-Vector3.UnitZ, r.Orientation);
            var top = r.Position + up * (r.Size.Y * 0.5f) + along * (r.Size.Z * 0.5f);
            Assert.InRange(r.Rotation.X, 5f, 42f); // walkable, but a climb
            // Half a metre past the high edge there must be a floor at about the same height.
            var beyond = top + Vector3.Normalize(along with { Y = 0 }) * 0.5f;
            // The search starts 0.4 m above the edge so that a slightly higher floor is found too.
            // With the edge at 3 m, a floor between 2.6 and 3.4 m passes; no floor at all gives
            // null and fails.
            var floor = Depot.FloorBelow(beyond.X, beyond.Z, top.Y + 0.4f);
            Assert.True(floor is float f && MathF.Abs(f - top.Y) < 0.4f, $"{r.Name} ends in the air at {top} (floor {floor})");
        });
    }

    [Fact]
    public void EveryMarkerStandsOnAFloorWithRoomToStand()
    {
        Assert.All(Depot.Markers, m =>
        {
            // A marker placed over no floor carries a height that is not finite.
            Assert.True(float.IsFinite(m.Position.Y), $"{m.Name} has no floor under it");
            // A person-sized column over the marker meets no solid piece.
            for (float y = 0.45f; y <= 1.8f; y += 0.3f)
            {
                var p = m.Position + new Vector3(0, y, 0);
                // The negative margin grows each piece by 0.35 m, about a body's half width.
                // Samples run at 0.45, 0.75, 1.05, 1.35 and 1.65 m; starting above 0.35 keeps the
                // grown floor from counting as a hit. Loose pieces are ignored because they can be
                // pushed away. If nothing is hit, FirstOrDefault returns a default piece whose
                // Name is null.
                var hit = Depot.Pieces.FirstOrDefault(piece => piece.HasCollider && piece.Body != PieceBody.Loose && piece.Contains(p, -0.35f));
                Assert.True(hit.Name == null, $"{m.Name} at {m.Position} is inside {hit.Name}");
            }
        });
    }

    [Fact]
    public void EnemyAndPlayerSpawnsAreOnTheGround()
    {
        Assert.All(Depot.Markers.Where(m => m.Kind is MarkerKind.EnemySpawn or MarkerKind.PlayerSpawn),
            m => Assert.True(m.Position.Y < 0.2f, $"{m.Name} is up at {m.Position.Y}"));
    }

    [Fact]
    public void SomeItemsWaitUpHighForTheJetpack()
    {
        var high = Depot.MarkersOf(MarkerKind.ItemSpawn).Where(m => m.Position.Y > 6f).ToList();
        Assert.True(high.Count >= 3, $"{high.Count} items above 6 m");
    }

    /// <summary>
    /// Each row starts from the sound level that Board lays out, adds one defect and returns the
    /// game zone to use. Board already places one spawn of each kind, so the added ones are named
    /// with "_2". The "marker outside" row lays a floor under its spawn first, so the spawn is not
    /// also reported as standing over nothing.
    /// </summary>
    public static TheoryData<string, Func<LevelDraft, LevelVolume>, string> BrokenLevels => new()
    {
        { "zero size", d => { Board(d); d.Box(PieceKind.Crate, "Flat", Vector3.Zero, new(1, 0, 1), 0, LevelNames.Metal, MaterialNames.Crate); return Zone; }, "'Flat' needs a size above zero" },
        { "not a number", d => { Board(d); d.Box(PieceKind.Crate, "Lost", new(float.NaN, 0, 0), Vector3.One, 0, LevelNames.Metal, MaterialNames.Crate); return Zone; }, "'Lost' has a position or rotation that is not a number" },
        { "no tag", d => { Board(d); d.Box(PieceKind.Crate, "Bare", Vector3.Zero, Vector3.One, 0, "", MaterialNames.Crate); return Zone; }, "'Bare' has no tag" },
        { "no material", d => { Board(d); d.Box(PieceKind.Crate, "Blank", Vector3.Zero, Vector3.One, 0, LevelNames.Metal, ""); return Zone; }, "'Blank' is drawn but has no material" },
        { "outside", d => { Board(d); d.Box(PieceKind.Crate, "Far", new(500, 0, 0), Vector3.One, 0, LevelNames.Metal, MaterialNames.Crate); return Zone; }, "'Far' lies outside the game zone" },
        { "no enemies", d => { Board(d, enemies: false); return Zone; }, "no EnemySpawn marker" },
        { "marker over nothing", d => { Board(d); d.PlayerSpawn(40, 40); return Zone; }, "'PlayerSpawn_2' stands over no floor" },
        { "marker outside", d => { Board(d); d.Box(PieceKind.Ground, "Far floor", new(300, 0, 0), new(4, 1, 4), 0, LevelNames.Dirt, MaterialNames.Soil); d.EnemySpawn(300, 0, below: 2); return Zone; }, "'EnemySpawn_2' lies outside the game zone" },
        { "empty zone", d => { Board(d); return new LevelVolume(Vector3.Zero, new(0, 10, 10)); }, "game zone needs a size above zero" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void BrokenLevelDataIsReportedClearly(string what, Func<LevelDraft, LevelVolume> build, string message)
    {
        var draft = new LevelDraft();
        var zone = build(draft);
        var problems = draft.Finish("Broken", zone).Problems();
        // Only a problem containing the text is required, as one defect may bring others: the far
        // floor lies outside the zone just like the spawn on it.
        Assert.True(problems.Any(p => p.Contains(message)), $"{what}: got [{string.Join(" | ", problems)}]");
    }

    /// <summary>
    /// Builds LevelData directly because LevelDraft numbers its spawns, as in "PlayerSpawn_2", and
    /// so would not give two markers the same name.
    /// </summary>
    [Fact]
    public void PiecesAndMarkersSharingANameAreReported()
    {
        var crate = new LevelPiece("Crate", PieceKind.Crate, PieceShape.Box, Vector3.Zero, Vector3.One, Vector3.Zero,
            LevelNames.Metal, MaterialNames.Crate, PieceBody.Static);
        var spawn = new LevelMarker(MarkerKind.EnemySpawn, "Spawn", "", Vector3.Zero, 0);
        var level = new LevelData("Twins", [crate, crate], [spawn, spawn], Zone);
        var problems = level.Problems();
        Assert.Contains("Two pieces are named 'Crate'.", problems);
        Assert.Contains("Two EnemySpawn markers are named 'Spawn'.", problems);
    }

    private static readonly LevelVolume Zone = new(Vector3.Zero, new(100, 40, 100));

    /// <summary>
    /// Lays out the smallest level the rows need: a floor reaching 25 m from the middle, a player
    /// spawn, an item spawn and, unless turned off, an enemy spawn. The spawn at (40, 40) in the
    /// table is therefore past the floor but still inside the zone.
    /// </summary>
    private static void Board(LevelDraft d, bool enemies = true)
    {
        d.Box(PieceKind.Ground, "Floor", new(0, -1, 0), new(50, 1, 50), 0, LevelNames.Dirt, MaterialNames.Soil);
        d.PlayerSpawn(0, 0);
        if (enemies) d.EnemySpawn(5, 5);
        d.ItemSpawn("Zone", -5, 5);
    }
}
