/*
 * Runs the built scene with the autoplay player, or with nobody answering, and checks that matches
 * reach their end and that the stall monitor reports when the game stands still. AutoplayScene
 * supplies the engine, scene, player and monitor; a test sets the starting state, steps frames
 * until a condition holds, then reads the stalls, log messages and exception count. CheckTally is
 * called from inside such a condition, so its assertions run while the match is being played.
 */
using Chamber.Game.Autoplay;
using Chamber.Game.Dealer;
using Chamber.Game.Interactables;
using Chamber.Game.Match;

namespace Chamber.Tests.Game.Autoplay;

public sealed class AutoplayMatchTests
{
    /// <summary>
    /// Limit for one match: 1800 seconds, or 108,000 frames at 1/60 s a step.
    /// </summary>
    private const double MatchSeconds = 60 * 30;

    [Theory]
    [InlineData(0, 1, null, Tutorial.Stage.NoTutorial)]
    [InlineData(3, 2, null, Tutorial.Stage.NoTutorial)]
    [InlineData(3, 5, null, Tutorial.Stage.NoTutorial)]
    // No ad ever loads: every paid yes ends in "ADs error", and the player says no instead.
    [InlineData(3, 3, 0.0, Tutorial.Stage.NoTutorial)]
    // The first lesson refuses a first shot at the Dealer; the player then turns the gun on itself.
    [InlineData(0, 1, null, Tutorial.Stage.Basics)]
    [InlineData(0, 2, null, Tutorial.Stage.Items)]
    public void Plays_a_whole_match_through_input_to_its_result_and_on_into_the_next(int table, int seed, double? adFillRate, Tutorial.Stage stage)
    {
        using var game = new AutoplayScene(seed, adFillRate: adFillRate);
        game.Scene.TutorialStage.Value = (float)stage;
        int found = 0;
        // Added before the match is started, so that match makes the count 1 and the one after it
        // 2.
        game.Scene.MatchManager.OnMatchFound.AddListener(() => found++);

        game.Scene.MatchFlow.StartMatchAtTable(table);

        // Whenever the turn is its own, what it worked out from what it saw is what is in the gun.
        int turnsChecked = 0;
        // CheckTally stands first so that it runs while the match is still unfinished; it returns
        // true in any case and fails by assertion, leaving CompletedMatches to decide when to
        // stop.
        game.StepUntil(() => CheckTally(game, ref turnsChecked) && game.Scene.CompletedMatches == 1, seconds: MatchSeconds, because: "the match ends");
        // CheckTally skips moments it cannot judge, so without this a match in which nothing was
        // compared would pass.
        Assert.True(turnsChecked > 0);
        Assert.Equal(1f, game.Scene.Wins.Value + game.Scene.Fails.Value);
        Assert.True(game.Player!.ShotsFired > 0, "the player never fired");
        Assert.True(game.Scene.MatchStats.stats[(int)MatchStats.StatsType.ShellsEjected] > 0);

        // The papers' continue (and after a loss the Dealer's offer) lead into the next match at the table.
        game.StepUntil(() => found == 2, seconds: 90, because: "the next match did not begin");
        Assert.Equal(table, game.Scene.Wallet.SelectedBlindIdx);
        Assert.Equal(0, game.Stalls.Count);
        Assert.Equal(0, game.Engine.ExceptionCount);
    }

    [Fact]
    public void In_the_first_stage_its_first_shot_goes_at_the_dealer_against_the_odds_and_it_reads_the_correction_before_turning_the_gun_on_itself()
    {
        using var game = new AutoplayScene(seed: 3);
        Assert.Equal(Tutorial.Stage.Basics, Tutorial.CurrentStage);

        // A first load the odds would aim at itself: one live among four.
        MatchManager manager = game.Scene.MatchManager;
        // One live in four is a 25% chance, which by the odds alone means a shot at itself. A
        // ShootDealer move therefore shows that the tutorial stage, not the odds, chose it.
        manager.tutorialFirstOrderView!.shells.Clear();
        manager.tutorialFirstOrderView.shells.AddRange([true, false, false, false]);
        // Both lists must describe the same load, one live and three blank, in whatever order;
        // changing only one would make them disagree.
        manager.tutorialFirstOrderShuffled!.shells.Clear();
        manager.tutorialFirstOrderShuffled.shells.AddRange([false, false, true, false]);
        ShotgunAim aim = game.Scene.Shotgun.Root.GetComponent<ShotgunAim>()!;
        var aims = new List<bool>();
        aim.afterShootEvent.AddListener(() => aims.Add(SharedInfoManager.AimToPlayer));

        game.Scene.MatchFlow.StartMatchAtTable(0);
        game.StepUntil(() => game.Player!.ShotsFired == 1, "the newcomer's first shot is fired", 120);

        // The try at the Dealer is refused and fires nothing, so the one shot recorded is the
        // later one at itself, with AimToPlayer true.
        Assert.Equal([true], aims);
        string[] said = [.. game.Messages.Where(m => m.StartsWith("autoplay: ", StringComparison.Ordinal)).Select(m => m["autoplay: ".Length..])];
        int first = Array.FindIndex(said, m => m.StartsWith(nameof(AutoplayMove.ShootDealer), StringComparison.Ordinal));
        // FindIndex gives -1 when there was no such move; 0 is refused too, as the player has to
        // have logged something before its first shot.
        Assert.True(first > 0, string.Join(" | ", said));
        Assert.DoesNotContain(said.Take(first), m => m.StartsWith(nameof(AutoplayMove.ShootSelf), StringComparison.Ordinal));
        // After the refused try the log must hold one "▶" answer for each correction line, in
        // order, and then ShootSelf. With two lines, for instance, three messages are compared.
        // ShootSelf messages are cut to the bare name, so any text after it does not matter.
        Assert.Equal(
            [.. MatchManager.firstShootToDealerTexts.Select(line => $"\"▶\" to \"{line}\""), nameof(AutoplayMove.ShootSelf)],
            said.Skip(first + 1).Take(MatchManager.firstShootToDealerTexts.Count + 1).Select(m => m.StartsWith(nameof(AutoplayMove.ShootSelf), StringComparison.Ordinal) ? nameof(AutoplayMove.ShootSelf) : m));
        Assert.Equal(0, game.Stalls.Count);
        Assert.Equal(0, game.Engine.ExceptionCount);
    }

    /// <summary>
    /// Compares what the player has worked out with the real load. It does so only when the pointer
    /// is on with nothing under way, shells are left and the load has been announced; at other
    /// times the two may rightly differ, and it returns without counting a turn.
    /// </summary>
    private static bool CheckTally(AutoplayScene game, ref int turnsChecked)
    {
        ShellsOrderSO order = game.Scene.ShellsOrder;
        ShellTally tally = game.Player!.Tally;
        if (WorldPointer.Instance is not { InteractionMode: true, CurrentInteractable: null } || order.GetCount() == 0 || !tally.Announced)
        {
            return true;
        }

        Assert.Equal((order.GetCount(true), order.GetCount(false)), (tally.LiveLeft, tally.BlankLeft));
        // Unknown claims nothing, so there is nothing to compare. Otherwise the real value must be
        // true for Live and false for Blank.
        if (tally.Chamber != DealerIntelligence.Shell.Unknown)
        {
            Assert.Equal(order.GetChangeableValue(), tally.Chamber == DealerIntelligence.Shell.Live);
        }

        turnsChecked++;
        return true;
    }

    [Fact]
    public void A_turn_with_nothing_to_take_is_a_stall_after_thirty_seconds_and_is_described()
    {
        using var game = new AutoplayScene(seed: 1);
        game.Step();

        // Away from the menu (which would give the player a card to press), at a turn with nothing on it.
        game.Scene.Menu.Menu.Active(false);
        ShotgunAim aim = game.Scene.Shotgun.Root.GetComponent<ShotgunAim>()!;
        // With the gun forbidden but interaction switched on, the game waits for the player while
        // offering nothing to do, which is the idleness the monitor looks for.
        aim.InteractionIsForbidden = true;
        WorldPointer.Instance!.InteractionMode = true;

        // 29 seconds stay just under the limit of 30; the two seconds stepped further down bring
        // it to 31.
        game.Step(60 * 29);
        Assert.Equal(0, game.Stalls.Count);
        Assert.True(game.Player!.GameWaitsForPlayer);

        game.Step(60 * 2);
        Assert.Equal(1, game.Stalls.Count);
        string detail = Assert.Single(game.Stalls.Details);
        Assert.StartsWith(nameof(StallKind.PlayerIdle), detail, StringComparison.Ordinal);
        Assert.Contains("interaction on", detail, StringComparison.Ordinal);
        Assert.Contains("autoplay sees Nothing", detail, StringComparison.Ordinal);

        // However long it lasts, one stretch is one stall.
        game.Step(60 * 120);
        // The extra 120 seconds also pass the 60-second limit for lack of progress, which must not
        // add a second stall to the same stretch.
        Assert.Equal(1, game.Stalls.Count);
    }

    [Fact]
    public void A_line_nobody_answers_is_a_stall_after_sixty_seconds_naming_the_line_and_the_sequences_waiting_on_it()
    {
        // Without the autoplay player nobody presses the line away, so the match stops at the
        // first one that needs an answer.
        using var game = new AutoplayScene(seed: 1, autoplay: false);
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        game.Scene.MatchFlow.StartMatchAtTable(0);

        // Allows for the 60 seconds of the stall itself plus the time the match takes to reach its
        // first waiting line.
        game.StepUntil(() => game.Stalls.Count > 0, seconds: 120, because: "the stall monitor reports a stall");

        string detail = Assert.Single(game.Stalls.Details);
        Assert.StartsWith(nameof(StallKind.NoProgress), detail, StringComparison.Ordinal);
        // The subtitle is read after the stall was reported, which works because the unanswered
        // line is still showing.
        Assert.Contains($"subtitle \"{game.Scene.Subtitle.mainText!.Value}\"", detail, StringComparison.Ordinal);
        Assert.Contains("MatchManager on Match waits on ", detail, StringComparison.Ordinal);
        Assert.Contains("waits on Subtitle on Subtitle to become ready", detail, StringComparison.Ordinal);
        Assert.Contains(game.Messages, m => m.StartsWith("stall: NoProgress", StringComparison.Ordinal));
    }
}
