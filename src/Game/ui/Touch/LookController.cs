using System.Numerics;
using Engine;
using Scripts.GameLogic.Input;

namespace Scripts.UI;

/// <summary>
/// Turns a finger dragged over the screen into looks: the pixels moved times the seconds since the last step.
/// A finger that rests stops the view within two physics steps; lifting it always stops it.
/// </summary>
public class LookController : Component
{
    private const float StillDistanceSquared = 1e-10f;

    private Vector2 _lookSensitivity = new(1f, 1f);
    private IInputEventPublisher? _inputEventPublisher;
    private Vector2 _lastPosition;
    private Vector2 _fixedPosition;
    // Kept in double like the game clock: a float would blur the step times of a long session.
    private double _lastTime;
    private bool _isDragging;

    /// <summary>Factor per axis on the look.</summary>
    public Vector2 LookSensitivity { get => _lookSensitivity; set => _lookSensitivity = value; }

    public bool IsDragging => _isDragging;

    public void Construct(IInputEventPublisher inputEventPublisher) => _inputEventPublisher = inputEventPublisher;

    public void OnBeginDrag(Vector2 currentPosition)
    {
        _lastPosition = currentPosition;
        _lastTime = Time.GameTime;
        _isDragging = true;
    }

    public void OnDrag(Vector2 currentPosition)
    {
        double now = Time.GameTime;
        float dt = (float)(now - _lastTime);
        _lastTime = now;
        // Pixels times seconds: a quick flick over one frame turns less than a slow sweep over many.
        Vector2 look = (currentPosition - _lastPosition) * dt * _lookSensitivity;
        _inputEventPublisher?.SendLook(look);
        _lastPosition = currentPosition;
    }

    public void OnEndDrug()
    {
        _isDragging = false;
        _inputEventPublisher?.SendLook(Vector2.Zero);
    }

    protected override void FixedUpdate()
    {
        if (!_isDragging) return;
        if (Vector2.DistanceSquared(_fixedPosition, _lastPosition) < StillDistanceSquared)
        {
            _inputEventPublisher?.SendLook(Vector2.Zero);
            _lastTime = Time.GameTime;
        }
        else
        {
            _fixedPosition = _lastPosition;
        }
    }
}
