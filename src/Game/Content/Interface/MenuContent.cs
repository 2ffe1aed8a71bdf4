using System.Numerics;
using Chamber.Game.Economy;
using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Platform;
using Chamber.Platform.Rendering;
using Chamber.Platform.Rendering.Procedural;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Content;

/// <summary>
/// The menu over the darkened room: a heading, the carousel of table cards (felt in a brass frame,
/// each with its table's colour and name), the arrows either side, the slip with the
/// selected table's terms, and the note shown while the purse cannot pay. Its connections: the
/// carousel selects the wallet's table, and a card's validated press opens the match through the
/// match flow, which closes the menu and, after the papers, opens it again.
/// </summary>
public static class MenuContent
{
    public const string CanvasName = "MainMenu";
    public const string CarouselName = "Blinds";
    public const string LeftArrowName = "LeftArrow";
    public const string RightArrowName = "RightArrow";
    public const string Heading = "Pick your table";
    public const string CardHint = "Tap to sit down";
    public const string FreeCoinsText = "Short of ✧? The Back Room takes no entry fee.";
    public const string OfflineText = "No connection";

    /// <summary>A card's width: the carousel shows one card at a time.</summary>
    public const float CardWidth = 820f;

    /// <summary>
    /// The height of the carousel's view and of its cells. The terms slip is placed by hand to meet
    /// the view's lower edge, so a change here calls for a new offset there.
    /// </summary>
    public const float CardHeight = 560f;

    // The middle of the free-coins note: above the links (their tops at 385 from the bottom), below
    // the terms slip (its bottom 320 under the middle of a 1920 column).
    private const float FreeCoinsFromBottom = 512f;

    private static readonly Vector4 _ink = BlindDescription.PseudoWhiteColor;
    private static readonly Vector4 _paperInk = new(0.13f, 0.09f, 0.08f, 1f);
    /// <summary>
    /// The same kind of pale ink at 0.55 alpha, so a card's hint stays weaker than its name.
    /// </summary>
    private static readonly Vector4 _faintInk = new(0.94f, 0.91f, 0.87f, 0.55f);
    private static readonly Vector4 _brass = new(0.82f, 0.62f, 0.28f, 1f);
    private static readonly Vector4 _darkBrass = new(0.36f, 0.25f, 0.1f, 1f);

    public static MenuModel Build(Engine engine, GameScene scene, MatchFlow flow)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(flow);
        Scene world = engine.Scene;
        Wallet wallet = scene.Wallet;
        SceneObject root = world.CreateObject(CanvasName);
        ScreenCanvas.Add(root, InterfaceLayers.Menu);

        // The room stays in view through the dark, brightest where the lamp hangs.
        RectTransform backdropRect = Element(world, "Backdrop", root.Transform);
        backdropRect.Stretch();
        Image backdrop = backdropRect.SceneObject.AddComponent<Image>();
        backdrop.Texture = BackdropTexture();
        backdrop.Color = new Vector4(1f, 1f, 1f, 0f);
        Fader fader = backdropRect.SceneObject.AddComponent<Fader>();
        fader.onEnable = Fader.OnEnableAction.None;
        backdropRect.SceneObject.SetActive(false);

        RectTransform safeRect = Element(world, "SafeArea", root.Transform);
        safeRect.Stretch();
        safeRect.SceneObject.AddComponent<SafeArea>();

        RectTransform panel = Element(world, "CarouselPanel", safeRect.Transform);
        panel.Stretch();
        UIHider panelHider = panel.SceneObject.AddComponent<UIHider>();
        panelHider.hideOffset = new Vector2(0f, -2300f);
        panelHider.speed = 5200f;

        Text heading = Label(world, panel.Transform, "Heading", new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(900f, 120f), 72f, _ink);
        heading.Value = Heading;
        heading.SceneObject.AddComponent<Shadow>().EffectDistance = new Vector2(3f, -3f);

        (HorizontalScrollRectExtension carousel, List<UIButton> cards) = BuildCarousel(world, panel.Transform, wallet);
        UIButton left = Arrow(world, panel.Transform, LeftArrowName, -1);
        UIButton right = Arrow(world, panel.Transform, RightArrowName, 1);
        carousel.leftButton = left;
        carousel.rightButton = right;

        BlindDescription description = BuildDescription(world, panel.Transform);
        UIHider freeCoins = BuildFreeCoins(world, safeRect.Transform);
        description.freeCoinsHider = freeCoins;
        wallet.blindDescription = description;

        BuildOfflineBlocker(world, root);

        MainMenu menu = root.AddComponent<MainMenu>();
        menu.blindsRectExtension = carousel;
        menu.wallet = wallet;
        menu.blindDescription = description;
        menu.allHiders = [panelHider, .. MoneyHider(wallet)];

        carousel.SelectionChanged.AddListener(wallet.SelectBlind);
        menu.onAnyBlindButtonSuccessfullyPressed.AddListener(flow.PlaySelectedTable);
        flow.mainMenu = menu;
        return new MenuModel(menu, panelHider, carousel, cards, left, right, description, freeCoins);
    }

    /// <summary>
    /// Gives one hider or an empty sequence, so the spread in Build adds no null entry when the
    /// wallet has no money display.
    /// </summary>
    private static IEnumerable<UIHider> MoneyHider(Wallet wallet) => wallet.uiHider is { } hider ? [hider] : [];

    /// <summary>
    /// A view one card wide masks a strip holding all the cards side by side. With three tables the
    /// strip is 2460 wide and the cells start at 0, 820 and 1640, so moving the strip by -820 shows
    /// the second. Card, cell and table share one index, which must stay so for the selection to
    /// name the right table.
    /// </summary>
    private static (HorizontalScrollRectExtension Carousel, List<UIButton> Cards) BuildCarousel(Scene world, Transform panel, Wallet wallet)
    {
        RectTransform view = Element(world, CarouselName, panel);
        // Centred 260 above the panel's middle, the view reaches from 540 above it to 20 below it.
        // The terms slip's top edge is at that same -20.
        view.Pin(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 260f), new Vector2(CardWidth, CardHeight));

        // A touch between the cards still swipes: the view itself catches it, all but invisibly.
        view.SceneObject.AddComponent<Image>().Color = new Vector4(0f, 0f, 0f, 0.01f);
        view.SceneObject.AddComponent<RectMask>();
        ScrollRect scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        scroll.MovementType = ScrollMovementType.Elastic;
        scroll.DecelerationRate = 0.05f;

        IReadOnlyList<TableDefinition> tables = Tables.All;
        RectTransform content = Element(world, "Cards", view.Transform);
        // Anchor and pivot are both at the left middle, so position zero lines the first card up
        // with the view. The width must stay the card width times the number of tables, or the
        // strip would end before or after the last card.
        content.Pin(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(CardWidth * tables.Count, CardHeight));
        scroll.Content = content;

        // One felt texture serves all the cards; what differs between tables comes from the tints
        // on the band, the chip and the name's shadow.
        Texture felt = CardFelt();
        var cards = new List<UIButton>(tables.Count);
        for (int i = 0; i < tables.Count; i++)
        {
            cards.Add(Card(world, content.Transform, i, tables[i], felt, wallet));
        }

        HorizontalScrollRectExtension carousel = view.SceneObject.AddComponent<HorizontalScrollRectExtension>();
        carousel.cellCount = tables.Count;
        // The buttons sit on the frames, while the carousel needs the full-width cells, which are
        // the frames' direct parents. Putting another object between frame and cell would hand it
        // the wrong ones.
        carousel.cells = [.. cards.Select(c => c.Transform.Parent!.SceneObject)];
        carousel.reactionSpeed = 9f;
        carousel.minScrollVelocity = 600f;
        return (carousel, cards);
    }

    /// <summary>
    /// Nests the frame in the cell, the felt in the frame, and the band, name, chip and hint in the
    /// felt. The index only sets the cell's place along the strip; the table gives the name and the
    /// colour.
    /// </summary>
    private static UIButton Card(Scene world, Transform content, int index, TableDefinition table, Texture felt, Wallet wallet)
    {
        RectTransform cell = Element(world, $"Card{index}", content);
        cell.Pin(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(index * CardWidth, 0f), new Vector2(CardWidth, CardHeight));

        // The frame: brass round the felt, as the table's rail is.
        RectTransform frameRect = Element(world, "Frame", cell.Transform);
        // 730 by 520 inside an 820 by 560 cell: 45 is left free at either side, so neighbouring
        // frames stand 90 apart.
        frameRect.Pin(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(CardWidth - 90f, CardHeight - 40f));
        Image frame = frameRect.SceneObject.AddComponent<Image>();
        frame.Color = _brass;
        Outline rim = frameRect.SceneObject.AddComponent<Outline>();
        rim.EffectColor = _darkBrass;
        rim.EffectDistance = new Vector2(4f, -4f);
        frameRect.SceneObject.AddComponent<UIShaderController>();

        RectTransform faceRect = Element(world, "Felt", frameRect.Transform);
        faceRect.Stretch();
        // On a stretched rectangle the size delta is the difference from the parent, so -28 leaves
        // a brass border of 14 on all four sides and a felt of 702 by 492.
        faceRect.SizeDelta = new Vector2(-28f, -28f);
        Image face = faceRect.SceneObject.AddComponent<Image>();
        face.Texture = felt;
        // The felt and the pieces on it take no touches, which leaves them to the frame's image,
        // where the button is.
        face.RaycastTarget = false;

        RectTransform bandRect = Element(world, "Band", faceRect.Transform);
        // 630 wide on a felt of 702, the band keeps 36 free at either end, the same as the gap
        // above it.
        bandRect.Pin(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(CardWidth - 190f, 14f));
        Image band = bandRect.SceneObject.AddComponent<Image>();
        band.Color = table.Color;
        band.RaycastTarget = false;

        Text name = Label(world, faceRect.Transform, "Name", new Vector2(0.5f), new Vector2(0f, 60f), new Vector2(CardWidth - 160f, 140f), 78f, _ink);
        name.Value = table.Name;
        Shadow shade = name.SceneObject.AddComponent<Shadow>();
        shade.EffectColor = table.Color;
        shade.EffectDistance = new Vector2(4f, -4f);

        RectTransform chipRect = Element(world, "Chip", faceRect.Transform);
        chipRect.Pin(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -70f), new Vector2(96f));
        Image chip = chipRect.SceneObject.AddComponent<Image>();
        chip.Texture = ChipTexture();
        chip.Color = table.Color;
        chip.RaycastTarget = false;

        Text hint = Label(world, faceRect.Transform, "Hint", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(CardWidth - 160f, 70f), 38f, _faintInk);
        hint.Value = CardHint;

        // The button goes on the frame, not the cell, so a touch in the free strip beside a card
        // swipes without pressing it.
        UIButton button = frameRect.SceneObject.AddComponent<UIButton>();
        button.validators = [wallet];
        return button;
    }

    /// <summary>
    /// The direction is -1 for left and 1 for right; it sets the side and the mirroring. The centre
    /// lies 410 + 40 = 450 from the middle, so the 120-wide touch area runs from 390 to 510 and
    /// stays clear of the card's frame, which ends at 365. Pressing is left to the carousel, which
    /// receives both buttons in Build.
    /// </summary>
    private static UIButton Arrow(Scene world, Transform panel, string name, int direction)
    {
        RectTransform rect = Element(world, name, panel);
        rect.Pin(new Vector2(0.5f), new Vector2(0.5f), new Vector2(direction * ((CardWidth * 0.5f) + 40f), 260f), new Vector2(120f, 200f));
        Image face = rect.SceneObject.AddComponent<Image>();
        face.Color = new Vector4(0f, 0f, 0f, 0.01f);
        rect.SceneObject.AddComponent<UIShaderController>();

        RectTransform markRect = Element(world, "Mark", rect.Transform);
        markRect.Pin(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 100f));
        Image mark = markRect.SceneObject.AddComponent<Image>();
        mark.Texture = ArrowTexture();
        mark.Color = _brass;
        mark.RaycastTarget = false;
        if (direction < 0)
        {
            // Only the mark is flipped, not the button's own rectangle. Its pivot is the centre,
            // so it turns over in place.
            markRect.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        }

        return rect.SceneObject.AddComponent<UIButton>();
    }

    /// <summary>The slip under the carousel with the selected table's name and terms; the terms carry colour markup.</summary>
    private static BlindDescription BuildDescription(Scene world, Transform panel)
    {
        RectTransform rect = Element(world, "Terms", panel);
        // The slip spans from 20 to 320 below the panel's middle, directly under the carousel's
        // view.
        rect.Pin(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -170f), new Vector2(760f, 300f));
        // A dark leather slip in a brass rim: the terms' prize colour is made to read on the dark.
        Image slip = rect.SceneObject.AddComponent<Image>();
        slip.Color = new Vector4(0.07f, 0.05f, 0.04f, 0.92f);
        slip.RaycastTarget = false;
        Outline rim = rect.SceneObject.AddComponent<Outline>();
        rim.EffectColor = _darkBrass;
        rim.EffectDistance = new Vector2(4f, -4f);

        Text title = Label(world, rect.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(680f, 90f), 60f, _ink);
        title.SceneObject.AddComponent<Shadow>().EffectDistance = new Vector2(3f, -3f);
        // The terms fill 25 to 165 above the slip's bottom and the title 185 to 275, which leaves
        // 20 between them; a larger font or a third line has little room.
        Text terms = Label(world, rect.Transform, "Terms", new Vector2(0.5f, 0f), new Vector2(0f, 95f), new Vector2(680f, 140f), 44f, _ink);
        // Label turns rich text off, so it has to be turned on again here, or the colour tags
        // would be shown as characters.
        terms.RichText = true;
        terms.SceneObject.AddComponent<Shadow>().EffectDistance = new Vector2(2f, -2f);

        BlindDescription description = rect.SceneObject.AddComponent<BlindDescription>();
        description.titles = [title];
        description.descriptions = [terms];
        return description;
    }

    /// <summary>
    /// The note between the terms slip and the links, clear of the banner strip: its hider slides
    /// it to its own place and back, so the place is kept by a parent of its own.
    /// </summary>
    private static UIHider BuildFreeCoins(Scene world, Transform safeArea)
    {
        RectTransform place = Element(world, "FreeCoinsPlace", safeArea);
        place.Pin(new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(0f, FreeCoinsFromBottom), new Vector2(860f, 130f));
        RectTransform rect = Element(world, "FreeCoins", place.Transform);
        rect.Stretch();
        Image slip = rect.SceneObject.AddComponent<Image>();
        slip.Texture = SharedTextures.ResultPaper;
        slip.RaycastTarget = false;
        Text text = Label(world, rect.Transform, "Text", new Vector2(0.5f), Vector2.Zero, new Vector2(800f, 110f), 40f, _paperInk);
        text.Value = FreeCoinsText;
        text.SceneObject.AddComponent<RestoreText>();
        UIHider hider = rect.SceneObject.AddComponent<UIHider>();
        // Far enough to start and end off the widest window's edge (21:9 is 4551 units across).
        hider.hideOffset = new Vector2(-2800f, 0f);
        hider.speed = 8400f;
        return hider;
    }

    /// <summary>Shown only while the device is offline, which this build never is: the check hides it on the first frame.</summary>
    private static void BuildOfflineBlocker(Scene world, SceneObject root)
    {
        RectTransform rect = Element(world, "Offline", root.Transform);
        rect.Stretch();
        rect.SceneObject.AddComponent<Image>().Color = new Vector4(0.02f, 0.015f, 0.015f, 0.95f);
        Text text = Label(world, rect.Transform, "Text", new Vector2(0.5f), Vector2.Zero, new Vector2(900f, 160f), 60f, _ink);
        text.Value = OfflineText;
        // The check sits on an object of its own, beside the blocker, so that hiding the blocker
        // does not switch the check off with it.
        InternetAccessCheck check = world.CreateObject("InternetAccessCheck", root.Transform).AddComponent<InternetAccessCheck>();
        check.blockers = [rect.SceneObject];
    }

    /// <summary>
    /// Gives the new object a rectangle but no place or size; the caller must follow with Pin or
    /// Stretch.
    /// </summary>
    private static RectTransform Element(Scene world, string name, Transform parent)
        => world.CreateObject(name, parent).AddComponent<RectTransform>();

    /// <summary>
    /// The position is that of the text's centre, measured from the anchor point. Rich text is off
    /// so strings appear as written, and touches are off so a caption never takes one from the
    /// button beneath. The caller sets the value.
    /// </summary>
    private static Text Label(Scene world, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Vector4 ink)
    {
        RectTransform rect = Element(world, name, parent);
        rect.Pin(anchor, new Vector2(0.5f), position, size);
        Text text = rect.SceneObject.AddComponent<Text>();
        text.RichText = false;
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = ink;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>Dark all over, lighter and warmer under the lamp at the top middle, darkest in the corners.</summary>
    private static Texture BackdropTexture()
    {
        var painter = new TexturePainter(64, 112, "menu backdrop", wrap: TextureWrap.Clamp);
        // At the lamp's centre (0.5, 0.72) lamp is 1 and alpha 0.93 - 0.33 = 0.6; at the corner
        // (0, 0) lamp is about 0.009 and alpha about 0.93. Lamp stays between 0 and 1, so with
        // these numbers the clamp changes nothing and matters only if they are altered.
        painter.FillWith((u, v) =>
        {
            float dx = (u - 0.5f) * 1.3f;
            float dy = v - 0.72f;
            float lamp = MathF.Exp(-((dx * dx) + (dy * dy)) * 5f);
            float alpha = Math.Clamp(0.93f - (0.33f * lamp), 0f, 1f);
            return new Vector4(0.05f + (0.05f * lamp), 0.035f + (0.03f * lamp), 0.025f, alpha);
        });
        return painter.Finish();
    }

    /// <summary>The table's cloth without its printed lines: the felt's two greens, grained.</summary>
    private static Texture CardFelt()
    {
        var painter = new TexturePainter(128, 96, "card felt", wrap: TextureWrap.Clamp);
        // A noise value of 0 blends 0.35 of the way to the light green and a value of 1 blends
        // 0.75, so the cloth varies without reaching either plain green.
        painter.FillWith((u, v) => Vector4.Lerp(SurfaceTextures.FeltDark, SurfaceTextures.FeltLight, 0.35f + (0.4f * TexturePainter.ValueNoise(7, u * 9f, v * 7f))));
        painter.Grain(11, 1f, 0.05f);
        return painter.Finish();
    }

    /// <summary>
    /// Painted in whites and greys because the card tints it: the white body takes the table's full
    /// colour, and the middle, at 0.8, a darker shade of it. The shapes overlap, so the order of
    /// painting matters.
    /// </summary>
    private static Texture ChipTexture()
    {
        var painter = new TexturePainter(64, 64, "table chip", wrap: TextureWrap.Clamp);
        painter.Fill(Vector4.Zero);
        painter.Circle(32f, 32f, 30f, new Vector4(1f, 1f, 1f, 1f));
        painter.Ring(32f, 32f, 22f, 4f, new Vector4(0.97f, 0.95f, 0.9f, 1f));
        painter.Circle(32f, 32f, 14f, new Vector4(0.8f, 0.8f, 0.8f, 1f));
        return painter.Finish();
    }

    /// <summary>A right-pointing wedge; mirrored for the left arrow.</summary>
    private static Texture ArrowTexture()
    {
        var painter = new TexturePainter(64, 64, "menu arrow", wrap: TextureWrap.Clamp);
        // The clear fill comes first so that only the wedge shows. The wedge is white, which lets
        // the image's tint alone decide its colour.
        painter.Fill(Vector4.Zero);
        painter.Polygon([new Vector2(18f, 6f), new Vector2(54f, 32f), new Vector2(18f, 58f)], Vector4.One);
        return painter.Finish();
    }
}
