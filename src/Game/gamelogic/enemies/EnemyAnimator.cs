using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Rendering;

namespace Scripts.GameLogic.Enemies;

/// <summary>
/// Flips an enemy's sprite through its poses: standing, walking while its agent moves (faster the faster it goes,
/// with a bob of the body), a swing when it strikes, and the fall when it dies, which then stays on its last frame.
/// </summary>
public sealed class EnemyAnimator : Component
{
    private const float IdleFps = 2f;
    private const float AttackFps = 10f;
    private const float DeathFps = 5f;
    /// <summary>Walking frames per metre travelled, so the feet keep pace with the ground at any speed.</summary>
    private const float StepsPerMetre = 2.2f;
    private const float MovingSpeed = 0.15f;
    /// <summary>Height of the walking bob, as a share of the sprite's height.</summary>
    private const float BobShare = 0.025f;

    private enum Pose { Idle, Walk, Attack, Death }

    private EnemySpriteSheet? _sheet;
    private Pose _pose = Pose.Idle;
    private float _poseTime;
    private float _walkPhase;
    private Vector3 _restPosition;
    private bool _restKnown;

    /// <summary>The renderer whose picture changes.</summary>
    public SpriteRenderer? Sprite { get; set; }

    /// <summary>The agent whose speed sets the walk.</summary>
    public NavMeshAgent? Agent { get; set; }

    public bool IsDying => _pose == Pose.Death;

    public void SetSheet(EnemySpriteSheet? sheet)
    {
        _sheet = sheet;
        _pose = Pose.Idle;
        _poseTime = 0f;
        Show();
    }

    /// <summary>One swing of the arms; walking or standing resumes after it.</summary>
    public void PlayAttack()
    {
        if (_pose == Pose.Death) return;
        _pose = Pose.Attack;
        _poseTime = 0f;
        Show();
    }

    public void PlayDeath()
    {
        _pose = Pose.Death;
        _poseTime = 0f;
        RestSprite();
        Show();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _poseTime += dt;
        float speed = Agent != null && !Agent.IsDestroyed ? new Vector2(Agent.Velocity.X, Agent.Velocity.Z).Length() : 0f;
        switch (_pose)
        {
            case Pose.Attack:
                if (_sheet == null || _poseTime * AttackFps >= _sheet.Attack.Length) _pose = Pose.Idle;
                break;
            case Pose.Idle:
            case Pose.Walk:
                _pose = speed > MovingSpeed ? Pose.Walk : Pose.Idle;
                break;
        }
        if (_pose == Pose.Walk) _walkPhase += speed * StepsPerMetre * dt;
        Bob();
        Show();
    }

    private void Show()
    {
        if (Sprite == null || _sheet == null) return;
        Sprite.Sprite = _pose switch
        {
            Pose.Walk => Frame(_sheet.Walk, (int)_walkPhase, loop: true),
            Pose.Attack => Frame(_sheet.Attack, (int)(_poseTime * AttackFps), loop: false),
            Pose.Death => Frame(_sheet.Death, (int)(_poseTime * DeathFps), loop: false),
            _ => Frame(_sheet.Idle, (int)(_poseTime * IdleFps), loop: true),
        };
    }

    private static Sprite Frame(Sprite[] frames, int index, bool loop) =>
        frames[loop ? (index % frames.Length + frames.Length) % frames.Length : Math.Min(index, frames.Length - 1)];

    // The whole figure lifts twice a stride while walking; a sheet's own frames add the legs.
    private void Bob()
    {
        // While dying the death clip moves the sprite.
        if (Sprite == null || Sprite.Sprite == null || _pose == Pose.Death) return;
        var t = Sprite.Transform;
        if (!_restKnown)
        {
            _restPosition = t.LocalPosition;
            _restKnown = true;
        }
        float lift = _pose == Pose.Walk
            ? MathF.Abs(MathF.Sin(_walkPhase * MathF.PI * 0.5f)) * BobShare * Sprite.Sprite.Size.Y
            : 0f;
        var target = _restPosition + new Vector3(0f, lift, 0f);
        if (t.LocalPosition != target) t.LocalPosition = target;
    }

    private void RestSprite()
    {
        if (Sprite != null && _restKnown) Sprite.Transform.LocalPosition = _restPosition;
    }
}
