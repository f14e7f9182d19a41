using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Scripts.GameLogic.GameFlow;

namespace Scripts.UI;

/// <summary>
/// The player's health as a whole number, rounded up so a sliver of health never reads as 0. The number is
/// rewritten, and jumps, only when it changes.
/// </summary>
public sealed class HealthsTracker : Component
{
    private static readonly Vector3 Punch = new(0.1f, 0.1f, 0.1f);
    private const float PunchTime = 0.2f;

    private Text? _healthsText;
    private Transform? _scaleContainer;
    private IGameFlowData? _gameFlowData;
    private int _lastHealths;
    private bool _shown;
    private TweenHandle _changeTW;

    public Text? HealthsText { get => _healthsText; set => _healthsText = value; }

    /// <summary>What jumps when the number changes.</summary>
    public Transform? ScaleContainer { get => _scaleContainer; set => _scaleContainer = value; }

    /// <summary>The number shown now.</summary>
    public int LastHealths => _lastHealths;

    /// <summary>Whether the number is jumping.</summary>
    public bool IsPunching => _changeTW.IsActive;

    public void Construct(IGameFlowData? gameFlowData = null) => _gameFlowData = gameFlowData;

    /// <summary>The number shown for <paramref name="health"/>.</summary>
    public static int Shown(float health) => (int)MathF.Ceiling(health);

    protected override void Start() => Refresh();

    protected override void FixedUpdate() => Refresh();

    // The first countdown freezes the world as the level opens, before any fixed step: the number shows anyway.
    protected override void Update()
    {
        if (!_shown) Refresh();
    }

    protected override void OnDestroy() => _changeTW.Kill();

    private void Refresh()
    {
        var character = _gameFlowData?.GetPlayerCharacter();
        if (character == null || !character.IsInitialized) return;
        int h = Shown(character.CurrentHealth());
        if (_shown && h == _lastHealths) return;
        _shown = true;
        _lastHealths = h;
        if (_healthsText != null) _healthsText.Content = Scripts.Core.CountText.Of(h);
        _changeTW.Complete();
        if (_scaleContainer != null)
            _changeTW = _scaleContainer.PunchScale(Punch, PunchTime, vibrato: 1, elasticity: 1f);
    }
}
