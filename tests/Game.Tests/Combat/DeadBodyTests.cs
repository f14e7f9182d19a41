/*
 * Checks the camera drift that starts when a dead body is shown: its pace, its end, and what
 * hiding or destroying the body does to it. The tests get a hidden body from one helper, switch it
 * on, step the world by seconds and read the camera's local Z.
 */
using System.Numerics;
using Engine;
using Scripts.GameLogic.Character;

namespace Game.Tests.Combat;

public class DeadBodyTests
{
    /// <summary>
    /// Returns the body switched off, so a test chooses when the drift starts. The caller must
    /// dispose of the world.
    /// </summary>
    private static (CombatWorld World, DeadBody Body, Transform Camera) DeadView(bool cameraInside = true)
    {
        var world = new CombatWorld();
        var body = new GameObject("DeadBody");
        var camera = cameraInside ? new GameObject("DeadCamera", body.Transform) : new GameObject("DeadCamera");
        camera.Transform.LocalPosition = new Vector3(0.2f, 1.2f, -1f);
        var dead = body.AddComponent<DeadBody>();
        dead.Camera = camera.Transform;
        body.SetActive(false);
        return (world, dead, camera.Transform);
    }

    [Fact]
    public void The_view_drifts_back_steadily_to_its_range_once_shown()
    {
        var (world, dead, camera) = DeadView();
        using var _ = world;

        world.Seconds(3f);
        Assert.Equal(-1f, camera.LocalPosition.Z, 3); // nothing moves before death
        dead.GameObject.SetActive(true);
        world.Seconds(5f);
        float quarter = camera.LocalPosition.Z;
        world.Seconds(5f);
        float half = camera.LocalPosition.Z;
        // Brings the shown time to 20.5 s, just past the 20 s drift. At 6 units in 20 s, Z is -1 +
        // 1.5 = 0.5 after 5 s and 2 after 10 s.
        world.Seconds(10.5f);

        Assert.Equal(0.5f, quarter, 1);   // -1 → 5 over 20 s, evenly
        Assert.Equal(2f, half, 1);
        Assert.Equal(new Vector3(0.2f, 1.2f, 5f), camera.LocalPosition);
        Assert.False(dead.IsDrifting);
    }

    [Fact]
    public void Showing_the_view_again_does_not_start_the_drift_over()
    {
        var (world, dead, camera) = DeadView();
        using var _ = world;
        dead.GameObject.SetActive(true);
        world.Seconds(21f);

        dead.GameObject.SetActive(false);
        dead.GameObject.SetActive(true);
        // A drift started over would be near -0.4 after these 2 s, well away from 5.
        world.Seconds(2f);

        Assert.Equal(5f, camera.LocalPosition.Z, 3);
    }

    [Fact]
    public void Removing_the_dead_body_stops_the_drift()
    {
        // The camera stands outside the body, so it outlives the body and its position can still
        // be read.
        var (world, dead, camera) = DeadView(cameraInside: false);
        using var _ = world;
        dead.GameObject.SetActive(true);
        world.Seconds(4f);

        GameObject.Destroy(dead.GameObject);
        world.Frames(1);
        float stopped = camera.LocalPosition.Z;
        world.Seconds(4f);

        Assert.Equal(stopped, camera.LocalPosition.Z);
        // Four seconds at 0.3 units a second lead from -1 to about 0.2; the range leaves room for
        // a frame or so.
        Assert.InRange(stopped, -0.1f, 0.4f);
    }
}
