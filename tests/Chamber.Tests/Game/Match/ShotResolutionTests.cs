/*
 * Takes a shot apart into its steps and checks each one: who shoots next, what the shell does to
 * health, and what follows once the turn is applied. The tests call the turn manager and the
 * health controller themselves, in the place of the shotgun's animation. The steps share the shell
 * order, the aim flag and the segment manager's double damage flag, so each test sets the ones it
 * relies on first. The later tests step the scene to follow the sequences that regrow the barrel,
 * reload and pass the turn.
 */
using Chamber.Game.Items;
using Chamber.Game.Match;
using Chamber.Game.SequenceNotifyBehaviours;

namespace Chamber.Tests.Game.Match;

public sealed class ShotResolutionTests
{
    /// <summary>
    /// A live shell always passes the turn to the other side. A blank passes it too, unless the
    /// shooter aimed at himself: the player aiming at the player keeps his turn, and so does the
    /// Dealer aiming away from the player.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, false, true)]
    [InlineData(true, false, false, true)]
    [InlineData(true, true, false, false)]
    [InlineData(false, true, true, true)]
    [InlineData(false, false, true, true)]
    [InlineData(true, true, true, false)]
    [InlineData(true, false, true, false)]
    public void The_next_shooter_follows_the_shell_the_aim_and_the_shooter(bool dealerShoots, bool aimAtPlayer, bool live, bool dealerNext)
    {
        using var game = new GameTestScene();
        game.Scene.TurnManager.isDealerTurn!.Value = dealerShoots;
        SharedInfoManager.AimToPlayer = aimAtPlayer;
        // The second shell is the opposite of the first, so reading the wrong one would give a
        // self-aimed shot the wrong next shooter.
        game.Scene.ShellsOrder.shells.AddRange([live, !live]);

        game.Scene.TurnManager.CalculateNextTurn();

        Assert.Equal(dealerNext, game.Scene.TurnManager.IsDealerShouldTurnNext);
    }

    [Fact]
    public void A_blank_deals_nothing_and_raises_only_OnBlank_also_from_an_empty_order()
    {
        using var game = new GameTestScene();
        var raised = Listen(game);
        game.Scene.PlayerInfo.Health = 3;
        game.Scene.DealerInfo.Health = 3;
        SharedInfoManager.AimToPlayer = true;

        // The order is still empty here, and that counts as a blank; the second call meets a real
        // blank shell.
        game.Scene.HealthController.ApplyDamage();
        game.Scene.ShellsOrder.shells.Add(false);
        game.Scene.HealthController.ApplyDamage();

        Assert.Equal(["blank", "blank"], raised);
        Assert.Equal(3, game.Scene.PlayerInfo.Health);
        // The device vibrates once for each of the two calls, even though nobody is hurt.
        Assert.Equal(2, game.Engine.Device.VibrationCount);
    }

    /// <summary>
    /// A shell takes one heart, or two with the sawn barrel, and health stops at 0: one heart less
    /// two is 0, not -1. "last" follows "enemy" whenever the Dealer reaches 0.
    /// </summary>
    [Theory]
    [InlineData(true, false, 3, 2, "player")]
    [InlineData(true, true, 3, 1, "player")]
    [InlineData(true, false, 1, 0, "player")]
    [InlineData(false, false, 3, 2, "enemy")]
    [InlineData(false, true, 2, 0, "enemy,last")]
    [InlineData(false, true, 1, 0, "enemy,last")]
    [InlineData(false, false, 1, 0, "enemy,last")]
    public void A_live_shell_hurts_the_side_aimed_at_doubled_by_the_saw(bool aimAtPlayer, bool sawn, int health, int expected, string events)
    {
        using var game = new GameTestScene();
        var raised = Listen(game);
        game.Scene.PlayerInfo.Health = health;
        game.Scene.DealerInfo.Health = health;
        SharedInfoManager.AimToPlayer = aimAtPlayer;
        game.Scene.ShellsOrder.shells.Add(true);
        if (sawn)
        {
            // Hiding the segment is what turns double damage on.
            SegmentManager.Instance!.HideSegment();
        }

        game.Scene.HealthController.ApplyDamage();

        OpponentInfoSO hit = aimAtPlayer ? game.Scene.PlayerInfo : game.Scene.DealerInfo;
        OpponentInfoSO spared = aimAtPlayer ? game.Scene.DealerInfo : game.Scene.PlayerInfo;
        Assert.Equal(expected, hit.Health);
        Assert.Equal(health, spared.Health);
        Assert.Equal(events.Split(','), raised);
        // The shot does not use up the double damage; the flag stays as it was until the barrel
        // grows back.
        Assert.Equal(sawn, SegmentManager.Instance!.UseDoubleDamage);
    }

    [Fact]
    public void Death_ends_the_match_before_a_sawn_barrel_regrows_or_an_empty_chamber_reloads()
    {
        using var game = new GameTestScene();
        game.Scene.PlayerInfo.Health = 3;
        // All three reasons to act hold at once: the Dealer is dead, the barrel is sawn and the
        // order is empty. Only the first may be acted on.
        game.Scene.DealerInfo.Health = 0;
        SegmentManager.Instance!.HideSegment();
        int completed = 0;
        game.Scene.MatchStats.OnMatchCompleted.AddListener(() => completed++);

        game.Scene.TurnManager.ApplyNextTurn();
        // Two seconds in which a regrowth or a reload would have time to begin, and a second
        // completion would be counted.
        game.Step(120);

        Assert.Equal(1, completed);
        Assert.Equal(1f, game.Scene.Wins.Value);
        Assert.True(SegmentManager.Instance.UseDoubleDamage);
        Assert.Equal(0, game.Scene.ShellsOrder.GetCount());
        // The turn is logged even though the match is over.
        Assert.Contains(game.Messages, m => m.Message == "Dealer should turn next: False");
    }

    [Fact]
    public void A_dead_player_counts_a_loss_once_he_declines_the_revive()
    {
        using var game = new GameTestScene();
        game.Scene.PlayerInfo.Health = 0;
        game.Scene.DealerInfo.Health = 4;

        game.Scene.TurnManager.ApplyNextTurn();
        // The loss waits for the answer to the revive, so nothing is counted yet.
        Assert.Equal(0f, game.Scene.Fails.Value);
        game.Scene.MatchStats.ReviveAnswer(false);

        Assert.Equal(1f, game.Scene.Fails.Value);
        Assert.Equal(0f, game.Scene.Wins.Value);
    }

    [Fact]
    public void A_sawn_barrel_regrows_first_and_then_the_empty_chamber_is_reloaded_for_the_side_named_last()
    {
        using var game = new GameTestScene();

        // Past the tutorial: its first lesson's load copies a short authored order and waits for the player's shot.
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        game.Scene.PlayerInfo.Health = 3;
        game.Scene.DealerInfo.Health = 3;
        SegmentManager.Instance!.HideSegment();
        // The load must keep this choice through the regrowth and the reload, and give the Dealer
        // the turn at its end.
        game.Scene.TurnManager.IsDealerShouldTurnNext = true;

        // Names are gathered in the order the camera is sent to them, which lets the steps below
        // check the sequence and not just its result.
        var anchors = new List<string>();
        game.Scene.Presentation.CameraRig.AnchorChanged += (anchor, _) => anchors.Add(anchor.SceneObject.Name);
        game.Scene.TurnManager.ApplyNextTurn();

        // The camera goes to the barrel first; it grows back once the camera is there, and the
        // camera goes back to the Dealer before the next load begins.
        Assert.Equal([CameraAnchorNames.GrowBarrel], anchors);
        // Being sent to the barrel is not enough: the damage stays doubled until the camera has
        // arrived.
        Assert.True(SegmentManager.Instance.UseDoubleDamage);
        game.StepUntil(() => !SegmentManager.Instance.UseDoubleDamage, "the barrel grows back", 3);
        Assert.True(game.Scene.Presentation.CameraRig.IsReady);
        Assert.Equal([CameraAnchorNames.GrowBarrel], anchors);
        game.StepUntil(() => anchors.Count == 2, "the camera goes back to the Dealer", 5);
        Assert.Equal(CameraAnchorNames.Enemy, anchors[1]);
        // The camera is already on its way back and still no shell is loaded, so the reload comes
        // after the regrowth.
        Assert.Equal(0, game.Scene.ShellsOrder.GetCount());

        // The barrel grows back, then the load runs: camera moves, the announcement, the shuffle.
        int turnsBefore = game.Messages.Count(m => m.Message.StartsWith("Dealer should turn next", StringComparison.Ordinal));
        game.StepUntil(() => game.Scene.TurnManager.isDealerTurn!.Value, because: "the Dealer's turn");

        Assert.Equal(8, game.Scene.ShellsOrder.GetCount());
        Assert.True(game.Scene.TurnManager.isDealerTurn!.Value);
        Assert.True(game.Messages.Count(m => m.Message.StartsWith("Dealer should turn next", StringComparison.Ordinal)) > turnsBefore);
    }

    [Fact]
    public void With_shells_left_the_turn_goes_to_the_side_named_and_the_flag_notifies()
    {
        using var game = new GameTestScene();
        game.Scene.PlayerInfo.Health = 3;
        game.Scene.DealerInfo.Health = 3;
        game.Scene.ShellsOrder.shells.AddRange([true, false]);
        var turns = new List<bool>();
        // The event is listened to, not the value, because the value is false both times: applying
        // the same side again must still notify.
        game.Scene.TurnManager.isDealerTurn!.ChangeableValueEvent += turns.Add;

        game.Scene.TurnManager.IsDealerShouldTurnNext = false;
        game.Scene.TurnManager.ApplyNextTurn();
        game.Scene.TurnManager.IsDealerShouldTurnNext = false;
        // Ends what the first call set going, so the second call starts from a clear state.
        game.Scene.TurnManager.StopAllSequences();
        game.Scene.TurnManager.ApplyNextTurn();

        Assert.Equal([false, false], turns);
        Assert.Equal(2, game.Messages.Count(m => m.Message == "Dealer should turn next: False"));
    }

    [Fact]
    public void The_players_turn_ends_after_his_shot_pulses_the_semaphore_and_the_animations_rest()
    {
        using var game = new GameTestScene();
        game.Scene.PlayerInfo.Health = 3;
        game.Scene.DealerInfo.Health = 3;
        // The blank comes first, for the shot below; the live shells behind it keep the order from
        // running empty and starting a reload.
        game.Scene.ShellsOrder.shells.AddRange([false, true, true]);
        game.Scene.TurnManager.ApplyNextTurn();
        game.Step(30);
        // Half a second without a shot leaves the single message from the first turn: the turn
        // does not end by itself.
        Assert.Equal(1, game.Messages.Count(m => m.Message.StartsWith("Dealer should turn next", StringComparison.Ordinal)));

        // The shot: aimed at himself with a blank, the player keeps the turn.
        SharedInfoManager.AimToPlayer = true;
        // The order matters: the next turn and the damage are both worked out from the chambered
        // shell, so it may be ejected only after them. The semaphore is pulsed last, to let the
        // turn end.
        game.Scene.TurnManager.CalculateNextTurn();
        game.Scene.HealthController.ApplyDamage();
        game.Scene.ShellsOrder.Eject();
        game.Scene.TurnManager.shotgunSemaphore!.Setup();
        // The shot's animation leaves the shotgun's idle loop; this stands in for it.
        game.Scene.TurnManager.shotgunLoopNotifier!.ResetIsReadyFlag();
        game.Step(10);

        // One message from the opening turn and one from the shot, both naming the player.
        Assert.Equal(2, game.Messages.Count(m => m.Message == "Dealer should turn next: False"));
        Assert.False(game.Scene.TurnManager.isDealerTurn!.Value);
    }

    /// <summary>
    /// Gathers the events of all kinds in one list, so their order can be compared too. The list
    /// returned goes on filling, so this has to be called before the shot.
    /// </summary>
    private static List<string> Listen(GameTestScene game)
    {
        var raised = new List<string>();
        game.Scene.HealthController.OnBlank.AddListener(() => raised.Add("blank"));
        game.Scene.HealthController.OnPlayerDamaged.AddListener(() => raised.Add("player"));
        game.Scene.HealthController.OnEnemyDamaged.AddListener(() => raised.Add("enemy"));
        game.Scene.HealthController.OnEnemyGotLastDamage += () => raised.Add("last");
        return raised;
    }
}
