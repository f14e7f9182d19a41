using Engine.Physics;
using Game.Tests.Support;

namespace Game.Tests.Flow;

/// <summary>
/// The windowed game runs a throwaway physics world on a worker at start so the first level's first steps find their
/// code compiled. The level must play exactly the same with it, whether that world ran before the level's bodies were
/// made or runs while they are being made and stepped.
/// </summary>
public class PhysicsWarmUpTests
{
    private const int FramesPlayed = 300;

    private static List<string> PlayLevel(Action? alongside)
    {
        using var game = new GameHarness().Start();
        using var stop = new CancellationTokenSource();
        Thread? worker = null;
        if (alongside != null)
        {
            worker = new Thread(() => { while (!stop.IsCancellationRequested) alongside(); }) { IsBackground = true };
            worker.Start();
        }
        FlowSteps.RunToState(game, "MainMenuState");
        FlowSteps.Click(game, "PlayButton");
        FlowSteps.RunToState(game, "GameLoopState");
        game.Frames(FramesPlayed);
        stop.Cancel();
        worker?.Join();
        var seen = game.Runtime.Status.ReadLines();
        seen.Insert(0, $"seed {game.Seed}");
        return seen;
    }

    [Fact]
    public void TheLevelPlaysTheSameWithTheWarmUpWorldBeforeOrAlongsideIt()
    {
        var plain = PlayLevel(null);
        Assert.Contains(plain, line => line.StartsWith("player ", StringComparison.Ordinal));

        PhysicsWarmUp.Run();
        Assert.Equal(plain, PlayLevel(null));
        Assert.Equal(plain, PlayLevel(PhysicsWarmUp.Run));
    }
}
