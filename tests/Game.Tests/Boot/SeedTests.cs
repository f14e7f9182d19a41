/*
 * Starts the level twice with one seed and expects the player at the same spawn point, with the
 * seed named in the log.
 */
using Game.Tests.GameStates;
using Scripts.GameLogic.GameFlow;

namespace Game.Tests.Boot;

public class SeedTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(977)]
    public void ASeedPlaysTheSameLevelStartAgainAndTheLogNamesIt(int seed)
    {
        // Each session is disposed before the function returns, so the second level starts after
        // the first has ended.
        System.Numerics.Vector3 SpawnWith(int s, out bool logged)
        {
            using var level = new LevelSession(s);
            // Exactly one log line must name the seed; a repeated line fails as well.
            logged = level.Game.CountLog($"Random seed: {s}") == 1;
            return level.Container.Resolve<IGameFlowData>().GetPlayerCharacter()!.Transform.Position;
        }

        var first = SpawnWith(seed, out var logged);
        var again = SpawnWith(seed, out _);
        Assert.True(logged, $"the log does not name seed {seed}");
        Assert.Equal(first, again);
    }
}
