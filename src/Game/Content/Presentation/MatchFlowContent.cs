using System.Numerics;
using Chamber.Game.Economy;
using Chamber.Game.Match;
using Chamber.Game.Monetisation;
using Chamber.Game.Presentation;
using Chamber.Platform;
using Chamber.Platform.Audio;
using Chamber.Platform.Events;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Content;

/// <summary>
/// The match's opening and closing, authored: the opponent search screen, the result papers'
/// outcomes, reveal, continue and double-prize buttons, the revive and rematch placements, the
/// revival charge, and the connections of the match's events (the first load after the opponent is
/// found, the revive's return to play, and the next match at the same table after the papers when a
/// run plays table after table). Built after <see cref="PresentationContent"/>.
/// </summary>
public static class MatchFlowContent
{
    public const string RootName = "MatchFlow";
    public const string LoadingPlaneName = "LoadingPlane";
    public const string SearchingText = "Looking for an opponent...";
    public const string ContinueButtonName = "PapersContinue";
    public const string ContinueLabel = "Continue";
    public const string DoublePrizeButtonName = "PapersDoublePrize";
    public const string DoublePrizeLabel = "Double it";

    /// <summary>The double-prize button's caption: the offer behind its ad mark.</summary>
    public const string DoublePrizeCaption = "AD  " + DoublePrizeLabel;

    // The rewarded placements, named after their objects: these names reach the analytics.
    public const string RevivePlacement = "Revive";
    public const string RematchPlacement = "Rematch";
    public const string DoublePrizePlacement = "DoublePrize";

    public const string WinTitle = "* is out cold";
    public const string FailTitle = "* takes the night";

    /// <summary>The reveal: each line of the papers, then the buttons, this many seconds apart.</summary>
    public const float RevealStepSeconds = 0.6f;

    private static readonly Vector4 _plane = new(0.03f, 0.025f, 0.03f, 0.97f);
    private static readonly Vector4 _planeInk = new(0.88f, 0.84f, 0.76f, 1f);
    private static readonly Vector4 _continueFace = new(0.2f, 0.17f, 0.15f, 1f);
    private static readonly Vector4 _doubleFace = new(0.93f, 0.72f, 0.2f, 1f);
    private static readonly Vector4 _buttonInk = new(0.97f, 0.95f, 0.9f, 1f);
    private static readonly Vector4 _markInk = new(0.1f, 0.1f, 0.12f, 1f);

    /// <summary>
    /// Wires the match's opening and closing into the scene <see cref="SceneBuilder"/> made, before
    /// <see cref="Engine.Start"/>, and returns the flow that opens each match.
    /// </summary>
    public static MatchFlow Build(GameScene scene, PresentationModel presentation)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(presentation);
        Scene world = scene.Engine.Scene;
        SceneObject root = world.CreateObject(RootName);
        MatchFlow flow = root.AddComponent<MatchFlow>();
        flow.wallet = scene.Wallet;
        flow.matchManager = scene.MatchManager;
        flow.matchStats = scene.MatchStats;
        flow.turnManager = scene.TurnManager;
        flow.playerInfo = scene.PlayerInfo;

        MatchManager manager = scene.MatchManager;
        manager.playerHealthbar = presentation.PlayerHealthbar;
        manager.dealerHealthbar = presentation.DealerHealthbar;
        manager.wallet = scene.Wallet;
        manager.loadingPlane = BuildLoadingPlane(world, root.Transform);

        MatchStats stats = scene.MatchStats;
        stats.totalMoney = scene.Money;
        stats.wallet = scene.Wallet;
        stats.papers = presentation.Papers;
        stats.blood = presentation.PapersBlood;
        stats.title = presentation.PapersTitle;

        // The title carries the Dealer's nickname: shown as typed, never read as markup.
        presentation.PapersTitle.RichText = false;
        stats.accuracyValue = presentation.AccuracyValue;
        stats.itemsValue = presentation.ItemsValue;
        stats.shellsValue = presentation.ShellsValue;
        stats.earnedValue = presentation.EarnedValue;
        stats.afterReviveFader = presentation.AfterReviveFader;
        stats.winBatch = new MatchStats.PapersVisualBatch { title = WinTitle, music = Jingle("win music", rising: true) };
        stats.failBatch = new MatchStats.PapersVisualBatch
        {
            title = FailTitle,
            music = Jingle("fail music", rising: false),
            bloodSprite = scene.Room.Art.Splatters.Count > 0 ? scene.Room.Art.Splatters[0] : null,
        };

        SceneObject music = world.CreateObject("ResultMusic", root.Transform);
        AudioSource musicSource = music.AddComponent<AudioSource>();
        musicSource.PlayOnAwake = false;
        musicSource.Volume = 0.6f;
        stats.audioSource = musicSource;

        SceneObject defib = world.CreateObject("Defibrillator", root.Transform);
        AudioSource defibSource = defib.AddComponent<AudioSource>();
        defibSource.PlayOnAwake = false;
        defibSource.Clip = Charge();
        stats.defibSource = defibSource;

        stats.reviveADListener = world.CreateObject(RevivePlacement, root.Transform).AddComponent<RewardADListener>();
        stats.rematchADListener = world.CreateObject(RematchPlacement, root.Transform).AddComponent<RewardADListener>();

        (UIButton continueButton, UIButton doubleButton, RewardADListener doublePlacement, Text doubleLabel) = BuildPapersButtons(world, presentation.Papers.Transform);
        continueButton.OnPressed.AddListener(stats.Submit);
        stats.doublePrizeOffer = doubleButton.SceneObject;

        // Without a rewarded ad to show, the button says so, as every paid offer of the game does.
        doubleButton.OnPressed.AddListener(doublePlacement.ShowRewardAD);
        doublePlacement.OnRewardFailed.AddListener(() => doubleLabel.Value = Subtitle.AdsErrorLabel);
        stats.OnMatchCompleted.AddListener(() => doubleLabel.Value = DoublePrizeCaption);

        // The prize is doubled once per match: the button leaves once the ad has paid.
        doublePlacement.OnRewardWatched.AddListener(() =>
        {
            if (doubleButton.SceneObject.ActiveInHierarchy)
            {
                doubleButton.SceneObject.SetActive(false);
                stats.DoublePrize();
            }
        });

        AudioClip stamp = Stamp();
        var steps = new List<MatchStats.AnimationStep>();
        foreach (SceneObject row in presentation.PapersRows)
        {
            steps.Add(new MatchStats.AnimationStep { delay = RevealStepSeconds, subject = row, clip = stamp });
        }

        steps.Add(new MatchStats.AnimationStep { delay = RevealStepSeconds, subject = doubleButton.SceneObject });
        steps.Add(new MatchStats.AnimationStep { delay = RevealStepSeconds, subject = continueButton.SceneObject });
        stats.animationSteps = [.. steps];

        // The first load follows the briefing: BriefingContent connects it.
        // The splats of the Dealer's death and the shells thrown on the table stay on the papers,
        // and go when the next match opens or the menu comes back.
        // The health bars leave then too, letting go of their sides before the next match sets them,
        // and so do both sides' items and unused painkillers: a deal keeps what its empty reels do not replace, so items
        // left on the table would sit under the menu and pass into the next match.
        foreach (SceneEvent leaving in new[] { flow.OnMatchOpening, flow.OnBackToMenu })
        {
            leaving.AddListener(presentation.Splatters.ClearSplats);
            leaving.AddListener(scene.Interaction.Ejector.Free);
            leaving.AddListener(presentation.PlayerHealthbar.Leave);
            leaving.AddListener(presentation.DealerHealthbar.Leave);
            leaving.AddListener(scene.SlotMachines.Player.HideItems);
            leaving.AddListener(scene.SlotMachines.Dealer.HideItems);
            leaving.AddListener(scene.ItemParts.PillsManager.PutAway);
        }
        stats.OnRevive.AddListener(flow.Revive);
        stats.OnWinStatsShowed.AddListener(flow.NextMatch);
        stats.AfterDudeDialogAgree.AddListener(flow.Rematch);
        stats.AfterDudeDialogDiscard.AddListener(flow.NextMatch);
        return flow;
    }

    private static SceneObject BuildLoadingPlane(Scene world, Transform root)
    {
        SceneObject canvasObject = world.CreateObject(LoadingPlaneName, root);
        ScreenCanvas.Add(canvasObject, InterfaceLayers.OpponentSearch);
        RectTransform sheetRect = Element(world, "Sheet", canvasObject.Transform);
        sheetRect.Stretch();

        // It covers the table and takes the touches meant for it while the search runs.
        sheetRect.SceneObject.AddComponent<Image>().Color = _plane;
        RectTransform textRect = Element(world, "Text", sheetRect.Transform);
        textRect.Pin(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(900f, 200f));
        Text text = textRect.SceneObject.AddComponent<Text>();
        text.Color = _planeInk;
        text.FontSize = 60f;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        text.Value = SearchingText;
        canvasObject.SetActive(false);
        return canvasObject;
    }

    private static (UIButton Continue, UIButton Double, RewardADListener DoublePlacement, Text DoubleLabel) BuildPapersButtons(Scene world, Transform papers)
    {
        // Both below the last row of figures, with room for the papers' slight turn.
        UIButton continueButton = Button(papers, ContinueButtonName, new Vector2(0f, 36f), new Vector2(420f, 110f), _continueFace, ContinueLabel, _buttonInk, out _);
        UIButton doubleButton = Button(papers, DoublePrizeButtonName, new Vector2(0f, 160f), new Vector2(420f, 110f), _doubleFace, DoublePrizeLabel, _markInk, out Text label);
        label.Value = DoublePrizeCaption;
        RewardADListener placement = world.CreateObject(DoublePrizePlacement, doubleButton.Transform).AddComponent<RewardADListener>();
        return (continueButton, doubleButton, placement, label);
    }

    private static UIButton Button(Transform parent, string name, Vector2 fromBottom, Vector2 size, Vector4 face, string caption, Vector4 ink, out Text label)
    {
        (UIButton button, _, label) = LabelledButtons.Build(parent, name, new Vector2(0.5f, 0f), fromBottom, size, face, caption, ink, 46f);
        return button;
    }

    private static RectTransform Element(Scene world, string name, Transform parent)
        => world.CreateObject(name, parent).AddComponent<RectTransform>();

    // The sounds, synthesised: a short phrase per outcome, a paper stamp, the charge's whine.
    private static AudioClip Jingle(string name, bool rising)
    {
        float[] notes = rising ? [392f, 494f, 587f, 784f] : [330f, 294f, 262f, 196f];
        const float note = 0.28f;
        return ClipSynth.Make(name, note * notes.Length, t =>
        {
            int index = Math.Min((int)(t / note), notes.Length - 1);
            float local = t - (index * note);
            return MathF.Sin(2f * MathF.PI * notes[index] * t) * MathF.Exp(-local * 5f) * 0.4f;
        });
    }

    private static AudioClip Stamp()
        => ClipSynth.Make("paper stamp", 0.12f, t => MathF.Sin(2f * MathF.PI * 110f * t) * MathF.Exp(-t * 40f) * 0.8f);

    private static AudioClip Charge()
        => ClipSynth.Make("defibrillator charge", 0.8f, t => MathF.Sin(2f * MathF.PI * (600f + (2400f * t)) * t) * 0.25f * MathF.Min(1f, (0.8f - t) * 10f));
}
