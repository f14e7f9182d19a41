/*
 * Drives a panel that flashes when a chosen event arrives. The base class keeps the event provider
 * and one handler, while each subclass names its event through Subscribe and Unsubscribe.
 * Construct has to run before Start, because Start subscribes only if a provider is already set.
 * The handler calls the virtual Flash, which is where the heal version adds its sound.
 */
using Scripts.Configs;
using Scripts.GameLogic.Sound;
using Scripts.Infrastructure.Events;

namespace Scripts.UI;

/// <summary>
/// A screen-edge flash: opaque at once on its event, then after a moment it fades out. Another event during
/// the fade starts it over.
/// </summary>
public abstract class HealthOverlay : UIPanel
{
    private LocalEventProvider? _eventProvider;
    private Action? _onEvent;

    protected void SetEventProvider(LocalEventProvider eventProvider) => _eventProvider = eventProvider;

    protected abstract void Subscribe(LocalEventProvider events, Action handler);

    protected abstract void Unsubscribe(LocalEventProvider events, Action handler);

    protected override void Start()
    {
        if (_eventProvider == null) return;
        // Flash is virtual, so the delegate runs a subclass's override. The same instance is kept
        // for OnDestroy to remove.
        _onEvent ??= Flash;
        Subscribe(_eventProvider, _onEvent);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The handler is still null if Start never subscribed, and then there is nothing to undo.
        if (_eventProvider != null && _onEvent != null) Unsubscribe(_eventProvider, _onEvent);
    }

    protected virtual void Flash()
    {
        // Show comes first so that each event begins from the shown panel, and the delayed Hide
        // then ends it.
        Show(true);
        Hide(GameLogicConstants.PLAYER_HEALTHS_OVERLAY_DELAY);
    }
}

/// <summary>The red edge when the player is struck.</summary>
public sealed class PlayerHitTracker : HealthOverlay
{
    public void Construct(LocalEventProvider eventProvider) => SetEventProvider(eventProvider);

    protected override void Subscribe(LocalEventProvider events, Action handler) => events.AddListener<PlayerGetHit>(handler);

    protected override void Unsubscribe(LocalEventProvider events, Action handler) => events.RemoveListener<PlayerGetHit>(handler);
}

/// <summary>The green edge and the heal sound when the player is healed.</summary>
public sealed class PlayerHealTracker : HealthOverlay
{
    private ISoundService? _soundService;
    private IPlayerConfigProvider? _playerConfigProvider;

    public void Construct(LocalEventProvider eventProvider, ISoundService soundService, IPlayerConfigProvider playerConfigProvider)
    {
        SetEventProvider(eventProvider);
        _soundService = soundService;
        _playerConfigProvider = playerConfigProvider;
    }

    protected override void Subscribe(LocalEventProvider events, Action handler) => events.AddListener<PlayerGetHeal>(handler);

    protected override void Unsubscribe(LocalEventProvider events, Action handler) => events.RemoveListener<PlayerGetHeal>(handler);

    protected override void Flash()
    {
        base.Flash();
        // Looked up at each flash; without a config or a heal sound the edge still flashes,
        // silently.
        var sound = _playerConfigProvider?.Config?.HealSound;
        if (sound != null) _soundService?.PlayOneShot(sound);
    }
}
