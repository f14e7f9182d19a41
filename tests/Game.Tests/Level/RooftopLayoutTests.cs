using System.Numerics;
using Content.Level;
using Content.Scenes;

namespace Game.Tests.Level;

/// <summary>The rooftop as data: a sound level, the places the game flow needs, and room where people and gates stand.</summary>
public class RooftopLayoutTests
{
    private static readonly LevelData Roof = RooftopLayout.Create();

    [Fact]
    public void TheRooftopIsACompleteLevelAboutSixtyMetresSquare()
    {
        Assert.Empty(Roof.Problems());
        var extent = Roof.Extent();
        Assert.InRange(extent.Size.X, 58f, 64f);
        Assert.InRange(extent.Size.Z, 58f, 64f);
        Assert.Equal(6, Roof.MarkersOf(MarkerKind.EnemySpawn).Count());
        Assert.Equal(2, Roof.ItemZones().Count);
        Assert.True(Roof.MarkersOf(MarkerKind.PlayerSpawn).Count() >= 2);
        // Everything to play on lies inside the zone; over the parapet is out of it long before the street.
        Assert.True(Roof.GameZone.Min.Y > -RooftopLayout.StreetDepth);
    }

    public static TheoryData<string, Vector3> Standing()
    {
        var data = new TheoryData<string, Vector3>();
        foreach (var m in Roof.Markers) data.Add(m.Name, m.Position);
        data.Add("rooftop gate", RooftopLayout.GatePosition);
        data.Add("depot gate", LevelScene.GatePosition);
        return data;
    }

    [Theory]
    [MemberData(nameof(Standing))]
    public void WherePeopleAndGatesStandThereIsRoom(string name, Vector3 at)
    {
        var level = name == "depot gate" ? LevelScene.Data : Roof;
        for (float y = 0.45f; y <= 1.8f; y += 0.3f)
        {
            var p = at + new Vector3(0, y, 0);
            var inside = level.Pieces.FirstOrDefault(piece => piece.HasCollider && piece.Contains(p, -0.4f));
            Assert.True(inside.Name == null, $"{name} at {at} is inside {inside.Name}");
        }
        Assert.True(level.FloorBelow(at.X, at.Z, at.Y + 0.5f) is float floor && MathF.Abs(floor - at.Y) < 1.5f, $"{name} has no floor under it");
    }
}
