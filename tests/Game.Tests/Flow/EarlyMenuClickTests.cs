using Engine.UI;
using Game.Tests.Support;

namespace Game.Tests.Flow;

/// <summary>Presses on the main menu while it is still coming up must never leave the player with no way on.</summary>
public class EarlyMenuClickTests
{
    [Theory]
    [InlineData(38)]
    [InlineData(40)]
    [InlineData(46)]
    [InlineData(52)]
    [InlineData(70)]
    public void PlayPressedAsSoonAsTheMenuCanBeClickedStartsTheLevel(int frame)
    {
        using var game = new GameHarness().Start();
        var ui = game.Runtime.GetModule<UISystem>();
        int clickedAt = -1;
        for (int i = 0; i < frame + 120 && clickedAt < 0; i++)
        {
            // The first frame at or after the chosen one at which the button takes the click.
            if (i >= frame && ui.TryClick("PlayButton", out _)) clickedAt = i;
            game.Frames(1);
        }
        Assert.True(clickedAt >= 0, "the play button never took a click");

        Assert.True(game.RunUntil(() => FlowSteps.Current(game) == "GameLoopState", 600),
            $"clicked at frame {clickedAt}: still {FlowSteps.Current(game)} in {game.Runtime.Scenes.ActiveSceneName}");
        Assert.Equal("Level_1_World", game.Runtime.Scenes.ActiveSceneName);
    }
}
