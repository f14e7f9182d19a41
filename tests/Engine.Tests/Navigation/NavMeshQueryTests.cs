/*
 * Tests single questions to a mesh: the nearest point to a position and how far a straight line
 * runs before it leaves the mesh. Most tests read one static mesh, baked once and shared, so a
 * test must not change it. The expected numbers follow from its 0.6 m margin: the mesh ends at x =
 * 0.8 beside the wall and at x = 9.4 near the floor's edge.
 */
using System.Numerics;
using Engine.Navigation;
using static Engine.Tests.Navigation.NavTestLevels;

namespace Engine.Tests.Navigation;

public class NavMeshQueryTests
{
    // Floor 20 x 20 m with a wall at x in [-0.2, 0.2], z in [-6, 6]; agent radius 0.5 on a 0.2 m grid, so the
    // mesh keeps 0.6 m from the wall's faces and from the floor's edges.
    private static readonly NavMesh Mesh = NavMeshBuilder.Build(Floor().Block(-0.2f, -6, 0.2f, 6, 3f), Settings());

    [Fact]
    public void SampleAboveOpenFloorDropsStraightDown()
    {
        Assert.True(Mesh.SamplePosition(new Vector3(3, 1.5f, 4), 2f, out var hit));
        Assert.Equal(new Vector3(3, 0, 4), hit.Position, new Vector3Comparer(0.01f));
        Assert.Equal(1.5f, hit.Distance, 0.01f);
        Assert.Equal(Vector3.UnitY, hit.Normal);
    }

    [Theory]
    [InlineData(0f, 0f)] // inside the wall
    [InlineData(-0.3f, 2f)] // against its face
    [InlineData(0.1f, -4f)]
    public void SampleNearAWallLandsAnAgentRadiusAway(float x, float z)
    {
        Assert.True(Mesh.SamplePosition(new Vector3(x, 0, z), 1.5f, out var hit));
        float clearance = DistanceToFootprint(hit.Position, -0.2f, -6, 0.2f, 6);
        // From one agent radius up to one 0.2 m cell more, since the grid can push the mesh's edge
        // outwards by as much as a cell.
        Assert.InRange(clearance, 0.5f, 0.5f + 0.2f + 0.01f);
        // The nearest mesh lies straight across the wall's face, so Z is kept. From the wall's
        // middle both sides are equally near, and the checks accept either.
        Assert.Equal(z, hit.Position.Z, 0.01f);
    }

    [Theory]
    [InlineData(50f, 0f, 2f, false)]
    [InlineData(50f, 0f, 45f, true)]
    [InlineData(0f, 30f, 5f, false)]
    [InlineData(3f, 0f, -1f, false)]
    public void SampleFarFromTheMeshFindsItOnlyWithinTheGivenDistance(float x, float y, float maxDistance, bool found)
    {
        // From x = 50 the mesh edge at 9.4 is 40.6 m away: a reach of 2 misses it and 45 finds it.
        // A negative reach finds nothing, even for a point on the mesh.
        Assert.Equal(found, Mesh.SamplePosition(new Vector3(x, y, 0), maxDistance, out var hit));
        Assert.Equal(found, hit.Hit);
        if (found) Assert.Equal(9.4f, hit.Position.X, 0.01f);
    }

    [Fact]
    public void SampleFindsTheNearerOfTwoLayers()
    {
        var mesh = NavMeshBuilder.Build(Floor().Block(2, -2, 6, 2, 1.2f, walkable: true), Settings());

        // This point is 0.3 m above the crate's top, and the one below is 0.5 m above open floor,
        // so each has a different nearest layer.
        Assert.True(mesh.SamplePosition(new Vector3(4, 1.5f, 0), 2f, out var onCrate));
        Assert.Equal(1.2f, onCrate.Position.Y, 0.02f);
        Assert.True(mesh.SamplePosition(new Vector3(-2, 0.5f, 0), 2f, out var onFloor));
        Assert.Equal(0f, onFloor.Position.Y, 0.02f);
        Assert.Equal(-2f, onFloor.Position.X, 0.01f);
    }

    [Fact]
    public void RaycastOverOpenFloorReachesItsEnd()
    {
        // False means nothing was in the way; the hit then holds the line's end as its position.
        Assert.False(Mesh.Raycast(new Vector3(2, 0, -8), new Vector3(8, 0, 8), out var hit));
        Assert.False(hit.Hit);
        Assert.Equal(new Vector3(8, 0, 8), hit.Position, new Vector3Comparer(0.01f));
        // Running alongside the wall, within the mesh, is no hit either.
        Assert.False(Mesh.Raycast(new Vector3(-1, 0, -5), new Vector3(-1, 0, 5), out _));
    }

    [Theory]
    [InlineData(-5f, 1f, 5f, 1f, -0.8f, -1f)] // across the wall from -X
    [InlineData(5f, -2f, -5f, -3f, 0.8f, 1f)] // across it from +X
    [InlineData(5f, 0f, 15f, 0f, 9.4f, -1f)] // off the floor's edge
    public void RaycastStopsAtTheMeshEdgeFacingBack(float x0, float z0, float x1, float z1, float stopX, float normalX)
    {
        Assert.True(Mesh.Raycast(new Vector3(x0, 0, z0), new Vector3(x1, 0, z1), out var hit));

        Assert.True(hit.Hit);
        // The wall's face at -0.2 less the 0.6 m margin gives -0.8, and the floor's edge at 10
        // gives 9.4 in the same way.
        Assert.Equal(stopX, hit.Position.X, 0.01f);
        // The normal belongs to the edge and not to the ray: the second case comes in at a slant,
        // yet its normal is still exactly +X.
        Assert.Equal(new Vector3(normalX, 0, 0), hit.Normal);
        // The distance runs from the start of the ray to the point where it stopped, not to the
        // end that was asked for.
        Assert.Equal(Vector3.Distance(new Vector3(x0, 0, z0), hit.Position), hit.Distance, 0.01f);
    }
}
