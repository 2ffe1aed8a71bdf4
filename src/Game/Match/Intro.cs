using System.Collections;
using System.Numerics;
using Chamber.Game.Presentation;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.Animation;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Sequences;

namespace Chamber.Game.Match;

/// <summary>
/// The opening shot: before the first match of the run the camera rides an animated anchor through
/// the room in a deep fog, and the opponent search begins <see cref="SearchDelaySeconds"/> after
/// the flight starts. Later matches start the search at once.
/// </summary>
public sealed class Intro : Component
{
    public const float SearchDelaySeconds = 7.925f;

    /// <summary>The main camera's rig.</summary>
    [SceneReference]
    public CameraMovement cameraMovement = null!;

    /// <summary>The anchor the intro animation flies through the room.</summary>
    public Transform? introAnchor;

    /// <summary>Fog start (X) and end (Y) during the intro.</summary>
    public Vector2 fog = new(1f, 8f);

    /// <summary>The room's fog, drawn in to <see cref="fog"/> for the intro.</summary>
    [SceneReference]
    public Fog sceneFog = null!;

    /// <summary>Scenery shown for the intro.</summary>
    public SceneObject? introDecoration;

    /// <summary>The flight; the clip player on this object when none is set.</summary>
    public LegacyAnimation? introAnimation;

    /// <summary>The clip <see cref="introAnimation"/> plays.</summary>
    public string introClip = "intro";

    public Vector3 initIntroAnchorPos;

    public Quaternion initIntroAnchorRot = Quaternion.Identity;

    /// <summary>Staged and not yet played.</summary>
    public bool introPrepared;

    private bool _staged;

    /// <summary>Stages the intro: its scenery, its anchor at the start, its fog, the camera on the anchor.</summary>
    public void PrepareIntro()
    {
        introDecoration?.SetActive(true);
        if (introAnchor is not null)
        {
            introAnchor.LocalPosition = initIntroAnchorPos;
            introAnchor.LocalRotation = initIntroAnchorRot;
        }

        sceneFog.SetImmediately(fog.X, fog.Y);
        introPrepared = true;
        if (introAnchor is not null)
        {
            cameraMovement.SetAnchorImmediately(introAnchor);
        }
    }

    /// <summary>Plays the staged intro and starts the opponent search after it; without one, the search starts now.</summary>
    public void StartGame()
    {
        if (introPrepared)
        {
            StartSequence(SearchingAfterIntro());
            introPrepared = false;
            introAnimation?.Play(introClip);
            return;
        }

        MatchManager.Instance?.StartMatch();
    }

    /// <summary>
    /// Takes down an intro staged and not played, for a match opened without the run's opening:
    /// its scenery hidden, the camera at once on <paramref name="seat"/>, the scene's own fog.
    /// </summary>
    public void SkipIntro(Transform seat)
    {
        ArgumentNullException.ThrowIfNull(seat);
        if (!introPrepared)
        {
            return;
        }

        introPrepared = false;
        introDecoration?.SetActive(false);
        cameraMovement.SetAnchorImmediately(seat);
        sceneFog.SetImmediately(sceneFog.initParams.X, sceneFog.initParams.Y);
    }

    /// <summary>Fades the fog back to the scene's own distances.</summary>
    public void ResetFog() => sceneFog.ResetToDefaults();

    protected override void OnCreated()
    {
        introAnimation ??= GetComponent<LegacyAnimation>();
        if (introAnchor is not null)
        {
            initIntroAnchorPos = introAnchor.LocalPosition;
            initIntroAnchorRot = introAnchor.LocalRotation;
        }
    }

    // Staged as the scene starts rather than on the component's first frame: a match opened
    // straight after the start, before any frame, still has its intro.
    protected override void OnEnabled()
    {
        if (!_staged)
        {
            _staged = true;
            PrepareIntro();
        }
    }

    private static IEnumerator SearchingAfterIntro()
    {
        yield return new WaitForGameSeconds(SearchDelaySeconds);
        MatchManager.Instance?.StartMatch();
    }
}
