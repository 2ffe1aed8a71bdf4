/*
 * Runs loads from the start of a match to the hand-over of the turn and checks the order of their
 * steps, the texts shown and the shells and items they leave behind. Play does the driving: it
 * steps the game, continues past lines, declines the reroll and returns the texts it answered,
 * until a test's own condition holds. Most tests wait for the logged turn line, while the first
 * lesson waits until the player can aim, because no such line is logged before his shot. The
 * tutorial stage and the flag for its second load decide which kind of load runs, so they are set
 * before the match begins.
 */
using Chamber.Game.Content;
using Chamber.Game.Dealer;
using Chamber.Game.Interactables;
using Chamber.Game.Items;
using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Tests.Game.Interactables;

namespace Chamber.Tests.Game.Match;

/// <summary>Whole loads of the real scene, seeded, played through the panel's buttons as a player would.</summary>
public sealed class LoadSequenceTests
{
    /// <summary>
    /// A prefix without the value, so it matches whichever side is to move.
    /// </summary>
    private const string AnyTurn = "Dealer should turn next: ";

    [Fact]
    public void Past_the_tutorial_a_load_deals_offers_the_reroll_hides_both_machines_then_loads_and_hands_on()
    {
        // The seed makes the deal and the shell order repeat from run to run.
        using var game = new GameTestScene(seed: 11);
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        SlotMachine player = SharedInfoManager.GetSlotMachine(SharedInfoManager.Player.Player);
        SlotMachine dealer = SharedInfoManager.GetSlotMachine(SharedInfoManager.Player.Dealer);
        DealerGrabbable gun = game.Scene.Shotgun.Root.GetComponent<DealerGrabbable>()!;
        // The first frame at which each step of the load is seen.
        var firstSeen = new Dictionary<string, int>();
        int frame = 0;
        // TryAdd ignores a key it already has, so a step keeps the first frame at which it was
        // noted however long it lasts.
        void Note(string what) => firstSeen.TryAdd(what, frame);

        game.Scene.BeginMatch();
        // The callback runs at the start of a pass, before Play presses or steps, so frame counts
        // the passes of its loop.
        List<string> said = Play(game, () => game.Messages.Exists(m => m.Message.StartsWith(AnyTurn, StringComparison.Ordinal)), () =>
        {
            frame++;
            if (player.IsShown && dealer.IsShown)
            {
                Note("machines up");
            }
            else if (!player.IsShown && !dealer.IsShown && firstSeen.ContainsKey("machines up"))
            {
                // Both machines are also hidden before the deal, so this counts only once they
                // have been seen up.
                Note("machines away");
            }

            if (game.Scene.Subtitle.mainText!.Value == SlotMachine.RerollQuestion)
            {
                Note("asked");
            }

            if (game.Scene.Subtitle.mainText!.Value.EndsWith(" blanks.", StringComparison.Ordinal))
            {
                Note("announced");
            }

            if (gun.grabbed)
            {
                Note("gun held");
            }
            else if (firstSeen.ContainsKey("gun held"))
            {
                // The gun starts out not grabbed, so letting go means something only after it has
                // been held.
                Note("gun let go");
            }
        });

        Assert.Equal(["Reroll?", Announcement(game.Scene.ShellsOrder)], said);
        // Sorting the steps by their first frame turns the observations into one sequence: the gun
        // is in hand before the announcement and is let go after it.
        Assert.Equal(["machines up", "asked", "machines away", "gun held", "announced", "gun let go"], firstSeen.OrderBy(p => p.Value).Select(p => p.Key));
        Assert.False(gun.grabbed);
        Assert.Equal(8, game.Scene.ShellsOrder.GetCount());

        // The player's four reels are logged before the announcement; two of them, as ever before the free reroll, empty.
        string[] reels = [.. game.Messages.Select(m => m.Message).Where(m => m == "Empty" || Enum.GetNames<Item.ItemType>().Contains(m))];
        Assert.Equal(4, reels.Length);
        Assert.Equal(2, reels.Count(r => r == "Empty"));
        Assert.Equal(0f, player.freeRerollWasted!.Value);

        // The deal is on both tables by the first turn: each reel that landed on an item put it in its slot.
        foreach (SlotMachine machine in new[] { player, dealer })
        {
            // A buffer for up to four items. The call fills it from the front and returns how many
            // it wrote, so only that many entries are read below.
            var onTable = new Item[4];
            int count = machine.GetItemsNonAlloc(onTable);
            // Empty reels are skipped and the rest keep their order: an item, an empty, another
            // item and an empty must give exactly those two items on the table, in that order.
            Item.ItemType[] dealt = [.. machine.reels.Where(r => !r.isEmpty).Select(r => r.itemType)];
            Assert.Equal(dealt, onTable.Take(count).Select(i => i.Type));
        }
    }

    [Fact]
    public void The_item_lesson_greets_deals_teaches_and_completes_its_stage_within_the_load()
    {
        using var game = new GameTestScene(seed: 4);
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.Items;

        game.Scene.BeginMatch();
        List<string> said = Play(game, () => game.Messages.Exists(m => m.Message.StartsWith(AnyTurn, StringComparison.Ordinal)));

        Assert.Equal(
            ["Is that you again?", "Let's make this a little more interesting...", "Some items each.", "More items before every load.", "You can reroll the contents anytime.", "Reroll?"],
            said.Take(6));
        // The seventh text carries the counts of the shells loaded, so only its fixed ending is
        // compared.
        Assert.EndsWith(" blanks.", said[6], StringComparison.Ordinal);
        Assert.Equal(7, said.Count);
        Assert.Equal(Tutorial.Stage.NoTutorial, Tutorial.CurrentStage);
        Assert.Equal(8, game.Scene.ShellsOrder.GetCount());
    }

    [Fact]
    public void The_first_lesson_loads_its_authored_order_without_items_and_teaches_the_shot_at_oneself()
    {
        using var game = new GameTestScene(seed: 2);
        InteractionModel shotgun = game.Scene.Interaction;
        var hand = new ShotgunHand(game, shotgun);
        hand.CountShots();
        MatchManager manager = game.Scene.MatchManager;
        SlotMachine player = SharedInfoManager.GetSlotMachine(SharedInfoManager.Player.Player);
        bool machineCameUp = false;

        game.Scene.BeginMatch();
        // This load stops for the lesson instead of logging a turn, so it is done when the
        // pointer, the aim and the camera are all ready. The callback accumulates with |=, so even
        // a machine shown for a single pass would be caught.
        List<string> said = Play(game, () => shotgun.Pointer.InteractionMode && hand.Aim.IsReady && game.Scene.Presentation!.CameraRig.IsReady, () => machineCameUp |= player.IsShown);

        // The announcement is built from the view order, while the shells loaded come from the
        // shuffled one.
        Assert.Equal([Announcement(manager.tutorialFirstOrderView!), MatchManager.FirstLoadLessonText, .. MatchManager.firstShotTexts], said);
        Assert.Equal(manager.tutorialFirstOrderShuffled!.shells, game.Scene.ShellsOrder.shells);
        Assert.False(game.Scene.ShellsOrder.GetChangeableValue());
        // Already set after the first load, so the next load of this stage takes the second pair
        // of orders.
        Assert.True(manager.isSecondStageOfTutorial);
        Assert.False(machineCameUp);
        Assert.DoesNotContain(game.Messages, m => m.Message.StartsWith(AnyTurn, StringComparison.Ordinal));

        // The blank at himself; the lesson says why he goes again, then hands the turn back to him.
        Assert.True(hand.GrabAimAndHold(hand.AtHeight(0.1f)));
        List<string> after = Play(game, () => game.Messages.Exists(m => m.Message.StartsWith(AnyTurn, StringComparison.Ordinal)));

        Assert.Equal(MatchManager.afterFirstShotTexts, after);
        // False although the player has just fired: a blank at himself leaves him the turn.
        Assert.Equal(AnyTurn + "False", game.Messages.First(m => m.Message.StartsWith(AnyTurn, StringComparison.Ordinal)).Message);
        // The stage does not advance yet; it is completed by the second load.
        Assert.Equal(Tutorial.Stage.Basics, Tutorial.CurrentStage);
        // The fired shell leaves from the front: blank, live, blank would become live, blank.
        Assert.Equal(manager.tutorialFirstOrderShuffled.shells.Skip(1), game.Scene.ShellsOrder.shells);
    }

    [Fact]
    public void The_second_first_stage_load_copies_the_second_orders_and_completes_the_stage()
    {
        using var game = new GameTestScene(seed: 2);
        MatchManager manager = game.Scene.MatchManager;
        // Sets by hand the flag that the first lesson leaves behind, so that lesson need not be
        // played here.
        manager.isSecondStageOfTutorial = true;

        game.Scene.BeginMatch();
        List<string> said = Play(game, () => game.Messages.Exists(m => m.Message.StartsWith(AnyTurn, StringComparison.Ordinal)));

        Assert.Equal([Announcement(manager.tutorialSecondOrderView!), MatchManager.SecondLoadLessonText], said);
        Assert.Equal(manager.tutorialSecondOrderShuffled!.shells, game.Scene.ShellsOrder.shells);
        Assert.Equal(Tutorial.Stage.Items, Tutorial.CurrentStage);
    }

    [Fact]
    public void The_lessons_authored_orders_show_the_same_shells_they_load_and_the_first_loads_a_blank_first()
    {
        using var game = new GameTestScene();
        MatchManager manager = game.Scene.MatchManager;

        Assert.False(manager.tutorialFirstOrderShuffled!.shells[0]);
        // Sorting puts blanks (false) before live shells (true), so this compares the numbers of
        // both and ignores their positions. The last two checks then demand that the positions
        // differ, so the shells on show do not give away the loaded order.
        Assert.Equal(manager.tutorialFirstOrderView!.shells.Order(), manager.tutorialFirstOrderShuffled.shells.Order());
        Assert.Equal(manager.tutorialSecondOrderView!.shells.Order(), manager.tutorialSecondOrderShuffled!.shells.Order());
        Assert.NotEqual(manager.tutorialFirstOrderView.shells, manager.tutorialFirstOrderShuffled.shells);
        Assert.NotEqual(manager.tutorialSecondOrderView.shells, manager.tutorialSecondOrderShuffled.shells);
    }

    /// <summary>
    /// The wording stays the same for any count: one live shell and two blanks give "1 live round."
    /// and, on the next line, "2 blanks."
    /// </summary>
    private static string Announcement(ShellsOrderSO order) => $"{order.GetCount(true)} live round.\n{order.GetCount(false)} blanks.";

    /// <summary>
    /// Steps until <paramref name="done"/>, going on past each line and declining "Reroll?" through
    /// the buttons; returns every text answered, in order.
    /// </summary>
    private static List<string> Play(GameTestScene game, Func<bool> done, Action? everyFrame = null)
    {
        Subtitle panel = game.Scene.Subtitle;
        var said = new List<string>();
        // The condition is tested before a pass, so nothing is pressed once it holds. The limit is
        // 7200 passes, two minutes of play at 60 frames a second.
        for (int frame = 0; frame < 60 * 120 && !done(); frame++)
        {
            everyFrame?.Invoke();
            // Read before any press, since a press can move the panel on to its next text.
            string text = panel.mainText!.Value;

            // A question's buttons show at once; it is answered once it has been read out.
            bool asking = panel.SceneObject.ActiveSelf && panel.discardButton.background!.SceneObject.ActiveSelf;
            // Waits while the buttons are up but the text is not the full reroll question. Any
            // other question would be waited on until the passes run out, and the test would then
            // fail.
            if (asking && text != SlotMachine.RerollQuestion)
            {
                game.Step();
            }
            else if (game.PressSubtitleContinue() || game.DeclineReroll())
            {
                // Reached only when a press was accepted. Declining is tried after continuing has
                // failed, so a pass answers one text at most.
                said.Add(text);
            }
            else
            {
                game.Step();
            }
        }

        // Tells a finished run from one that ran out of passes, and lists the texts answered so
        // far to show where it stopped.
        Assert.True(done(), $"stopped after: {string.Join(" | ", said)}");
        return said;
    }
}
