using Engine;
using Engine.Localization;
using Engine.UI;
using Scripts.Infrastructure.Events;

namespace Scripts.UI;

/// <summary>
/// A short line of text over the crosshair that answers an action with no other visible result: it fades in,
/// holds a moment and fades out: "Level reset" after a reset from the pause window, what an item point gave, and
/// the name of the weapon a switch brought out.
/// </summary>
public sealed class ActionNote : Component
{
    public const string LevelResetKey = "note.level_reset";
    public const string NewWeaponKey = "note.new_weapon";
    public const string FuelKey = "note.fuel";
    public const string HealthKey = "note.health";
    public const string WeaponKeyPrefix = "weapon.";

    // Keys made once per weapon name, so a switch in play makes no new string.
    private static readonly Dictionary<string, string> WeaponKeys = new(StringComparer.Ordinal);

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
        _events.AddListener<ItemCollected, CollectedItem>(OnItemCollected);
        _events.AddListener<WeaponDrawn, string>(OnWeaponDrawn);
    }

    protected override void Awake()
    {
        if (Group != null) Group.Alpha = 0f;
    }

    protected override void OnDestroy()
    {
        _events?.RemoveListener<LevelResetInPlace>(OnLevelReset);
        _events?.RemoveListener<ItemCollected, CollectedItem>(OnItemCollected);
        _events?.RemoveListener<WeaponDrawn, string>(OnWeaponDrawn);
    }

    private void OnLevelReset() => Show(LevelResetKey);

    private void OnItemCollected(CollectedItem item) => Show(item switch
    {
        CollectedItem.Weapon => NewWeaponKey,
        CollectedItem.Fuel => FuelKey,
        _ => HealthKey,
    });

    private void OnWeaponDrawn(string weaponName) => Show(WeaponKeyOf(weaponName));

    /// <summary>The translation key of a weapon's name: "Assault Rifle" is "weapon.assault_rifle".</summary>
    public static string WeaponKeyOf(string weaponName)
    {
        lock (WeaponKeys)
        {
            if (!WeaponKeys.TryGetValue(weaponName, out var key))
            {
                key = WeaponKeyPrefix + weaponName.Trim().ToLowerInvariant().Replace(' ', '_');
                WeaponKeys.Add(weaponName, key);
            }
            return key;
        }
    }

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
