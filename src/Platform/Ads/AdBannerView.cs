/*
 * Builds the banner strip's scene objects on first use and then only recolours, fills, shows or
 * hides them. AdNetwork calls Show with the position, background and current ad whenever banner
 * state changes, and Hide when no banner should be seen. A press on the strip travels back through
 * Clicked. Other code can destroy the objects, so members test the root before using it, and Show
 * builds a new set when needed.
 */
using System.Numerics;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Platform.Ads;

/// <summary>
/// A banner as a strip across the bottom (or top) of the screen in its background colour; the ad in
/// it, marked "Ad", appears once one is loaded. Drawn under the full-screen ads and over the game.
/// </summary>
internal sealed class AdBannerView(Engine engine)
{
    public const int SortOrder = AdLayers.Banner;
    public const float StripHeight = 150f;

    private SceneObject? _root;
    private RectTransform? _strip;
    private Image? _background;
    private SceneObject? _content;
    private Image? _icon;
    private Text? _initials;
    private Text? _line;

    public RectTransform? Strip => _root is { IsDestroyed: false } ? _strip : null;

    public bool IsVisible => _root is { IsDestroyed: false, ActiveSelf: true };

    public Action? Clicked { get; set; }

    public void Show(BannerPosition position, Vector4 background, AdInfo? ad)
    {
        EnsureBuilt();
        bool top = position == BannerPosition.TopCenter;
        // Equal vertical anchors and pivot pin the strip to one edge, while anchors 0 to 1 stretch
        // it horizontally; SizeDelta.X of 0 therefore means full width.
        _strip!.AnchorMin = new Vector2(0f, top ? 1f : 0f);
        _strip.AnchorMax = new Vector2(1f, top ? 1f : 0f);
        _strip.Pivot = new Vector2(0.5f, top ? 1f : 0f);
        _strip.AnchoredPosition = Vector2.Zero;
        _strip.SizeDelta = new Vector2(0f, StripHeight);
        _background!.Color = background;
        _line!.Color = ReadableOn(background);
        if (ad is not null)
        {
            _icon!.Color = ad.Product.Color;
            _initials!.Value = ad.Product.Initials;
            _line!.Value = ad.Product.BannerLine;
        }

        // Without an ad the coloured strip still shows, and hiding the content keeps an earlier
        // ad's texts out of sight.
        _content!.SetActive(ad is not null);
        _root!.SetActive(true);
    }

    public void Hide()
    {
        if (_root is { IsDestroyed: false })
        {
            _root.SetActive(false);
        }
    }

    /// <summary>Dark text on a light strip, light text on a dark one.</summary>
    private static Vector4 ReadableOn(Vector4 background)
    {
        // Weights green most, as the eye does: pure green gives 0.7152 and gets Ink, pure red
        // gives 0.2126 and gets White.
        float luminance = (0.2126f * background.X) + (0.7152f * background.Y) + (0.0722f * background.Z);
        return luminance > 0.55f ? AdUiFactory.Ink : AdUiFactory.White;
    }

    private void EnsureBuilt()
    {
        // A destroyed root falls through, and every field below is replaced together, so none
        // keeps pointing into the old tree.
        if (_root is { IsDestroyed: false })
        {
            return;
        }

        Canvas canvas = AdUiFactory.CreateCanvas(engine.Scene, "Ad Banner", SortOrder);
        _root = canvas.SceneObject;
        _strip = AdUiFactory.Element(_root, "Strip");
        _background = AdUiFactory.AddImage(_strip, new Vector4(0f, 0f, 0f, 1f), catchesTouches: true);
        // The lambda reads Clicked at press time, so a handler assigned after building still
        // works.
        _strip.SceneObject.AddComponent<AdTouchTarget>().Clicked = () => Clicked?.Invoke();

        _content = AdUiFactory.Stretched(_strip.SceneObject, "Ad").SceneObject;
        RectTransform badge = AdUiFactory.Pinned(_content, "Badge", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(70f, 50f));
        AdUiFactory.AddImage(badge, AdUiFactory.MarkYellow, catchesTouches: false);
        AdUiFactory.Label(badge.SceneObject, "Ad", 30f, AdUiFactory.Ink);

        RectTransform icon = AdUiFactory.Pinned(_content, "Icon", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(110f, 110f));
        _icon = AdUiFactory.AddImage(icon, AdUiFactory.White, catchesTouches: false);
        _initials = AdUiFactory.Label(icon.SceneObject, string.Empty, 44f, AdUiFactory.White);

        RectTransform line = AdUiFactory.Element(_content, "Line");
        line.AnchorMin = new Vector2(0f, 0f);
        line.AnchorMax = new Vector2(1f, 1f);
        line.Pivot = new Vector2(0f, 0.5f);
        // With the left pivot at 240, past the icon's end at 220, a width 260 short of the strip
        // leaves 20 free on the right.
        line.SizeDelta = new Vector2(-260f, 0f);
        line.AnchoredPosition = new Vector2(240f, 0f);
        _line = AdUiFactory.AddText(line, string.Empty, 38f, AdUiFactory.White, TextAnchor.MiddleLeft);
    }
}
