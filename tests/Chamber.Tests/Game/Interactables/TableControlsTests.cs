/*
 * Feeds key, character and pad events into the engine's input and checks what the gun, an item or
 * a whole match does in answer. The three narrow tests set the table up, switch InteractionMode on
 * and wait for the gun or the item to finish rising before they press anything. The match test has
 * no fixed script: its Play callback looks at the subtitle, the pointer and the camera and picks
 * that frame's input from them. Keys and buttons stay down until they are fed up, so releases
 * matter as much as presses.
 */
using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Interactables;
using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Platform.Input;
using Chamber.Tests.Game.Items;
using Chamber.Tests.Game.Match;

namespace Chamber.Tests.Game.Interactables;

/// <summary>The player's turn with keys alone, fed through the engine's input as a keyboard would.</summary>
public sealed class TableControlsTests
{
    [Theory]
    [InlineData(Key.Up, false)]
    [InlineData(Key.Down, true)]
    public void Holding_up_or_down_takes_the_gun_aims_it_and_fires_once_the_ring_fills(Key key, bool atSelf)
    {
        using var game = new GameTestScene();
        InteractionModel shotgun = game.Scene.Interaction;
        var hand = new ShotgunHand(game, shotgun);
        hand.CountShots();
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        // Here false is a blank shell, so the shot at himself and the shot at the Dealer start
        // from the same harmless load.
        game.Scene.ShellsOrder.shells.AddRange([false, false, false]);
        shotgun.Pointer.InteractionMode = true;
        Assert.True(hand.WaitUntilRisen());
        bool? aimedAtSelf = null;
        // The aim is read inside the event, at the moment of the shot, because it may change
        // afterwards. The variable starts as null, which equals neither expected value, so a shot
        // that never reported fails both rows.
        shotgun.ShotgunAim.afterShootEvent.AddListener(() => aimedAtSelf = SharedInfoManager.AimToPlayer);

        game.Engine.Input.FeedKey(key, true);
        // The limit follows the gun's own aimingTime, with two seconds to spare for taking and
        // turning it.
        game.StepUntil(() => hand.Shots > 0, because: "the held key fires the gun", seconds: shotgun.ShotgunAim.aimingTime + 2);
        game.Engine.Input.FeedKey(key, false);
        // These extra steps leave room for a second shot or a lingering touch to show itself
        // before the checks.
        game.Step(5);

        Assert.Equal(1, hand.Shots);
        Assert.Equal(atSelf, aimedAtSelf);
        Assert.False(game.Engine.Input.TryGetTouch(TableControls.Finger, out _));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(4, false)]
    [InlineData(1, true)]
    [InlineData(4, true)]
    public void A_whole_match_is_played_to_its_result_with_keys_alone_or_with_the_pad_alone(int seed, bool pad)
    {
        // No advertisement fills: an ad is closed with the mouse, which this player does not touch.
        using var game = new MatchFlowScene(seed, adFillRate: 0);
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        game.Scene.MatchFlow.StartMatchAtTable(0);
        InteractionModel shotgun = game.Scene.Interaction;
        var input = game.Engine.Input;
        int shots = 0;
        shotgun.ShotgunAim.afterShootEvent.AddListener(() => shots++);
        int frame = 0;
        int heldSince = 0;
        bool holding = false;
        // The pad needs two presses to refuse an offer, so this remembers between frames whether
        // Right has already been pressed.
        bool choseNo = false;

        // Enter (A) past every line, N (Right, then A) to every offer, and on its turn Up (the trigger
        // with the right stick up) held until the shot. A button fed down is fed up the next frame, so
        // every press is a fresh one.
        void Hold(bool down)
        {
            if (pad)
            {
                input.FeedPad(true, Vector2.Zero, down ? Vector2.UnitY : Vector2.Zero, down ? 1f : 0f);
            }
            else
            {
                input.FeedKey(Key.Up, down);
            }
        }

        // Every path returns false, so the end of the run is left to the CompletedMatches
        // condition alone.
        bool Play()
        {
            frame++;
            Subtitle subtitle = game.Scene.Subtitle;
            if (holding)
            {
                // The hold ends when the pointer no longer has the gun, but the first three frames
                // are exempt because the gun may not be taken yet. Held since frame 100, it can be
                // let go from frame 104 on.
                if (shotgun.Pointer.CurrentInteractable != shotgun.ShotgunAim && frame > heldSince + 3)
                {
                    Hold(false);
                    holding = false;
                }

                return false;
            }

            // Presses fall on even frames only, while the releases below run on every frame
            // without a hold. Enter pressed at frame 10 is thus up at 11 and can be pressed anew
            // at 12.
            bool press = frame % 2 == 0;
            input.FeedKey(Key.Enter, false);
            input.FeedPadButton(PadButton.A, false);
            input.FeedPadButton(PadButton.Right, false);
            if (subtitle.SceneObject.ActiveSelf)
            {
                if (press && subtitle.singleButton.background.SceneObject.ActiveInHierarchy)
                {
                    if (pad)
                    {
                        input.FeedPadButton(PadButton.A, true);
                    }
                    else
                    {
                        input.FeedKey(Key.Enter, true);
                    }
                }
                else if (press && subtitle.discardButton.background.SceneObject.ActiveInHierarchy)
                {
                    if (!pad)
                    {
                        input.FeedCharacter('n');
                    }
                    else
                    {
                        // Right goes first and A on the next even frame. The flag then flips back,
                        // so the following offer starts with Right again.
                        input.FeedPadButton(choseNo ? PadButton.A : PadButton.Right, true);
                        choseNo = !choseNo;
                    }
                }
            }
            else if (shotgun.Pointer.InteractionMode && shotgun.ShotgunAim.LerpState == 1f && game.Presentation.CameraRig.IsReady)
            {
                // The hold starts only with no subtitle up, the gun fully risen (LerpState exactly
                // 1) and the camera at rest. The start frame is kept for the release rule above.
                holding = true;
                heldSince = frame;
                Hold(true);
            }

            return false;
        }

        game.Driver.StepUntil(() => game.Scene.CompletedMatches == 1, 60 * 30, pad ? "the match ends with the pad alone" : "the match ends with keys alone", Play);
        Assert.True(shots > 0, "the keyboard never fired");
        // Either result will do, but it must be counted once: the sum is 1 + 0 or 0 + 1.
        Assert.Equal(1f, game.Scene.Wins.Value + game.Scene.Fails.Value);
        Assert.Equal(0, game.Engine.ExceptionCount);
    }

    [Fact]
    public void Letting_go_of_the_key_before_the_ring_fills_puts_the_gun_down_unfired()
    {
        using var game = new GameTestScene();
        InteractionModel shotgun = game.Scene.Interaction;
        var hand = new ShotgunHand(game, shotgun);
        hand.CountShots();
        shotgun.Pointer.InteractionMode = true;
        Assert.True(hand.WaitUntilRisen());

        game.Engine.Input.FeedKey(Key.Up, true);
        game.Step(20);
        // This shows that the key did take the gun within 20 steps. Without it, the null at the
        // end could also mean that the gun was never lifted.
        Assert.Same(shotgun.ShotgunAim, shotgun.Pointer.CurrentInteractable);
        game.Engine.Input.FeedKey(Key.Up, false);
        game.Step(5);

        Assert.Equal(0, hand.Shots);
        Assert.Null(shotgun.Pointer.CurrentInteractable);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_number_key_or_the_pads_X_takes_the_item_and_the_keyboard_or_pad_answers_its_question(bool pad)
    {
        using var rig = new ItemRig();
        rig.Load(true, false, true);
        // Three leaves room for the cigarette to add one, which gives the 4 checked at the end.
        rig.Player.Health = 3;
        // The slot index counts from zero while the number keys count from one, so slot 2 answers
        // to the character '3'.
        Item item = rig.Deal(2, Item.ItemType.Cigarette);
        int used = 0;
        item.Used += () => used++;
        rig.Pointer.InteractionMode = true;
        rig.StepUntil(() => item.LerpState == 1f, because: "the item reaches the hand");

        if (pad)
        {
            rig.Game.Engine.Input.FeedPadButton(PadButton.X, true);
            // The button stays down for one whole step so that the game sees it pressed before it
            // is released.
            rig.Step();
            rig.Game.Engine.Input.FeedPadButton(PadButton.X, false);
            rig.Step(2);
        }
        else
        {
            rig.Game.Engine.Input.FeedCharacter('3');
            rig.Step(3);
        }

        Assert.Same(item, rig.Pointer.CurrentInteractable);
        rig.StepUntil(() => rig.Subtitle.applyButton.background.SceneObject.ActiveInHierarchy, because: "the item's question shows");

        if (pad)
        {
            rig.Game.Engine.Input.FeedPadButton(PadButton.A, true);
            rig.Step();
            rig.Game.Engine.Input.FeedPadButton(PadButton.A, false);
        }
        else
        {
            rig.Game.Engine.Input.FeedCharacter('y');
        }

        rig.Step();
        // The answer only starts the use. Health is checked after the Used event, when the effect
        // has been applied.
        rig.StepUntil(() => used > 0, because: "the item's use comes");
        Assert.Equal(4, rig.Player.Health);
    }
}
