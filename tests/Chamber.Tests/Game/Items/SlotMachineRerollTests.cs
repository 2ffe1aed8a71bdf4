/*
 * Plays loads of a match up to the "Reroll?" question and checks what the answer does to the
 * player's reels, to the free offer and to the ad behind the next offer. A test builds a scene,
 * leaves the tutorial, starts a match, waits for the question and then presses one of the two
 * buttons. Rolls are counted through the message log, where a roll of the machine leaves four reel
 * lines, so a baseline has to be taken before the button is pressed. Two tests drive the bare
 * scene, while the paid one uses the match flow scene, which can also play a rewarded ad.
 */
using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Interactables;
using Chamber.Game.Items;
using Chamber.Game.Match;
using Chamber.Game.Monetisation;
using Chamber.Game.Presentation;
using Chamber.Platform.Ui;
using Chamber.Tests.Game.Match;

namespace Chamber.Tests.Game.Items;

/// <summary>The "Reroll?" question of a load, answered through the panel's buttons where they are drawn.</summary>
public sealed class SlotMachineRerollTests
{
    private const string PlayersTurn = "Dealer should turn next: False";

    [Fact]
    public void Declining_the_free_offer_keeps_it_free_for_the_next_load()
    {
        using var game = new GameTestScene();
        SlotMachine player = PlayerMachine;
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        // Gives the player the first turn, so the exact line in PlayersTurn is the one to wait
        // for.
        game.Scene.TurnManager.IsDealerShouldTurnNext = false;
        game.Scene.BeginMatch();

        for (int load = 0; load < 2; load++)
        {
            Subtitle panel = AwaitRerollQuestion(game);
            Assert.Equal(("Yes", "No, thanks"), (panel.applyButton.commonField!.Value, panel.discardButton.commonField!.Value));
            Assert.Null(panel.adListener);
            Assert.False(panel.applyButton.ADMark!.SceneObject.ActiveSelf);
            Assert.Equal(2, player.reels.Count(r => r.isEmpty));

            Assert.True(game.DeclineReroll());
            // The log keeps the lines of earlier loads, so the count has to reach load + 1. A
            // plain search would be satisfied in the second pass by the first load's line.
            game.StepUntil(() => game.Messages.Count(m => m.Message == PlayersTurn) == load + 1, because: "the player's turn of this load is logged");
            // Zero means the free offer is unspent, which is why the second pass finds the same
            // buttons without an ad mark.
            Assert.Equal(0f, player.freeRerollWasted!.Value);
            Assert.False(player.IsShown);

            // The next load, straight from the player's turn.
            game.Scene.MatchManager.NewRound();
        }
    }

    [Fact]
    public void Accepting_the_free_offer_deals_without_empty_reels_and_the_next_offer_is_paid_on_the_machines_placement()
    {
        using var game = new GameTestScene();
        SlotMachine player = PlayerMachine;
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        game.Scene.BeginMatch();
        Subtitle panel = AwaitRerollQuestion(game);
        // Taken after the first roll has logged its lines, so the difference seen later belongs to
        // the reroll alone.
        int reelLines = ReelLines(game);

        Press(game, panel.applyButton);

        // The reroll runs before the question comes back.
        Assert.False(panel.SceneObject.ActiveSelf);
        panel = AwaitRerollQuestion(game);
        Assert.Equal(reelLines + 4, ReelLines(game));
        Assert.DoesNotContain(player.reels, r => r.isEmpty);
        Assert.Equal(1f, player.freeRerollWasted!.Value);
        Assert.NotNull(panel.adListener);
        Assert.Same(player.SceneObject, panel.adListener.SceneObject);
        Assert.Equal(SlotMachineBuilder.PlayerMachineName, panel.adListener.Placement);
        Assert.True(panel.applyButton.ADMark!.SceneObject.ActiveSelf);

        Assert.True(game.DeclineReroll());
        game.StepUntil(() => game.Messages.Exists(m => m.Message.StartsWith("Dealer should turn next: ", StringComparison.Ordinal)), because: "the next turn is logged");
        // Still four above the baseline: declining the second offer rolled nothing more.
        Assert.Equal(reelLines + 4, ReelLines(game));
        Assert.False(player.IsShown);

        // What the table shows is the last roll, every slot filled by its reel.
        Assert.Equal(4, player.itemSlots.Length);
        // Slot i belongs to reel i. With no reel empty, all four slots must have a selected item.
        for (int i = 0; i < 4; i++)
        {
            Item shown = player.itemSlots[i].Selected!;
            Assert.True(shown.SceneObject.ActiveInHierarchy);
            Assert.Equal(player.reels[i].itemType, shown.Type);
        }
    }

    [Fact]
    public void A_paid_reroll_spins_only_once_its_rewarded_ad_has_paid_and_may_be_taken_again()
    {
        using var game = new MatchFlowScene();
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        SlotMachine player = PlayerMachine;
        // Marks the free offer as spent before the match starts, which makes the load's first
        // question a paid one.
        player.freeRerollWasted!.Value = 1f;
        // Makes empty reels certain enough to test for, so their absence after the ad shows that
        // the reroll replaced them.
        player.emptyChance = 1f;
        game.Scene.MatchFlow.StartMatchAtTable(0);
        Subtitle panel = game.Scene.Subtitle;
        game.PlayUntil(() => RerollAsked(panel), because: "\"Reroll?\" is asked");

        // Even the first offer of the load is paid now, and the chance left some reels empty.
        Assert.NotNull(panel.adListener);
        Assert.Contains(player.reels, r => r.isEmpty);
        // The four lines of the first roll are already in this count.
        int reelLines = game.Messages.Count(IsReelLine);
        game.StepUntil(() => MAXAdvertisment.IsRewardedAdReady, seconds: 10, because: "a rewarded ad loads");

        game.Press(panel.applyButton.background!);
        game.WatchRewardedAd();
        game.StepUntil(() => RerollAsked(panel), because: "\"Reroll?\" is asked");

        Assert.Equal(reelLines + 4, game.Messages.Count(IsReelLine));
        Assert.DoesNotContain(player.reels, r => r.isEmpty);
        Assert.NotNull(panel.adListener);
        game.Answer("Reroll?", s => s.discardButton);
        game.PlayUntil(() => game.Messages.Exists(m => m.StartsWith("Dealer should turn next: ", StringComparison.Ordinal)), because: "the next turn is logged");
    }

    /// <summary>
    /// Looked up on each access, so it is read after the test has built its scene.
    /// </summary>
    private static SlotMachine PlayerMachine => SharedInfoManager.GetSlotMachine(SharedInfoManager.Player.Player);

    /// <summary>
    /// A reel logs either the empty line or the name of its item type; other log lines match
    /// neither and are left out of the count.
    /// </summary>
    private static bool IsReelLine(string line) => line == SlotMachine.EmptyLogLine || Enum.TryParse<Item.ItemType>(line, out _);

    private static int ReelLines(GameTestScene game) => game.Messages.Count(m => IsReelLine(m.Message));

    /// <summary>
    /// An active panel is not enough, since it also carries the Dealer's lines. The text must be
    /// the whole question and the discard button must be on screen.
    /// </summary>
    private static bool RerollAsked(Subtitle panel)
        => panel.SceneObject.ActiveSelf && panel.mainText?.Value == SlotMachine.RerollQuestion && MatchFlowScene.Shown(panel.discardButton.background);

    /// <summary>Goes on past the Dealer's lines until "Reroll?" is asked with its buttons on screen.</summary>
    private static Subtitle AwaitRerollQuestion(GameTestScene game)
    {
        Subtitle panel = game.Scene.Subtitle;
        // Gives up after 3600 passes, a minute of play at 60 frames a second. A pass steps the
        // game when there was no line to continue past.
        for (int frame = 0; frame < 60 * 60 && !RerollAsked(panel); frame++)
        {
            if (!game.PressSubtitleContinue())
            {
                game.Step();
            }
        }

        // The loop also ends when its passes run out, so the question is checked once more.
        Assert.True(RerollAsked(panel), "\"Reroll?\" was not asked");
        return panel;
    }

    /// <summary>
    /// Presses at the centre of the button's drawn rectangle. The pointer stays down for two frames
    /// and gets two more after its release, so the game sees both changes on separate frames.
    /// </summary>
    private static void Press(GameTestScene game, Subtitle.Button button)
    {
        RectTransform rect = button.background!.GetComponent<RectTransform>()!;
        Vector2 point = rect.ScreenRect.Center;
        game.Engine.Input.FeedPointer(0, point, pressed: true);
        game.Step(2);
        game.Engine.Input.FeedPointer(0, point, pressed: false);
        game.Step(2);
    }
}
