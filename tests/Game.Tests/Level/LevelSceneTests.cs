/*
 * Compares the loaded level scene with the data it was built from, then checks that its navigation
 * mesh can carry enemies. The object tests find roots and children by name and hold their counts,
 * tags and places against the markers and pieces. The mesh tests first sample points onto the
 * mesh, then ask for paths or connections between them. The fixture has already loaded and stepped
 * the scene, and the tests only read from it.
 */
using System.Numerics;
using Content.Level;
using Content.Scenes;
using Engine;
using Engine.Navigation;

namespace Game.Tests.Level;

/// <summary>The built level scene: the objects the game flow looks up, and the ground enemies walk on.</summary>
public class LevelSceneTests : IClassFixture<LevelSceneFixture>
{
    private readonly LevelSceneFixture _level;
    private static readonly LevelData Data = LevelScene.Data;

    public LevelSceneTests(LevelSceneFixture level) => _level = level;

    [Theory]
    [InlineData(MarkerKind.PlayerSpawn, LevelNames.PlayerSpawnPoints, LevelNames.PlayerSpawnTag)]
    [InlineData(MarkerKind.EnemySpawn, LevelNames.EnemySpawnPoints, LevelNames.EnemySpawnTag)]
    [InlineData(MarkerKind.Target, LevelNames.RangeTargets, LevelNames.TargetTag)]
    public void MarkersAreNamedTaggedChildrenOfTheirParent(MarkerKind kind, string parentName, string tag)
    {
        var parent = _level.Root(parentName).Transform;
        var expected = Data.MarkersOf(kind).ToList();
        // Equal counts keep the index loop in bounds and reveal extra children. The loop pairs by
        // index, so children must also stand in the order of the data.
        Assert.Equal(expected.Count, parent.ChildCount);
        for (int i = 0; i < expected.Count; i++)
        {
            var child = parent.GetChild(i);
            Assert.Equal(expected[i].Name, child.Name);
            Assert.Equal(tag, child.GameObject.Tag);
            Assert.True(Vector3.Distance(expected[i].Position, child.Position) < 1e-4f);
            // Compares the directions faced rather than the quaternions, since q and -q describe
            // the same rotation.
            Assert.True(Vector3.Distance(Vector3.Transform(-Vector3.UnitZ, expected[i].Orientation), child.Forward) < 1e-4f);
        }
    }

    [Fact]
    public void ItemSpawnPointsAreGroupedUnderTheirZone()
    {
        var zones = _level.Root(LevelNames.ItemSpawnZones).Transform;
        // This compares sequences, so the zones must appear in the same order as in the data as
        // well as under the same names.
        Assert.Equal(Data.ItemZones(), Enumerable.Range(0, zones.ChildCount).Select(i => zones.GetChild(i).Name));
        foreach (var m in Data.MarkersOf(MarkerKind.ItemSpawn))
        {
            var point = zones.Find(m.Group + "/" + m.Name);
            Assert.NotNull(point);
            Assert.Equal(LevelNames.ItemSpawnTag, point!.GameObject.Tag);
            Assert.Equal(m.Position, point.Position);
        }
    }

    [Fact]
    public void SolidPiecesAreTaggedObjectsWhereTheDataPutsThem()
    {
        var pieces = _level.Root(Data.Name).Transform.Find("Pieces")!;
        var loose = _level.Root(Data.Name).Transform.Find("LooseCrates")!;
        // Pieces without a collider get no object under this parent, and loose ones have a parent
        // of their own, so neither may enter the count.
        var solid = Data.Pieces.Where(p => p.HasCollider && p.Body != PieceBody.Loose).ToList();
        Assert.Equal(solid.Count, pieces.ChildCount);
        Assert.Equal(Data.Pieces.Count(p => p.Body == PieceBody.Loose), loose.ChildCount);
        // Checks indexes 0, 7, 14 and so on as a sample; for the others only the total count is
        // compared.
        foreach (var p in solid.Where((_, i) => i % 7 == 0))
        {
            var go = pieces.Find(p.Name)!.GameObject;
            Assert.Equal(p.Tag, go.Tag);
            Assert.True(Vector3.Distance(p.Position, go.Transform.Position) < 1e-3f, p.Name);
        }
    }

    [Fact]
    public void EveryEnemySpawnIsOnTheMeshAndReachesEveryPlayerSpawn()
    {
        var mesh = _level.Mesh;
        // One path object is refilled by each query, so its status and length must be read before
        // the next call.
        var path = new NavPath();
        var players = Data.MarkersOf(MarkerKind.PlayerSpawn).ToList();
        foreach (var enemy in Data.MarkersOf(MarkerKind.EnemySpawn))
        {
            Assert.True(mesh.SamplePosition(enemy.Position, 0.3f, out var onMesh), $"{enemy.Name} at {enemy.Position} is off the mesh");
            // Sampling accepts a mesh point up to 0.3 m away, so a spawn just beside the mesh
            // would pass. The 5 cm limit in the ground plane rules that out, and height is ignored
            // because the mesh need not lie exactly on the floor.
            Assert.True(Vector2.Distance(new(onMesh.Position.X, onMesh.Position.Z), new(enemy.Position.X, enemy.Position.Z)) < 0.05f,
                $"{enemy.Name} is beside the mesh, not on it");
            foreach (var player in players)
            {
                Assert.True(mesh.CalculatePath(enemy.Position, player.Position, path), $"{enemy.Name} → {player.Name}: no path");
                Assert.Equal(NavPathStatus.Complete, path.Status);
                // A path far longer than the straight line means a detour round the whole depot: worth knowing.
                float straight = Vector3.Distance(enemy.Position, player.Position);
                // A 100 m straight line allows a path of 220 m. The fixed 20 m matters for near
                // pairs: at 10 m apart, the limit is 40 m instead of 20.
                Assert.True(path.Length < straight * 2f + 20f, $"{enemy.Name} → {player.Name}: {path.Length:0} m for {straight:0} m");
            }
        }
    }

    [Fact]
    public void RoofsAreReachableOnFootWhereTheLayoutGivesThemRamps()
    {
        var mesh = _level.Mesh;
        // These points repeat roof heights from the layout, so raising or moving the building
        // makes the sampling fail before any connection is tested.
        Assert.True(mesh.SamplePosition(new Vector3(-60, 9.5f, -76), 0.3f, out var roof));
        Assert.True(mesh.SamplePosition(Data.MarkersOf(MarkerKind.PlayerSpawn).First().Position, 0.3f, out var gate));
        Assert.True(mesh.AreConnected(roof, gate), "the warehouse roof is cut off from the gate");
        // The tower platform is jetpack-only: there is a mesh up there, but no way to walk to it.
        Assert.True(mesh.SamplePosition(new Vector3(-93, 8.25f, -93), 0.3f, out var tower));
        // Adding a walkable way up the tower makes this fail, even if the rest of the mesh stays
        // the same.
        Assert.False(mesh.AreConnected(tower, gate));
    }
}
