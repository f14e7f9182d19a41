using Engine;
using Engine.Localization;
using Engine.UI;
using Scripts.Infrastructure.Events;

namespace Scripts.UI;

/// <summary>
/// A short line of text over the crosshair that answers an action with no other visible result: it fades in,
/// holds a moment and fades out. Today it says "Level reset" after a reset from the pause window.
/// </summary>
public sealed class ActionNote : Component
{
    public const string LevelResetKey = "note.level_reset";

    private LocalEventProvider? _events;
    private float _shown = -1f;

    /// <summary>The fading group round the note.</summary>
    public CanvasGroup? Group { get; set; }

    /// <summary>The note's text, by translation key.</summary>
    public LocalizedText? Text { get; set; }

    public float FadeIn { get; set; } = 0.15f;
    public float Hold { get; set; } = 1.4f;
    public float FadeOut { get; set; } = 0.5f;

    /// <summary>The key of the note showing now, or null.</summary>
    public string? Showing => _shown >= 0f ? Text?.Key : null;

    public void Construct(LocalEventProvider events)
    {
        _events = events;
        _events.AddListener<LevelResetInPlace>(OnLevelReset);
    }

    protected override void Awake()
    {
        if (Group != null) Group.Alpha = 0f;
    }

    protected override void OnDestroy() => _events?.RemoveListener<LevelResetInPlace>(OnLevelReset);

    private void OnLevelReset() => Show(LevelResetKey);

    /// <summary>Shows the note of <paramref name="key"/> from the start of its fade.</summary>
    public void Show(string key)
    {
        if (Text != null) Text.Key = key;
        _shown = 0f;
    }

    // On real time, so a note raised just as the game pauses or resumes still runs its course.
    protected override void Update()
    {
        if (_shown < 0f || Group == null) return;
        _shown += Time.UnscaledDeltaTime;
        float t = _shown;
        float alpha = t < FadeIn ? t / FadeIn
            : t < FadeIn + Hold ? 1f
            : 1f - (t - FadeIn - Hold) / FadeOut;
        if (alpha <= 0f && t > FadeIn)
        {
            alpha = 0f;
            _shown = -1f;
        }
        Group.Alpha = Math.Clamp(alpha, 0f, 1f);
    }
}
