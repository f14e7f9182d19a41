/*
 * Checks the routes a baked mesh returns: their status, their corners and the clearance they keep
 * from obstacles. Each test bakes a floor with walls, asks for a path between two points, and
 * measures the result against the same footprints the walls were built from. Clearance is tested
 * along the whole path, because two corners can be clear of a wall while the line between them
 * crosses it. The tolerance comparer at the end also serves the other navigation tests.
 */
using System.Numerics;
using Engine.Navigation;
using static Engine.Tests.Navigation.NavTestLevels;

namespace Engine.Tests.Navigation;

public class NavMeshPathTests
{
    // A wall across the middle of the floor with a gap on either end.
    private const float WallX0 = -0.2f, WallX1 = 0.2f, WallZ0 = -6f, WallZ1 = 6f;

    /// <summary>
    /// Bakes a new mesh on each call. The wall stops at z = -6 and z = 6, which leaves 4 m of floor
    /// open at either end.
    /// </summary>
    private static NavMesh FloorWithWall(float radius = 0.5f) =>
        NavMeshBuilder.Build(Floor().Block(WallX0, WallZ0, WallX1, WallZ1, 3f), Settings(radius));

    [Fact]
    public void PathGoesAroundAWallAndNeverThroughIt()
    {
        var mesh = FloorWithWall();
        var path = new NavPath();

        Assert.True(mesh.CalculatePath(new Vector3(-5, 0, 1), new Vector3(5, 0, 1), path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        // Start, at least one bend and the end make three corners.
        Assert.True(path.CornerCount >= 3, "a path round a wall must bend");
        // The first and last corners are the requested points themselves, not just places near
        // them.
        Assert.Equal(new Vector3(-5, 0, 1), path[0], new Vector3Comparer(0.01f));
        Assert.Equal(new Vector3(5, 0, 1), path[path.CornerCount - 1], new Vector3Comparer(0.01f));
        foreach (var p in Walk(path))
            Assert.True(DistanceToFootprint(p, WallX0, WallZ0, WallX1, WallZ1) > 0.4f, $"path point {p} cuts the wall");
        // Round the nearer end (z = 6) with the corners hugging it: about 2 x hypot(5, 5.5).
        Assert.InRange(path.Length, 14.5f, 16.5f);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    public void ErosionKeepsTheWholePathAnAgentRadiusFromWalls(float radius)
    {
        // The second obstacle stands between the wall and the goal, so the route has to clear
        // both.
        var geometry = Floor().Block(WallX0, WallZ0, WallX1, WallZ1, 3f).Block(3f, -2f, 4f, 8f, 1.5f);
        var mesh = NavMeshBuilder.Build(geometry, Settings(radius));
        var path = new NavPath();

        Assert.True(mesh.CalculatePath(new Vector3(-5, 0, 0), new Vector3(7, 0, -1), path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        foreach (var p in Walk(path))
        {
            Assert.True(DistanceToFootprint(p, WallX0, WallZ0, WallX1, WallZ1) >= radius - 0.02f, $"{p} is within {radius} of the wall");
            Assert.True(DistanceToFootprint(p, 3f, -2f, 4f, 8f) >= radius - 0.02f, $"{p} is within {radius} of the crate");
            // The floor reaches 10 m from its centre, so for a radius of 0.9 no coordinate may
            // exceed 9.12. The outer edge is held to the same margin as the walls.
            Assert.True(MathF.Abs(p.X) <= 10f - radius + 0.02f && MathF.Abs(p.Z) <= 10f - radius + 0.02f, $"{p} is within {radius} of the floor's edge");
        }
    }

    [Fact]
    public void WallThatSplitsTheFloorLeavesOnlyAPartialPathOnTheNearSide()
    {
        // This wall runs the full depth of the floor, z = -10 to 10, so there is no end to walk
        // round.
        var mesh = NavMeshBuilder.Build(Floor().Block(-0.2f, -10f, 0.2f, 10f, 3f), Settings());
        var path = new NavPath();

        // A partial path still returns true; only the status tells that the goal was not reached.
        Assert.True(mesh.CalculatePath(new Vector3(-5, 0, 2), new Vector3(5, 0, -2), path));

        Assert.Equal(NavPathStatus.Partial, path.Status);
        // The wall's face is at x = -0.2, so each corner must lie beyond x = -0.65: on the start
        // side and nearly a radius clear.
        foreach (var p in path.Corners.ToArray()) Assert.True(p.X < -0.2f - 0.45f, $"corner {p} is not on the start side");
        // It gets as near as the mesh allows: against the wall, level with the goal.
        Assert.Equal(-2f, path[path.CornerCount - 1].Z, 0.05f);
        // Asks about connection directly, without a path: both points are on the mesh, but on
        // pieces that do not join.
        Assert.False(mesh.AreConnected(Sample(mesh, new Vector3(-5, 0, 2)), Sample(mesh, new Vector3(5, 0, -2))));
    }

    [Fact]
    public void PathInOpenGroundIsAStraightLine()
    {
        var mesh = NavMeshBuilder.Build(Floor(), Settings());
        var path = new NavPath();

        Assert.True(mesh.CalculatePath(new Vector3(-8, 0, -7), new Vector3(8, 0, 6.5f), path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        // Only start and end remain, so crossing from one piece of the mesh to the next must not
        // leave extra corners on a straight line.
        Assert.Equal(2, path.CornerCount);
    }

    [Fact]
    public void PathThroughAZigZagCorridorBendsAtEachWallEnd()
    {
        // Three walls leave gaps alternately at the +Z and -Z ends: a path must weave through them.
        var geometry = Floor()
            .Block(-4.2f, -10f, -3.8f, 6f, 3f)
            .Block(-0.2f, -6f, 0.2f, 10f, 3f)
            .Block(3.8f, -10f, 4.2f, 6f, 3f);
        var mesh = NavMeshBuilder.Build(geometry, Settings());
        var path = new NavPath();

        Assert.True(mesh.CalculatePath(new Vector3(-8, 0, 0), new Vector3(8, 0, 0), path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        var corners = path.Corners.ToArray();
        // The bounds on X tie each bend to its wall: below -3 for the first, within 1 m of zero
        // for the middle, above 3 for the last. Contains ignores order, and the clearance checks
        // below rule out a route that cuts through.
        Assert.Contains(corners, c => c.Z > 6f && c.X < -3f);
        Assert.Contains(corners, c => c.Z < -6f && MathF.Abs(c.X) < 1f);
        Assert.Contains(corners, c => c.Z > 6f && c.X > 3f);
        foreach (var p in Walk(path))
        {
            Assert.True(DistanceToFootprint(p, -4.2f, -10f, -3.8f, 6f) > 0.45f, $"{p} cuts the first wall");
            Assert.True(DistanceToFootprint(p, -0.2f, -6f, 0.2f, 10f) > 0.45f, $"{p} cuts the middle wall");
            Assert.True(DistanceToFootprint(p, 3.8f, -10f, 4.2f, 6f) > 0.45f, $"{p} cuts the last wall");
        }
    }

    [Fact]
    public void EndsOffTheMeshGiveNoPath()
    {
        var mesh = FloorWithWall();
        var path = new NavPath();

        Assert.False(mesh.CalculatePath(new Vector3(-5, 0, 0), new Vector3(50, 0, 0), path));
        Assert.Equal(NavPathStatus.Invalid, path.Status);
        // A failed request leaves no corners, so nothing in the path can be mistaken for a route.
        Assert.Equal(0, path.CornerCount);
        // Here the start is at fault, not the end: it is over the floor in X and Z but 10 m too
        // high to be matched to it.
        Assert.False(mesh.CalculatePath(new Vector3(-5, 10, 0), new Vector3(5, 0, 0), path));
    }

    /// <summary>
    /// Turns a point into the mesh hit that AreConnected takes, and fails the test at once if there
    /// is no mesh within 1 m.
    /// </summary>
    private static NavMeshHit Sample(NavMesh mesh, Vector3 p)
    {
        Assert.True(mesh.SamplePosition(p, 1f, out var hit));
        return hit;
    }
}

/// <summary>
/// Lets Assert.Equal accept vectors that lie within a given distance of each other, measured in a
/// straight line and not per axis.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that count as equal must share a hash code, and nearby vectors have no other value
    /// sure to match, so all get the same one.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
