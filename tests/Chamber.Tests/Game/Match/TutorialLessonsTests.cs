/*
 * Drives the tutorial's spoken corrections in a GameTestScene, with a ShotgunHand that presses,
 * aims and lifts, and compares the lines said, the camera anchor, the fog and the pointer's
 * interaction mode with what each line should bring. Read is the shared loop: it steps the scene,
 * records a Line for each text shown and presses the continue button until a condition holds,
 * mostly GunOffered. The hand acts on the gun only after Read has returned or WaitUntilRisen has
 * succeeded, because a gun still moving or held back by a line is not on offer.
 */
using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Interactables;
using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Tests.Game.Interactables;

namespace Chamber.Tests.Game.Match;

/// <summary>The first stage's side lessons on the real scene, started by the player's own hand on the shotgun and read through the panel's button.</summary>
public sealed class TutorialLessonsTests
{
    [Fact]
    public void A_first_shot_at_the_dealer_is_refused_and_corrected_line_by_line_then_the_shot_at_oneself_carries_the_lesson_on()
    {
        using var game = new GameTestScene(seed: 2);
        InteractionModel shotgun = game.Scene.Interaction;
        var hand = new ShotgunHand(game, shotgun);
        // Counting starts before the match does, so the zero checked after the refused shot covers
        // the match from its beginning.
        hand.CountShots();
        Fog fog = game.Scene.Presentation.Fog;
        Vector2 sceneFog = fog.initParams;

        game.Scene.BeginMatch();
        Read(game, () => GunOffered(game, hand));
        int loaded = game.Scene.ShellsOrder.GetCount();

        // Height 0.7 is the aim at the Dealer and 0.1, further down, the aim at oneself. False
        // goes with no shot fired, true with one shell gone from the load.
        Assert.False(hand.GrabAimAndHold(hand.AtHeight(0.7f)));
        List<Line> correction = Read(game, () => GunOffered(game, hand));

        Assert.Equal(MatchManager.firstShootToDealerTexts, correction.Select(l => l.Text));
        Assert.Equal([CameraAnchorNames.Enemy, CameraAnchorNames.Enemy, CameraAnchorNames.Enemy, CameraAnchorNames.Home, CameraAnchorNames.Enemy], correction.Select(l => l.Anchor));
        // The gun is out of reach from the moment it has settled until the last line is read.
        Assert.All(correction.Skip(1), l => Assert.False(l.Interaction));
        // Only the fourth line, the one seen from the Home anchor, asks for the lesson's fog
        // distances; the fifth must put the scene's own distances back.
        Assert.Equal([sceneFog, sceneFog, sceneFog, LessonsContent.LessonFogDistances, sceneFog], correction.Select(l => l.FogGoal));
        // FogStart is what rendering uses at that moment, not the goal, so it need only have moved
        // below the scene's start distance, not have arrived.
        Assert.True(correction[3].FogStart < sceneFog.X, "the fog did not draw in while he showed the aim at oneself");

        // Nothing was fired: the same load, the gun back in reach from the seat, the first lesson still waiting for a shot.
        Assert.Equal(0, hand.Shots);
        Assert.Equal(loaded, game.Scene.ShellsOrder.GetCount());
        Assert.Equal(CameraAnchorNames.Home, Anchor(game));
        Assert.True(shotgun.Pointer.InteractionMode);

        Assert.True(hand.GrabAimAndHold(hand.AtHeight(0.1f)));
        // The wait ends on the logged message by its prefix alone, so whichever turn is announced
        // after the colon will do.
        List<Line> after = Read(game, () => game.Messages.Exists(m => m.Message.StartsWith("Dealer should turn next: ", StringComparison.Ordinal)));
        Assert.Equal(MatchManager.afterFirstShotTexts, after.Select(l => l.Text));
        Assert.Equal(loaded - 1, game.Scene.ShellsOrder.GetCount());
        Assert.Equal(0, game.Engine.ExceptionCount);
    }

    [Theory]
    [InlineData(Tutorial.Stage.Basics, true)]
    [InlineData(Tutorial.Stage.Items, false)]
    [InlineData(Tutorial.Stage.NoTutorial, false)]
    public void Three_drops_of_the_gun_bring_the_hint_only_in_the_first_stage_and_the_gun_is_offered_again(Tutorial.Stage stage, bool hint)
    {
        using var game = new GameTestScene();
        game.Scene.TutorialStage.Value = (float)stage;
        InteractionModel shotgun = game.Scene.Interaction;
        var hand = new ShotgunHand(game, shotgun);
        // The match is not begun here, so the load and the interaction mode are set by hand. The
        // three shells must still be there at the end, since a drop fires nothing.
        game.Scene.ShellsOrder.shells.AddRange([false, true, false]);
        shotgun.Pointer.InteractionMode = true;

        for (int drop = 0; drop < 3; drop++)
        {
            Assert.True(hand.WaitUntilRisen());
            // Pressing and lifting at the same point takes the gun and lets it go without an aim,
            // which is one drop. The check in between proves that the press really took hold of
            // it.
            hand.Press(hand.ShotgunOnScreen());
            Assert.Same(hand.Aim, shotgun.Pointer.CurrentInteractable);
            hand.Lift(hand.ShotgunOnScreen());
        }

        if (hint)
        {
            List<Line> said = Read(game, () => GunOffered(game, hand));
            Assert.Equal(MatchManager.dumbPlayerTexts, said.Select(l => l.Text));
            Assert.Equal([CameraAnchorNames.Enemy, CameraAnchorNames.Enemy, CameraAnchorNames.Enemy], said.Select(l => l.Anchor));
            Assert.All(said.Skip(1), l => Assert.False(l.Interaction));
        }
        else
        {
            // No line is expected, so there is nothing to wait for: 180 frames pass, and the
            // subtitle must be hidden after them.
            game.Step(60 * 3);
            Assert.False(game.Scene.Subtitle.SceneObject.ActiveSelf);
        }

        Assert.Equal(CameraAnchorNames.Home, Anchor(game));
        Assert.True(hand.WaitUntilRisen());
        // A fourth grab shows that the gun can really be taken again, not merely that it has
        // risen.
        hand.Press(hand.ShotgunOnScreen());
        Assert.Same(hand.Aim, shotgun.Pointer.CurrentInteractable);
        Assert.Equal(3, game.Scene.ShellsOrder.GetCount());
        Assert.Equal(0, game.Engine.ExceptionCount);
    }

    [Fact]
    public void A_line_gone_on_from_before_the_gun_has_settled_does_not_hold_the_lesson()
    {
        using var game = new GameTestScene();
        InteractionModel shotgun = game.Scene.Interaction;
        var hand = new ShotgunHand(game, shotgun);
        shotgun.Pointer.InteractionMode = true;
        Assert.True(hand.WaitUntilRisen());
        hand.Press(hand.ShotgunOnScreen());
        hand.Lift(hand.ShotgunOnScreen());

        // Called directly after a single drop instead of waiting for a third, so the first line
        // starts while the gun is still on its way back; the check on IsReady below confirms that
        // it is.
        game.Scene.MatchManager.OnDumbPlayerWhoCantHoldFinger();
        game.Step();
        Assert.False(hand.Aim.IsReady);

        // The first line is closed before the gun is back in place.
        game.Scene.Subtitle.SceneObject.SetActive(false);
        List<Line> said = Read(game, () => GunOffered(game, hand));

        Assert.Equal(MatchManager.dumbPlayerTexts.Skip(1), said.Select(l => l.Text));
        Assert.True(shotgun.Pointer.InteractionMode);
    }

    /// <summary>
    /// True when the player could take the gun now: the pointer is enabled and holds nothing, the
    /// gun is ready, and neither camera nor subtitle is busy. The exact comparison needs LerpState
    /// to end on 1 itself, not merely near it.
    /// </summary>
    private static bool GunOffered(GameTestScene game, ShotgunHand hand)
        => WorldPointer.Instance is { InteractionMode: true, CurrentInteractable: null } && hand.Aim.IsReady && hand.Aim.LerpState == 1f
            && game.Scene.Presentation.CameraRig.IsReady && game.Scene.Subtitle.IsReady;

    private static string? Anchor(GameTestScene game) => game.Scene.Presentation.CameraRig.CurrentAnchor?.SceneObject.Name;

    /// <summary>Steps until <paramref name="done"/>, reading each line once it is typed out and going on with "▶"; each line with what the scene did while it showed.</summary>
    private static List<Line> Read(GameTestScene game, Func<bool> done)
    {
        // Limits passes of the loop, not frames: a pass that reads a line steps 90 frames, any
        // other pass one.
        const int frames = 60 * 120;
        Subtitle panel = game.Scene.Subtitle;
        Fog fog = game.Scene.Presentation.Fog;
        var said = new List<Line>();
        for (int frame = 0; frame < frames && !done(); frame++)
        {
            // An active panel is not enough, because the line may still be typing; the button's
            // background shows once it can be read.
            bool readable = panel.SceneObject.ActiveSelf && panel.singleButton.background!.SceneObject.ActiveSelf;
            if (readable)
            {
                // Read as long as a person would, so the camera and fog get where the line sends them.
                game.Step(90);
                // Recorded before the press, since going on would replace the text and may move
                // the camera and fog for the next line.
                said.Add(new Line(panel.mainText!.Value, Anchor(game), WorldPointer.Instance!.InteractionMode, fog.wantedParams, game.Engine.Rendering.Settings.Fog.Start));
                Assert.True(game.PressSubtitleContinue());
            }
            else
            {
                game.Step();
            }
        }

        // The condition is evaluated again here, so it must not change anything. On failure, the
        // lines read so far show where the lesson stopped.
        Assert.True(done(), $"stopped after: {string.Join(" | ", said.Select(l => l.Text))}");
        return said;
    }

    /// <summary>
    /// What held when a line was about to be left: FogGoal is where the fog was being sent,
    /// FogStart the start distance rendering had reached by then.
    /// </summary>
    private readonly record struct Line(string Text, string? Anchor, bool Interaction, Vector2 FogGoal, float FogStart);
}
