/*
 * Plays the scene to one screen per test case, then resizes the window through a list of shapes
 * and gathers what LayoutInspector finds wrong in each. Reach holds the script for every screen
 * and hands back a function that yields the world points to keep in view there. Screens at the
 * table also reserve a rectangle for captions. The in-match scripts build on StartMatch, and those
 * that need the gun in play go through ReachPlayersTurn, so a change to either helper moves many
 * cases at once.
 */
using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Interactables;
using Chamber.Game.Match;
using Chamber.Game.Monetisation;
using Chamber.Game.Statistics;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Physics;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;
using Chamber.Tests.Game.Match;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Game.Presentation;

/// <summary>
/// Every screen of the game, reached by playing the real scene, looked at in every window shape
/// from a tall phone to a wide monitor: nothing off screen or cut, no text over text or under a
/// panel, every button reachable, and what the player must see of the table left in view.
/// </summary>
public sealed class LayoutCheckTests
{
    /// <summary>
    /// Each member needs both an InlineData line on the test and a case in Reach: without the first
    /// it is not checked, without the second Reach throws.
    /// </summary>
    public enum Screen
    {
        Menu,
        CardRefused,
        NameForm,
        ShellsLine,
        RerollQuestion,
        PlayersTurn,
        ItemQuestion,
        Papers,
        ReviveOffer,
        RematchOffer,
        FullScreenAd,
        Pause,
        Settings,
        HowToPlay,

        /// <summary>How to play with a gamepad connected: the page names the pad's buttons.</summary>
        HowToPlayWithPad,
        DressingRoom,
        StatisticsEmpty,

        /// <summary>The statistics after matches at every table: every row, a full chart, the widest sums.</summary>
        StatisticsWithHistory,
    }

    /// <summary>
    /// Compared with the game's logged messages, so it must match the game's wording exactly.
    /// </summary>
    private const string PlayersTurnLine = "Dealer should turn next: False";

    /// <summary>
    /// The width to height ratio runs from 9:16 to about 2.37. Two ratios come in two sizes, which
    /// tells a fault of scale from a fault of shape.
    /// </summary>
    private static readonly (int Width, int Height)[] _shapes =
    [
        (540, 960),
        (720, 1280),
        (1280, 720),
        (1920, 1080),
        (2560, 1080),
        (1024, 768),
        (800, 800),
    ];

    [Theory]
    [InlineData(Screen.Menu)]
    [InlineData(Screen.CardRefused)]
    [InlineData(Screen.NameForm)]
    [InlineData(Screen.ShellsLine)]
    [InlineData(Screen.RerollQuestion)]
    [InlineData(Screen.PlayersTurn)]
    [InlineData(Screen.ItemQuestion)]
    [InlineData(Screen.Papers)]
    [InlineData(Screen.ReviveOffer)]
    [InlineData(Screen.RematchOffer)]
    [InlineData(Screen.FullScreenAd)]
    [InlineData(Screen.Pause)]
    [InlineData(Screen.Settings)]
    [InlineData(Screen.HowToPlay)]
    [InlineData(Screen.HowToPlayWithPad)]
    [InlineData(Screen.DressingRoom)]
    [InlineData(Screen.StatisticsEmpty)]
    [InlineData(Screen.StatisticsWithHistory)]
    public void Every_screen_is_whole_and_readable_in_every_window_shape(Screen screen)
    {
        // Only the name form needs a player without a stored nickname; with one, the other matches
        // start without asking.
        using var game = new MatchFlowScene(nickname: screen == Screen.NameForm ? null : GameTestScene.StoredNickname);
        // A function rather than a list, so the places are read again after each resize.
        Func<IEnumerable<(string, Vector3)>> keepInView = Reach(game, screen);

        var faults = new List<string>();
        foreach ((int width, int height) in _shapes)
        {
            game.Engine.Screen.Resize(width, height);
            // One frame lets the interface and camera take up the new size before they are
            // inspected. The scene is not restarted, so the game moves on by a frame per shape.
            game.Step();
            Rect? captions = AtTheTable(screen) ? CaptionLine(game) : null;
            // Faults are collected across all shapes before the assertion, so one failure shows
            // whether a screen breaks everywhere or in a single shape.
            faults.AddRange(LayoutInspector.Faults(game.Engine, keepInView(), captions).Select(fault => $"{width}x{height}: {fault}"));
        }

        Assert.True(faults.Count == 0, $"{screen}:\n" + string.Join('\n', faults));
    }

    /// <summary>Plays to the screen; returns the places of the room that must stay in view on it.</summary>
    private static Func<IEnumerable<(string, Vector3)>> Reach(MatchFlowScene game, Screen screen)
    {
        Func<IEnumerable<(string, Vector3)>> nothing = () => [];
        MenuModel menu = game.Scene.Menu;
        switch (screen)
        {
            case Screen.Menu:
                game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
                // An open menu may still be sliding, so the panel must also stand exactly at its
                // resting place.
                game.StepUntil(() => menu.Menu.IsOpen && menu.Panel.rectTransform!.AnchoredPosition == Vector2.Zero, because: "the menu slides in");
                game.Step(60);
                return nothing;
            case Screen.CardRefused:
                game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
                game.StepUntil(() => menu.Menu.IsOpen && menu.Panel.rectTransform!.AnchoredPosition == Vector2.Zero, because: "the menu slides in");
                game.Step(30);
                game.Press(Face(menu.RightArrow));
                game.Step(60);
                // The selected index is read after the carousel has had 60 frames to turn, so the
                // press goes to the card now in front.
                game.Press(Face(menu.Cards[menu.Carousel.SelectedIdx]));
                game.Step(10);
                Assert.True(menu.FreeCoins.wantedToShow, "the purse could pay the card");
                return nothing;
            case Screen.NameForm:
                game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
                game.Scene.MatchFlow.StartMatchAtTable(0);
                // The form is active before it has grown to full size; measuring it earlier would
                // give a smaller box.
                game.PlayUntil(() => game.Scene.NicknameForm.SceneObject.ActiveInHierarchy && game.Scene.NicknameForm.Transform.LocalScale == Vector3.One, because: "the name form shows");
                game.Step(30);
                return nothing;
            case Screen.ShellsLine:
                StartMatch(game);
                // Decline runs along with the wait, because an unanswered reroll question would
                // keep the load from being announced.
                game.Driver.StepUntil(() => game.Scene.Subtitle.mainText!.Value.Contains("live round", StringComparison.Ordinal) && MatchFlowScene.Shown(game.Scene.Subtitle.singleButton.background), 120, "the load is announced", Decline(game));
                game.Step(60);
                // The points lie 0.02 above the tray places, so that a shell standing there is in
                // view and not just the tray's surface.
                return () => game.Scene.Room.ShellTray.Places.Select((place, i) => ($"shell place {i}", place.Position + new Vector3(0f, 0.02f, 0f)));
            case Screen.RerollQuestion:
                StartMatch(game);
                game.StepUntil(() => game.Scene.Subtitle.mainText!.Value == "Reroll?" && MatchFlowScene.Shown(game.Scene.Subtitle.discardButton.background), because: "the reroll is offered", seconds: 120);
                game.Step(30);
                return () => game.Scene.Room.PlayerSlotMachine.Reels.Select((reel, i) => ($"player's reel {i}", reel.Root.Position));
            case Screen.PlayersTurn:
                ReachPlayersTurn(game);
                game.Step(90);
                return nothing;
            case Screen.ItemQuestion:
                ReachPlayersTurn(game);
                // Takes the first slot whose selected item is active in the scene. An empty deal
                // throws here, with a clear message, instead of failing later on a null item.
                Item item = game.Scene.ItemParts.PlayerSlots.Select(slot => slot.Selected).FirstOrDefault(selected => selected is { SceneObject.ActiveInHierarchy: true })
                    ?? throw new InvalidOperationException("no item was dealt to the player");
                game.Step(30);
                // Pointing at an item goes through its collider, so the press aims at the centre
                // of the collider's bounds; a collider on a child serves when the item names none.
                Vector2 at = OnScreen(game, (item.myCollider ?? item.GetComponentInChildren<Collider>()!).Bounds.Center);
                game.Press(at);
                Assert.Same(item, WorldPointer.Instance!.CurrentInteractable);

                // Its description or its refusal, typed out.
                game.Step(6 * 60);
                // The length check makes sure the caption was really typed, since an empty line
                // would pass the layout check.
                Assert.True(game.Scene.Subtitle.mainText!.Value.Length > 20, "the item says nothing");
                return nothing;
            case Screen.Papers:
                ReachPlayersTurn(game);
                // With one health left, the live shot that follows ends the match and brings up
                // the papers.
                game.Scene.DealerInfo.Health = 1;
                Shoot(game, atPlayer: false);
                Graphic doubleButton = game.PapersButton(MatchFlowContent.DoublePrizeButtonName);
                Graphic continueButton = game.PapersButton(MatchFlowContent.ContinueButtonName);
                game.PlayUntil(() => MatchFlowScene.Shown(continueButton) && MatchFlowScene.Shown(doubleButton) && game.Presentation.Papers.Transform.LocalScale == Vector3.One, because: "the papers offer both buttons");
                game.Step(30);
                return nothing;
            case Screen.ReviveOffer:
                ReachPlayersTurn(game);
                game.Scene.PlayerInfo.Health = 1;
                Shoot(game, atPlayer: true);
                game.StepUntil(() => game.Scene.Subtitle.mainText!.Value == MatchStats.ReviveQuestion && MatchFlowScene.Shown(game.Scene.Subtitle.discardButton.background), because: "the revive is offered");
                game.Step(30);
                return nothing;
            case Screen.RematchOffer:
                ReachPlayersTurn(game);
                game.Scene.PlayerInfo.Health = 1;
                Shoot(game, atPlayer: true);
                // Each answer leads to the next step: revive declined, papers continued, charge
                // line continued, and only then the rematch question.
                game.Answer(MatchStats.ReviveQuestion, s => s.discardButton);
                game.PressPapersButton(MatchFlowContent.ContinueButtonName);
                game.Continue(MatchStats.ChargeLine);
                game.StepUntil(() => game.Scene.Subtitle.mainText!.Value == MatchStats.RematchQuestion && MatchFlowScene.Shown(game.Scene.Subtitle.discardButton.background), because: "the rematch is offered");
                game.Step(30);
                return nothing;
            case Screen.FullScreenAd:
                // Ads load over time, so showing one before it is ready would fail the assertion
                // below.
                game.StepUntil(() => MAXAdvertisment.IsRewardedAdReady, because: "a rewarded ad is loaded");
                Assert.True(MAXAdvertisment.ShowRewarded());
                game.Step(6 * 60);
                // The close button comes late; looking before it exists would leave it out of the
                // check.
                Assert.True(game.Engine.Ads.TryGetCloseButton(out _), "the ad offers no way out yet");
                return nothing;
            case Screen.Pause or Screen.Settings or Screen.HowToPlay or Screen.HowToPlayWithPad:
                ReachPlayersTurn(game);
                Assert.True(game.Scene.Pause.Menu.Pause());
                if (screen == Screen.Settings)
                {
                    game.Press(game.Scene.Pause.Settings.GetComponent<Image>()!);
                }
                else if (screen is Screen.HowToPlay or Screen.HowToPlayWithPad)
                {
                    // The pad's state is fed before the page is opened, with sticks and trigger at
                    // rest so that it causes no input of its own.
                    game.Engine.Input.FeedPad(screen == Screen.HowToPlayWithPad, Vector2.Zero, Vector2.Zero, 0f);
                    game.Press(game.Scene.Pause.HowToPlay.GetComponent<Image>()!);
                }

                game.Step(10);
                if (screen == Screen.HowToPlayWithPad)
                {
                    Assert.True(DrawnInterface.ShowsTextStartingWith(game.Engine, "Pad: hold the right trigger"), "the page does not name the pad's buttons");
                }
                return nothing;
            case Screen.DressingRoom:
                game.StepUntil(() => menu.Menu.IsOpen && menu.Panel.rectTransform!.AnchoredPosition == Vector2.Zero, because: "the menu slides in");
                game.Step(30);
                game.Press(game.Engine.Scene.FindObject(MenuLinksContent.DressingRoomLinkName)!.GetComponent<Image>()!);
                // The camera must have arrived as well, as the room is seen from another place
                // than the menu.
                game.StepUntil(() => game.Scene.DressingRoom.IsOpen && game.Scene.Presentation.CameraRig.IsReady, because: "the dressing room opens");
                game.Step(30);
                return nothing;
            case Screen.StatisticsEmpty or Screen.StatisticsWithHistory:
                if (screen == Screen.StatisticsWithHistory)
                {
                    for (int i = 0; i < 40; i++)
                    {
                        // Forty records cycle through the tables, and every third has false as its
                        // second value. The last value stays between 950,000 and 999,999, so it
                        // keeps six digits while varying: for i = 7, 55,433 % 50,000 = 5,433 gives
                        // 994,566.
                        game.Scene.Statistics.History.Add(new MatchRecord(i % Tables.Count, i % 3 != 0, 20000 - i, 999999 - (i * 7919 % 50000)));
                    }
                }

                game.StepUntil(() => menu.Menu.IsOpen && menu.Panel.rectTransform!.AnchoredPosition == Vector2.Zero, because: "the menu slides in");
                game.Step(30);
                game.Press(game.Engine.Scene.FindObject(StatisticsContent.LinkName)!.GetComponent<Image>()!);
                game.Step(10);
                Assert.True(DrawnInterface.Shows(game.Engine, "Statistics"), "the statistics page is not drawn");
                return nothing;
            default:
                // Stops a screen without a script from passing as whichever screen happened to be
                // showing.
                throw new ArgumentOutOfRangeException(nameof(screen));
        }
    }

    /// <summary>
    /// For the screens not named here the caption rectangle is null, and LayoutInspector skips the
    /// kept-free check.
    /// </summary>
    private static bool AtTheTable(Screen screen)
        => screen is Screen.ShellsLine or Screen.RerollQuestion or Screen.PlayersTurn or Screen.ItemQuestion or Screen.ReviveOffer or Screen.RematchOffer;

    /// <summary>The room kept for a line of captions at the bottom middle, over the banner strip, in screen pixels.</summary>
    private static Rect CaptionLine(MatchFlowScene game)
    {
        Canvas canvas = game.Scene.Subtitle.GetComponent<RectTransform>()!.Canvas!;
        float scale = canvas.ScaleFactor;
        const float width = 900f;
        // Positions are worked out in canvas units and multiplied by the scale to get pixels. On a
        // canvas 1280 wide at scale 1.5, the left edge is (1280 - 900) / 2 * 1.5 = 285 and the
        // width 1350, which leaves 285 on the right of a 1920 pixel window.
        return new Rect(
            ((canvas.Size.X - width) * 0.5f) * scale,
            InterfaceContent.CaptionLineBottom * scale,
            width * scale,
            InterfaceContent.CaptionLineHeight * scale);
    }

    private static void StartMatch(MatchFlowScene game)
    {
        // Set before the match starts, so that it opens without the tutorial.
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        game.Scene.MatchFlow.StartMatchAtTable(0);
    }

    private static void ReachPlayersTurn(MatchFlowScene game)
    {
        StartMatch(game);
        // The message tells whose turn it is and the interaction mode tells that the gun can be
        // taken. The pattern also treats a pointer that does not exist yet as not ready.
        game.PlayUntil(() => game.Messages.Contains(PlayersTurnLine) && WorldPointer.Instance is { InteractionMode: true }, because: "the first load reaches the player's turn");
    }

    /// <summary>Plays along up to the announcement: lines continued, the reroll declined.</summary>
    private static Func<bool> Decline(MatchFlowScene game) => () =>
    {
        Graphic? no = game.Scene.Subtitle.discardButton.background;
        // The text can be there before its button, so both are checked before pressing; otherwise
        // the press could land on nothing.
        if (game.Scene.Subtitle.mainText!.Value == "Reroll?" && MatchFlowScene.Shown(no))
        {
            game.Press(no!);
            return true;
        }

        return false;
    };

    /// <summary>A live shot, and the player's hands off the gun as after his shot's animation.</summary>
    private static void Shoot(MatchFlowScene game, bool atPlayer)
    {
        game.Shoot(atPlayer, live: true);
        WorldPointer.Instance!.InteractionMode = false;
    }

    private static Image Face(Component button) => button.GetComponent<Image>()!;

    /// <summary>
    /// Drops the depth, so the point must lie in front of the camera for the result to mean a place
    /// on the screen.
    /// </summary>
    private static Vector2 OnScreen(MatchFlowScene game, Vector3 world)
    {
        Vector3 screen = game.Engine.Rendering.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }
}
