using System.Collections;
using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Services;

namespace Chamber.Game.Items;

/// <summary>
/// Hands the player a pack of painkillers once per scene, when his health has fallen low after the
/// tutorial, and tells the player's turn when the Dealer should announce them.
/// </summary>
public sealed class PillsManager : Component
{
    /// <summary>The Dealer's announcement, line by line, each waited on.</summary>
    public static readonly IReadOnlyList<string> hintLines =
    [
        "I see you're not feeling well.",
        "I'll give you a head start. Here's some painkillers, they're pretty effective.",
        "You can use them anytime.",
    ];

    /// <summary>They come when the player's health is at or below this.</summary>
    public int minHealthForShow = 2;

    /// <summary>The player's painkillers on the table.</summary>
    [SceneReference]
    public SceneObject[] pillsObjects = [];

    private OpponentInfoSO? _player;

    /// <summary>Where the current engine's game stands with the painkillers.</summary>
    public static PillsHandout Handout => EngineScoped<PillsHandout>.Value ??= new PillsHandout();

    /// <summary>True exactly once after the painkillers have been handed out.</summary>
    public static bool HintAvailable()
    {
        if (!Handout.alreadyShowed || Handout.hintRequested)
        {
            return false;
        }

        Handout.hintRequested = true;
        return true;
    }

    /// <summary>The Dealer's announcement: the camera goes to him and he says the three lines, each waited on.</summary>
    public static IEnumerator AnnouncingPills(Movement? cameraRig)
    {
        cameraRig?.SetAnchor(CameraAnchorNames.Enemy);
        foreach (string line in hintLines)
        {
            if (Subtitle.Instance is not { } subtitle)
            {
                yield break;
            }

            subtitle.ShowSubtitle(line);
            yield return subtitle.NextReady();
        }
    }

    /// <summary>Hands out the painkillers after the tutorial, once, when the player's health is low enough.</summary>
    public void TryToShow()
    {
        if (Tutorial.Existing is null || Tutorial.CurrentStage != Tutorial.Stage.NoTutorial)
        {
            return;
        }

        OpponentInfoSO? player = _player ?? SharedInfoManager.Existing?.infos[(int)SharedInfoManager.Player.Player].opponentInfoSO;
        if (player is null || player.Health > minHealthForShow || Handout.alreadyShowed)
        {
            return;
        }

        Handout.alreadyShowed = true;
        foreach (SceneObject pills in pillsObjects)
        {
            pills.SetActive(true);
        }
    }

    /// <summary>Clears both flags and takes the painkillers off the table.</summary>
    public void ResetPiils()
    {
        Handout.alreadyShowed = false;
        Handout.hintRequested = false;
        foreach (SceneObject pills in pillsObjects)
        {
            pills.SetActive(false);
        }
    }

    /// <summary>
    /// Takes painkillers left unused off the table when their match is over, as the other items
    /// go; they were this run's one handout, so they do not come back.
    /// </summary>
    public void PutAway()
    {
        foreach (SceneObject pills in pillsObjects)
        {
            pills.SetActive(false);
        }
    }

    protected override void OnCreated() => ResetPiils();

    // Every change of the player's health may bring it low enough.
    protected override void OnStart()
    {
        _player = SharedInfoManager.Existing?.infos[(int)SharedInfoManager.Player.Player].opponentInfoSO;
        if (_player is not null)
        {
            _player.ChangeableValueEvent += OnHealthChanged;
        }
    }

    protected override void OnDestroyed()
    {
        if (_player is not null)
        {
            _player.ChangeableValueEvent -= OnHealthChanged;
            _player = null;
        }
    }

    private void OnHealthChanged(bool alive) => TryToShow();
}
