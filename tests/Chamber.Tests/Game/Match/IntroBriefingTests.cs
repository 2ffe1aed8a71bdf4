/*
 * Checks the two staged scenes that precede play: the camera flight of the intro and the briefing
 * that names both opponents. Both tests start a match at the first table and then step a number of
 * frames computed from the content's own timings at 60 frames a second, comparing state just
 * before and just after a moment is due. Listeners count the match events and must be added before
 * the match starts, because the search can end within the starting call.
 */
using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Match;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.Ui;

namespace Chamber.Tests.Game.Match;

public sealed class IntroBriefingTests
{
    /// <summary>
    /// Rounded up to the first whole frame at which the delay has fully run: a delay of 1.01
    /// seconds would be 60.6 frames and give 61.
    /// </summary>
    private static readonly int _introFrames = (int)Math.Ceiling(Intro.SearchDelaySeconds * 60.0);

    [Fact]
    public void The_runs_first_match_flies_the_intro_and_searches_after_it_and_the_next_match_searches_at_once()
    {
        using var game = new MatchFlowScene();
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        Intro intro = game.Scene.Intro;

        // The search's end: at the first table the opponent is there at once.
        int found = 0;
        game.Scene.MatchManager.OnOpponentFound.AddListener(() => found++);

        // Staged: the camera on the intro's anchor at its start, in the intro's fog.
        Assert.True(intro.introPrepared);
        Assert.Same(intro.introAnchor, game.Scene.Presentation.CameraRig.CurrentAnchor);
        Assert.Equal(IntroContent.IntroFog.Y, game.Engine.Rendering.Settings.Fog.End);
        Assert.True(intro.introDecoration!.ActiveSelf);

        game.Scene.MatchFlow.StartMatchAtTable(0);
        Assert.False(intro.introPrepared);
        Assert.True(intro.introAnimation!.IsPlaying(IntroContent.ClipName));
        Vector3 start = game.Scene.MainCamera.Transform.Position;
        // Stops one frame short of the delay. The single step further down then has to end the
        // search, which pins the event to its exact frame.
        game.Step(_introFrames - 1);
        Assert.Equal(0, found);
        Assert.True(Vector3.Distance(start, game.Scene.MainCamera.Transform.Position) > 1f, "the camera did not travel");
        // These are the distances the fog is heading for, so the room's fog is already requested
        // while the flight is under way.
        Assert.Equal(new Vector2(RoomBuilder.FogStart, RoomBuilder.FogEnd), game.Scene.Presentation.Fog.wantedParams);
        game.Step();
        Assert.Equal(1, found);

        // The flight ends on the player's seat, and its door goes dark behind it.
        game.Step((int)((IntroContent.FlightSeconds - Intro.SearchDelaySeconds) * 60f) + 2);
        Assert.False(intro.introDecoration.ActiveSelf);
        // The anchor itself is compared with the home anchor: the clip moves it, and it must come
        // to rest within a thousandth of a unit of the seat.
        Assert.True(Vector3.Distance(game.Scene.Anchor(CameraAnchorNames.Home)!.Position, intro.introAnchor!.Position) < 1e-3f);

        game.Scene.MatchFlow.NextMatch();
        // No frame was stepped since the call, so without a prepared intro the search ended inside
        // NextMatch.
        Assert.Equal(2, found);
        Assert.False(intro.introAnimation.IsPlaying(IntroContent.ClipName));

        // Staged again, it plays again.
        intro.PrepareIntro();
        game.Scene.MatchFlow.NextMatch();
        // The count stays at 2 because the replayed intro holds the search back for its delay
        // again.
        Assert.Equal(2, found);
        Assert.True(intro.introAnimation.IsPlaying(IntroContent.ClipName));
        Assert.Equal(0, game.Engine.ExceptionCount);
    }

    [Fact]
    public void The_briefing_presents_the_player_then_the_Dealer_leaning_apart_in_their_colours_and_then_the_first_load_begins()
    {
        using var game = new MatchFlowScene();
        game.SkipIntro();
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        game.Engine.Preferences.SetString(MatchManager.NicknameKey, "Rook");
        game.Scene.PlayerInfo.Nickname = "Rook";
        Briefing briefing = game.Scene.Briefing;
        Text label = briefing.nicknameText!;
        Shadow shadow = label.GetComponent<Shadow>()!;
        int ended = 0;
        briefing.OnBriefingEnd.AddListener(() => ended++);
        int found = 0;
        game.Scene.MatchManager.OnMatchFound.AddListener(() => found++);
        Assert.False(label.Enabled);

        // The briefing follows the match's announcement, once the Dealer rests after his entrance.
        game.Scene.MatchFlow.StartMatchAtTable(0);
        game.StepUntil(() => found == 1, because: "the match is found");
        Assert.Equal(BriefingContent.FogDistances, game.Scene.Presentation.Fog.wantedParams);

        // Samples half a second after the player's name is due, less one frame. The later steps
        // add only the differences between timings, so that margin carries over to the Dealer's
        // name and to the briefing's end.
        game.Step((int)((BriefingContent.PlayerNameAt + 0.5f) * 60f) - 1);
        Assert.True(label.Enabled);
        Assert.Equal("Rook", label.Value);
        Assert.Equal(game.Scene.PlayerInfo.color, shadow.EffectColor);
        // Read now because the same label shows the Dealer's name next, with its own tilt.
        float playerTilt = label.Transform.LocalEulerAngles.Z;

        game.Step((int)((BriefingContent.DealerNameAt - BriefingContent.PlayerNameAt) * 60f));
        Assert.Equal(MatchManager.FirstTableDealerName, label.Value);
        Assert.Equal(game.Scene.DealerInfo.color, shadow.EffectColor);
        float dealerTilt = label.Transform.LocalEulerAngles.Z;
        // The side is left open here and only the size is fixed; the next check demands that the
        // two names lean opposite ways by the same angle.
        Assert.Equal(Briefing.NicknameTilt, Math.Abs(Angle(dealerTilt)), 3);
        Assert.Equal(-Angle(dealerTilt), Angle(playerTilt), 3);

        Assert.Equal(0, ended);
        game.Step((int)((BriefingContent.BriefingSeconds - BriefingContent.DealerNameAt) * 60f) + 1);
        Assert.Equal(1, ended);
        Assert.False(label.Enabled);
        Assert.Equal(game.Scene.Presentation.Fog.initParams, game.Scene.Presentation.Fog.wantedParams);

        // The load runs: the machines deal and the Dealer asks about a reroll.
        Assert.False(game.Scene.Subtitle.SceneObject.ActiveInHierarchy);
        game.StepUntil(() => game.Scene.Subtitle.SceneObject.ActiveInHierarchy, "the first load's lines show", 30);
        Assert.Equal(0, game.Engine.ExceptionCount);
    }

    /// <summary>An angle in degrees brought into (-180, 180].</summary>
    private static float Angle(float degrees)
    {
        // The remainder keeps the sign of its input, so both ends need a correction: 350 becomes
        // -10, -190 becomes 170, and -180 becomes 180, while 180 stays.
        float wrapped = degrees % 360f;
        return wrapped > 180f ? wrapped - 360f : wrapped <= -180f ? wrapped + 360f : wrapped;
    }
}
