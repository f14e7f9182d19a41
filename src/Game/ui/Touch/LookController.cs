using System.Numerics;
using Engine;
using Scripts.GameLogic.Input;

namespace Scripts.UI;

/// <summary>
/// Turns a finger dragged over the screen into looks: the pixels moved in a frame times the length of a physics
/// step, sent for that frame only, the way a mouse sends its movement. The view thus turns by how far the finger
/// went, whatever the frame rate, and stops the moment the finger rests or lifts.
/// </summary>
public class LookController : Component
{
    private Vector2 _lookSensitivity = new(1f, 1f);
    private IInputEventPublisher? _inputEventPublisher;
    private Vector2 _lastPosition;
    private bool _isDragging;
    private bool _lookSent;

    /// <summary>Factor per axis on the look.</summary>
    public Vector2 LookSensitivity { get => _lookSensitivity; set => _lookSensitivity = value; }

    public bool IsDragging => _isDragging;

    public void Construct(IInputEventPublisher inputEventPublisher) => _inputEventPublisher = inputEventPublisher;

    public void OnBeginDrag(Vector2 currentPosition)
    {
        _lastPosition = currentPosition;
        _isDragging = true;
    }

    public void OnDrag(Vector2 currentPosition)
    {
        // Scaled by the fixed physics step, not the frame's own time: a frame time would make the same drag
        // turn less the faster the game draws.
        Vector2 look = (currentPosition - _lastPosition) * Time.FixedDeltaTime * _lookSensitivity;
        _inputEventPublisher?.SendLook(look);
        _lookSent = look != Vector2.Zero;
        _lastPosition = currentPosition;
    }

    public void OnEndDrug()
    {
        _isDragging = false;
        _lookSent = false;
        _inputEventPublisher?.SendLook(Vector2.Zero);
    }

    // The frame's look has been used by now; a frame without movement must not turn the view again.
    protected override void LateUpdate()
    {
        if (!_lookSent) return;
        _lookSent = false;
        _inputEventPublisher?.SendLook(Vector2.Zero);
    }
}
