/*
 * Plays one long scripted run through the whole game and judges it by comparing pictures. Weapon
 * motion is measured in the lower right quarter against a resting picture of the same weapon,
 * while the loading screen and the night are measured by brightness. The steps depend on each
 * other: the jump and burst happen in the depot, the gate then leads to the rooftop, and the wall
 * check uses the player of that new scene.
 */
using System.Numerics;
using Content.Level;
using Content.Scenes;
using Engine;
using Scripts.GameLogic.Items;

namespace Window.Tests.Level;

/// <summary>
/// The player in the depot as a player sees it: a jump lifts the weapon, the landing dips it, a rifle burst kicks
/// it up and it settles; then the gate's loading screen names the rooftop, and the rooftop is night.
/// </summary>
[Collection("Window")]
public sealed class MotionAndGateShotsTests
{
    /// <summary>The lower right of the picture, where the weapon is held.</summary>
    private static float WeaponDifference(Color32[] a, Color32[] b) =>
        Difference(a, b, GameWindow.Width / 2, GameWindow.Height / 2, GameWindow.Width, GameWindow.Height);

    /// <summary>
    /// Mean change per pixel, summed over the three channels, so a shift of 5 in each channel reads
    /// as 15. The end column and row are left out, and the rectangle must not be empty.
    /// </summary>
    private static float Difference(Color32[] a, Color32[] b, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
        {
            Color32 p = a[y * GameWindow.Width + x], q = b[y * GameWindow.Width + x];
            sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
        }
        return (float)(sum / ((x1 - x0) * (y1 - y0)));
    }

    /// <summary>
    /// Mean over pixels and channels, on the scale of a single channel, unlike Difference, which
    /// adds the three channels up.
    /// </summary>
    private static float Brightness(Color32[] pixels, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
        {
            var p = pixels[y * GameWindow.Width + x];
            sum += (p.R + p.G + p.B) / 3.0;
        }
        return (float)(sum / ((x1 - x0) * (y1 - y0)));
    }

    private static float Brightness(Color32[] pixels) => Brightness(pixels, 0, 0, GameWindow.Width, GameWindow.Height);

    [WindowFact]
    public void AJumpALandingAndABurstMoveTheWeaponAndTheGateShowsTheRooftopsName()
    {
        using var game = new GameWindow();
        var player = game.Play();
        game.Frames(60);
        // Copied because later frames can overwrite the read-back array; the same holds for each
        // picture kept below.
        var standing = game.Shot("motion-0-standing").ToArray();

        game.Press("<Keyboard>/space");
        // With the frame inside Press and the one Shot draws, the picture shows the 14th frame
        // after the key went down.
        game.Frames(12);
        var jump = game.Shot("motion-1-jump").ToArray();
        var movement = player.MovementBehaviour!;
        // Both conditions are needed, so that a player who is grounded but still counted as
        // jumping does not pass for landed.
        Assert.True(game.RunUntil(() => movement.IsGrounded() && !movement.IsJumping(), 200), "the jump never landed");
        game.Frames(4);
        var landing = game.Shot("motion-2-landing").ToArray();
        // A second and a half at 60 steps a second for the dip to die away before the weapon is
        // compared with its resting picture.
        var settled = game.Frames(90).ToArray();

        Assert.True(WeaponDifference(jump, standing) > 15f, $"the jump did not move the weapon ({WeaponDifference(jump, standing)})");
        Assert.True(WeaponDifference(landing, standing) > 10f, $"the landing did not move the weapon ({WeaponDifference(landing, standing)})");
        Assert.True(WeaponDifference(settled, standing) < 1f, $"the weapon did not settle ({WeaponDifference(settled, standing)})");

        // The rifle: a burst climbs and comes back down.
        game.Press("<Keyboard>/2");
        // Slots count from zero, so key 2 gives index 1. The wait also covers the holster change,
        // or the reference could show a weapon halfway out.
        Assert.True(game.RunUntil(() => player.Inventory!.GetEquippedIndex() == 1 && !player.State.WasHolstered, 120));
        game.Frames(40);
        var rifle = game.Frames(1).ToArray();
        // Held through Input, because game.Press lets go after one frame and would not give a
        // burst.
        game.Input.Press("<Mouse>/leftButton");
        game.Frames(30);
        var burst = game.Shot("motion-3-burst").ToArray();
        game.Input.Release("<Mouse>/leftButton");
        game.Frames(120);
        var afterBurst = game.Shot("motion-4-after-burst").ToArray();
        Assert.True(WeaponDifference(burst, rifle) > 15f, $"the burst did not kick the weapon ({WeaponDifference(burst, rifle)})");
        Assert.True(WeaponDifference(afterBurst, rifle) < 2f, $"the weapon did not come back ({WeaponDifference(afterBurst, rifle)})");

        // In front of the depot's gate on the side of the depot's middle, facing it; then into it.
        var gate = game.Runtime.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "Gate To Rooftop").GetComponent<PortalTeleport>()!;
        var ahead = gate.Transform.Forward * 8f;
        // A positive dot product means the gate's forward points away from the origin, so the
        // other side is taken. With the gate at z -40 facing -Z, ahead is z -8, the product is 320
        // and the player stands at z -32.
        var front = gate.Transform.Position + (Vector3.Dot(gate.Transform.Position, ahead) > 0 ? -ahead : ahead) + new Vector3(0, 0.05f, 0);
        player.Transform.Position = front;
        // Aims at the player's own height so that the view stays level.
        player.Transform.LookAt(gate.Transform.Position with { Y = front.Y });
        game.Frames(30);
        var depot = game.Shot("gate-0-depot").ToArray();
        player.Transform.Position = gate.Transform.Position + new Vector3(0, 0.05f, 0);
        Assert.True(game.RunUntil(() => gate.CanvasGroup!.Alpha >= 1f, 180), "the loading screen never covered the view");
        var loading = game.Shot("gate-1-loading").ToArray();
        Assert.Equal("Rooftop", gate.SceneText!.Content);
        // The curtain covers the view; the name stands bright in the middle of it.
        int w = GameWindow.Width, h = GameWindow.Height;
        // A central strip that holds the name, set against a corner that holds only the curtain.
        float middle = Brightness(loading, w * 2 / 5, h * 2 / 5, w * 3 / 5, h / 2);
        float corner = Brightness(loading, 0, 0, w / 5, h / 5);
        Assert.True(middle > corner + 20f, $"no name on the loading screen (middle {middle}, corner {corner})");
        Assert.True(Difference(loading, depot, 0, 0, w / 5, h / 5) > 20f, "the loading screen did not cover the depot");

        // Waits for the old gate to be destroyed as well as for the new scene, so the change is
        // complete before the new player is looked up.
        Assert.True(game.RunUntil(() => game.Runtime.Scenes.ActiveSceneName == RooftopScene.Name && gate.IsDestroyed, 900),
            "the gate never brought the player to the rooftop");
        // The rooftop has its own container and player, so the depot's player is not used from
        // here on.
        var up = game.Player();
        game.Frames(30);
        var rooftop = game.Shot("gate-2-rooftop").ToArray();
        Assert.True(Brightness(rooftop) + 30f < Brightness(depot), $"the rooftop is not night ({Brightness(rooftop)} against {Brightness(depot)})");
        Assert.DoesNotContain(game.Runtime.Scenes.ActiveScene.RootObjects, o => o.Name == "Gate To Rooftop");

        // Facing the stair house's east wall: a step away the weapon is up, right at the wall it drops.
        var lowering = up.GetComponentInChildren<Kit.Character.WeaponLowering>()!;
        up.Transform.Position = new Vector3(-14f, 0.05f, -19f);
        up.Transform.LookAt(new Vector3(-20f, 0.05f, -19f));
        game.Frames(60);
        var raised = game.Shot("motion-5-wall-a-step-away").ToArray();
        Assert.False(lowering.IsLowered);
        // Only the position changes, 1.3 units nearer the wall, so the facing set above still
        // holds.
        up.Transform.Position = new Vector3(-15.3f, 0.05f, -19f);
        game.Frames(60);
        var lowered = game.Shot("motion-6-wall-lowered").ToArray();
        Assert.True(lowering.IsLowered, "the weapon was not lowered at the wall");
        Assert.True(WeaponDifference(lowered, raised) > 10f, $"the lowered weapon looks as it did ({WeaponDifference(lowered, raised)})");
    }
}
