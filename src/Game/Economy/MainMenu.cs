using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Platform.Events;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Services;
using Chamber.Platform.Ui;

namespace Chamber.Game.Economy;

/// <summary>
/// The menu before each match: it slides its panels in or out, fades its backdrop, lets touches
/// reach its controls only while open, and picks the card it opens on (the first while the tutorial
/// lasts, with the carousel locked and the terms hidden; otherwise the dearest table the money
/// covers). A press on a table card that the wallet lets through raises
/// <see cref="onAnyBlindButtonSuccessfullyPressed"/>, to which the match start is connected.
/// </summary>
public sealed class MainMenu : Component
{
    /// <summary>Seconds every fader of the menu takes to open or close.</summary>
    public float fadeTime = 0.35f;

    [SceneReference]
    public HorizontalScrollRectExtension blindsRectExtension = null!;

    [SceneReference]
    public Wallet wallet = null!;

    [SceneReference]
    public BlindDescription blindDescription = null!;

    public Fader[] allFaders = [];

    /// <summary>Panels that slide in when the menu opens and out when it closes.</summary>
    public List<UIHider> allHiders = [];

    public List<Graphic> allCastedGraphics = [];

    /// <summary>The player chose a table he can pay for: the match start is connected here.</summary>
    public readonly SceneEvent onAnyBlindButtonSuccessfullyPressed = new();

    public bool previousActive;

    private readonly List<UIButton> _cards = [];
    private Action<UIButton, bool>? _onCardTriggered;
    private bool _started;
    private bool _closedBeforeStart;

    public static MainMenu? Instance { get => EngineScoped<MainMenu>.Value; private set => EngineScoped<MainMenu>.Value = value; }

    /// <summary>Whether the menu is open (or opening).</summary>
    public bool IsOpen => previousActive;

    /// <summary>The table cards under the carousel, in carousel order.</summary>
    public IReadOnlyList<UIButton> Cards => _cards;

    /// <summary>Opens or closes the menu; asking for the state it is already in does nothing.</summary>
    public void Active(bool active)
    {
        if (!_started && !active)
        {
            // Closed before the scene's first frame: a match opened straight away keeps it shut.
            _closedBeforeStart = true;
        }

        if (!active)
        {
            // The note belongs to the menu: a match opened at a table the purse could not pay (a
            // table run tops the purse up after the table is described) must not carry it.
            blindDescription.freeCoinsHider?.Hide();
        }

        if (active == previousActive)
        {
            return;
        }

        previousActive = active;
        foreach (UIHider hider in allHiders)
        {
            if (active)
            {
                hider.Show();
            }
            else
            {
                hider.Hide();
            }
        }

        foreach (Graphic graphic in allCastedGraphics)
        {
            graphic.RaycastTarget = active;
        }

        foreach (Fader fader in allFaders)
        {
            if (active)
            {
                fader.FadeToOne(fadeTime);
            }
            else
            {
                fader.FadeToZero(fadeTime);
            }
        }

        bool free = Tutorial.CurrentStage == Tutorial.Stage.NoTutorial;
        blindsRectExtension.Lock = !(active && free);
        if (active)
        {
            int opening = free ? wallet.MaxBlindIdx() : 0;
            bool described = opening != blindsRectExtension.SelectedIdx;
            blindsRectExtension.Select(opening);

            // The same card as last time is not selected anew; its terms and the note are brought up to date with the money.
            if (!described)
            {
                blindDescription.PrintBlind(wallet);
            }
        }

        blindDescription.SceneObject.SetActive(free);
    }

    /// <summary>Starts play without asking the wallet, for a control that needs no fee.</summary>
    public void Play() => onAnyBlindButtonSuccessfullyPressed.Invoke();

    protected override void OnCreated()
    {
        Instance = this;
        var graphics = new List<Graphic>();
        GetComponentsInChildren(graphics, includeInactive: true);
        allCastedGraphics.Clear();
        foreach (Graphic graphic in graphics)
        {
            if (graphic.RaycastTarget)
            {
                allCastedGraphics.Add(graphic);
            }
        }

        var faders = new List<Fader>();
        GetComponentsInChildren(faders, includeInactive: true);
        allFaders = [.. faders];

        _cards.Clear();
        blindsRectExtension.GetComponentsInChildren(_cards, includeInactive: true);
        _onCardTriggered ??= OnCardTriggered;
        foreach (UIButton card in _cards)
        {
            card.Triggered += _onCardTriggered;
        }
    }

    protected override void OnStart()
    {
        _started = true;
        if (!_closedBeforeStart)
        {
            Active(true);
        }
    }

    protected override void OnDestroyed()
    {
        foreach (UIButton card in _cards)
        {
            if (_onCardTriggered is not null)
            {
                card.Triggered -= _onCardTriggered;
            }
        }

        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void OnCardTriggered(UIButton card, bool validated)
    {
        // A press that lands while the menu is closing, or a second press of a double click, starts nothing.
        if (!validated || !previousActive)
        {
            return;
        }

        // Only the card the carousel rests on is played: a neighbour pressed mid-glide becomes the selection instead.
        int index = _cards.IndexOf(card);
        if (index != blindsRectExtension.SelectedIdx)
        {
            blindsRectExtension.Select(index);
            return;
        }

        onAnyBlindButtonSuccessfullyPressed.Invoke();
    }
}
