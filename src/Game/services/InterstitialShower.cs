using System.Collections;
using Engine;
using Engine.Localization;
using Engine.UI;

namespace Scripts.Services;

/// <summary>
/// Offers an interstitial every 100 s of game time in the level, announced by a three-second countdown on real
/// seconds with the world frozen. Entering the level long enough after the last attempt offers one at once.
/// </summary>
public sealed class InterstitialShower : Component
{
    public const string STATUS_NAME = "ads countdown";

    private float _delayBeforeShowInterstitialInSeconds = 100f;
    private GameObject? _panel;
    private Text? _text;
    private int _secondToShow = 3;
    private string _template = "Ads appear after: {0}";
    private TaskHandle? _interstitialRoutine;
    private int _secondsLeft;
    private bool _isCounting;

    /// <summary>Designer-set: the countdown panel, shown only while counting.</summary>
    public GameObject? Panel { get => _panel; set => _panel = value; }

    /// <summary>Designer-set: the countdown label.</summary>
    public Text? Text { get => _text; set => _text = value; }

    public float DelayBeforeShowInterstitialInSeconds { get => _delayBeforeShowInterstitialInSeconds; set => _delayBeforeShowInterstitialInSeconds = value; }

    public int SecondToShow { get => _secondToShow; set => _secondToShow = value; }

    /// <summary>Name of the translated phrase of the label; "{0}" takes the seconds left.</summary>
    public string Template { get => _template; set => _template = value; }

    public bool IsCounting => _isCounting;

    /// <summary>Seconds the label shows now; 0 when no countdown runs.</summary>
    public int SecondsLeft => _isCounting ? _secondsLeft : 0;

    protected override void Start()
    {
        Runtime.Status.Register(STATUS_NAME, this, () => _isCounting ? _secondsLeft.ToString(System.Globalization.CultureInfo.InvariantCulture) : "none");
        _panel?.SetActive(false);
        var ads = AdsManager.Instance;
        // Without adverts there is nothing to announce.
        if (ads == null || !ads.AdsAvailable) return;
        if (NeedShowInterstitial(ads)) StartCoroutine(ShowInterstitial());
        _interstitialRoutine = StartCoroutine(OfferForever());
    }

    protected override void OnDestroy()
    {
        Runtime.Status.Remove(STATUS_NAME);
        StopCoroutine(_interstitialRoutine);
        // Leaving the level mid-countdown must not leave the next scene frozen.
        if (_isCounting) Time.TimeScale = 1f;
        _isCounting = false;
    }

    private bool NeedShowInterstitial(AdsManager ads) => (float)Time.GameTime - ads.LastTimeAdsWasShowing > _delayBeforeShowInterstitialInSeconds;

    private IEnumerator OfferForever()
    {
        var wait = new WaitSeconds(_delayBeforeShowInterstitialInSeconds);
        while (true)
        {
            yield return wait;
            StartCoroutine(ShowInterstitial());
        }
    }

    private IEnumerator ShowInterstitial()
    {
        string phrase = Localizer.Of(Runtime).Get(_template);
        _isCounting = true;
        _panel?.SetActive(true);
        Time.TimeScale = 0f;
        for (int i = _secondToShow; i >= 1; i--)
        {
            _secondsLeft = i;
            if (_text != null) _text.Content = TextTokens.Format(phrase, i);
            // Seconds the player sees: a frame held up by loading counts no more than the clock's longest frame.
            for (float left = 1f; left > 0f; left -= Time.UnscaledDeltaTime) yield return null;
        }
        _isCounting = false;
        AdsManager.Instance?.TryShowInterstitial();
        _panel?.SetActive(false);
        Time.TimeScale = 1f;
    }
}
