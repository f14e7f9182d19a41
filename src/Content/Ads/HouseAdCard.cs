/*
 * Shows the house advert's card and keeps its countdown current. HouseAdCardView builds the card's
 * objects when none is alive and then reuses them, hiding and showing the root object; HouseAdCard
 * fills in the words for each showing and then polls the provider. Time and the right to close
 * belong to the provider: the card only reads them, and its button reports the click back to it.
 * Build must wire the card's parts before Open is called, since Open and Refresh use them
 * unchecked, the close label excepted.
 */
using System.Numerics;
using Content.UI;
using Engine;
using Engine.Ads;
using Engine.Localization;
using Engine.UI;

namespace Content.Ads;

/// <summary>
/// The house advert: a full-screen card over everything, with a game tip and a seconds counter. An
/// interstitial's close button comes up after its short wait; a rewarded card's after its longer one, and closing
/// it then earns the reward. Built once, on first use, and kept across scene loads.
/// </summary>
public sealed class HouseAdCardView : IAdCardView
{
    /// <summary>
    /// Above the interstitial countdown's canvas, which sits at 800.
    /// </summary>
    public const int SortOrder = 1500;
    public const string CloseButtonName = "AdCloseButton";
    public const int TipCount = 4;

    private HouseAdCard? _card;
    /// <summary>
    /// Kept here rather than on the card, so the tips carry on in turn even after a destroyed card
    /// is rebuilt.
    /// </summary>
    private int _shows;

    /// <summary>The card on screen, or null when none has ever been opened.</summary>
    public HouseAdCard? Card => _card != null && !_card.IsDestroyed ? _card : null;

    public void Open(HouseAdProvider provider, AdKind kind)
    {
        // Card also reads as null once the object has been destroyed, so a dead card is replaced
        // instead of reopened.
        if (Card == null) _card = Build(provider);
        // Tips are numbered from 1 and go round: showings 0, 1, 2, 3 and 4 give tips 1, 2, 3, 4
        // and 1. Raising TipCount needs a matching "ads.tip." text for each new number.
        _card!.Open(kind, _shows++ % TipCount + 1);
    }

    public void Close() => Card?.Close();

    /// <summary>
    /// Title, tip and counter start blank because their words depend on the kind of advert, which
    /// only Open knows. The card component sits on the root element, not the canvas, so hiding the
    /// card leaves the canvas itself active.
    /// </summary>
    private static HouseAdCard Build(HouseAdProvider provider)
    {
        var canvasObject = new GameObject("AdCardCanvas", provider.Runtime);
        UIKit.ScreenCanvas(canvasObject, SortOrder);
        canvasObject.DontDestroyOnLoad();
        var root = UIKit.Element(canvasObject.Transform, "AdCard").Stretch();
        var card = root.GameObject.AddComponent<HouseAdCard>();

        // The veil covers the whole screen and takes raycasts, so clicks beside the window don't
        // reach the interface beneath.
        var veil = UIKit.Image(root.Transform, "Veil", null, new Color(0.02f, 0.03f, 0.05f, 0.92f), raycastTarget: true);
        veil.RectTransform.Stretch();

        var window = UIKit.Image(root.Transform, "Window", UIStyle.WindowFrame, UIStyle.Window);
        window.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1180, 660));
        var w = window.Transform;

        var tag = UIKit.Image(w, "Tag", UIStyle.Pill, UIStyle.Accent);
        tag.RectTransform.Place(new Vector2(0f, 1f), new Vector2(130, 52), new Vector2(48, -44), new Vector2(0f, 1f));
        var tagText = UIKit.PlainLabel(tag.Transform, "Label", "AD", 32, bold: true, color: UIStyle.Window);
        tagText.RectTransform.Stretch();

        card.Title = UIKit.PlainLabel(w, "Title", "", 46, bold: true, TextAnchor.MiddleLeft);
        card.Title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(860, 60), new Vector2(206, -40), new Vector2(0f, 1f));

        var art = UIKit.Image(w, "Art", UIStyle.Sky, Color.White);
        art.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1060, 300), new Vector2(0, 40));
        var haze = UIKit.Image(art.Transform, "Haze", UIStyle.HazeGradient, UIStyle.Haze.WithAlpha(0.8f));
        haze.RectTransform.Stretch();
        card.Tip = UIKit.PlainLabel(art.Transform, "Tip", "", 50, bold: true);
        card.Tip.RectTransform.Stretch(60, 30, 60, 30);
        card.Tip.Wrap = true;
        card.Tip.ShadowColor = new Color(0, 0, 0, 0.6f);

        card.Counter = UIKit.PlainLabel(w, "Counter", "", 40, alignment: TextAnchor.MiddleLeft, color: UIStyle.InkDim);
        card.Counter.RectTransform.Place(new Vector2(0f, 0f), new Vector2(620, 96), new Vector2(60, 50), new Vector2(0f, 0f));

        var close = UIKit.MenuButton(w, CloseButtonName, "ads.card.close", UIStyle.SwitchOn, new Vector2(420, 96));
        close.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0f), new Vector2(420, 96), new Vector2(-60, 50), new Vector2(1f, 0f));
        // The click goes to the provider, not to the card's own Close, which only hides the object
        // and would leave the provider thinking the advert still runs.
        close.OnClick.AddListener(() => provider.Close());
        card.CloseButton = close;
        // Found by child name, so a button without a "Label" child fails here. A label without the
        // LocalizedText component gives null, which Open allows for.
        card.CloseLabel = close.Transform.Find("Label")!.GetComponent<LocalizedText>();
        card.Provider = provider;
        // Hidden until Open, which sets the kind and the words before showing it.
        root.GameObject.SetActive(false);
        return card;
    }
}

/// <summary>The card's live parts: it reads the provider's clock every frame while it is up.</summary>
public sealed class HouseAdCard : Component
{
    private AdKind _kind;
    /// <summary>
    /// With _wasClosable, the state the counter text was last written for. A count of -1 means
    /// nothing has been written for this showing yet.
    /// </summary>
    private int _shownCount = -1;
    private bool _wasClosable;

    public HouseAdProvider Provider { get; set; } = null!;
    public Text Title { get; set; } = null!;
    public Text Tip { get; set; } = null!;
    public Text Counter { get; set; } = null!;
    public Button CloseButton { get; set; } = null!;
    public LocalizedText? CloseLabel { get; set; }

    public AdKind Kind => _kind;

    public bool IsOpen => GameObject.ActiveSelf;

    public void Open(AdKind kind, int tip)
    {
        _kind = kind;
        // Forgets the last showing. If that one ended closable at 0 seconds and this one starts in
        // the same state, Refresh would otherwise return early and leave the old kind's wording
        // and the button hidden.
        _shownCount = -1;
        _wasClosable = false;
        var words = Localizer.Of(Runtime);
        Title.Content = words.Get(kind == AdKind.Rewarded ? "ads.card.rewarded_title" : "ads.card.title");
        Tip.Content = words.Get("ads.tip." + tip);
        if (CloseLabel != null) CloseLabel.Key = kind == AdKind.Rewarded ? "ads.card.claim" : "ads.card.close";
        CloseButton.GameObject.SetActive(false);
        GameObject.SetActive(true);
        // Run at once, so the counter doesn't show the last showing's text until the next Update.
        Refresh();
    }

    public void Close() => GameObject.SetActive(false);

    protected override void Update() => Refresh();

    // Only a change of the seconds or of the button rewrites the texts.
    private void Refresh()
    {
        bool closable = Provider.CanClose;
        int left = Provider.SecondsUntilClosable;
        // At 60 frames a second, a count standing at 5 is written once and then left alone for
        // about 59 frames. The button is compared too, as it may change while the count does not.
        if (closable == _wasClosable && left == _shownCount) return;
        _wasClosable = closable;
        _shownCount = left;
        CloseButton.GameObject.SetActive(closable);
        var words = Localizer.Of(Runtime);
        Counter.Content = closable
            ? words.Get(_kind == AdKind.Rewarded ? "ads.card.reward_ready" : "ads.card.can_close")
            : TextTokens.Format(words.Get(_kind == AdKind.Rewarded ? "ads.card.reward_in" : "ads.card.close_in"), left);
    }
}
