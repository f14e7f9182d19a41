/*
 * Checks that a spawner stays on the point it has drawn while each respawn replaces the character,
 * and that a spawner without points logs an error and makes nothing. The first test goes through a
 * whole level and reads the player back after each reset. The second adds a bare spawner to a
 * level and calls it directly.
 */
using System.Numerics;
using Engine;
using Scripts.GameLogic.Character;

namespace Game.Tests.Combat;

public class CharacterSpawnerTests
{
    [Fact]
    public void A_spawner_keeps_its_point_and_replaces_its_character_on_every_spawn()
    {
        using var level = new LevelRig();
        var spawner = level.Flow.CharacterSpawner!;
        var first = level.Player;
        int point = spawner.CurrentPoint;
        // The wound gives the later check for 100 health its meaning, since a character carried
        // over would still show the damage.
        first.TryToHit(60f);

        var seen = new List<CharacterManager> { first };
        for (int i = 0; i < 3; i++)
        {
            level.Flow.ResetPlayer();
            level.Frames(2);
            seen.Add(level.Player);
        }

        Assert.Equal(point, spawner.CurrentPoint);
        Assert.Equal(4, seen.Distinct().Count());
        // Of the four collected characters, the first three must be destroyed; the last is the one
        // still in play.
        Assert.All(seen.Take(3), c => Assert.True(c.IsDestroyed));
        var last = seen[^1];
        var expected = spawner.Transform.Position + spawner.Points[point];
        Assert.True(Vector3.Distance(expected, last.Transform.Position) < 0.05f, $"spawned at {last.Transform.Position}, point {expected}");
        Assert.Equal(100f, last.CurrentHealth());
        Assert.Same(spawner.CharacterContainer, last.Transform.Parent);
    }

    [Fact]
    public void With_no_spawn_points_every_spawn_logs_the_error_and_makes_no_character()
    {
        using var level = new LevelRig();
        var empty = new GameObject("EmptySpawner").AddComponent<CharacterSpawner>();
        empty.CharacterPrefab = Content.Player.PlayerTemplate.Template;
        level.Log.Clear();

        empty.Spawn();
        empty.Spawn();

        Assert.Null(empty.CurrentCharacter);
        Assert.Equal(2, level.Log.Entries.Count(e => e.Message == CharacterSpawner.NoSpawnPointsMessage));
        // The first draw of an empty list settles on point 0, so points added later are used from then on.
        Assert.Equal(0, empty.CurrentPoint);
    }
}
