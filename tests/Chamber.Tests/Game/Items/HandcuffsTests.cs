/*
 * Checks how handcuffs count tries and break, and how turns, a new load and the end of a match
 * make use of them. Check gives its answer and updates the count at once, then returns the running
 * show, or null when there is nothing to play. The tests therefore assert the answer first and use
 * WaitFor to let the show end before the next check. RecordStates listens to the animator for the
 * shows played, and TurnLines reads the turn order from the logged messages.
 */
using Chamber.Game.Content;
using Chamber.Game.Interactables;
using Chamber.Game.Items;
using Chamber.Game.Match;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.Sequences;

namespace Chamber.Tests.Game.Items;

public sealed class HandcuffsTests
{
    /// <summary>
    /// The logged line ends in True or False right after this prefix, which lets the tests compare
    /// the order of turns as text.
    /// </summary>
    private const string TurnLine = "Dealer should turn next: ";

    /// <summary>
    /// Looked up on each use and not stored, because every test builds a scene of its own.
    /// </summary>
    private static Handcuffs PlayerCuffs => SharedInfoManager.GetHandcuffs(SharedInfoManager.Player.Player);

    private static Handcuffs DealerCuffs => SharedInfoManager.GetHandcuffs(SharedInfoManager.Player.Dealer);

    /// <summary>
    /// With 3 attempts, checks 1 and 2 fail and leave the count at 1 and 2, and the third breaks
    /// the cuffs. With 1 attempt the loop does not run and the very first check breaks them.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_cuffs_hold_until_the_check_that_reaches_attempts_to_break(int attempts)
    {
        using var game = new GameTestScene();
        Handcuffs cuffs = PlayerCuffs;
        cuffs.attemptsToBreak = attempts;
        // Both recorders are attached before Cuff, since the change to true that it raises is part
        // of the expected list.
        List<string> shows = RecordStates(cuffs);
        List<bool> changes = [];
        cuffs.ChangeableValueEvent += changes.Add;

        cuffs.Cuff();
        Assert.True(cuffs.handcuffsObject!.ActiveSelf);

        for (int check = 1; check < attempts; check++)
        {
            Sequence? show = cuffs.Check(out bool mayAct, breakByForce: false);
            Assert.False(mayAct);
            // Asserted before the show is waited for: the state and the count are already settled
            // while the animation still plays.
            Assert.True(cuffs.Handcuffed);
            Assert.Equal(check, cuffs.checkAttempts);
            WaitFor(game, show);
            Assert.True(cuffs.handcuffsObject.ActiveSelf);
        }

        Sequence? breaking = cuffs.Check(out bool breaksNow, breakByForce: false);
        Assert.True(breaksNow);
        Assert.False(cuffs.Handcuffed);
        WaitFor(game, breaking);

        // Three attempts give check, check, break. The trigger names can be compared with the
        // entered states because the two share their names.
        string[] expected = [.. Enumerable.Repeat(HandcuffsContent.CheckTrigger, attempts - 1), HandcuffsContent.BreakTrigger];
        Assert.Equal(expected, shows);
        Assert.Equal([true, false], changes);
        // The state turns free at the check, but the model is looked at only after the breaking
        // show has ended.
        Assert.False(cuffs.handcuffsObject.ActiveSelf);
        Assert.Equal(CameraAnchorNames.Home, game.Scene.Presentation!.CameraRig.CurrentAnchor!.SceneObject.Name);
    }

    /// <summary>
    /// The out value has two meanings. Unforced it says whether the side may act: true when free,
    /// false when cuffed with a try left. Forced it says whether cuffs were broken: false when
    /// free, true when cuffed.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void A_check_reports_whether_the_side_may_act_and_a_forced_one_whether_it_broke_anything(bool cuffed, bool byForce, bool expected)
    {
        using var game = new GameTestScene();
        Handcuffs cuffs = DealerCuffs;
        cuffs.attemptsToBreak = 2;
        List<string> shows = RecordStates(cuffs);
        if (cuffed)
        {
            cuffs.Cuff();
        }

        Sequence? show = cuffs.Check(out bool breakindNow, byForce);

        Assert.Equal(expected, breakindNow);
        // A show comes back exactly when the cuffs were on; a free side has nothing to animate.
        Assert.Equal(cuffed, show is not null);
        WaitFor(game, show);
        Assert.Equal(cuffed && !byForce, cuffs.Handcuffed);

        // A forced break is not a try: the count stays where it was.
        Assert.Equal(cuffed && !byForce ? 1 : 0, cuffs.checkAttempts);
        string[] played = !cuffed ? [] : byForce ? [HandcuffsContent.BreakTrigger] : [HandcuffsContent.CheckTrigger];
        Assert.Equal(played, shows);
    }

    [Fact]
    public void Cuffing_again_starts_the_count_again()
    {
        using var game = new GameTestScene();
        Handcuffs cuffs = DealerCuffs;
        cuffs.attemptsToBreak = 2;
        cuffs.Cuff();
        // This spends one of the two tries. If Cuff kept the count, the check after the second
        // cuffing would be the breaking one and mayAct would be true.
        WaitFor(game, cuffs.Check(out _, breakByForce: false));

        cuffs.Cuff();
        Assert.Equal(0, cuffs.checkAttempts);
        WaitFor(game, cuffs.Check(out bool mayAct, breakByForce: false));
        Assert.False(mayAct);
        Assert.True(cuffs.Handcuffed);
    }

    [Fact]
    public void Freeing_silently_takes_the_cuffs_off_without_a_show()
    {
        using var game = new GameTestScene();
        Handcuffs cuffs = PlayerCuffs;
        List<string> shows = RecordStates(cuffs);
        List<bool> changes = [];
        cuffs.ChangeableValueEvent += changes.Add;
        cuffs.Cuff();

        cuffs.FreeSilent();
        // The steps give a show time to start, so that the empty list below means something.
        game.Step(120);

        Assert.False(cuffs.Handcuffed);
        Assert.False(cuffs.handcuffsObject!.ActiveSelf);
        Assert.Equal([true, false], changes);
        Assert.Empty(shows);
        // Checking a side that is already free returns no show and lets it act.
        Assert.Null(cuffs.Check(out bool mayAct, breakByForce: false));
        Assert.True(mayAct);
    }

    [Fact]
    public void The_authored_attempts_make_either_side_lose_exactly_the_next_turn()
    {
        using var game = new GameTestScene();

        // The Dealer's own use animation checks the player's cuffs once right after cuffing him.
        Handcuffs player = PlayerCuffs;
        player.Cuff();
        WaitFor(game, player.Check(out bool afterUse, breakByForce: false));
        WaitFor(game, player.Check(out bool nextTurn, breakByForce: false));
        WaitFor(game, player.Check(out bool turnAfter, breakByForce: false));
        // The player's cuffs break at the third check, the Dealer's at the second. The extra one
        // makes up for the check in the use animation, so each side loses one turn.
        Assert.Equal((false, false, true), (afterUse, nextTurn, turnAfter));

        Handcuffs dealer = DealerCuffs;
        dealer.Cuff();
        WaitFor(game, dealer.Check(out bool dealerNext, breakByForce: false));
        WaitFor(game, dealer.Check(out bool dealerAfter, breakByForce: false));
        Assert.Equal((false, true), (dealerNext, dealerAfter));
    }

    [Fact]
    public void A_cuffed_player_loses_one_turn_to_the_dealer_and_plays_the_next()
    {
        using var game = new GameTestScene();
        PrepareTurns(game);
        WorldPointer pointer = WorldPointer.Instance!;
        bool interacted = false;
        // The |= keeps a true once seen, so even a brief grant of control during the lost turn is
        // caught.
        pointer.InteractionModeChanged += () => interacted |= pointer.InteractionMode;
        Handcuffs cuffs = PlayerCuffs;
        cuffs.Cuff();
        // Stands in for the check made by the Dealer's use animation, leaving the count at 1
        // before the turn begins.
        WaitFor(game, cuffs.Check(out _, breakByForce: false));

        // False asks for the player's turn. His cuffs fail their second check there, so the turn
        // passes on and the log reads False, then True.
        game.Scene.TurnManager.IsDealerShouldTurnNext = false;
        game.Scene.TurnManager.ApplyNextTurn();
        game.StepUntil(() => game.Scene.TurnManager.isDealerTurn!.Value, because: "the Dealer's turn");

        Assert.False(interacted);
        Assert.True(cuffs.Handcuffed);
        Assert.Equal(2, cuffs.checkAttempts);
        Assert.Equal([TurnLine + "False", TurnLine + "True"], TurnLines(game));

        // His turn is cut short here; the player's next turn breaks the cuffs and lets him play.
        game.Scene.TurnManager.StopAllSequences();
        game.Scene.TurnManager.IsDealerShouldTurnNext = false;
        game.Scene.TurnManager.ApplyNextTurn();
        // This turn makes the third check, which breaks the cuffs and opens the table to him.
        game.StepUntil(() => pointer.InteractionMode, because: "the player may act");
        Assert.False(cuffs.Handcuffed);
        Assert.False(game.Scene.TurnManager.isDealerTurn!.Value);
    }

    [Fact]
    public void A_cuffed_dealer_loses_one_turn_to_the_player_and_plays_the_next()
    {
        using var game = new GameTestScene();
        PrepareTurns(game);
        WorldPointer pointer = WorldPointer.Instance!;
        Handcuffs cuffs = DealerCuffs;
        cuffs.Cuff();

        game.Scene.TurnManager.IsDealerShouldTurnNext = true;
        game.Scene.TurnManager.ApplyNextTurn();
        game.StepUntil(() => pointer.InteractionMode, because: "the player may act");

        Assert.False(game.Scene.TurnManager.isDealerTurn!.Value);
        // All eight shells remain, so the Dealer did not fire before the turn passed to the
        // player.
        Assert.Equal(8, game.Scene.ShellsOrder.GetCount());
        Assert.True(cuffs.Handcuffed);
        Assert.Equal([TurnLine + "True", TurnLine + "False"], TurnLines(game));

        // The player's turn is cut short; at the Dealer's next turn the cuffs break and he fires.
        game.Scene.TurnManager.StopAllSequences();
        // The player's turn had switched this on, and stopping the sequences is followed by
        // closing it by hand before the Dealer's turn.
        pointer.InteractionMode = false;
        game.Scene.TurnManager.IsDealerShouldTurnNext = true;
        game.Scene.TurnManager.ApplyNextTurn();
        // A count below 8 is the sign that the Dealer played, as the player feeds no input here.
        game.StepUntil(() => game.Scene.ShellsOrder.GetCount() < 8, because: "a shell is fired");
        Assert.False(cuffs.Handcuffed);
    }

    [Fact]
    public void A_load_breaks_both_sides_free_before_the_first_turn()
    {
        using var game = new GameTestScene();
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        List<string> playerShows = RecordStates(PlayerCuffs);
        List<string> dealerShows = RecordStates(DealerCuffs);
        PlayerCuffs.Cuff();
        DealerCuffs.Cuff();
        bool freedBeforeTurn = false;

        game.Scene.BeginMatch();
        game.StepUntil(() =>
        {
            bool turned = TurnLines(game).Count > 0;
            // Freedom must be seen on a step before any turn line exists. Cuffs that came off only
            // together with the first turn would leave this false.
            freedBeforeTurn |= !turned && !PlayerCuffs.Handcuffed && !DealerCuffs.Handcuffed;
            return turned;
        }, because: "the first turn is logged");

        Assert.True(freedBeforeTurn);
        // A single break and no check before it: the load frees them by force, which also leaves
        // the count at 0.
        Assert.Equal([HandcuffsContent.BreakTrigger], playerShows);
        Assert.Equal([HandcuffsContent.BreakTrigger], dealerShows);
        Assert.Equal(0, PlayerCuffs.checkAttempts);
    }

    /// <summary>
    /// Health decides who lost. At 0 to 4 the player lost and is freed with the Dealer; at 4 to 0
    /// he won and stays cuffed.
    /// </summary>
    [Theory]
    [InlineData(0, 4, false)]
    [InlineData(4, 0, true)]
    public void The_end_of_a_match_frees_the_dealer_and_a_losing_player_without_a_show(int playerHealth, int dealerHealth, bool playerStaysCuffed)
    {
        using var game = new GameTestScene();
        List<string> shows = RecordStates(PlayerCuffs);
        shows.AddRange(RecordStates(DealerCuffs));
        PlayerCuffs.Cuff();
        DealerCuffs.Cuff();
        game.Scene.PlayerInfo.Health = playerHealth;
        game.Scene.DealerInfo.Health = dealerHealth;

        game.Scene.MatchStats.CompleteMatch(false);
        game.Step(10);

        Assert.False(DealerCuffs.Handcuffed);
        Assert.Equal(playerStaysCuffed, PlayerCuffs.Handcuffed);
        Assert.Empty(shows);
    }

    /// <summary>
    /// Gives both sides health and fills the gun, so that a turn can be applied directly without
    /// starting a match.
    /// </summary>
    private static void PrepareTurns(GameTestScene game)
    {
        game.Scene.PlayerInfo.Health = 4;
        game.Scene.DealerInfo.Health = 4;
        game.Scene.ShellsOrder.Generate(MatchManager.ShellsPerLoad);
    }

    /// <summary>
    /// Builds a new list from all messages so far, so a caller that waits for a line must call it
    /// again on each step.
    /// </summary>
    private static List<string> TurnLines(GameTestScene game)
        => [.. game.Messages.Select(m => m.Message).Where(m => m.StartsWith(TurnLine, StringComparison.Ordinal))];

    /// <summary>The shows the cuffs' controller entered, in order (its idle loop left out).</summary>
    private static List<string> RecordStates(Handcuffs cuffs)
    {
        // The handler goes on adding to this list after the method returns, so it must be attached
        // before the action whose shows are wanted.
        List<string> states = [];
        cuffs.animator!.StateEntered += state =>
        {
            if (state.Name != HandcuffsContent.IdleState)
            {
                states.Add(state.Name);
            }
        };
        return states;
    }

    private static void WaitFor(GameTestScene game, Sequence? show)
    {
        // Null means that no show was started, and the wait is over at once.
        if (show is { } running)
        {
            game.StepUntil(() => !running.IsRunning, seconds: 20, because: "the show ends");
        }
    }
}
