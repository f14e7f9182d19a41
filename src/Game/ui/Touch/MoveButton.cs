/*
 * Polls the UI system's two named axes each physics step and sends them on as one move vector,
 * skipping steps where the vector has hardly changed.
 */
using System.Numerics;
using Engine.UI;
using Scripts.GameLogic.Input;

namespace Scripts.UI;

/// <summary>The movement stick: its axes go to the player as a move, only when they change.</summary>
public sealed class MoveButton : ControlElement
{
    public const string HORIZONTAL = "Horizontal";
    public const string VERTICAL = "Vertical";
    private const float SameDistanceSquared = 1e-10f;

    private IInputEventPublisher? _inputEventPublisher;
    private Vector2 _moveVector;

    public void Construct(IInputEventPublisher inputEventPublisher) => _inputEventPublisher = inputEventPublisher;

    protected override void FixedUpdate()
    {
        var axes = UISystem.Of(Runtime).Axes;
        var move = new Vector2(axes.Get(HORIZONTAL), axes.Get(VERTICAL));
        // Squared 1e-10 is a change of 0.00001 in length; a stick at zero from the start matches
        // the initial vector and sends nothing.
        if (Vector2.DistanceSquared(move, _moveVector) >= SameDistanceSquared)
            _inputEventPublisher?.SendMove(move);
        _moveVector = move;
    }
}
