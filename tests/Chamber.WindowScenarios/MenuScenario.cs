/*
 * Drives the menu through a window by running xdotool as a separate process while the host keeps
 * drawing frames, so the game sees each press, drag or keystroke as it arrives. The steps form one
 * chain: each starts with the carousel, the purse and the open panel as the step before left them,
 * so they can't be reordered. Between inputs the scenario waits for the carousel to settle,
 * because the next press is aimed at where an element lies at that moment. The money read at the
 * start is the yardstick for every later check of the purse.
 */
using System.Diagnostics;
using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Economy;
using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Platform;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Raylib;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;
using Chamber.Tests.Window;

namespace Chamber.WindowScenarios;

/// <summary>
/// The road in from the menu, in a real window with the real mouse and keyboard: an arrow and a
/// swipe move the carousel (also one let go outside the window), a table the purse cannot pay is refused with the money flashing red and
/// nothing charged, one it can pay is charged once and opens the match, and the newcomer signs his
/// name on the form with the keyboard.
/// </summary>
internal static class MenuScenario
{
    public static void Run()
    {
        using var engine = new Engine(new EngineOptions { Seed = 3, Console = TextWriter.Null, AdFillRate = 0 });
        GameScene game = SceneBuilder.Build(engine);
        engine.Start();
        game.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        MenuModel menu = game.Menu;
        Wallet wallet = game.Wallet;
        float money = game.Money.Value;
        int found = 0;
        // Listens from before the first frame, so the count at the end covers the whole run and a
        // second announcement would show as 2.
        game.MatchManager.OnMatchFound.AddListener(() => found++);
        int changes = 0;
        menu.Carousel.SelectionChanged.AddListener(_ => changes++);

        // The random part makes the title unique, so the search by title finds this window and not
        // that of another run.
        string title = $"Chamber menu {Guid.NewGuid():N}";
        using var host = new WindowHost(engine, new WindowOptions { Title = title, VerticalSync = false, Multisampling = false });
        // A few frames are drawn first, so that the window is up before it is searched for and the
        // screen size is read.
        host.Run(stop: () => host.FramesRun >= 3);
        string window = Xdotool.FindWindow(title);
        var size = new Vector2(engine.Screen.Width, engine.Screen.Height);
        // The place is worked out at the moment of the call, so call this only when the element
        // has stopped moving.
        Vector2 Mouse(Component element) => RaylibSpace.ScreenToMouse(element.GetComponent<RectTransform>()!.ScreenRect.Center, size, size);
        // At rest means the panel has slid home and the scroll position is within 0.002 of the
        // selected card's own. The index is tested before PositionOf uses it, as it may still be
        // negative.
        bool AtRest() => menu.Panel.rectTransform!.AnchoredPosition == Vector2.Zero && menu.Carousel.SelectedIdx >= 0
            && MathF.Abs(menu.Carousel.scrollRect!.HorizontalNormalizedPosition - menu.Carousel.PositionOf(menu.Carousel.SelectedIdx)) < 0.002f;

        RealClock.RunUntil(host, AtRest, "the menu at rest");
        Assert.Equal(wallet.MaxBlindIdx(), menu.Carousel.SelectedIdx);

        int before = menu.Carousel.SelectedIdx;
        // The selected index changes before the glide is over, hence the second wait before
        // anything else is aimed at.
        RealClock.Drive(host, Xdotool.BeginPress(window, Mouse(menu.RightArrow)), () => menu.Carousel.SelectedIdx == before + 1, "the right arrow moving the carousel");
        RealClock.RunUntil(host, AtRest, "the arrow's glide at rest");

        // A swipe to the right brings the cards before it back.
        Rect view = menu.Carousel.GetComponent<RectTransform>()!.ScreenRect;
        // The drag spans 60% of the view's width: in a view 1000 wide, from 200 to 800.
        Vector2 from = RaylibSpace.ScreenToMouse(view.Center - new Vector2(view.Width * 0.3f, 0f), size, size);
        Vector2 to = RaylibSpace.ScreenToMouse(view.Center + new Vector2(view.Width * 0.3f, 0f), size, size);
        int changesBefore = changes;
        // The carousel is already at rest when the drag begins, so AtRest alone would end the wait
        // at once; a new selection change has to be seen as well.
        RealClock.Drive(host, Xdotool.BeginDragAndHold(window, from, to, holdSeconds: 0), () => changes > changesBefore && AtRest(), "the swipe back coming to rest");
        // The arrow left the carousel at before + 1. With before at 2 it stood on card 3, so the
        // swipe must end on card 2 or lower.
        Assert.True(menu.Carousel.SelectedIdx < before + 1, "the swipe did not go back");

        // A swipe let go outside the window still ends, and the carousel still comes to rest on a card.
        Vector2 outside = RaylibSpace.ScreenToMouse(new Vector2(size.X + 150f, view.Center.Y), size, size);
        changesBefore = changes;
        RealClock.Drive(host, Xdotool.BeginDragAndHold(window, from, outside, holdSeconds: 0), () => changes > changesBefore && AtRest() && !menu.Carousel.dragNow, "a swipe let go outside the window coming to rest");

        // Over to the first table the purse cannot pay.
        while (wallet.blinds[menu.Carousel.SelectedIdx].EntryFee <= money)
        {
            // Taken afresh in each round, so the wait compares with the card shown before this
            // press. The loop relies on a table dearer than the purse lying to the right.
            int at = menu.Carousel.SelectedIdx;
            RealClock.Drive(host, Xdotool.BeginPress(window, Mouse(menu.RightArrow)), () => menu.Carousel.SelectedIdx == at + 1, "the right arrow moving the carousel");
            RealClock.RunUntil(host, AtRest, "the arrow's glide at rest");
        }

        Assert.True(menu.FreeCoins.wantedToShow, "the free-coins note is not shown for a table the purse cannot pay");
        bool red = false;
        UIButton unaffordable = menu.Cards[menu.Carousel.SelectedIdx];
        Process refused = Xdotool.BeginPress(window, Mouse(unaffordable));
        // The flash may be over before xdotool exits, so red is latched: once a frame shows the
        // text's green more than 0.1 below its initial value, it stays true. The wait ends when
        // both the flash and the exit have been seen.
        RealClock.RunUntil(host, () => (red |= wallet.text!.Color.Y < wallet.initTextColor.Y - 0.1f) && refused.HasExited, "the money flashing red at the refused press", () => $"xdotool done {refused.HasExited}");
        refused.WaitForExit(10_000);
        // Another second of frames lets a late charge or a late opening of the match show up
        // before the checks below.
        RealClock.RunFor(host, 1.0);
        Assert.Equal(money, game.Money.Value);
        Assert.True(menu.Menu.IsOpen);
        Assert.False(game.MatchFlow.IsRunning);

        // Steps back to the nearest affordable card. With fees of 100, 500 and 1000 and a purse of
        // 600, the way right stopped at 1000 and this stops at 500.
        while (wallet.blinds[menu.Carousel.SelectedIdx].EntryFee > money)
        {
            int at = menu.Carousel.SelectedIdx;
            RealClock.Drive(host, Xdotool.BeginPress(window, Mouse(menu.LeftArrow)), () => menu.Carousel.SelectedIdx == at - 1, "the left arrow moving the carousel");
            RealClock.RunUntil(host, AtRest, "the arrow's glide at rest");
        }

        float fee = wallet.CurrentBlind.EntryFee;
        RealClock.Drive(host, Xdotool.BeginPress(window, Mouse(menu.Cards[menu.Carousel.SelectedIdx])), () => !menu.Menu.IsOpen, "a press on an affordable card opening the match");
        Assert.Equal(money - fee, game.Money.Value);

        // The newcomer is welcomed and signs on the form with the keyboard.
        Subtitle subtitle = game.Subtitle;
        // The text must equal the whole welcome, and the button is looked at only after that,
        // since it is what gets pressed next.
        RealClock.RunUntil(host, () => subtitle.mainText?.Value == MatchManager.WelcomeText && subtitle.singleButton.background!.SceneObject.ActiveInHierarchy, "the welcome with its button");
        RealClock.Drive(host, Xdotool.BeginPress(window, Mouse(subtitle.singleButton.background!)), () => !subtitle.SceneObject.ActiveInHierarchy, "a press on the welcome's button");
        NicknameInputForm form = game.NicknameForm;
        RealClock.RunUntil(host, () => form.SceneObject.ActiveInHierarchy && form.Transform.LocalScale == Vector3.One, "the name form up");
        // This scenario stores no nickname beforehand, so a non-empty one means that the form was
        // signed.
        RealClock.Drive(host, Xdotool.BeginType(window, Mouse(form), "Ann Lee"), () => engine.Preferences.GetString(MatchManager.NicknameKey).Length > 0, "typing a name and Enter signing the form", () => $"the field holds \"{form.inputField!.Value}\", focused {form.inputField.IsFocused}");
        // The space typed in the name is not kept.
        Assert.Equal("AnnLee", engine.Preferences.GetString(MatchManager.NicknameKey));
        RealClock.RunUntil(host, () => found > 0, "the match announced");
        Assert.Equal("AnnLee", game.Presentation.PlayerHealthbar.nickname!.Value);
        // Checked again once the match is announced, so a second charge after the menu closed
        // would be caught.
        Assert.Equal(money - fee, game.Money.Value);
        Assert.Equal(1, found);
        Assert.Equal(0, engine.ExceptionCount);
    }
}
