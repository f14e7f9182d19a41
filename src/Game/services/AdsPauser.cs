using Engine;
using Engine.Audio;
using Scripts.Core;

namespace Scripts.Services;

/// <summary>
/// Freezes the game behind a full-screen advert: time stops, sound pauses and the cursor is freed while it is
/// up, and all three come back when it closes.
/// </summary>
public sealed class AdsPauser : Component
{
    private AdsManager? _ads;
    private bool _isPaused;
    private bool _isAdsPaused;
    private bool _cursorWasLocked;

    /// <summary>Designer-set: the manager whose adverts pause the game.</summary>
    public AdsManager? Ads { get => _ads; set => _ads = value; }

    public bool IsAdsPaused => _isAdsPaused;

    protected override void Awake()
    {
        if (_ads == null) return;
        _ads.StartShowingAds += OnPauseGame;
        _ads.EndShowingAds += OnResumeGame;
    }

    protected override void OnDestroy()
    {
        if (_ads == null) return;
        _ads.StartShowingAds -= OnPauseGame;
        _ads.EndShowingAds -= OnResumeGame;
    }

    public void OnPauseGame()
    {
        if (_isAdsPaused) return;
        // A menu may have freed the cursor before the advert came: give it back as it was.
        _cursorWasLocked = Runtime.Platform.CursorLocked;
        CursorController.SetCursorState(false);
        Time.TimeScale = 0f;
        AudioSystem.Of(Runtime).Paused = true;
        _isAdsPaused = true;
        _isPaused = true;
    }

    public void OnResumeGame()
    {
        if (!_isAdsPaused) return;
        // A web build hands the page's focus back to the game here; a desktop window keeps its focus.
        Time.TimeScale = 1f;
        AudioSystem.Of(Runtime).Paused = false;
        _isAdsPaused = false;
        _isPaused = false;
        CursorController.SetCursorState(_cursorWasLocked);
    }

    internal bool IsPaused => _isPaused;
}
