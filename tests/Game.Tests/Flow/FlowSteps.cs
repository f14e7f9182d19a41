/*
 * Steps a headless game and watches its global state machine for the flow tests. The machine lives
 * in the project container, which does not exist until the project root is installed, so Project
 * waits for it while Current answers null until then. RunToState polls Current as the game runs
 * and collects the state names, and Click presses a button and lets one frame pass.
 */
using Engine.DI;
using Engine.UI;
using Game.Tests.Support;
using Scripts.Infrastructure.StateMachine;

namespace Game.Tests.Flow;

/// <summary>Reading and driving the global flow of a headless game.</summary>
internal static class FlowSteps
{
    public static DiContainer Project(GameHarness game)
    {
        var injection = game.Runtime.GetModule<SceneInjection>();
        Assert.True(game.RunUntil(() => injection.ProjectContainer != null), "the project root never installed");
        return injection.ProjectContainer!;
    }

    public static string? Current(GameHarness game)
    {
        var container = game.Runtime.GetModule<SceneInjection>().ProjectContainer;
        return container == null ? null : container.Resolve<GameStateMachine>().CurrentState?.GetType().Name;
    }

    /// <summary>Steps until the global machine is in <paramref name="state"/>, noting every state it passed through.</summary>
    public static List<string> RunToState(GameHarness game, string state, List<string>? seen = null, int maxFrames = 900)
    {
        seen ??= new List<string>();
        bool reached = game.RunUntil(() =>
        {
            string? now = Current(game);
            // Only changes are noted, so A, A, B, A becomes A, B, A. The last entry of a list
            // passed in counts too and is not repeated.
            if (now != null && (seen.Count == 0 || seen[^1] != now)) seen.Add(now);
            return now == state;
        }, maxFrames);
        Assert.True(reached, $"never reached {state}; went through {string.Join(" → ", seen)}");
        return seen;
    }

    public static void Click(GameHarness game, string element)
    {
        game.Runtime.GetModule<UISystem>().Click(element);
        // One frame is run so that the game can react before the caller looks.
        game.Frames(1);
    }
}
