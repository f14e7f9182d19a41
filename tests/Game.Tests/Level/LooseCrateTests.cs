/*
 * Steps the level's physics and watches its loose crates, first left alone and then after a push.
 * The crates are found through the rigid bodies of the children under the loose-crate object. Each
 * test loads a level of its own, because stepping and shoving change where the crates lie.
 */
using System.Numerics;
using Content.Level;
using Content.Scenes;
using Engine;
using Engine.Physics;

namespace Game.Tests.Level;

/// <summary>The loose crates in a running level: they settle where they were put and can be shoved.</summary>
public sealed class LooseCrateTests : IDisposable
{
    private readonly LevelSceneFixture _level = new();

    public void Dispose() => _level.Dispose();

    private List<RigidBody> Crates()
    {
        var loose = _level.Root(LevelScene.Data.Name).Transform.Find("LooseCrates")!;
        return Enumerable.Range(0, loose.ChildCount).Select(i => loose.GetChild(i).GameObject.GetComponent<RigidBody>()!).ToList();
    }

    [Fact]
    public void CratesSettleWhereTheyWerePlaced()
    {
        var crates = Crates();
        var start = crates.Select(c => c.Transform.Position).ToList();
        // Two seconds of simulation, long enough for a crate placed in the air or inside another
        // to drop or be pushed beyond the 0.15 m allowed.
        for (int i = 0; i < 120; i++) _level.Runtime.Step(1f / 60f);
        for (int i = 0; i < crates.Count; i++)
        {
            var moved = crates[i].Transform.Position - start[i];
            Assert.True(moved.Length() < 0.15f, $"{crates[i].Name} moved {moved} on its own");
            Assert.True(crates[i].Velocity.Length() < 0.2f, $"{crates[i].Name} is still moving");
        }
    }

    [Fact]
    public void ACrateIsLightEnoughToShove()
    {
        var crate = Crates().First(c => c.Transform.Position.Y < 1f);
        float mass = crate.Mass;
        // The impulse below changes the speed by 60 / mass, so this range means 12 m/s at 5 kg
        // down to 1.5 m/s at 40 kg.
        Assert.InRange(mass, 5f, 40f);
        var start = crate.Transform.Position;
        // A walking player's shove: about 3 m/s of change on a 20 kg box for one step.
        crate.AddForce(new Vector3(60f, 0, 0), ForceMode.Impulse);
        for (int i = 0; i < 60; i++) _level.Runtime.Step(1f / 60f);
        Assert.True(crate.Transform.Position.X - start.X > 0.5f, $"{crate.Name} of {mass} kg moved only {crate.Transform.Position - start}");
    }
}
