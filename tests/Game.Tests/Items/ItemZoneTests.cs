/*
 * Covers the life of items in a spawn zone: dealing a shuffled list to the points, taking an item,
 * and bringing it back after a delay. Tests of dealing and respawning go through the zone and
 * advance game time with the rig, while those of preview reuse, the advert badge and the spinning
 * model call Spawn on a single point. Hiding a point's preview plays the part of a player taking
 * the item. That moves the point from "offering" to "taken", and a respawn check or another Spawn
 * makes it offer again.
 */
using System.Numerics;
using Content.Items;
using Engine;
using Scripts.Configs;
using Scripts.GameLogic.Items;

namespace Game.Tests.Items;

public class ItemZoneTests
{
    /// <summary>
    /// Point i gets item i modulo the number of items, so three points and two items give 0, 1, 0.
    /// With more items than points, the rest of the list is not dealt.
    /// </summary>
    public static TheoryData<int, int, int[]> Deals => new()
    {
        // points, items, index into the shuffled list each point gets
        { 3, 2, [0, 1, 0] },
        { 2, 3, [0, 1] },
        { 4, 1, [0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Deals))]
    public void DealsTheShuffledListInOrderRoundAndRoundAndAResetStartsAgain(int points, int items, int[] expected)
    {
        using var rig = new ItemsRig(points);
        // Different health values make the configs easy to tell apart.
        var configs = Enumerable.Range(0, items).Select(i => (ItemConfig)rig.AidKit(health: 10 + i)).ToArray();
        rig.Zone.ItemsConfigs = rig.List(40, configs);
        rig.Frames(1); // the zone's first frame shuffles its copy of the list
        rig.Zone.SpawnItems();
        var shuffled = rig.Zone.Items;
        // Sorting both sides the same way removes the effect of the shuffle, so only the contents
        // are compared.
        Assert.Equal(configs.OrderBy(c => c.GetHashCode()), shuffled.OrderBy(c => c.GetHashCode())); // a copy of the list, reordered
        Assert.Equal(expected.Select(i => shuffled[i]), rig.Dealt());

        rig.Frames(2);
        rig.Zone.ClearItems();
        Assert.All(rig.Zone.SpawnPoints, p => Assert.Equal("empty", p.State));
        rig.Zone.SpawnItems();
        Assert.Same(shuffled, rig.Zone.Items); // no new shuffle on a clear
        Assert.Equal(expected.Select(i => shuffled[i]), rig.Dealt());
    }

    /// <summary>
    /// Respawn checks come 5 seconds apart, so an item returns at some moment from its delay up to
    /// 5 seconds later: a delay of 12 gives 12 to 17.
    /// </summary>
    [Theory]
    [InlineData(10, 10f, 15f)]
    [InlineData(0, 0f, 5f)]
    [InlineData(12, 12f, 17f)]
    public void ATakenItemComesBackAtTheFirstCheckAfterItsDelay(int delay, float earliest, float latest)
    {
        using var rig = new ItemsRig(1);
        rig.Zone.ItemsConfigs = rig.List(delay, rig.AidKit());
        rig.Frames(1);
        rig.Zone.SpawnItems();
        // Takes the item part-way between two checks instead of right on one.
        rig.Seconds(1.3f);
        var point = rig.Point(0);
        var preview = point.ItemPreview!;
        preview.Hide();
        double takenAt = rig.GameTime;
        Assert.Equal("taken", point.State);
        Assert.False(point.Collider!.Enabled);

        while (point.State == "taken" && rig.GameTime < takenAt + 30) rig.Frames(1);
        // The loop above gives up after 30 game seconds, so an item that never returns fails the
        // range check instead of hanging the test.
        double back = rig.GameTime - takenAt;
        // The extra 0.05 allows for time moving on in whole frames.
        Assert.InRange(back, earliest, latest + 0.05);
        Assert.Equal("offering", point.State);
        Assert.Same(preview, point.ItemPreview); // the same preview, active again
        Assert.True(preview.IsActive && point.Collider.Enabled);
    }

    [Fact]
    public void FrozenTimeDoesNotBringAnItemBack()
    {
        using var rig = new ItemsRig(1);
        rig.Zone.ItemsConfigs = rig.List(5, rig.AidKit());
        rig.Zone.SpawnItems();
        rig.Runtime.Time.TimeScale = 0f;
        rig.Point(0).ItemPreview!.Hide();
        // With the time scale at zero these 30 seconds add no game time, so the 5 second delay
        // does not run down.
        rig.Seconds(30f);
        Assert.Equal("taken", rig.Point(0).State);
        rig.Runtime.Time.TimeScale = 1f;
        // A delay of 5 plus up to 5 more until the next check makes 10, with a little to spare.
        rig.Seconds(10.1f);
        Assert.Equal("offering", rig.Point(0).State);
    }

    [Fact]
    public void DealingTheSameItemAgainReusesThePreview()
    {
        using var rig = new ItemsRig(1);
        var kit = rig.AidKit();
        rig.Point(0).Spawn(kit, 40);
        var first = rig.Point(0).ItemPreview;
        first!.Hide();
        rig.Point(0).Spawn(kit, 40);
        // The same config keeps its preview and only wakes it again; the fuel config below needs
        // another kind, so the old preview is replaced.
        Assert.Same(first, rig.Point(0).ItemPreview);
        Assert.Equal("offering", rig.Point(0).State);

        rig.Point(0).Spawn(rig.Fuel(), 40);
        // Lets a frame pass before asking whether the replaced preview is destroyed.
        rig.Frames(1);
        Assert.True(first.IsDestroyed);
        Assert.IsType<JetPackPreview>(rig.Point(0).ItemPreview);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnlyItemsBehindAnAdvertShowTheBadgeAndTheAdvertMarker(bool free)
    {
        using var rig = new ItemsRig(1);
        var point = rig.Point(0);
        point.Spawn(rig.AidKit(free), 40);
        Assert.Equal(!free, point.AdsIcon!.ActiveSelf);
        Assert.True(point.PickupZone.IsShown);
        // The marker's material is compared by reference, since the two kinds of marker are shared
        // materials.
        Assert.Same(free ? ItemPointArt.FreeMarker : ItemPointArt.NotFreeMarker, point.PickupZone.Mesh!.Material);
        Assert.True(point.Model.IsSpinning);

        point.ItemPreview!.Hide();
        Assert.False(point.AdsIcon.ActiveSelf || point.PickupZone.IsShown || point.Model.IsSpinning);
    }

    [Fact]
    public void TheModelTurnsOnceEveryTwoSecondsAndStopsWhereItIsWhenHidden()
    {
        using var rig = new ItemsRig(1);
        var point = rig.Point(0);
        point.Spawn(rig.AidKit(), 40);
        var model = point.Model.Transform!;
        rig.Seconds(0.5f);
        // A turn every two seconds is 180 degrees a second, so half a second gives 90. The 4
        // degree tolerance leaves room for frame steps.
        Assert.Equal(90f, Yaw(model), 4f);
        rig.Seconds(2f);
        Assert.Equal(90f, Yaw(model), 4f); // a full turn later, the same heading
        Assert.True(point.Model.IsSpinning);

        point.ItemPreview!.Hide();
        float stopped = Yaw(model);
        rig.Seconds(1f);
        // The heading is read after hiding and must stay put for a second, so the model freezes
        // where it was instead of turning back to zero.
        Assert.Equal(stopped, Yaw(model), 0.01f);
        Assert.False(model.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Rotates the forward axis and measures its heading, adding 360 to negative angles so the
    /// result runs from 0 to 360: -90 becomes 270.
    /// </summary>
    private static float Yaw(Transform t)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, t.LocalRotation);
        float yaw = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        return yaw < 0 ? yaw + 360f : yaw;
    }
}
