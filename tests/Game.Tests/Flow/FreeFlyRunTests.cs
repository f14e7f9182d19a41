using Content.Level;
using Game.Tests.Support;
using Scripts.GameLogic.Character;
using Xunit;

namespace Game.Tests.Flow;

public class FreeFlyRunTests
{
    // Two games in one process, as the tests run them: the free-fly choice of one must not reach the other,
    // whichever was set up last.
    [Fact]
    public void EachGameKeepsItsOwnFreeFlyChoice()
    {
        using var flying = new GameHarness(options: new Skirmish.GameOptions { Fly = true });
        using var playing = new GameHarness();

        IntoLevel(flying);
        IntoLevel(playing);

        Assert.NotNull(flying.Runtime.FindObjectOfType<FreeFlyCamera>());
        Assert.Null(flying.Runtime.FindObjectOfType<CharacterManager>());
        Assert.Null(playing.Runtime.FindObjectOfType<FreeFlyCamera>());
        Assert.NotNull(playing.Runtime.FindObjectOfType<CharacterManager>());
    }

    private static void IntoLevel(GameHarness game)
    {
        using var entered = game.Runtime.Enter();
        game.Start();
        FlowSteps.RunToState(game, "MainMenuState");
        FlowSteps.Click(game, "PlayButton");
        FlowSteps.RunToState(game, "GameLoopState");
    }
}
