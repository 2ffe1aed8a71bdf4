using System.Collections;
using Chamber.Game.Monetisation;
using Chamber.Game.Presentation;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.Rendering;
using Chamber.Platform.Scene;
using Chamber.Platform.Sequences;

namespace Chamber.Game.Match;

/// <summary>Opens each load of the shotgun and ends it by handing the turn on.</summary>
public sealed class MatchManager : Component
{
    public const int ShellsPerLoad = 8;

    public const string AdBreakText = "Let's take an AD break in\n3 ...&\n2 ...&\n1 ...&";

    public TurnManager? turnManager;

    /// <summary>The main camera; its rig is sent to the named anchors.</summary>
    public Camera? cam;

    public static MatchManager? Instance { get; private set; }

    /// <summary>Stops every turn sequence, then starts the next load.</summary>
    public void NewRound()
    {
        TurnManager turns = TurnManager;
        turns.StopAllSequences();
        StartSequence(BeforeEveryRoundSequence());
    }

    public IEnumerator BeforeEveryRoundSequence()
    {
        ShellsOrderSO order = SharedInfoManager.ShellsOrder;
        Movement? rig = cam?.GetComponent<Movement>();

        yield return MoveCamera(rig, "home");
        yield return MoveCamera(rig, "enemy");
        yield return new WaitForGameSeconds(0.25f);

        // Shown, announced, then shuffled again: what the player saw is not the firing order.
        rig?.SetAnchor("shells");
        order.Generate(ShellsPerLoad);
        yield return new WaitForGameSeconds(1f);
        if (Subtitle.Instance is { } announcement)
        {
            announcement.ShowSubtitle(order);
            yield return new WaitForNotifier(announcement);
        }

        yield return new WaitForGameSeconds(1.5f);
        order.Shuffle();
        yield return MoveCamera(rig, "enemy");

        if (Tutorial.CurrentStage == Tutorial.Stage.NoTutorial && MAXAdvertisment.IsInterstitialReady && Subtitle.Instance is { } adBreak)
        {
            adBreak.ShowSubtitle(AdBreakText);
            yield return new WaitForGameSeconds(4f);
            adBreak.SceneObject.SetActive(false);
            MAXAdvertisment.ShowInterstitial();
            yield return new WaitForGameSeconds(1f);
        }

        TurnManager.ApplyNextTurn();
    }

    protected override void OnCreated()
    {
        turnManager = GetComponent<TurnManager>();
        cam ??= SceneObject.Scene.FindComponent<Camera>();
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Sends the rig to <paramref name="anchor"/> and waits until it has settled there; one frame without a rig.</summary>
    private static IEnumerator MoveCamera(Movement? rig, string anchor)
    {
        if (rig is null)
        {
            yield return null;
            yield break;
        }

        rig.SetAnchor(anchor);
        yield return new WaitForNotifier(rig);
    }

    private TurnManager TurnManager => turnManager ?? throw new InvalidOperationException("MatchManager needs a TurnManager on its object.");
}
