using System.Collections;
using Engine;
using Engine.Localization;
using Scripts.Data.Options;

namespace Scripts.Services;

/// <summary>Picks the language of every translated text once, a frame after it starts, from the configured code.</summary>
public sealed class LocalizationHelper : Component
{
    public const string Russian = "Russian";
    public const string English = "English";
    public const string Turkish = "Turkish";
    public const string Japanese = "Japanese";
    public const string Spanish = "Spanish";
    public const string Portuguese = "Portuguese";

    private GameLanguage _defaultLanguage = GameLanguage.ru;

    /// <summary>The code chosen at start; null until then.</summary>
    public string? CurrentLanguage;

    /// <summary>Designer-set: the language the game starts in.</summary>
    public GameLanguage DefaultLanguage { get => _defaultLanguage; set => _defaultLanguage = value; }

    public string GetLanguageCode() => _defaultLanguage.ToString();

    /// <summary>The language name of the tables for a code; any code without an entry falls back to Russian.</summary>
    public static string convertLang(string key) => key switch
    {
        "ru" => Russian,
        "en" => English,
        "tr" => Turkish,
        "ja" => Japanese,
        "pt" => Portuguese,
        "es" => Spanish,
        _ => Russian,
    };

    private IPlayerOptionsService? _options;

    /// <summary>A language the player chose in the options replaces the configured one.</summary>
    public void Construct(IPlayerOptionsService? options = null) => _options = options;

    protected override void Start() => StartCoroutine(ChooseLanguage());

    private IEnumerator ChooseLanguage()
    {
        yield return null;
        CurrentLanguage = _options?.Options.Language ?? GetLanguageCode();
        Log.Info("###### Current language: " + CurrentLanguage + " #######");
        Localizer.Of(Runtime).SetLanguage(convertLang(CurrentLanguage));
    }
}
