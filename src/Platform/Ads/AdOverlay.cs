/*
 * Draws one full-screen ad at a time and passes the player's taps on through two callbacks. It
 * keeps no time of its own: Show fills in the product and turns the canvas on, Refresh takes the
 * elapsed seconds from its caller and sets the countdown and close button, and Hide turns the
 * canvas off. The scene objects are kept between ads, so Show has to clear what the previous ad
 * left behind.
 */
using System.Globalization;
using System.Numerics;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Timing;
using Chamber.Platform.Ui;

namespace Chamber.Platform.Ads;

/// <summary>
/// The full-screen ad drawn over the game: a dark backdrop that takes every touch, a card marked
/// "Advertisement" with a made-up product, a countdown, and a close button that is only there once
/// the ad may be closed. Built on first use, on a canvas above every other; reused for every ad.
/// </summary>
internal sealed class AdOverlay(Engine engine)
{
    public const int SortOrder = AdLayers.Overlay;

    private static readonly Vector4 _backdropColor = new(0.02f, 0.02f, 0.03f, 0.9f);
    private static readonly Vector4 _cardColor = new(0.96f, 0.95f, 0.92f, 1f);
    private static readonly Vector4 _mutedInk = new(0.35f, 0.35f, 0.38f, 1f);
    private static readonly Vector4 _closeColor = new(0.12f, 0.12f, 0.14f, 0.96f);

    /// <summary>
    /// The index in each list is the number of seconds its text shows. There are two lists because
    /// the two countdowns are worded differently.
    /// </summary>
    private readonly List<string> _closeInTexts = [];
    private readonly List<string> _rewardInTexts = [];

    /// <summary>
    /// Null until EnsureBuilt sets this and the fields below together, so they may be used without
    /// a null check only after that call or once IsVisible is true.
    /// </summary>
    private SceneObject? _root;
    private Image? _icon;
    private Text? _initials;
    private Text? _name;
    private Text? _tagline;
    private Image? _install;
    private Text? _countdown;
    private RectTransform? _closeButton;
    private Text? _closeLabel;

    /// <summary>
    /// A destroyed root counts as not visible, which keeps Refresh from touching the elements of a
    /// canvas that is gone.
    /// </summary>
    public bool IsVisible => _root is { IsDestroyed: false, ActiveSelf: true };

    public bool IsCloseButtonVisible => IsVisible && _closeButton is { SceneObject.ActiveSelf: true };

    public RectTransform? CloseButton => _closeButton;

    /// <summary>
    /// Looked up at the moment of the click, so it can be set or replaced after the overlay is
    /// built and still applies after a rebuild.
    /// </summary>
    public Action? CloseClicked { get; set; }

    public Action? AdClicked { get; set; }

    /// <summary>
    /// Hides the close button and blanks the countdown before the root is turned on, so the last
    /// ad's state doesn't show until the first Refresh.
    /// </summary>
    public void Show(AdInfo ad)
    {
        EnsureBuilt();
        AdProduct product = ad.Product;
        _icon!.Color = product.Color;
        _initials!.Value = product.Initials;
        _name!.Value = product.Name;
        _tagline!.Value = product.Tagline;
        _install!.Color = product.Color;
        _closeButton!.SceneObject.SetActive(false);
        _countdown!.Value = string.Empty;
        _root!.SetActive(true);
    }

    public void Hide()
    {
        if (_root is { IsDestroyed: false })
        {
            _root.SetActive(false);
        }
    }

    /// <summary>Shows where the ad is: the seconds until it may be closed or pays, and the close button when it may be used.</summary>
    public void Refresh(AdFormat format, double elapsed, double closeAfter, double rewardAfter, bool rewarded)
    {
        if (!IsVisible)
        {
            return;
        }

        // The tolerance lets a time that falls a rounding error short of closeAfter count as
        // reached.
        bool canClose = elapsed + Clock.TimeTolerance >= closeAfter;
        string countdown;
        string closeLabel = "Close";
        if (format == AdFormat.Rewarded)
        {
            // The text counts to rewardAfter while the button follows closeAfter. With 15 and 5,
            // at 6 seconds the text reads "Reward in 9 s" beside a button marked "Skip"; once
            // rewarded is true, the button reads "Close".
            countdown = rewarded ? "Reward earned" : CachedText(_rewardInTexts, SecondsLeft(rewardAfter - elapsed), "Reward in {0} s");
            if (!rewarded)
            {
                closeLabel = "Skip";
            }
        }
        else
        {
            countdown = canClose ? string.Empty : CachedText(_closeInTexts, SecondsLeft(closeAfter - elapsed), "Close in {0}");
        }

        _countdown!.Value = countdown;
        _closeLabel!.Value = closeLabel;
        // Touches the scene object only when the state changes, since the answer is the same on
        // most calls.
        if (_closeButton!.SceneObject.ActiveSelf != canClose)
        {
            _closeButton.SceneObject.SetActive(canClose);
        }
    }

    /// <summary>
    /// Rounds up, so 4.2 seconds left reads 5. Taking off the tolerance first keeps a hair over 3
    /// from reading 4, and the floor of 1 means zero or negative time still reads 1.
    /// </summary>
    private static int SecondsLeft(double remaining) => Math.Max(1, (int)Math.Ceiling(remaining - Clock.TimeTolerance));

    /// <summary>Countdown texts are made once per number, so a running ad does not build strings every frame.</summary>
    private static string CachedText(List<string> cache, int seconds, string format)
    {
        // Adds the missing entries in order, so each text's number equals its index. A first call
        // for 5 adds 0 to 5, and the later 4, 3, 2 and 1 are only looked up.
        while (cache.Count <= seconds)
        {
            cache.Add(string.Format(CultureInfo.InvariantCulture, format, cache.Count));
        }

        return cache[seconds];
    }

    /// <summary>
    /// Builds the whole tree again if the root was destroyed, replacing every element field so that
    /// none points into the old tree.
    /// </summary>
    private void EnsureBuilt()
    {
        if (_root is { IsDestroyed: false })
        {
            return;
        }

        Canvas canvas = AdUiFactory.CreateCanvas(engine.Scene, "Ad Overlay", SortOrder);
        _root = canvas.SceneObject;

        // The backdrop catches every touch, so nothing of the game under the ad reacts.
        AdUiFactory.AddImage(AdUiFactory.Stretched(_root, "Backdrop"), _backdropColor, catchesTouches: true);

        RectTransform card = AdUiFactory.Pinned(_root, "Card", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -40f), new Vector2(860f, 1240f));
        AdUiFactory.AddImage(card, _cardColor, catchesTouches: true);
        // The lambda reads AdClicked when tapped instead of capturing its present value; with no
        // handler set, the tap does nothing.
        card.SceneObject.AddComponent<AdTouchTarget>().Clicked = () => AdClicked?.Invoke();
        SceneObject cardObject = card.SceneObject;

        RectTransform badge = AdUiFactory.Pinned(cardObject, "Badge", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(30f, -30f), new Vector2(340f, 72f));
        AdUiFactory.AddImage(badge, AdUiFactory.MarkYellow, catchesTouches: false);
        AdUiFactory.Label(badge.SceneObject, "Advertisement", 40f, AdUiFactory.Ink);

        RectTransform icon = AdUiFactory.Pinned(cardObject, "Icon", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(380f, 380f));
        // The white colour and empty texts here are fillers that Show replaces with the product's
        // own.
        _icon = AdUiFactory.AddImage(icon, AdUiFactory.White, catchesTouches: false);
        _initials = AdUiFactory.Label(icon.SceneObject, string.Empty, 150f, AdUiFactory.White);

        _name = AdUiFactory.AddText(
            AdUiFactory.Pinned(cardObject, "Name", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -590f), new Vector2(780f, 100f)),
            string.Empty,
            68f,
            AdUiFactory.Ink);
        _tagline = AdUiFactory.AddText(
            AdUiFactory.Pinned(cardObject, "Tagline", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -700f), new Vector2(780f, 130f)),
            string.Empty,
            42f,
            _mutedInk);

        RectTransform install = AdUiFactory.Pinned(cardObject, "Install", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(560f, 130f));
        // Has no click target and lets touches through, so a tap on it counts as a tap on the card
        // and raises AdClicked.
        _install = AdUiFactory.AddImage(install, AdUiFactory.White, catchesTouches: false);
        AdUiFactory.Label(install.SceneObject, "Install", 54f, AdUiFactory.White);

        _countdown = AdUiFactory.AddText(
            AdUiFactory.Pinned(cardObject, "Countdown", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(780f, 80f)),
            string.Empty,
            42f,
            _mutedInk);

        // Just above the card's top-right corner, clear of the card's own click area.
        _closeButton = AdUiFactory.Pinned(cardObject, "Close Button", new Vector2(1f, 1f), new Vector2(1f, 0f), new Vector2(0f, 24f), new Vector2(240f, 104f));
        // Catches touches itself because it lies outside the card, where the backdrop would
        // otherwise take them.
        AdUiFactory.AddImage(_closeButton, _closeColor, catchesTouches: true);
        _closeLabel = AdUiFactory.Label(_closeButton.SceneObject, "Close", 46f, AdUiFactory.White);
        _closeButton.SceneObject.AddComponent<AdTouchTarget>().Clicked = () => CloseClicked?.Invoke();
        // Stays hidden until Refresh finds that closeAfter has been reached.
        _closeButton.SceneObject.SetActive(false);
    }
}
