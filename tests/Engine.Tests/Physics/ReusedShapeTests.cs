using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// A collider switched off and on, or whose body changes kind, takes its shapes back when nothing about them
/// changed: afterwards it must block, trigger and answer rays exactly as a fresh one, and a change made while it
/// was off (a new size, a neighbour that moves the body's centre of mass) must show.
/// </summary>
public class ReusedShapeTests
{
    private const float Frame = 0.02f;

    /// <summary>A 2 × 1 × 2 block on the ground (top at y = 1), inside a trigger zone that rides a kinematic body.</summary>
    private sealed class Scene : IDisposable
    {
        public readonly Runtime Runtime = new(new RuntimeOptions { RethrowExceptions = true, RandomSeed = 1 });
        public readonly GameObject Block;
        public readonly ContactLog Zone;

        public Scene(bool withBody, bool kinematic, bool twoHalves)
        {
            var ground = new GameObject("ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);

            Block = new GameObject("block");
            Block.Transform.Position = new Vector3(0, 0.5f, 0);
            if (twoHalves)
            {
                var left = Block.AddComponent<BoxCollider>();
                left.Center = new Vector3(-0.5f, 0, 0);
                left.Size = new Vector3(1, 1, 2);
                var side = new GameObject("block side", Block.Transform);
                side.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
                side.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 2);
            }
            else Block.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 2);
            if (withBody) Block.AddComponent<RigidBody>().IsKinematic = kinematic;

            var zone = new GameObject("zone");
            zone.Transform.Position = new Vector3(0, 1, 0);
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(6, 4, 6);
            box.IsTrigger = true;
            zone.AddComponent<RigidBody>().IsKinematic = true;
            Zone = zone.AddComponent<ContactLog>();
        }

        public PhysicsWorld Physics => PhysicsWorld.For(Runtime);

        public BoxCollider Switched => (Block.Transform.Find("block side")?.GameObject ?? Block).GetComponent<BoxCollider>()!;

        public void Run(int frames)
        {
            for (int i = 0; i < frames; i++) Runtime.Step(Frame);
        }

        public void Dispose() => Runtime.Dispose();
    }

    private sealed record Case(string Name, bool WithBody, bool Kinematic, bool TwoHalves, float Top, Action<Scene> Off, Action<Scene> On);

    private static readonly Case[] All =
    [
        new("collider on a kinematic body off and on", true, true, false, 1f,
            s => s.Switched.Enabled = false, s => s.Switched.Enabled = true),
        new("static collider off and on", false, false, false, 1f,
            s => s.Switched.Enabled = false, s => s.Switched.Enabled = true),
        new("object off and on", true, true, false, 1f,
            s => s.Block.SetActive(false), s => s.Block.SetActive(true)),
        new("resting body made kinematic", true, false, false, 1f,
            s => s.Block.GetComponent<RigidBody>()!.IsKinematic = true, _ => { }),
        new("kinematic body made dynamic and kinematic again", true, true, false, 1f,
            s => s.Block.GetComponent<RigidBody>()!.IsKinematic = false, s => s.Block.GetComponent<RigidBody>()!.IsKinematic = true),
        new("collider made taller while off", true, true, false, 1.5f,
            s => { s.Switched.Enabled = false; s.Switched.Size = new Vector3(2, 2, 2); }, s => s.Switched.Enabled = true),
        new("half of a resting body off and on", true, false, true, 1f,
            s => s.Switched.Enabled = false, s => s.Switched.Enabled = true),
    ];

    public static TheoryData<string> Cases() => new(All.Select(c => c.Name));

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_collider_back_in_play_blocks_triggers_and_answers_rays_as_a_fresh_one(string caseName)
    {
        var c = All.Single(k => k.Name == caseName);
        using var scene = new Scene(c.WithBody, c.Kinematic, c.TwoHalves);
        scene.Run(30);
        string name = scene.Switched.Name;
        Assert.Contains($"enter {name}", scene.Zone.Lines);

        c.Off(scene);
        scene.Run(5);
        c.On(scene);
        scene.Run(5);

        // The zone last saw it come in (or never saw it leave).
        Assert.Equal($"enter {name}", scene.Zone.Lines.Last(l => l.EndsWith($" {name}", StringComparison.Ordinal)));
        // A ray straight down over it stops on its top.
        Assert.True(scene.Physics.Raycast(new Vector3(0.5f, 5, 0.5f), -Vector3.UnitY, out RaycastHit hit, 10f));
        Assert.Equal(name, hit.Collider.Name);
        Assert.InRange(hit.Point.Y, c.Top - 0.01f, c.Top + 0.001f); // a resting body sinks a few millimetres into the ground
        // A ball dropped on it comes to rest on that top, having struck it.
        var ball = new GameObject("ball");
        ball.Transform.Position = new Vector3(0.5f, c.Top + 1.5f, 0.5f);
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        ball.AddComponent<RigidBody>();
        var struck = ball.AddComponent<ContactLog>();
        scene.Run(100);
        Assert.Contains($"collide {name}", struck.Lines);
        Assert.InRange(ball.Transform.Position.Y, c.Top + 0.25f - 0.02f, c.Top + 0.25f + 0.005f);
        // And the block itself has not sunk, jumped or slid away (a dynamic one settles by millimetres as the ball lands).
        Assert.InRange(scene.Block.Transform.Position.Y, 0.49f, 0.501f);
        Assert.InRange(scene.Block.Transform.Position.X, -0.02f, 0.02f);
    }
}
