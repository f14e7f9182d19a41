/*
 * Probes the loaded level with ray casts and sphere overlaps, to confirm that shots and standing
 * people meet what the data describes. Marker tests run over the level's whole marker list,
 * surface tests shoot from fixed points, and the zone test compares a trigger box with the extent
 * of the data. The fixture loads the scene once for the class, so the tests only query it; moving
 * a body here would change what later tests see.
 */
using System.Numerics;
using Content.Level;
using Content.Scenes;
using Engine;
using Engine.Physics;

namespace Game.Tests.Level;

/// <summary>The level as the physics world sees it: floors under the markers, room around them, tags on surfaces.</summary>
public class LevelPhysicsTests : IClassFixture<LevelSceneFixture>
{
    private static readonly LevelData Data = LevelScene.Data;
    private readonly LevelSceneFixture _level;
    /// <summary>
    /// Result buffer shared by the overlap queries; each result is copied out before the next query
    /// runs.
    /// </summary>
    private readonly List<Collider> _overlaps = new();

    public LevelPhysicsTests(LevelSceneFixture level) => _level = level;

    [Fact]
    public void EveryMarkerHasSolidFloorCloseBelow()
    {
        var known = new[] { LevelNames.Dirt, LevelNames.Concrete, LevelNames.Metal };
        Assert.All(Data.Markers, m =>
        {
            // Starting 1 m up keeps the ray's origin out of the floor. Its 1.5 m length reaches
            // half a metre below the marker, and the range check then narrows the floor to within
            // 5 cm.
            Assert.True(_level.Physics.Raycast(m.Position + new Vector3(0, 1f, 0), -Vector3.UnitY, out var hit, 1.5f),
                $"{m.Name}: nothing under {m.Position}");
            Assert.InRange(hit.Point.Y, m.Position.Y - 0.05f, m.Position.Y + 0.05f);
            // A normal with Y above 0.9 allows a tilt of up to about 26 degrees.
            Assert.True(hit.Normal.Y > 0.9f, $"{m.Name} stands on a slope or an edge ({hit.Normal})");
            Assert.Contains(hit.Collider.Tag, known);
        });
    }

    [Fact]
    public void EveryMarkerHasRoomForSomeoneToStand()
    {
        Assert.All(Data.Markers, m =>
        {
            // Feet to head of a person half a metre wide, just clear of the floor.
            foreach (float y in new[] { 0.5f, 1.1f, 1.7f })
            {
                // With radius 0.45 the three spheres cover heights from 0.05 to 2.15 m and overlap
                // each other by 0.3 m, so nothing slips between them.
                _level.Physics.OverlapSphere(m.Position + new Vector3(0, y, 0), 0.45f, _overlaps);
                // Colliders with a rigid body are let off, since such things can be pushed aside;
                // only fixed ones count as blocking.
                var solid = _overlaps.Where(c => c.AttachedRigidBody == null).Select(c => c.Name).ToList();
                Assert.True(solid.Count == 0, $"{m.Name} at {m.Position} overlaps {string.Join(", ", solid)} at {y} m");
            }
        });
    }

    /// <summary>
    /// Each ray reports the first thing it hits, so its start needs a clear line to the named
    /// surface. Placing a new piece in between changes the result even if the surface itself is
    /// untouched.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, string> Surfaces => new()
    {
        { "open ground", new(-40, 5, 60), -Vector3.UnitY, LevelNames.Dirt },
        { "gate road", new(0, 5, 60), -Vector3.UnitY, LevelNames.Concrete },
        { "warehouse wall", new(-63, 3, -50), -Vector3.UnitZ, LevelNames.Concrete },
        { "outer wall", new(0, 2, 90), Vector3.UnitZ, LevelNames.Concrete },
        { "maze container", new(-14, 1, -30), -Vector3.UnitZ, LevelNames.Metal },
        { "fuel tank", new(60, 5, -65), -Vector3.UnitZ, LevelNames.Metal },
        { "range backstop", new(-72, 2, 70), -Vector3.UnitZ, LevelNames.Dirt },
        { "warehouse roof", new(-60, 30, -76), -Vector3.UnitY, LevelNames.Metal },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void ShotsMeetTheSurfaceTheyShould(string what, Vector3 from, Vector3 direction, string tag)
    {
        Assert.True(_level.Physics.Raycast(from, direction, out var hit, 60f), $"{what}: nothing hit");
        Assert.True(tag == hit.Collider.Tag, $"{what}: hit {hit.Collider.Name} tagged {hit.Collider.Tag}");
    }

    [Fact]
    public void GameZoneIsOneTriggerAroundTheWholeLevel()
    {
        var zone = _level.Root(LevelNames.GameZone);
        var trigger = Assert.Single(zone.Components.OfType<BoxCollider>());
        Assert.True(trigger.IsTrigger);
        // Position and size alone give the corners only while the zone is unrotated and unscaled,
        // with its box centred on the object.
        var min = zone.Transform.Position - trigger.Size * 0.5f;
        var max = zone.Transform.Position + trigger.Size * 0.5f;
        var extent = Data.Extent();
        // Taking the minimum with the level's corner leaves the zone's corner unchanged only if
        // the zone reaches at least as far on all three axes; the maximum works the same way.
        Assert.True(Vector3.Min(min, extent.Min) == min && Vector3.Max(max, extent.Max) == max,
            $"zone {min}..{max} does not hold the level {extent.Min}..{extent.Max}");
        // Shots and feet pass through it.
        Assert.False(_level.Physics.Raycast(new Vector3(0, 60, 0), Vector3.UnitY, out _, 100f));
    }

    [Fact]
    public void CylindersAreRoundForShots()
    {
        // Off to the side of a tank's middle, a shot meets its curved face well behind where a box's face would be.
        var tank = Data.Pieces.Single(p => p.Name == "Tank 1");
        float r = tank.Size.X * 0.5f;
        var from = tank.Position + new Vector3(0.9f * r, 0, 20);
        Assert.True(_level.Physics.Raycast(from, -Vector3.UnitZ, out var hit, 40f));
        Assert.Equal("Tank 1", hit.Collider.Name);
        // At 0.9 r to the side, the circle's face lies sqrt(1 - 0.81) = 0.436 r in front of the
        // axis, where a box's face would lie a full r in front.
        float expected = tank.Position.Z + MathF.Sqrt(1f - 0.81f) * r;
        Assert.InRange(hit.Point.Z, expected - 0.3f, expected + 0.3f);
        // A true circle gives a normal X of 0.9 here, while a box's front face would give 0.
        Assert.True(hit.Normal.X > 0.5f, $"the face there looks along {hit.Normal}");
    }
}
