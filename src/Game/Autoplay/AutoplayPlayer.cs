using System.Globalization;
using System.Numerics;
using System.Text;
using Chamber.Game.Content;
using Chamber.Game.Economy;
using Chamber.Game.Interactables;
using Chamber.Game.Items;
using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Platform.Ads;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Physics;
using Chamber.Platform.Rendering;
using Chamber.Platform.Rendering.Procedural;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Autoplay;

/// <summary>
/// Plays the player's side as a person would, and only through the engine's input: it looks at
/// the screen (objects projected through the main camera, buttons by their screen rectangles),
/// waits a moment as a person does, then taps, drags and holds with one finger, and types on the
/// keyboard. It signs the name form, chooses a table on the menu and presses its card, continues the
/// Dealer's lines, answers questions, closes advertisements once they may be closed (a rewarded
/// one only once it has paid), takes the result papers' buttons, and on its turn uses an item or
/// takes the shotgun, swipes to a target and holds until the gauge fires; its first shot in the
/// first tutorial stage goes at the Dealer, as a newcomer's does, and a refused shot turns the next
/// one on itself. It decides with
/// <see cref="AutoplayPolicy"/> on what a person at the table knows (<see cref="ShellTally"/>).
/// Apart from the log line of each move and answer, a frame of it allocates nothing.
/// </summary>
public sealed partial class AutoplayPlayer : Component
{
    /// <summary>The finger it plays with: the one the game's pointer and aim read.</summary>
    public const int Finger = 0;

    public const string ObjectName = "AutoplayPlayer";

    /// <summary>The scene it plays in; set by <see cref="Attach"/>.</summary>
    public GameScene? scene;

    /// <summary>Shortest and longest reaction before an action, seconds of unscaled game time.</summary>
    public float minReaction = 0.25f;

    public float maxReaction = 0.7f;

    /// <summary>Extra wait before pressing a yes again that answered "ADs error", so an ad can load.</summary>
    public float adErrorWait = 2f;

    /// <summary>Frames a swipe from the gun to the target takes, at least and at most.</summary>
    public int minDragFrames = 8;

    public int maxDragFrames = 14;

    /// <summary>A hold is given up after this long if the gun has not fired.</summary>
    public float maxHoldSeconds = 6f;

    /// <summary>Writes each move it makes on its turn, with what it knew, and each answer it gives to the log.</summary>
    public bool logMoves = true;

    /// <summary>Shows where the finger is; the window draws it so the autoplay player's touches can be watched.</summary>
    public RectTransform? marker;

    public Image? markerImage;

    /// <summary>The names it signs with, one chosen by its own coin.</summary>
    public static readonly IReadOnlyList<string> names = ["Marlow", "Vesper", "Rook", "Juniper", "Hatch", "Ossie", "Tamsin", "Cutter"];

    /// <summary>Shortest and longest pause between two typed characters, seconds of unscaled game time.</summary>
    public float minKeyPause = 0.06f;

    public float maxKeyPause = 0.18f;

    private readonly GestureScript _script = new();
    private readonly ShellTally _tally = new();
    private readonly List<Item> _items = new(32);
    private readonly List<ItemSlot?> _slotOfItem = new(32);
    private readonly List<bool> _liveSeen = new(16);
    private readonly List<bool> _blankSeen = new(16);
    private Random _coin = new(0);
    private Action? _onShot;

    private WorldPointer? _pointer;
    private ShotgunAim? _aim;
    private Ejector? _ejector;
    private Graphic? _continueButton;
    private Graphic? _doubleButton;

    private View _lastView;
    private float _reaction = -1f;
    private bool _acting;
    private string? _announcement;
    private string? _readText;
    private int _readVersion = -1;
    private Text? _readFrom;
    private int _adErrors;
    private bool _saidYes;
    private double _questionCoin = double.NaN;
    private Item.ItemType? _pendingItem;
    private int _triedItems;
    private bool _rerolledThisLoad;
    private bool _revivedThisMatch;
    private int _matchesSeen;
    private bool _doubleDecided;

    // The name being typed, how much of it is in, and the pause before the next key.
    private string? _typing;
    private int _typed;
    private float _keyPause;

    // The shot planned last: whether the gun was in hand, and whether the game let go of it without a shot.
    private bool _shotPlanned;
    private bool _shotAtDealer;
    private bool _gunTaken;
    private int _shotsBeforePlan;
    private bool _preferSelf;

    /// <summary>Shots the player fired since the autoplay player was attached.</summary>
    public int ShotsFired { get; private set; }

    /// <summary>Actions taken: taps, swipes and holds begun.</summary>
    public int Actions { get; private set; }

    /// <summary>What it knows of the shells.</summary>
    public ShellTally Tally => _tally;

    /// <summary>What it saw last.</summary>
    public View LastView => _lastView;

    /// <summary>The game waits for the player: a button, a closable ad or his turn is on screen.</summary>
    public bool GameWaitsForPlayer { get; private set; }

    /// <summary>It is pressing, or about to: something on screen is for it to do.</summary>
    public bool HasSomethingToDo => _script.Busy || _acting || _typing is not null;

    /// <summary>
    /// Puts the autoplay player into <paramref name="scene"/>, with a marker that shows its finger;
    /// before or after <c>Engine.Start</c>. <paramref name="seed"/> seeds its own coin and pacing,
    /// so it draws nothing from the game's generator.
    /// </summary>
    public static AutoplayPlayer Attach(GameScene scene, int seed)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Scene world = scene.Engine.Scene;
        SceneObject root = world.CreateObject(ObjectName);
        root.AddComponent<Canvas>().SortOrder = InterfaceLayers.AutoplayMarker;
        RectTransform rect = world.CreateObject("Finger", root.Transform).AddComponent<RectTransform>();
        rect.Pin(Vector2.Zero, new Vector2(0.5f), new Vector2(-200f), new Vector2(110f));
        Image image = rect.SceneObject.AddComponent<Image>();
        image.Texture = FingerTexture();
        image.RaycastTarget = false;
        image.Color = new Vector4(1f, 1f, 1f, 0f);

        AutoplayPlayer player = root.AddComponent<AutoplayPlayer>();
        player.scene = scene;
        player.marker = rect;
        player.markerImage = image;
        player._coin = new Random(seed);
        return player;
    }

    /// <summary>One paragraph on what it sees and knows, for a stall report.</summary>
    public void Describe(StringBuilder text)
    {
        ArgumentNullException.ThrowIfNull(text);
        text.Append(CultureInfo.InvariantCulture, $"autoplay sees {_lastView}; busy {_script.Busy}, reacting {_acting}; ");
        text.Append(_tally.Announced
            ? string.Create(CultureInfo.InvariantCulture, $"shells: {_tally.LiveLeft} live and {_tally.BlankLeft} blank left, chamber {_tally.Chamber}; ")
            : "no load announced yet; ");
        if (_pointer is { } pointer)
        {
            text.Append(CultureInfo.InvariantCulture, $"interaction {(pointer.InteractionMode ? "on" : "off")}, held {pointer.CurrentInteractable?.ToString() ?? "nothing"}; ");
        }

        if (_aim is { } aim)
        {
            text.Append(CultureInfo.InvariantCulture, $"shotgun risen {aim.LerpState:F2}; ");
        }

        text.Append(CultureInfo.InvariantCulture, $"shots fired {ShotsFired}, actions {Actions}");
    }

    protected override void OnStart()
    {
        _pointer = WorldPointer.Instance;
        _aim = scene?.Shotgun.Root.GetComponent<ShotgunAim>() ?? SceneObject.Scene.FindComponent<ShotgunAim>();
        _ejector = SceneObject.Scene.FindComponent<Ejector>(includeInactive: true);
        if (scene?.Presentation is { } presentation)
        {
            _continueButton = PapersButton(presentation.Papers, MatchFlowContent.ContinueButtonName);
            _doubleButton = PapersButton(presentation.Papers, MatchFlowContent.DoublePrizeButtonName);
        }

        CollectItems();
        _onShot ??= () => ShotsFired++;
        _aim?.afterShootEvent.AddListener(_onShot);
    }

    /// <summary>It closes a full-screen ad as a person does, while the game under it is held.</summary>
    protected override bool UpdatesWhileHeld => true;

    protected override void OnDestroyed()
    {
        if (_onShot is not null)
        {
            _aim?.afterShootEvent.RemoveListener(_onShot);
        }
    }

    protected override void OnUpdate()
    {
        Observe();

        // The device's time: it passes while a full-screen ad holds the game, as a person's does.
        float deltaTime = Time.DeviceDeltaTime;
        if (_typing is not null)
        {
            TypeNext(deltaTime);
            GameWaitsForPlayer = true;
            return;
        }

        if (_script.Busy)
        {
            bool held = _pointer?.CurrentInteractable is not null;
            if (_shotPlanned && _aim is not null && _pointer?.CurrentInteractable == _aim)
            {
                _gunTaken = true;
            }

            _script.Tick(deltaTime, held);
            Engine.Input.FeedPointer(Finger, _script.Position, _script.Pressed);
            GameWaitsForPlayer = true;
            return;
        }

        Engine.Input.FeedPointer(Finger, _script.Position, pressed: false);
        SettleShot();

        View view = Look(out bool waits);
        GameWaitsForPlayer = waits;
        if (view == View.Nothing)
        {
            _lastView = View.Nothing;
            _acting = false;
            _reaction = -1f;
            return;
        }

        _acting = true;

        // A message is read to its end: while it is still being typed, the reaction starts over.
        // (A prefix being typed is a new string at each change, so it is told by the version of the text, not made.)
        Text? shownText = view == View.Subtitle ? Subtitle.Instance?.mainText : null;
        bool typing = shownText is { ShowsPrefix: true };
        string? whole = shownText is null || typing ? null : shownText.Value;
        int typedVersion = typing ? shownText!.ValueVersion : -1;
        bool changed = typing
            ? typedVersion != _readVersion || !ReferenceEquals(shownText, _readFrom)
            : _readVersion >= 0 || !ReferenceEquals(whole, _readText);
        if (changed)
        {
            _readText = whole;
            _readVersion = typedVersion;
            _readFrom = shownText;
            _reaction = -1f;
        }

        if (view != _lastView || _reaction < 0f)
        {
            _lastView = view;
            _reaction = NextReaction();
            if (view == View.Subtitle && _adErrors > 0)
            {
                _reaction += adErrorWait;
            }
        }

        _reaction -= deltaTime;
        if (_reaction > 0f)
        {
            return;
        }

        _reaction = -1f;
        _lastView = View.Nothing;
        Act(view);
    }

    protected override void OnLateUpdate()
    {
        if (marker is null || markerImage is null || marker.Canvas is not { } canvas)
        {
            return;
        }

        marker.AnchoredPosition = canvas.ScreenToCanvasPoint(_script.Position);
        bool shown = _script.Busy || _script.Pressed;
        markerImage.Color = new Vector4(1f, 0.95f, 0.8f, _script.Pressed ? 0.85f : shown ? 0.4f : 0.2f);
    }

    /// <summary>Takes in what a person at the table sees happen: the load's announcement, shells leaving the gun, the glass's look.</summary>
    private void Observe()
    {
        Subtitle? subtitle = Subtitle.Instance;
        bool panelOpen = subtitle is not null && subtitle.SceneObject.ActiveInHierarchy;
        if (!panelOpen)
        {
            _adErrors = 0;
            _saidYes = false;
            _questionCoin = double.NaN;
        }
        else if (Shown(subtitle!.singleButton.background) && subtitle.mainText?.Value is { } text
            && !ReferenceEquals(text, _announcement)
            && ShellTally.TryParseAnnouncement(text, out int live, out int blank))
        {
            _announcement = text;
            _tally.Announce(live, blank);
            _triedItems = 0;
            _rerolledThisLoad = false;
        }

        if (_ejector is { } ejector)
        {
            Watch(ejector.allLiveInstances, _liveSeen, live: true);
            Watch(ejector.allBlankInstances, _blankSeen, live: false);
        }

        if (scene is { } game)
        {
            if (game.CompletedMatches != _matchesSeen)
            {
                _matchesSeen = game.CompletedMatches;
                _revivedThisMatch = false;
            }

            if (game.Shotgun.LiveShellInBarrel.ActiveInHierarchy)
            {
                _tally.ChamberShown(live: true);
            }
            else if (game.Shotgun.BlankShellInBarrel.ActiveInHierarchy)
            {
                _tally.ChamberShown(live: false);
            }
        }

        if (scene?.Presentation is { } presentation && !presentation.Papers.SceneObject.ActiveInHierarchy)
        {
            _doubleDecided = false;
        }
    }

    /// <summary>Counts each thrown shell once, as it appears in the air.</summary>
    private void Watch(List<Rigidbody> bodies, List<bool> seen, bool live)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            bool active = bodies[i].SceneObject.ActiveSelf;
            if (i >= seen.Count)
            {
                seen.Add(false);
            }

            if (active && !seen[i])
            {
                _tally.ShellSeen(live);

                // A new shell is chambered: whatever was tried on the last one may work now.
                _triedItems = 0;
            }

            seen[i] = active;
        }
    }

    /// <summary>After a planned shot: a gun taken and let go without a shot was refused, so the next shot goes the other way.</summary>
    private void SettleShot()
    {
        if (!_shotPlanned)
        {
            return;
        }

        _shotPlanned = false;
        if (ShotsFired > _shotsBeforePlan)
        {
            _preferSelf = false;
        }
        else if (_gunTaken && _shotAtDealer && !_script.HoldTimedOut)
        {
            _preferSelf = true;
        }
    }

    private View Look(out bool waits)
    {
        waits = false;
        AdNetwork ads = Engine.Ads;
        if (ads.IsShowingFullScreenAd)
        {
            // A rewarded ad is watched to its end, or its reward would be lost.
            waits = ads.TryGetCloseButton(out _) && !ads.CloseForfeitsReward;
            return waits ? View.Advertisement : View.Nothing;
        }

        if (Subtitle.Instance is { } subtitle && subtitle.SceneObject.ActiveInHierarchy)
        {
            waits = Shown(subtitle.singleButton.background) || (Shown(subtitle.applyButton.background) && Shown(subtitle.discardButton.background));
            return waits ? View.Subtitle : View.Nothing;
        }

        if (NicknameInputForm.Instance is { AppearDir: true } form && form.SceneObject.ActiveInHierarchy)
        {
            waits = true;
            return form.Transform.LocalScale == Vector3.One ? View.NicknameForm : View.Nothing;
        }

        if (scene?.Presentation is { } presentation && presentation.Papers.SceneObject.ActiveInHierarchy)
        {
            bool settled = presentation.Papers.Transform.LocalScale == Vector3.One;
            waits = Shown(_continueButton) || (Shown(_doubleButton) && !_doubleDecided);
            return waits && settled ? View.Papers : View.Nothing;
        }

        if (scene?.Menu is { Menu.IsOpen: true } menu)
        {
            waits = true;
            return MenuAtRest(menu) ? View.Menu : View.Nothing;
        }

        if (_pointer is { InteractionMode: true, CurrentInteractable: null })
        {
            waits = true;
            bool cameraSettled = scene?.Presentation?.CameraRig.IsReady ?? true;
            bool something = GunReady(out _) || (FreeItemsRisen() & ~_triedItems) != 0;
            return cameraSettled && something ? View.Turn : View.Nothing;
        }

        return View.Nothing;
    }

    private void Act(View view)
    {
        switch (view)
        {
            case View.Advertisement:
                if (Engine.Ads.TryGetCloseButton(out Vector2 close))
                {
                    Plan().Tap(close);
                }

                break;
            case View.Subtitle:
                AnswerSubtitle();
                break;
            case View.NicknameForm:
                _typing = names[_coin.Next(names.Count)];
                _typed = 0;
                _keyPause = NextKeyPause();
                Actions++;
                break;
            case View.Papers:
                PressPapers();
                break;
            case View.Menu:
                ChooseTable(scene!.Menu);
                break;
            case View.Turn:
                PlayTurn();
                break;
        }
    }

    private void AnswerSubtitle()
    {
        Subtitle subtitle = Subtitle.Instance!;
        if (Shown(subtitle.singleButton.background))
        {
            // A line to continue; for an item picked up, its refusal.
            if (logMoves)
            {
                Log.Info($"autoplay: \"{Label(subtitle.singleButton)}\" to \"{new OneLineText(subtitle.mainText?.ValueMemory ?? default)}\"");
            }

            _pendingItem = null;
            TapGraphic(subtitle.singleButton.background);
            return;
        }

        string question = subtitle.mainText?.Value ?? string.Empty;
        string yesLabel = Label(subtitle.applyButton);
        string noLabel = Label(subtitle.discardButton);
        // A yes that left the panel open ("ADs error", or an ad that could not be shown) counts
        // against the offer, so a question whose yes never goes through is answered no in the end.
        if (_saidYes || yesLabel == Subtitle.AdsErrorLabel)
        {
            _adErrors++;
        }

        bool yesNeedsAd = subtitle.applyButton.ADMark is { } mark ? mark.SceneObject.ActiveInHierarchy : subtitle.adListener is not null;
        // One toss per question: asked again after an error, it keeps to what it chose.
        if (double.IsNaN(_questionCoin))
        {
            _questionCoin = _coin.NextDouble();
        }

        bool yes = AutoplayPolicy.Accept(question, noLabel, yesNeedsAd, _pendingItem is not null, _adErrors, _questionCoin, _rerolledThisLoad, _revivedThisMatch);
        if (yes && question == AutoplayPolicy.RerollQuestion)
        {
            _rerolledThisLoad = true;
        }

        if (yes && question == MatchStats.ReviveQuestion)
        {
            _revivedThisMatch = true;
        }

        if (logMoves)
        {
            Log.Debug($"autoplay: \"{(yes ? yesLabel : noLabel)}\" to \"{question}\"");
        }

        _pendingItem = null;
        _saidYes = yes && yesNeedsAd;
        TapGraphic(yes ? subtitle.applyButton.background : subtitle.discardButton.background);
    }

    private void PressPapers()
    {
        if (Shown(_doubleButton) && !_doubleDecided)
        {
            _doubleDecided = true;
            // Pressed or not by the coin; with no ad to show the press does nothing and the papers are continued.
            if (_coin.NextDouble() < AutoplayPolicy.OfferShare)
            {
                TapGraphic(_doubleButton);
                return;
            }
        }

        if (Shown(_continueButton))
        {
            TapGraphic(_continueButton);
        }
    }

    /// <summary>
    /// Goes for the dearest table the money covers (the first while the carousel is held on it):
    /// a swipe when it is two cards or more away, an arrow for one, and a press on the card once it is there.
    /// </summary>
    private void ChooseTable(MenuModel menu)
    {
        HorizontalScrollRectExtension carousel = menu.Carousel;
        int at = carousel.SelectedIdx;
        int wanted = carousel.Lock || menu.Menu.wallet is not { } wallet ? at : wallet.MaxBlindIdx();
        int distance = wanted - at;
        if (distance == 0)
        {
            if (logMoves && menu.Menu.wallet is { } purse)
            {
                Wallet.Blind table = purse.CurrentBlind;
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"autoplay: sits at \"{table.Name}\" (entry fee {table.EntryFee}, money {purse.money?.Value ?? 0f})"));
            }

            TapGraphic(menu.Cards[at].GetComponent<Graphic>());
            return;
        }

        if (Math.Abs(distance) == 1)
        {
            TapGraphic((distance > 0 ? menu.RightArrow : menu.LeftArrow).GetComponent<Graphic>());
            return;
        }

        // A swipe to the left brings the next cards in.
        Rect view = carousel.GetComponent<RectTransform>()!.ScreenRect;
        float reach = view.Width * 0.35f * Math.Sign(distance);
        Vector2 from = view.Center + new Vector2(reach, 0f);
        Vector2 to = view.Center - new Vector2(reach, 0f);
        int frames = minDragFrames + _coin.Next(Math.Max(maxDragFrames - minDragFrames + 1, 1));
        Plan().Press(from, 2).Drag(from, to, frames).Lift(to, 2);
    }

    /// <summary>The menu has slid in and the carousel rests on a card, as a person waits for before pressing.</summary>
    private static bool MenuAtRest(MenuModel menu)
    {
        HorizontalScrollRectExtension carousel = menu.Carousel;
        if (menu.Panel.rectTransform is not { } panel || panel.AnchoredPosition != Vector2.Zero
            || carousel.SelectedIdx < 0 || carousel.scrollRect is not { } scroll || carousel.dragNow)
        {
            return false;
        }

        return MathF.Abs(scroll.HorizontalNormalizedPosition - carousel.PositionOf(carousel.SelectedIdx)) < 0.002f;
    }

    private void PlayTurn()
    {
        int usable = FreeItemsRisen() & ~_triedItems;
        OpponentInfoSO player = SharedInfoManager.GetOpponentInfoSO(SharedInfoManager.Player.Player);
        OpponentInfoSO dealer = SharedInfoManager.GetOpponentInfoSO(SharedInfoManager.Player.Dealer);
        var situation = new AutoplaySituation(
            _tally.Chamber,
            _tally.LiveLeft,
            _tally.BlankLeft,
            player.Health,
            dealer.Health,
            usable,
            SegmentManager.Instance is { UseDoubleDamage: true },
            SharedInfoManager.Instance.infos[(int)SharedInfoManager.Player.Dealer].handcuffs is { Handcuffed: true });
        AutoplayMove move = AutoplayPolicy.Decide(situation);
        if (_preferSelf && move == AutoplayMove.ShootDealer)
        {
            move = AutoplayMove.ShootSelf;
        }
        else if (!_preferSelf && ShotsFired == 0 && Tutorial.CurrentStage == Tutorial.Stage.Basics && AutoplayPolicy.ItemOf(move) is null)
        {
            // A newcomer's first shot goes at the man across the table, whatever he was told.
            move = AutoplayMove.ShootDealer;
        }

        if (logMoves)
        {
            // Interpolated into the log's pooled buffer, in the invariant culture: no garbage per move.
            Log.Debug($"autoplay: {move} ({situation.LiveLeft} live, {situation.BlankLeft} blank left, chamber {situation.Chamber}, health {situation.PlayerHealth}:{situation.DealerHealth}, items {situation.Items:X2})");
        }

        if (AutoplayPolicy.ItemOf(move) is { } type && FindItem(type) is { } item && OnScreen(item.Centre, out Vector2 at))
        {
            _triedItems |= AutoplaySituation.Bit(type);
            _pendingItem = type;
            Actions++;
            _script.Tap(at);
            return;
        }

        if (AutoplayPolicy.ItemOf(move) is { } missing)
        {
            // It could not be reached after all: leave it for this shell and think again.
            _triedItems |= AutoplaySituation.Bit(missing);
            return;
        }

        Shoot(move == AutoplayMove.ShootDealer);
    }

    private void Shoot(bool atDealer)
    {
        if (!GunReady(out Vector2 gun) || _aim is null)
        {
            return;
        }

        Vector2 screen = new(Engine.Screen.Width, Engine.Screen.Height);
        float threshold = Math.Clamp(_aim.toSelfTreshold, 0.05f, 0.95f);
        float height = atDealer ? threshold + ((1f - threshold) * 0.55f) : threshold * 0.4f;
        float sway = ((float)_coin.NextDouble() - 0.5f) * 0.2f;
        var target = new Vector2(screen.X * (0.5f + sway), screen.Y * height);
        int frames = minDragFrames + _coin.Next(Math.Max(maxDragFrames - minDragFrames + 1, 1));

        _shotPlanned = true;
        _shotAtDealer = atDealer;
        _gunTaken = false;
        _shotsBeforePlan = ShotsFired;
        Actions++;
        _script.Press(gun, 2).Drag(gun, target, frames).Hold(target, maxHoldSeconds).Lift(target, 3);
    }

    private GestureScript Plan()
    {
        Actions++;
        return _script;
    }

    private void TapGraphic(Graphic? graphic)
    {
        if (graphic?.RectTransform is { } rect)
        {
            Plan().Tap(rect.ScreenRect.Center);
        }
    }

    /// <summary>The risen gun, where the camera shows it.</summary>
    private bool GunReady(out Vector2 at)
    {
        at = default;
        return _aim is { LerpState: 1f, InteractionIsForbidden: false } && scene is { } game
            && OnScreen(game.Shotgun.Collider.Bounds.Center, out at);
    }

    /// <summary>One bit per kind of the items that have risen for the player and are still free to use.</summary>
    private int FreeItemsRisen()
    {
        int bits = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            if (IsFreeAndRisen(i))
            {
                bits |= AutoplaySituation.Bit(_items[i].Type);
            }
        }

        return bits;
    }

    private Item? FindItem(Item.ItemType type)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            if (_items[i].Type == type && IsFreeAndRisen(i))
            {
                return _items[i];
            }
        }

        return null;
    }

    /// <summary>
    /// Risen (only the player's own items rise on his turn) and without the paid-use mark. The mark
    /// is read from the item's slot; items outside a slot (the painkillers) show their state on "Use".
    /// </summary>
    private bool IsFreeAndRisen(int index)
    {
        Item item = _items[index];
        return item.LerpState == 1f && !item.InteractionIsForbidden && item.canBeUsedForFree && item.SceneObject.ActiveInHierarchy
            && _slotOfItem[index] is not { adLabel.ActiveInHierarchy: true };
    }

    /// <summary>Every item object of the scene, shown or not; taken once, as the table's items are all built with the room.</summary>
    private void CollectItems()
    {
        _items.Clear();
        foreach (SceneObject root in SceneObject.Scene.Roots)
        {
            root.GetComponentsInChildren(_items, includeInactive: true);
        }

        _slotOfItem.Clear();
        foreach (Item item in _items)
        {
            _slotOfItem.Add(item.GetComponentInParent<ItemSlot>(includeInactive: true));
        }
    }

    /// <summary>Where the main camera draws <paramref name="world"/>; false when it is behind the camera or off the screen.</summary>
    private bool OnScreen(Vector3 world, out Vector2 at)
    {
        at = default;
        if (scene?.MainCamera is not Camera camera)
        {
            return false;
        }

        return camera.TryGetScreenPoint(world, out at);
    }

    /// <summary>
    /// One key of the name per pause, through the keyboard input; then a tap on the form's "Sign".
    /// (Enter would do as well headless, but a window host feeds the real keyboard's keys over it.)
    /// </summary>
    private void TypeNext(float deltaTime)
    {
        _keyPause -= deltaTime;
        if (_keyPause > 0f || _typing is null)
        {
            return;
        }

        if (_typed < _typing.Length)
        {
            Engine.Input.FeedCharacter(_typing[_typed++]);
            _keyPause = NextKeyPause();
            return;
        }

        if (logMoves)
        {
            Log.Info($"autoplay: signed the name form as \"{_typing}\"");
        }

        _typing = null;
        if (NicknameInputForm.Instance?.Transform.FindPath(NicknameFormContent.SignButtonName)?.SceneObject.GetComponent<Graphic>() is { } sign)
        {
            TapGraphic(sign);
        }
    }

    private float NextKeyPause() => minKeyPause + ((float)_coin.NextDouble() * Math.Max(maxKeyPause - minKeyPause, 0f));

    private float NextReaction() => minReaction + ((float)_coin.NextDouble() * Math.Max(maxReaction - minReaction, 0f));

    private static bool Shown(Graphic? graphic) => graphic is not null && graphic.SceneObject.ActiveInHierarchy;

    private static string Label(Subtitle.Button button)
        => button.adField is { } marked && marked.SceneObject.ActiveInHierarchy ? marked.Value : button.commonField?.Value ?? string.Empty;

    private static Graphic? PapersButton(Papers papers, string name)
        => papers.SceneObject.Transform.FindPath(name)?.SceneObject.GetComponent<Graphic>();

    private static Texture FingerTexture()
    {
        var painter = new TexturePainter(64, 64, "autoplay finger", wrap: TextureWrap.Clamp);
        painter.Fill(Vector4.Zero);
        painter.Circle(32f, 32f, 20f, new Vector4(1f, 1f, 1f, 0.55f));
        painter.Ring(32f, 32f, 28f, 5f, Vector4.One);
        return painter.Finish();
    }
}
