/*
 * Drives a look area, a jump button and a movement stick one at a time inside a bare UI world, and
 * checks the calls that reach a RecordingPublisher. Make builds the world, attaches the control,
 * hands it the publisher and runs one frame, so a test starts with a control that has already been
 * through its first step. After that the tests call the pointer handlers directly or set the axes,
 * and step the world wherever the control needs a frame to react. The caller owns the returned
 * world and disposes it.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.UI;
using Scripts.UI;

namespace Game.Tests.Hud;

/// <summary>The touch controls on their own: looks from drags, the jump button's press and slide, and the stick's moves.</summary>
public class TouchControlTests
{
    /// <summary>
    /// Used as both the physics step and the frame length, so one Step call moves the world on by
    /// one physics step.
    /// </summary>
    private const float Step = 0.02f;

    private static (UIWorld World, T Control, RecordingPublisher Sent) Make<T>() where T : Component, new()
    {
        var world = new UIWorld();
        world.Runtime.Time.FixedDeltaTime = Step;
        var sent = new RecordingPublisher();
        var go = new GameObject(typeof(T).Name);
        go.Transform.SetParent(world.Canvas.Transform, false);
        go.AddComponent<RectTransform>();
        var control = go.AddComponent<T>();
        // The publisher has to be in place before the first Step below. A control type without a
        // case here would run with no publisher, so a new one needs its own line.
        switch (control)
        {
            case LookController look: look.Construct(sent); break;
            case SteeringButton button: button.Construct(sent); break;
            case MoveButton move: move.Construct(sent); break;
        }
        world.Runtime.Step(Step);
        return (world, control, sent);
    }

    private static PointerEventData Pointer(Vector2 at)
    {
        // The constructor with one argument is not public, so reflection calls it and then sets
        // Position by name.
        var data = (PointerEventData)Activator.CreateInstance(typeof(PointerEventData),
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic, null, [0], null)!;
        typeof(PointerEventData).GetProperty(nameof(PointerEventData.Position))!.SetValue(data, at);
        return data;
    }

    [Fact]
    public void ADragLooksByPixelsTimesAPhysicsStepForOneFrameAndARestingFingerStopsTheView()
    {
        var (world, look, sent) = Make<LookController>();
        using var _ = world;
        look.OnBeginDrag(new Vector2(400, 300));
        Assert.Empty(sent.Looks);

        look.OnDrag(new Vector2(500, 300));
        // 100 pixels to the right times the 0.02 physics step gives 2. The comparer's tolerance
        // absorbs float rounding.
        Assert.Equal(new Vector2(2, 0), sent.Looks[^1], new Vector2Comparer(1e-4f));

        // Once the frame has used it the look goes back to zero, and a resting finger sends nothing more.
        sent.Looks.Clear();
        world.Runtime.Step(Step);
        Assert.Equal([Vector2.Zero], sent.Looks);
        world.Runtime.Step(Step);
        world.Runtime.Step(Step);
        Assert.Single(sent.Looks);

        // A drag that does not move sends a zero look and needs no zero after it.
        look.OnDrag(new Vector2(500, 300));
        world.Runtime.Step(Step);
        // The first zero is left from the frame after the earlier drag and the second is this
        // drag's own; the step added none.
        Assert.Equal([Vector2.Zero, Vector2.Zero], sent.Looks);

        sent.Looks.Clear();
        look.OnEndDrug();
        Assert.Equal([Vector2.Zero], sent.Looks);
        world.Runtime.Step(Step);
        Assert.Single(sent.Looks); // idle again: nothing more
    }

    [Fact]
    public void TheJumpButtonJumpsAndTurnsTheViewWhileHeldAndIgnoresAReleaseWithoutAPress()
    {
        var (world, jump, sent) = Make<JumpButton>();
        using var _ = world;
        // The look controller shares the button's publisher, so jump and look calls land in one
        // list and their order can be checked.
        var look = jump.GameObject.AddComponent<LookController>();
        look.Construct(sent);
        jump.LookController = look;

        jump.OnPointerUp(Pointer(new Vector2(10, 10)));
        Assert.Empty(sent.Sent);

        jump.OnPointerDown(Pointer(new Vector2(100, 100)));
        world.Runtime.Step(Step);
        jump.OnDrag(Pointer(new Vector2(150, 100)));
        jump.OnPointerUp(Pointer(new Vector2(150, 100)));
        // The slide gives the first "Look". The release cancels the jump before it sends the zero
        // look that stops the turn.
        Assert.Equal(["JumpStart", "Look", "JumpCancel", "Look"], sent.Sent);
        Assert.True(sent.Looks[0].X > 0, "the slide did not turn the view right");
        Assert.Equal(Vector2.Zero, sent.Looks[1]);
        Assert.False(jump.IsButtonPressed);
    }

    [Fact]
    public void TheStickSendsAMoveOnlyWhenItsValueChanges()
    {
        var (world, stick, sent) = Make<MoveButton>();
        using var _ = world;
        var axes = UISystem.Of(world.Runtime).Axes;
        axes.Set(MoveButton.HORIZONTAL, 0.5f);
        axes.Set(MoveButton.VERTICAL, 1f);
        for (int i = 0; i < 5; i++) world.Runtime.Step(Step);
        // Five frames with the axes held at the same values yield a single move.
        Assert.Equal([new Vector2(0.5f, 1f)], sent.Moves);

        axes.Set(MoveButton.HORIZONTAL, 0f);
        axes.Set(MoveButton.VERTICAL, 0f);
        for (int i = 0; i < 5; i++) world.Runtime.Step(Step);
        // Letting go sends one zero move, which tells the receiver to stop, and the remaining
        // frames send nothing.
        Assert.Equal([new Vector2(0.5f, 1f), Vector2.Zero], sent.Moves);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Two vectors within the tolerance count as equal, so they must share a hash code; a
        /// constant is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
