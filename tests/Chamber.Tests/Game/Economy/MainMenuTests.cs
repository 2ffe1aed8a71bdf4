/*
 * Opens the main menu in the full scene and plays it by taps, swipes and a few direct calls,
 * checking the carousel, the purse and the matches that follow. A test sets the tutorial stage and
 * often the money first, because these decide whether the carousel is locked and which card it
 * opens on, and then steps frames until it settles. The path followed is from a card to the
 * wallet's selected table, on to the entry fee, and then to the match manager's found event. Tap
 * and Swipe at the end turn scene rectangles into pointer input.
 */
using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Economy;
using Chamber.Game.Match;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Ui;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Game.Economy;

/// <summary>The menu of the real scene, opened at scene start and used through the pointer, as a player would.</summary>
public sealed class MainMenuTests
{
    [Fact]
    public void During_the_tutorial_the_menu_opens_locked_on_the_free_table_and_its_card_starts_the_match()
    {
        using var game = new GameTestScene(openMenu: true);
        MenuModel menu = game.Scene.Menu;
        int found = 0;
        game.Scene.MatchManager.OnMatchFound.AddListener(() => found++);
        game.Step(90);

        Assert.True(menu.Menu.IsOpen);
        Assert.Equal(0, menu.Carousel.SelectedIdx);
        Assert.True(menu.Carousel.Lock);
        Assert.False(menu.LeftArrow.SceneObject.ActiveSelf);
        Assert.False(menu.RightArrow.SceneObject.ActiveSelf);
        Assert.False(menu.Description.SceneObject.ActiveSelf);

        // A locked carousel does not follow a swipe.
        Swipe(game, menu, -1);
        // A full second at sixty frames gives a swipe that was wrongly accepted time to show
        // itself in the index and the position.
        game.Step(60);
        Assert.Equal(0, menu.Carousel.SelectedIdx);
        Assert.Equal(0f, menu.Carousel.scrollRect!.HorizontalNormalizedPosition, 3);

        Tap(game, menu.Cards[0]);

        Assert.False(menu.Menu.IsOpen);
        Assert.True(game.Scene.MatchFlow.PlaysFromMenu);
        // The first table costs nothing, so the purse still holds all of its starting money after
        // the match has been started.
        Assert.Equal(InterfaceContent.StartingMoney, game.Scene.Money.Value);
        game.StepUntil(() => found > 0, because: "the match is found", seconds: 30);
        Assert.Equal(MatchManager.FirstTableDealerName, game.Scene.DealerInfo.Nickname);
        Assert.Equal(0, game.Engine.ExceptionCount);
    }

    [Fact]
    public void A_card_the_purse_cannot_pay_pulses_red_and_starts_nothing_and_one_it_can_is_charged_once_for_a_double_press()
    {
        using var game = new GameTestScene(openMenu: true);
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        MenuModel menu = game.Scene.Menu;
        Wallet wallet = game.Scene.Wallet;
        int found = 0;
        game.Scene.MatchManager.OnMatchFound.AddListener(() => found++);
        game.Step(90);

        // 200 covers the second table's 100, not the third's 250.
        Assert.Equal(1, menu.Carousel.SelectedIdx);
        Assert.True(menu.Description.SceneObject.ActiveSelf);
        Assert.Equal(Tables.All[1].Name, menu.Description.titles[0].Value);
        Assert.False(menu.FreeCoins.wantedToShow);

        // Scrolled onto a card the purse cannot pay: the note says so, and the money keeps its own ink until a press.
        Vector4 ink = wallet.initTextColor;
        // The purse's text is used to find its drawn colour, so it is formatted without regard to
        // the machine's culture.
        string purse = game.Scene.Money.Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Tap(game, menu.RightArrow);
        for (int frame = 0; frame < 60; frame++)
        {
            game.Step();
            Assert.All(DrawnInterface.ColoursOf(game.Engine, purse), colour => Assert.Equal(ink, colour));
        }

        // Assert.All passes on an empty collection, so the loop above would also pass if the money
        // were not drawn at all; this check rules that out.
        Assert.True(DrawnInterface.Shows(game.Engine, purse));
        Assert.Equal(2, wallet.SelectedBlindIdx);
        Assert.True(menu.FreeCoins.wantedToShow);

        Tap(game, menu.Cards[2]);
        game.Step(10);
        // Red here means that the red channel holds, within 0.001, while green falls by more than
        // 0.05 from the normal ink.
        Assert.Contains(DrawnInterface.ColoursOf(game.Engine, purse), colour => colour.X > ink.X - 1e-3f && colour.Y < ink.Y - 0.05f);
        game.Step(60);
        // Sixty frames later the pulse is over and the colour must be exactly the ink it began
        // with.
        Assert.Equal(ink, wallet.text.Color);
        Assert.True(menu.Menu.IsOpen);
        Assert.False(game.Scene.MatchFlow.IsRunning);
        Assert.Equal(InterfaceContent.StartingMoney, game.Scene.Money.Value);

        Tap(game, menu.LeftArrow);
        game.Step(60);
        Assert.Equal(1, wallet.SelectedBlindIdx);
        Assert.False(menu.FreeCoins.wantedToShow);

        Tap(game, menu.Cards[1]);
        // The second tap lands where the card was, after the first has already closed the menu.
        // From 200 the fee of 100 may go only once, leaving 100.
        Tap(game, menu.Cards[1]);

        Assert.False(menu.Menu.IsOpen);
        Assert.Equal(InterfaceContent.StartingMoney - Tables.All[1].EntryFee, game.Scene.Money.Value);
        Assert.Equal(Tables.All[1].DealerAccuracy, game.Scene.DealerInfo.PredictionAccuracy);
        game.StepUntil(() => found > 0, because: "the match is found", seconds: 30);
        // Two more seconds of frames give a second match, if the double press had started one,
        // time to be found and counted.
        game.Step(120);
        Assert.Equal(1, found);
        Assert.Equal(InterfaceContent.StartingMoney - Tables.All[1].EntryFee, game.Scene.Money.Value);
    }

    [Fact]
    public void A_swipe_coasts_and_comes_to_rest_on_a_card_that_the_wallet_selects_also_through_a_resize()
    {
        using var game = new GameTestScene(openMenu: true);
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        // With an empty purse only the free table is within reach, so the menu opens on card 0 and
        // the swipe has cards ahead of it.
        game.Scene.Money.Value = 0f;
        MenuModel menu = game.Scene.Menu;
        var changes = new List<int>();
        menu.Carousel.SelectionChanged.AddListener(changes.Add);
        game.Step(90);
        Assert.Equal(0, menu.Carousel.SelectedIdx);

        Swipe(game, menu, -1);

        // The window changes size while the view coasts and glides: it still comes to rest on a card.
        game.Step(3);
        game.Engine.Screen.Resize(720, 1100);
        // Both conditions are needed: a valid card may be picked while the view still moves, and a
        // view at rest must also have a card.
        game.StepUntil(() => menu.Carousel.SelectedIdx >= 0 && menu.Carousel.scrollRect!.Velocity == Vector2.Zero, because: "the carousel rests on a card", seconds: 5);
        game.Step(90);

        int card = menu.Carousel.SelectedIdx;
        Assert.True(card >= 1, "a swipe to the left did not move on");
        Assert.Equal(card, game.Scene.Wallet.SelectedBlindIdx);
        // A swipe may pass over several cards and report each one, so only the last report has to
        // match the card it rests on.
        Assert.Equal(card, changes[^1]);
        Assert.Equal(menu.Carousel.PositionOf(card), menu.Carousel.scrollRect!.HorizontalNormalizedPosition, 3);

        // Nothing is affordable at 0 but the free table: the note shows while a dearer one is picked.
        Assert.True(menu.FreeCoins.wantedToShow);
    }

    [Fact]
    public void A_menu_whose_first_frames_are_long_still_shows_the_card_it_opens_on()
    {
        using var game = new GameTestScene(openMenu: true);
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        game.Scene.Money.Value = 2000f;

        // A window's first frames can be as long as the engine allows: the glide covers it all at once.
        for (int i = 0; i < 20; i++)
        {
            // Frames are run by hand here to choose their length: twenty of 0.25 seconds make five
            // seconds in all, in steps far longer than a normal frame.
            game.Engine.RunFrame(0.25);
            game.Engine.FinishFrame();
        }

        MenuModel menu = game.Scene.Menu;
        int card = menu.Carousel.SelectedIdx;
        // The menu opens on the dearest table the purse can pay, so the wallet's own answer is
        // compared and no index is written in.
        Assert.Equal(game.Scene.Wallet.MaxBlindIdx(), card);
        Assert.Equal(menu.Carousel.PositionOf(card), menu.Carousel.scrollRect!.HorizontalNormalizedPosition, 4);
        Assert.True(menu.Cards[card].SceneObject.ActiveInHierarchy, "the card the menu rests on is not shown");
    }

    [Fact]
    public void After_the_papers_the_menu_opens_again_and_an_accepted_rematch_goes_straight_into_the_next_match_at_the_table()
    {
        using var game = new GameTestScene(openMenu: true);
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        MenuModel menu = game.Scene.Menu;
        MatchStats stats = game.Scene.MatchStats;
        int found = 0;
        game.Scene.MatchManager.OnMatchFound.AddListener(() => found++);
        game.Step(90);
        Tap(game, menu.Cards[1]);
        game.StepUntil(() => found == 1, because: "the first match is found", seconds: 30);

        // The papers' closing after a win: back to the menu, nothing opened or charged.
        stats.OnWinStatsShowed.Invoke();
        float money = game.Scene.Money.Value;
        game.Step(90);
        Assert.True(menu.Menu.IsOpen);
        Assert.Equal(1, found);
        Assert.Equal(money, game.Scene.Money.Value);

        // Sat down again, lost, and took the rematch: its refund was paid, and the next match opens at once at the same table.
        Tap(game, menu.Cards[1]);
        game.StepUntil(() => found == 2, because: "the second match is found", seconds: 30);
        float beforeRefund = game.Scene.Money.Value;
        // The refund is paid by hand, and accepting the rematch must take the same fee again. With
        // a fee of 100, 100 goes in and 100 comes out, so the balance ends where it was before the
        // refund.
        game.Scene.Money.Value += Tables.All[1].EntryFee;
        stats.AfterDudeDialogAgree.Invoke();
        // Checked with no frame in between, so the menu may not open even briefly on the way into
        // the rematch.
        Assert.False(menu.Menu.IsOpen);
        Assert.Equal(beforeRefund, game.Scene.Money.Value);
        game.StepUntil(() => found == 3, because: "the third match is found", seconds: 30);
        Assert.Equal(1, game.Scene.Wallet.SelectedBlindIdx);

        // A rematch declined: back to the menu.
        stats.AfterDudeDialogDiscard.Invoke();
        game.Step(30);
        Assert.True(menu.Menu.IsOpen);
        Assert.Equal(0, game.Engine.ExceptionCount);
    }

    [Fact]
    public void A_match_opened_at_a_table_the_purse_cannot_pay_does_not_carry_the_free_coins_note()
    {
        using var game = new GameTestScene(openMenu: true);
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        game.Scene.Money.Value = 0f;
        game.Step(60);

        // As a table run does: the table is described first, and only then is the purse topped up.
        game.Scene.MatchFlow.TableSelected += wallet => game.Scene.Money.Value = wallet.CurrentBlind.EntryFee;
        // The handler above must be in place before this call, because it fills the purse during
        // the call, once the table has been selected.
        game.Scene.MatchFlow.StartMatchAtTable(3);
        game.Step(120);

        Assert.False(game.Scene.Menu.Menu.IsOpen);
        // Both the wish to show the note and the object itself are checked, since a note fading
        // out could still be active after it is no longer wanted.
        Assert.False(game.Scene.Menu.FreeCoins.wantedToShow);
        Assert.False(game.Scene.Menu.FreeCoins.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Positions are counted in cards, so 2.5 lies halfway between cards 2 and 3. A half goes to
    /// the even card, which makes 2.5 fall back to 2 but 3.5 go on to 4; 2.49 and 2.51 simply go to
    /// the nearer one.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(2.49f, 2)]
    [InlineData(2.51f, 3)]
    public void A_slow_release_snaps_to_the_nearest_card_and_halfway_to_the_even_one(float cardsAlong, int card)
    {
        using var game = new GameTestScene(openMenu: true);
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        MenuModel menu = game.Scene.Menu;
        game.Step(90);
        HorizontalScrollRectExtension carousel = menu.Carousel;
        var changes = new List<int>();
        carousel.SelectionChanged.AddListener(changes.Add);

        // The drag handlers are called directly, so the view can be put at an exact spot and let
        // go without the speed a moving pointer would give it.
        carousel.OnBeginDrag(null!);
        // The scroll position runs from 0 at the first card to 1 at the last, so it is divided by
        // the gaps between cards and not by their number. With five cards, 2.5 becomes 2.5 / 4 =
        // 0.625.
        carousel.scrollRect!.HorizontalNormalizedPosition = cardsAlong / (carousel.cellCount - 1);
        carousel.OnEndDrag(null!);
        game.Step(120);

        // The starting purse opens the menu on card 1 and every row ends on another card, so
        // exactly one change must be reported, with no stop in between.
        Assert.Equal([card], changes);
        Assert.Equal(carousel.PositionOf(card), carousel.scrollRect.HorizontalNormalizedPosition, 3);
    }

    private static void Tap(GameTestScene game, UIButton button)
        => game.Tap(button.GetComponent<RectTransform>()!.ScreenRect.Center);

    /// <summary>A quick drag across the carousel: a card's width in a few frames, towards <paramref name="direction"/>.</summary>
    private static void Swipe(GameTestScene game, MenuModel menu, int direction)
    {
        Rect view = menu.Carousel.GetComponent<RectTransform>()!.ScreenRect;
        // A direction of -1 starts right of the centre and ends left of it, which brings on the
        // later cards. On a view 1000 wide the finger goes from 800 to 200 in six moves of 100.
        Vector2 from = view.Center - new Vector2(direction * view.Width * 0.3f, 0f);
        Vector2 to = view.Center + new Vector2(direction * view.Width * 0.3f, 0f);
        game.Engine.Input.FeedPointer(0, from, pressed: true);
        game.Step();
        for (int i = 1; i <= 6; i++)
        {
            game.Engine.Input.FeedPointer(0, Vector2.Lerp(from, to, i / 6f), pressed: true);
            game.Step();
        }

        // The release comes straight after the last move, at the same point, so the view is let go
        // while moving and coasts on.
        game.Engine.Input.FeedPointer(0, to, pressed: false);
        game.Step();
    }
}
