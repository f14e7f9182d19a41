using Engine.Animation;
using Kit.Character;
using Kit.Motion;

namespace Scripts.GameLogic.Motion;

/// <summary>Dips the view when the feet touch down: the landing curves from the moment of landing.</summary>
public sealed class LandMotion : FirstPersonMotion
{
    public FeelManager? FeelManager { get; set; }

    public MovementBehaviour? MovementBehaviour { get; set; }

    public Animator? CharacterAnimator { get; set; }

    public CurveSet? PlayedCurves { get; private set; }

    /// <summary>Game time of the last landing; 0 until the first one.</summary>
    public float LandingTime { get; private set; }

    public override void Tick()
    {
        if (!Present(FeelManager, "feel manager") || !Present(MovementBehaviour, "movement")) return;
        AllPresent();
        var feel = FeelManager!.Preset?.GetFeel(MotionType);
        if (feel == null) return;
        var movement = MovementBehaviour!;
        if (movement.IsGrounded() && !movement.WasGrounded()) LandingTime = GameTime;

        var played = ChooseState(feel, CharacterAnimator).Landing;
        PlayedCurves = played;
        HasData = played != null;
        if (played != null) Play(played, GameTime - LandingTime);
    }
}
