/*
 * Checks when the reroll button is up and touchable, and what a press does while the free reroll
 * is left, once it is used, and when no rewarded ad can be shown. The small helpers read the
 * button's image and text directly, so tests can wait for its real state. Tests that need a turn
 * in play go through AtPlayersTurn, which sets the stage and turn order, begins a match and waits
 * for the slide to end; the rewarded ad test runs its own MatchFlowScene instead.
 */
using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Interactables;
using Chamber.Game.Items;
using Chamber.Game.Match;
using Chamber.Platform.Ui;
using Chamber.Tests.Game.Interactables;
using Chamber.Tests.Game.Match;

namespace Chamber.Tests.Game.Items;

public sealed class RerollButtonTests
{
    [Theory]
    [InlineData(Tutorial.Stage.Basics, false)]
    [InlineData(Tutorial.Stage.Items, false)]
    [InlineData(Tutorial.Stage.NoTutorial, true)]
    public void The_button_slides_in_while_the_player_may_act_only_once_the_tutorial_is_over(Tutorial.Stage stage, bool shows)
    {
        using var game = new GameTestScene();
        game.Scene.TutorialStage.Value = (float)stage;
        RerollButton button = Button(game);
        // Half a second with interaction off gives a baseline for every stage, so whatever shows
        // afterwards is due to InteractionMode.
        game.Step(30);
        Assert.False(Touchable(button) || Drawn(button));

        WorldPointer.Instance!.InteractionMode = true;
        // A full second, enough for the slide to end, so the exact place can be compared.
        game.Step(60);

        Assert.Equal(shows, Touchable(button));
        Assert.Equal(shows, Drawn(button));
        Assert.Equal(shows, AtShownPlace(button));
        if (shows)
        {
            Assert.Equal(RerollButton.Label, button.text!.Value);
        }

        // Interaction off: it slides out and stops being drawn.
        WorldPointer.Instance.InteractionMode = false;
        game.Step(60);
        Assert.False(Touchable(button) || Drawn(button));
        // The hidden place is the shown one moved by anchoredOffset along x only.
        Assert.True(Vector2.Distance(button.initialAnchoredPosition + new Vector2(button.anchoredOffset, 0f), Place(button)) < 1e-4f);
    }

    [Fact]
    public void Holding_the_shotgun_slides_the_button_out_and_letting_go_brings_it_back()
    {
        using var game = new GameTestScene();
        InteractionModel shotgun = game.Scene.Interaction;
        var hand = new ShotgunHand(game, shotgun);
        RerollButton button = AtPlayersTurn(game, hand);

        hand.Press(hand.ShotgunOnScreen());
        Assert.Same(hand.Aim, shotgun.Pointer.CurrentInteractable);
        hand.Press(hand.ShotgunOnScreen());
        // Touch is refused at once, while the slide takes time: five steps later the button only
        // has to have moved right of its shown place.
        Assert.False(Touchable(button));
        game.Step(5);
        Assert.True(Place(button).X > button.initialAnchoredPosition.X);

        hand.Lift(hand.ShotgunOnScreen());
        game.Step(60);
        Assert.True(Touchable(button));
        Assert.True(Drawn(button));
        Assert.True(AtShownPlace(button));
    }

    [Fact]
    public void A_press_rolls_at_once_with_interaction_off_and_the_question_after_it_is_paid()
    {
        using var game = new GameTestScene();
        InteractionModel shotgun = game.Scene.Interaction;
        RerollButton button = AtPlayersTurn(game, new ShotgunHand(game, shotgun));
        SlotMachine player = button.itemBriefcase!;
        // The deal at the start of the match has logged reel results too, so they are counted
        // before the press. The roll must then add exactly four, one for each reel.
        int reelLines = game.Messages.Count(m => m.Message == "Empty" || Enum.GetNames<Item.ItemType>().Contains(m.Message));

        Press(game, button);

        // Read right after the press: the machine is already up and interaction off, while the
        // question waits for the roll to finish.
        Assert.False(shotgun.Pointer.InteractionMode);
        Assert.True(player.IsShown);
        Assert.False(game.Scene.Subtitle.SceneObject.ActiveSelf);
        Assert.True(StepOnlyUntil(game, () => game.Scene.Subtitle.SceneObject.ActiveSelf && game.Scene.Subtitle.mainText!.Value == SlotMachine.RerollQuestion, 60 * 5));
        // The press has used the free reroll, and such a roll leaves no reel empty. The ad
        // listener on the subtitle shows that the next reroll is the paid one.
        Assert.Equal(1f, player.freeRerollWasted!.Value);
        Assert.DoesNotContain(player.reels, r => r.isEmpty);
        Assert.Equal(reelLines + 4, game.Messages.Count(m => m.Message == "Empty" || Enum.GetNames<Item.ItemType>().Contains(m.Message)));
        Assert.NotNull(game.Scene.Subtitle.adListener);

        // Declining ends the exchange: the machine is put away, the player may act again and the
        // button slides back.
        Assert.True(game.DeclineReroll());
        game.StepUntil(() => shotgun.Pointer.InteractionMode, seconds: 3, because: "the player may act");
        Assert.False(player.IsShown);
        game.Step(60);
        Assert.True(Touchable(button));
    }

    [Fact]
    public void Once_the_free_reroll_is_used_a_press_asks_a_rewarded_ad_and_only_its_reward_rerolls()
    {
        using var game = new MatchFlowScene();
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        game.Scene.TurnManager.IsDealerShouldTurnNext = false;
        SlotMachine player = SharedInfoManager.GetSlotMachine(SharedInfoManager.Player.Player);
        // Marks the free reroll as used before the match starts, so the very first press takes the
        // paid path.
        player.freeRerollWasted!.Value = 1f;
        game.Scene.MatchFlow.StartMatchAtTable(0);
        // The log line serves as the sign that the turn has been handed to the player.
        game.PlayUntil(() => game.Messages.Contains("Dealer should turn next: False"), because: "the player's turn is logged");
        RerollButton button = game.Engine.Scene.FindComponent<RerollButton>()!;
        game.StepUntil(() => Touchable(button) && AtShownPlace(button), seconds: 3, because: "the reroll button is up and touchable");

        game.Press(button.image!);
        game.StepUntil(() => game.Engine.Ads.IsShowingFullScreenAd, seconds: 1, because: "a full-screen ad shows");
        // The press alone must roll nothing; the machine comes up only after the ad has been
        // watched.
        Assert.False(player.IsShown);

        game.WatchRewardedAd();
        game.StepUntil(() => player.IsShown, seconds: 1, because: "the player's slot machine shows");
        Assert.False(WorldPointer.Instance!.InteractionMode);
    }

    [Fact]
    public void With_the_free_reroll_used_and_no_rewarded_ad_to_show_a_press_says_so_and_rerolls_nothing()
    {
        // With a fill rate of 0 there is no rewarded ad to show, which leads the press to its
        // error text.
        using var game = new GameTestScene(adFillRate: 0.0);
        InteractionModel shotgun = game.Scene.Interaction;
        SlotMachine player = SharedInfoManager.GetSlotMachine(SharedInfoManager.Player.Player);
        player.freeRerollWasted!.Value = 1f;
        RerollButton button = AtPlayersTurn(game, new ShotgunHand(game, shotgun));

        Press(game, button);
        game.Step(30);

        Assert.Equal("ADs error", button.text!.Value);
        Assert.False(player.IsShown);
        // A failed request costs the player nothing: interaction stays on and the button can be
        // pressed again.
        Assert.True(shotgun.Pointer.InteractionMode);
        Assert.True(Touchable(button));
    }

    private static RerollButton Button(GameTestScene game) => game.Engine.Scene.FindComponent<RerollButton>()!;

    private static bool Touchable(RerollButton button) => button.image!.RaycastTarget;

    /// <summary>
    /// True only when image and text are both enabled, so a false result means at least one of them
    /// is off.
    /// </summary>
    private static bool Drawn(RerollButton button) => button.image!.Enabled && button.text!.Enabled;

    private static Vector2 Place(RerollButton button) => button.image!.RectTransform!.AnchoredPosition;

    /// <summary>
    /// Compares with a small tolerance, since the slide computes the place in floats.
    /// </summary>
    private static bool AtShownPlace(RerollButton button) => Vector2.Distance(button.initialAnchoredPosition, Place(button)) < 1e-4f;

    /// <summary>Steps, answering nothing, until <paramref name="done"/> holds; false after <paramref name="maxFrames"/>.</summary>
    private static bool StepOnlyUntil(GameTestScene game, Func<bool> done, int maxFrames)
    {
        // The condition is tested before each step, so one that already holds costs no frame. It
        // is tested again on return, so one met by the very last step still counts.
        for (int frame = 0; frame < maxFrames && !done(); frame++)
        {
            game.Step();
        }

        return done();
    }

    /// <summary>A match past the tutorial up to the player's first turn, with the button slid in.</summary>
    private static RerollButton AtPlayersTurn(GameTestScene game, ShotgunHand hand)
    {
        // Stage and turn order must be set before BeginMatch, so that the first turn is the
        // player's and the button is allowed to show.
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        game.Scene.TurnManager.IsDealerShouldTurnNext = false;
        game.Scene.BeginMatch();
        RerollButton button = Button(game);
        game.StepUntil(() => WorldPointer.Instance!.InteractionMode && hand.Aim.IsReady && game.Scene.Presentation!.CameraRig.IsReady, because: "the player's turn, with the gun and the camera ready");
        // A second wait is needed because the slide only begins once interaction is on.
        game.StepUntil(() => Touchable(button) && AtShownPlace(button), seconds: 3, because: "the reroll button is up and touchable");
        return button;
    }

    /// <summary>
    /// Feeds a touch at the centre of the button's current rectangle. Down and up are each followed
    /// by two steps so that the game sees them in separate frames; sent together, they might not
    /// register as a press.
    /// </summary>
    private static void Press(GameTestScene game, RerollButton button)
    {
        Vector2 point = button.image!.GetComponent<RectTransform>()!.ScreenRect.Center;
        game.Engine.Input.FeedPointer(0, point, pressed: true);
        game.Step(2);
        game.Engine.Input.FeedPointer(0, point, pressed: false);
        game.Step(2);
    }
}
