/*
 * Bakes small levels into navigation meshes and checks the result by asking it questions: whether
 * a point is found near a place, at what height, and whether a path between two places is
 * complete. Levels come from the shared helpers, which add boxes and ramps to a floor, and each
 * case varies one limit such as step, slope or head-room. A Partial path is used as the sign that
 * two walkable areas are not joined. Other tests compare whole meshes byte by byte to show that
 * one bake leaves no trace in another, and check that bad input is refused.
 */
using System.Numerics;
using Engine.Navigation;
using static Engine.Tests.Navigation.NavTestLevels;

namespace Engine.Tests.Navigation;

public class NavMeshBakeTests
{
    /// <summary>
    /// Gives only the status, ignoring the bool that CalculatePath returns, so that Partial and
    /// Complete can be told apart. Each call uses a new NavPath, so nothing carries over from an
    /// earlier query.
    /// </summary>
    private static NavPathStatus PathStatus(NavMesh mesh, Vector3 from, Vector3 to)
    {
        var path = new NavPath();
        mesh.CalculatePath(from, to, path);
        return path.Status;
    }

    // A walkable platform (4 x 4 m) standing on the floor, its top at the given height, against a step limit of 0.3 m.
    [Theory]
    [InlineData(0.15f, NavPathStatus.Complete)]
    [InlineData(0.29f, NavPathStatus.Complete)]
    [InlineData(0.45f, NavPathStatus.Partial)]
    [InlineData(1.0f, NavPathStatus.Partial)]
    public void PlatformIsReachableOnlyWithinTheStepHeight(float height, NavPathStatus expected)
    {
        var mesh = NavMeshBuilder.Build(Floor().Block(2, -2, 6, 2, height, walkable: true), Settings(step: 0.3f));

        // Even the lowest platform is 0.15 m above the floor, beyond the 0.1 m reach, so a hit
        // here is the top itself. A Partial path below then means that the top is not joined, not
        // that it is missing.
        Assert.True(mesh.SamplePosition(new Vector3(4, height, 0), 0.1f, out var top), "the platform's top is on the mesh");
        Assert.Equal(height, top.Position.Y, 0.02f);
        Assert.Equal(expected, PathStatus(mesh, new Vector3(-6, 0, 0), new Vector3(4, height, 0)));
    }

    // A ramp from the floor up to a 1.5 m platform, at slopes either side of the 45 degree limit. A ramp rises
    // more per grid cell than a tiny step height allows and must still join up.
    [Theory]
    [InlineData(20f, 0.3f, NavPathStatus.Complete)]
    [InlineData(40f, 0.3f, NavPathStatus.Complete)]
    [InlineData(40f, 0.05f, NavPathStatus.Complete)]
    [InlineData(55f, 0.3f, NavPathStatus.Partial)]
    [InlineData(70f, 0.3f, NavPathStatus.Partial)]
    public void RampIsWalkableOnlyWithinTheSlopeLimit(float degrees, float step, NavPathStatus expected)
    {
        const float rise = 1.5f;
        // The slope is set by the length, as the rise is fixed: 20 degrees gives a run of about
        // 4.12 m and 70 degrees about 0.55 m. At 40 degrees the surface climbs about 0.17 m over
        // one 0.2 m cell, more than the 0.05 m step of the third case.
        float run = rise / MathF.Tan(degrees * MathF.PI / 180f);
        var geometry = Floor(30).Ramp(0, run, -1.5f, 1.5f, rise).Block(run, -3, run + 4, 3, rise, walkable: true);
        var mesh = NavMeshBuilder.Build(geometry, Settings(slope: 45f, step: step));

        Assert.Equal(expected, PathStatus(mesh, new Vector3(-5, 0, 0), new Vector3(run + 2, rise, 0)));
    }

    [Fact]
    public void HeightAlongARampFollowsItsSurface()
    {
        // The ramp climbs 2 m over 6 m, so its height at any x is x / 3, which the checks below
        // rely on.
        var mesh = NavMeshBuilder.Build(Floor(30).Ramp(0, 6, -2, 2, 2f).Block(6, -3, 10, 3, 2f, walkable: true), Settings());

        foreach (float x in new[] { 1.1f, 2.5f, 3.7f, 5f })
        {
            // The query starts 0.3 m above the surface, at y = 1.13 for x = 2.5, so the height
            // must come from the mesh and not from the point asked for.
            Assert.True(mesh.SamplePosition(new Vector3(x, x / 3f + 0.3f, 0.3f), 0.5f, out var hit));
            // Height is compared at the x of the hit, not the x asked for, so a small sideways
            // shift does not count as a height error; the next check bounds that shift.
            Assert.Equal(hit.Position.X / 3f, hit.Position.Y, 0.03f);
            Assert.Equal(x, hit.Position.X, 0.15f);
        }
    }

    [Fact]
    public void CrateTopIsOnTheMeshButReachableOnlyOnceARampJoinsIt()
    {
        var crate = Floor().Block(2, -2, 5, 2, 1.2f, walkable: true);
        var alone = NavMeshBuilder.Build(crate, Settings());
        var crateTop = new Vector3(4, 1.2f, 0);

        Assert.True(alone.SamplePosition(crateTop, 0.1f, out _));
        Assert.Equal(NavPathStatus.Partial, PathStatus(alone, new Vector3(-5, 0, 0), crateTop));

        // The geometry is built anew because Block and Ramp add to the object they are called on.
        // The ramp climbs 1.2 m over 3 m, about 22 degrees, and ends at the crate's side at x = 2.
        var withRamp = NavMeshBuilder.Build(Floor().Block(2, -2, 5, 2, 1.2f, walkable: true).Ramp(-1, 2, -1.5f, 1.5f, 1.2f), Settings());
        Assert.Equal(NavPathStatus.Complete, PathStatus(withRamp, new Vector3(-5, 0, 0), crateTop));
    }

    [Fact]
    public void ObstacleTopsAreNeverWalkableAndTheirInsidesAreFilled()
    {
        // A broad, low obstacle box: flat on top, but flagged as an obstacle.
        var mesh = NavMeshBuilder.Build(Floor().Block(-4, -4, 4, 4, 2.5f, walkable: false), Settings());

        // The box reaches 4 m from the centre on each side and 2.5 m up, so a 0.4 m reach cannot
        // pick up the open floor from either of these points.
        Assert.False(mesh.SamplePosition(new Vector3(0, 2.5f, 0), 0.4f, out _), "an obstacle's top is not walkable");
        Assert.False(mesh.SamplePosition(new Vector3(0, 0, 0), 0.4f, out _), "no floor is found inside a solid box");
    }

    // A slab hanging over the middle of the floor with its underside at the given height; agents are 2 m tall.
    [Theory]
    [InlineData(1.2f, 2f, false)]
    [InlineData(1.9f, 2f, false)]
    [InlineData(2.2f, 2f, true)]
    [InlineData(1.2f, 1f, true)]
    public void SpaceUnderAnOverhangIsWalkableOnlyWithHeadRoom(float underside, float agentHeight, bool walkableUnder)
    {
        var geometry = Floor();
        // The slab is 0.5 m thick, so its centre is set 0.25 m above the wanted underside: 1.2
        // gives a slab from 1.2 to 1.7. The last case keeps that slab and shortens the agent to 1
        // m, which shows that the agent's height decides.
        geometry.AddBox(new Vector3(0, underside + 0.25f, 0), new Vector3(6, 0.5f, 6), walkable: false);
        var mesh = NavMeshBuilder.Build(geometry, Settings(height: agentHeight));

        Assert.Equal(walkableUnder, mesh.SamplePosition(new Vector3(0, 0, 0), 0.05f, out _));
        // Either way the floor round the slab stays walkable and joined up.
        Assert.Equal(NavPathStatus.Complete, PathStatus(mesh, new Vector3(-6, 0, -6), new Vector3(6, 0, 6)));
    }

    [Fact]
    public void DeckOverTheFloorMakesTwoLayersThatBothWork()
    {
        // A deck 3 m up with ramps at both ends; the floor beneath keeps its head-room.
        var geometry = Floor(40);
        // The deck spans y = 2.8 to 3.0, which leaves more than the agent's 2 m below it.
        geometry.AddBox(new Vector3(0, 2.9f, 0), new Vector3(4, 0.2f, 12), walkable: true);
        // The quad drops from the deck's edge at z = 6 to the floor at z = 14, 3 m over 8 m or
        // about 21 degrees, within the slope limit.
        geometry.AddQuad(new Vector3(-2, 0, 14), new Vector3(2, 0, 14), new Vector3(2, 3, 6), new Vector3(-2, 3, 6), walkable: true);
        var mesh = NavMeshBuilder.Build(geometry, Settings());

        Assert.True(mesh.SamplePosition(new Vector3(0, 3.2f, 0), 0.5f, out var deck));
        Assert.Equal(3f, deck.Position.Y, 0.03f);
        Assert.True(mesh.SamplePosition(new Vector3(0, 0.2f, 0), 0.5f, out var under));
        Assert.Equal(0f, under.Position.Y, 0.03f);
        Assert.True(mesh.AreConnected(deck, under), "the ramp joins the deck to the floor");

        var path = new NavPath();
        Assert.True(mesh.CalculatePath(new Vector3(-6, 0, 0), new Vector3(6, 0, 0), path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // Two corners are just the start and the end: the path runs straight beneath the deck,
        // without a detour round it or over it.
        Assert.Equal(2, path.CornerCount);
        Assert.All(path.Corners.ToArray(), c => Assert.True(c.Y < 0.05f, "the path under the deck stays on the floor"));

        // The start is on the deck and the goal lies on the floor beyond the ramp's foot, so this
        // path has to change layers.
        Assert.True(mesh.CalculatePath(new Vector3(0, 3f, -4), new Vector3(0, 0, 18), path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
    }

    /// <summary>
    /// Turns a mesh into the bytes its cache file would hold, so that two meshes can be compared
    /// whole. The last argument to Save is the same each time and cannot cause a difference. The
    /// Guid keeps parallel callers out of each other's files, and the finally removes the file even
    /// if saving or reading throws.
    /// </summary>
    private static byte[] Stored(NavMesh mesh)
    {
        string file = Path.Combine(Path.GetTempPath(), $"skirmish-bake-{Guid.NewGuid():N}.navmesh");
        try
        {
            NavMeshCache.Save(file, mesh, 0);
            return File.ReadAllBytes(file);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Builds new geometry on each call, so bakes running in parallel do not share an input object.
    /// </summary>
    private static NavGeometry Yard() =>
        Floor(30f).Block(-3f, -8f, -1f, 8f, 2f).Block(4f, 4f, 6f, 6f, 0.25f, walkable: true).Ramp(6f, 9f, -2f, 2f, 1.2f);

    [Fact]
    public void BakesThatReuseBuffersMakeTheSameMeshAsTheFirst()
    {
        // The bake's buffers are lent and taken back: whatever an earlier, larger or smaller level left in them must
        // not reach the next mesh, nor may bakes on other threads at the same time.
        byte[] first = Stored(NavMeshBuilder.Build(Yard(), Settings()));
        // At 0.1 m cells this floor is about 600 cells across, against 150 for the yard and 20 for
        // the small floor that follows.
        NavMeshBuilder.Build(Floor(60f).Block(-20f, -20f, 20f, 20f, 0.2f, walkable: true), Settings(cell: 0.1f));
        NavMeshBuilder.Build(Floor(4f), Settings());
        // The same size of yard with its boxes elsewhere takes the very same buffers.
        NavMeshBuilder.Build(Floor(30f).Block(2f, -6f, 8f, 0f, 1f).Block(-9f, 5f, -4f, 9f, 0.2f, walkable: true), Settings());
        Assert.Equal(first, Stored(NavMeshBuilder.Build(Yard(), Settings())));

        var together = new byte[6][];
        // Even slots bake the yard while odd ones bake a different floor at another cell size, so
        // unlike bakes can overlap in time. Each iteration writes only its own slot.
        Parallel.For(0, together.Length, i =>
            together[i] = Stored(i % 2 == 0 ? NavMeshBuilder.Build(Yard(), Settings()) : NavMeshBuilder.Build(Floor(50f), Settings(cell: 0.15f))));
        for (int i = 0; i < together.Length; i += 2) Assert.Equal(first, together[i]);
    }

    [Fact]
    public void SlopesSteeperThanTheLimitAreNotWalkable()
    {
        var geometry = Floor(30).Ramp(0, 1.5f, -2, 2, 2.5f); // about 59 degrees
        var mesh = NavMeshBuilder.Build(geometry, Settings(slope: 45f));

        // The point is on the ramp's surface halfway up, 1.25 m above the floor, so the 0.3 m
        // reach cannot find the floor instead.
        Assert.False(mesh.SamplePosition(new Vector3(0.75f, 1.25f, 0), 0.3f, out _));
    }

    [Fact]
    public void RotatedCrateIsCutOutAlongItsOwnSides()
    {
        var geometry = Floor();
        geometry.AddBox(new Vector3(0, 1, 0), new Vector3(4, 2, 1), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4), walkable: false);
        var mesh = NavMeshBuilder.Build(geometry, Settings(radius: 0.4f));

        // Beside the long side the crate is 0.5 m away; past its corner along the short axis it is clear.
        Assert.False(mesh.SamplePosition(new Vector3(0.45f, 0, -0.45f), 0.05f, out _), "too near the crate's long side");
        // The turned crate's bounding square reaches (2 + 0.5) x 0.707 = 1.77 m along X and Z, so
        // this point lies inside that square. It is on the mesh only if the cut follows the
        // crate's own sides.
        Assert.True(mesh.SamplePosition(new Vector3(1.6f, 0, 1.6f), 0.05f, out _), "clear of the crate beside its short side");
        // The straight line between these points crosses the crate's middle, so a complete path
        // has to bend round one of its ends.
        Assert.Equal(NavPathStatus.Complete, PathStatus(mesh, new Vector3(-3, 0, -3), new Vector3(3, 0, 3)));
    }

    [Fact]
    public void EmptyGeometryBakesAnEmptyMeshThatAnswersNothing()
    {
        // Geometry without triangles is accepted, unlike the broken input further down; it is the
        // queries that then report failure.
        var mesh = NavMeshBuilder.Build(new NavGeometry(), Settings());
        var path = new NavPath();

        Assert.True(mesh.IsEmpty);
        Assert.False(mesh.SamplePosition(Vector3.Zero, 100f, out _));
        Assert.False(mesh.CalculatePath(Vector3.Zero, Vector3.One, path));
        Assert.Equal(NavPathStatus.Invalid, path.Status);
    }

    /// <summary>
    /// Each row spoils one property of otherwise valid settings and gives the name the error must
    /// mention. The zero and 90 rows show that those bounds themselves are refused.
    /// </summary>
    public static TheoryData<Action<NavMeshBuildSettings>, string> BadSettings => new()
    {
        { s => s.AgentRadius = -0.1f, nameof(NavMeshBuildSettings.AgentRadius) },
        { s => s.AgentHeight = 0f, nameof(NavMeshBuildSettings.AgentHeight) },
        { s => s.StepHeight = float.NaN, nameof(NavMeshBuildSettings.StepHeight) },
        { s => s.MaxSlope = 90f, nameof(NavMeshBuildSettings.MaxSlope) },
        { s => s.CellSize = 0f, nameof(NavMeshBuildSettings.CellSize) },
        { s => s.MaxPieceSize = 0.01f, nameof(NavMeshBuildSettings.MaxPieceSize) },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void BadSettingsAreRefusedByName(Action<NavMeshBuildSettings> spoil, string name)
    {
        var settings = Settings();
        // Spoiling happens outside Assert.Throws, so the refusal has to come from Build and not
        // from a property setter.
        spoil(settings);

        var e = Assert.Throws<ArgumentException>(() => NavMeshBuilder.Build(Floor(), settings));
        Assert.Contains(name, e.Message);
    }

    [Fact]
    public void BadGeometryIsRefusedWithAClearMessage()
    {
        var broken = Floor();
        // The floor is one box of 12 triangles, numbered 0 to 11, so the broken one is number 12
        // in the message.
        broken.AddTriangle(Vector3.Zero, new Vector3(float.NaN, 0, 0), Vector3.UnitZ, walkable: true);
        var e = Assert.Throws<ArgumentException>(() => NavMeshBuilder.Build(broken, Settings()));
        Assert.Contains("triangle 12", e.Message);

        // 10,000 m at 0.05 m is 200,000 cells a side, or 40 billion in all, more than an int can
        // count.
        var huge = Floor(10_000);
        e = Assert.Throws<ArgumentException>(() => NavMeshBuilder.Build(huge, Settings(cell: 0.05f)));
        Assert.Contains(nameof(NavMeshBuildSettings.CellSize), e.Message);

        // Four corners do not divide into whole triangles of three.
        Assert.Throws<ArgumentException>(() => new NavGeometry().AddTriangles(new Vector3[4], walkable: true));
    }
}
