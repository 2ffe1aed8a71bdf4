using System.Collections;
using System.Numerics;
using Chamber.Game.SequenceNotifyBehaviours;

namespace Chamber.Game.Match;

/// <summary>The first stage's two side lessons, started by the shotgun: the correction of a first shot at the Dealer, and the hint for a gun dropped again and again.</summary>
public sealed partial class MatchManager
{
    /// <summary>The correction of a first shot at the Dealer, in the order spoken.</summary>
    public static readonly IReadOnlyList<string> firstShootToDealerTexts =
    [
        "No, no. The first move should always be at yourself.",
        "It's such a... tradition.",
        "To turn the shotgun at yourself, move your finger to the bottom of the screen.",
        "Like this way.",
        "For now, make a move with the shotgun turned toward you.",
    ];

    /// <summary>The hint for a player who keeps letting go of the gun, in the order spoken.</summary>
    public static readonly IReadOnlyList<string> dumbPlayerTexts =
    [
        "You don't seem to have it all figured out.",
        "You need to HOLD your finger, not just touch it.",
        "Try again.",
    ];

    /// <summary>Start (x) and end (y) distances the fog draws in to while the correction shows how to aim at oneself.</summary>
    public Vector2 lessonFogDistances = new(10f, 15f);

    /// <summary>Starts <see cref="OnFirstShootToDealerSequence"/>.</summary>
    public void OnFirstShootToDealer() => StartSequence(OnFirstShootToDealerSequence());

    /// <summary>
    /// After a refused first shot at the Dealer: he explains, with the camera on him and then on
    /// the player's hands, and lets the player at the gun again. The turn that waited for a shot
    /// goes on waiting, as none was fired.
    /// </summary>
    public IEnumerator OnFirstShootToDealerSequence()
    {
        Movement? rig = cam.GetComponent<Movement>();
        yield return Explaining(rig, firstShootToDealerTexts[0]);
        yield return Say(firstShootToDealerTexts[1]);
        yield return Say(firstShootToDealerTexts[2]);

        fog.FadeTo(lessonFogDistances.X, lessonFogDistances.Y);
        rig?.SetAnchor(CameraAnchorNames.Home);
        yield return Say(firstShootToDealerTexts[3]);

        fog.ResetToDefaults();
        rig?.SetAnchor(CameraAnchorNames.Enemy);
        yield return Say(firstShootToDealerTexts[4]);
        BackToTheGun(rig);
    }

    /// <summary>Starts <see cref="OnDumbPlayerWhoCantHoldFingerSequence"/>.</summary>
    public void OnDumbPlayerWhoCantHoldFinger() => StartSequence(OnDumbPlayerWhoCantHoldFingerSequence());

    /// <summary>After the third drop of the gun without a shot: he tells the player to hold, and lets him at the gun again.</summary>
    public IEnumerator OnDumbPlayerWhoCantHoldFingerSequence()
    {
        Movement? rig = cam.GetComponent<Movement>();
        yield return Explaining(rig, dumbPlayerTexts[0]);
        yield return Say(dumbPlayerTexts[1]);
        yield return Say(dumbPlayerTexts[2]);
        BackToTheGun(rig);
    }

    /// <summary>
    /// The opening of both lessons: the camera goes to him and he speaks while the dropped gun
    /// settles; then the gun is put out of reach until he is done.
    /// </summary>
    private IEnumerator Explaining(Movement? rig, string line)
    {
        rig?.SetAnchor(CameraAnchorNames.Enemy);
        subtitle.ShowSubtitle(line);

        // Each wait only while its subject is still busy: a gun already settled, or a line the
        // player went on from before the gun settled, would never give the rising edge again.
        if (shotgunAim is { IsReady: false } gun)
        {
            yield return gun.NextReady();
        }

        pointer.InteractionMode = false;

        if (subtitle is { IsReady: false })
        {
            yield return subtitle.NextReady();
        }
    }

    private void BackToTheGun(Movement? rig)
    {
        rig?.SetAnchor(CameraAnchorNames.Home);
        pointer.InteractionMode = true;
    }
}
