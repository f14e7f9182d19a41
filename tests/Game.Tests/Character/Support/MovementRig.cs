/*
 * Builds a small physics scene for testing movement without the full player: a floor, and a
 * capsule carrying a StubCharacter, a MovementController and a JetPack. A test usually calls
 * Settle, sets input on Character, steps with Frames and reads Position or HorizontalSpeed. Time
 * moves only through these stepping calls, at 60 frames a second.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Scripts.GameLogic.Character;

namespace Game.Tests.Character.Support;

/// <summary>A capsule character standing on a wide floor (top at y = 0), with movement and a jetpack.</summary>
public sealed class MovementRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public MovementRig(float floorWidth = 40f, Vector3? floorCenter = null)
    {
        Runtime = new Runtime(new RuntimeOptions { RethrowExceptions = true, RandomSeed = 1 });
        PhysicsWorld.For(Runtime);
        var floor = new GameObject("floor");
        floor.AddComponent<BoxCollider>().Size = new Vector3(floorWidth, 1f, floorWidth);
        // The box is 1 high, so its top is half a unit above the centre: -0.5 gives a top at 0,
        // and a custom centre moves it accordingly.
        floor.Transform.Position = floorCenter ?? new Vector3(0, -0.5f, 0);

        var player = new GameObject("player");
        player.Transform.Position = new Vector3(0, 1.05f, 0);
        Controller = player.AddComponent<CharacterController>();
        Character = player.AddComponent<StubCharacter>();
        Movement = player.AddComponent<MovementController>();
        JetPack = player.AddComponent<JetPack>();
        // Movement and jetpack refer to each other, so both components are added before either is
        // initialized.
        Movement.Initialize(Controller, Character, JetPack);
        JetPack.Initialize(Movement);
    }

    public Runtime Runtime { get; }
    public CharacterController Controller { get; }
    public StubCharacter Character { get; }
    public MovementController Movement { get; }
    public JetPack JetPack { get; }

    public Vector3 Position => Controller.Transform.Position;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Step(Frame);
    }

    /// <summary>Runs frames until the character stands on the floor.</summary>
    public void Settle()
    {
        // Waits up to 120 frames, or two seconds, then runs two more and checks again, so a brief
        // touch of the floor doesn't pass as standing.
        for (int i = 0; i < 120 && !Movement.IsGrounded(); i++) Runtime.Step(Frame);
        Frames(2);
        if (!Movement.IsGrounded()) throw new InvalidOperationException("The character never landed on the floor.");
    }

    /// <summary>
    /// Leaves out the vertical part: a velocity of (3, -5, 4) gives 5.
    /// </summary>
    public float HorizontalSpeed()
    {
        var v = Controller.Velocity;
        return new Vector2(v.X, v.Z).Length();
    }

    public void Dispose() => Runtime.Dispose();
}
