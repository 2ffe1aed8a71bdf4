using Chamber.Game.Content;
using Chamber.Game.Dealer;
using Chamber.Game.Interactables;
using Chamber.Game.Items;
using Chamber.Game.Match;
using Chamber.Platform.Animation;

namespace Chamber.Tests.Game.Dealer;

/// <summary>His turns in the real scene, with the authored controller, items, slot machines and grab.</summary>
public sealed class DealerTurnSceneTests
{
    [Fact]
    public void Seeing_a_live_shell_he_cuffs_the_player_saws_and_shoots_him_and_the_cuffs_cost_the_player_his_next_turn()
    {
        using var game = new GameTestScene(seed: 3);
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        game.Scene.TurnManager.IsDealerShouldTurnNext = true;
        var uses = new List<string>();
        int dealerShots = 0;
        Animator dealer = game.Scene.Dealer.Root.GetComponent<Animator>()!;
        dealer.StateEntered += state => uses.AddRange(state.Name.StartsWith("dealer_use_", StringComparison.Ordinal) ? [state.Name] : []);
        Animator gun = game.Scene.Shotgun.Root.GetComponent<Animator>()!;
        gun.StateEntered += state => dealerShots += ShotgunContent.DealerShotStates.Contains(state.Name) ? 1 : 0;

        // His first turn opens on a fixed table: a live shell chambered, glass, saw and cuffs in his slots.
        bool laidOut = false;
        game.Scene.TurnManager.isDealerTurn!.ChangeableValueEvent += dealersTurn =>
        {
            if (!dealersTurn || laidOut)
            {
                return;
            }

            laidOut = true;
            game.Scene.ShellsOrder.shells.Clear();
            game.Scene.ShellsOrder.shells.AddRange([true, false, true]);
            ItemSlot[] slots = SharedInfoManager.GetSlotMachine(SharedInfoManager.Player.Dealer).itemSlots;
            slots[0].Show(Item.ItemType.Glass);
            slots[1].Show(Item.ItemType.Saw);
            slots[2].Show(Item.ItemType.Handcuffs);
            slots[3].HideAll();
        };

        game.Scene.BeginMatch();
        PlayUntil(game, () => dealerShots == 1, because: "the Dealer's first shot");
        Assert.Equal(["dealer_use_glass", "dealer_use_handcuffs", "dealer_use_saw"], uses);
        Assert.True(SharedInfoManager.AimToPlayer);
        Assert.True(SharedInfoManager.GetHandcuffs(SharedInfoManager.Player.Player).Handcuffed);
        Assert.Equal(3, game.Scene.PlayerInfo.Health);

        // He fires holding the gun with both hands, his own hidden while the gun's pair shows.
        DealerGrabbable held = game.Scene.Shotgun.Root.GetComponent<DealerGrabbable>()!;
        Assert.True(held.grabbed);
        Assert.False(game.Scene.Dealer.RightHand.SceneObject.ActiveSelf);
        Assert.True(game.Scene.Shotgun.RightHandModel.SceneObject.ActiveSelf);

        // The barrel grows back, the player's turn is lost to the cuffs, and he shoots again.
        PlayUntil(game, () => dealerShots == 2, because: "the Dealer's second shot");
        Assert.False(WorldPointer.Instance!.InteractionMode);
        PlayUntil(game, () => !held.grabbed, because: "the Dealer lets go of the gun");
        Assert.True(game.Scene.Dealer.RightHand.SceneObject.ActiveSelf);
        Assert.False(game.Scene.Shotgun.RightHandModel.SceneObject.ActiveSelf);
        Assert.Equal(0, game.Engine.ExceptionCount);
    }

    /// <summary>Steps, going on past his lines, declining rerolls and closing ads, until <paramref name="done"/>.</summary>
    private static void PlayUntil(GameTestScene game, Func<bool> done, string because)
        => game.Driver.StepUntil(done, 90, because, act: () => game.CloseFullScreenAd() || game.PressSubtitleContinue() || game.DeclineReroll());
}
