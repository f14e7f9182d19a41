using Engine.Animation;
using Kit.Character;
using Kit.Motion;

namespace Scripts.GameLogic.Motion;

/// <summary>
/// Lifts the view on take-off and carries it through the fall: the jumping curves from take-off, the falling
/// curves once as many seconds have passed as the jumping curves have keys, or at once after walking off an edge.
/// </summary>
public sealed class JumpMotion : FirstPersonMotion
{
    public FeelManager? FeelManager { get; set; }

    public MovementBehaviour? MovementBehaviour { get; set; }

    public Animator? CharacterAnimator { get; set; }

    /// <summary>The curves played last; kept while the character stands.</summary>
    public CurveSet? PlayedCurves { get; private set; }

    public override void Tick()
    {
        if (!Present(FeelManager, "feel manager") || !Present(MovementBehaviour, "movement")) return;
        AllPresent();
        var feel = FeelManager!.Preset?.GetFeel(MotionType);
        if (feel == null) return;
        var state = ChooseState(feel, CharacterAnimator);
        var movement = MovementBehaviour!;
        if (movement.IsGrounded())
        {
            SetTargets(default, default);
            return;
        }

        float t = GameTime - movement.GetLastJumpTime();
        CurveSet? played;
        if (movement.IsJumping())
        {
            var jumping = state.Jumping;
            int keys = jumping == null ? 0 : Math.Max(Curves.MaxKeyCount(jumping.LocationCurves), Curves.MaxKeyCount(jumping.RotationCurves));
            if (keys <= t)
            {
                played = state.Falling;
                t -= keys;
            }
            else played = jumping;
        }
        else played = state.Falling;

        PlayedCurves = played;
        HasData = played != null;
        if (played != null) Play(played, t);
    }
}
