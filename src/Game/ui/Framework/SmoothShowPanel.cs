using Engine;
using Engine.UI;

namespace Scripts.UI;

/// <summary>Fades a group in from nothing every time it is switched on, in real time, also while the game is paused.</summary>
public sealed class SmoothShowPanel : Component
{
    private CanvasGroup? _group;
    private float _timeInSecondsToShowPanel = 4f;

    public CanvasGroup? Group { get => _group; set => _group = value; }

    public float TimeInSecondsToShowPanel { get => _timeInSecondsToShowPanel; set => _timeInSecondsToShowPanel = value; }

    protected override void Update()
    {
        if (_timeInSecondsToShowPanel <= 0f)
        {
            Log.Error("_timeInSecondsToShowPanel can't be zero");
            return;
        }
        if (_group != null)
            _group.Alpha += Time.UnscaledDeltaTime / _timeInSecondsToShowPanel;
    }

    protected override void OnDisable()
    {
        if (_group != null)
            _group.Alpha = 0f;
    }
}
