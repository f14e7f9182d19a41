using System.Numerics;
using Content.Scenes;
using Engine;
using Scripts.GameLogic.Items;

namespace Window.Tests.Level;

/// <summary>The rooftop at night as a player sees it: the city carries on past its own blocks to the horizon all round.</summary>
[Collection("Window")]
public sealed class RooftopSkylineShotsTests
{
    [WindowFact]
    public void TheFarCityFillsTheHorizonEveryWayFromTheRoofAndFromAbove()
    {
        using var game = new GameWindow();
        var player = game.Play();
        var gate = game.Runtime.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "Gate To Rooftop").GetComponent<PortalTeleport>()!;
        player.Transform.Position = gate.Transform.Position + new Vector3(0, 0.05f, 0);
        Assert.True(game.RunUntil(() => game.Runtime.Scenes.ActiveSceneName == RooftopScene.Name && gate.IsDestroyed, 900),
            "the gate never brought the player to the rooftop");
        var up = game.Player();
        game.Frames(30);
        var far = game.Runtime.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "Far Scenery");

        // From a step inside each parapet looking out, and from high over the middle as a jetpack takes the player.
        foreach (var (name, height) in new[] { ("parapet", 0.05f), ("above", 40f) })
        foreach (var (look, ahead) in new[] { ("north", -Vector3.UnitZ), ("east", Vector3.UnitX), ("south", Vector3.UnitZ), ("west", -Vector3.UnitX) })
        {
            var at = height > 1f ? new Vector3(0, height, 0) : ahead * 28f + new Vector3(0, height, 0);
            up.Transform.Position = at;
            up.Transform.LookAt(at + ahead);
            game.Frames(2);
            var with = game.Shot($"rooftop-skyline-{name}-{look}").ToArray();
            up.Transform.Position = at;
            far.SetActive(false);
            game.Frames(2);
            var without = game.Frames(1).ToArray();
            far.SetActive(true);

            // The band round the horizon line changes where the far city stands in front of the sky.
            float changed = Changed(with, without, GameWindow.Height / 2 - 60, GameWindow.Height / 2 + 60);
            Assert.True(changed > 0.03f, $"looking {look} from the {name}, the far city covers {changed:P0} of the horizon band");
        }
    }

    private static float Changed(Color32[] a, Color32[] b, int y0, int y1)
    {
        int changed = 0, all = 0;
        for (int y = y0; y < y1; y++)
        for (int x = 0; x < GameWindow.Width; x += 2, all++)
        {
            Color32 p = a[y * GameWindow.Width + x], q = b[y * GameWindow.Width + x];
            if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 12) changed++;
        }
        return changed / (float)all;
    }
}
