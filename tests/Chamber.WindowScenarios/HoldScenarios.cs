using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Monetisation;
using Chamber.Game.Presentation;
using Chamber.Platform;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Ui;

namespace Chamber.WindowScenarios;

/// <summary>
/// What stands still and what is left on the screen: a full-screen ad over a match holds it, and the
/// menu after a match shows nothing of it. Pictures kept with CHAMBER_SHOTS.
/// </summary>
internal static class HoldScenarios
{
    // The menu in a landscape window; the ad in the portrait one it is laid out for.
    private const int MenuWidth = 1280;
    private const int MenuHeight = 720;

    /// <summary>
    /// A won match chosen on the menu, its papers continued: back on the menu, where the health bars
    /// stood in the match there is no plate, and neither side's name is drawn.
    /// </summary>
    public static void MenuAfterMatch()
    {
        var shot = new FedShot();
        var proceed = new FedPress(MatchFlowContent.ContinueButtonName);
        bool sat = false;
        int menuFrames = 0;
        Rect playerPlate = default;
        Rect dealerPlate = default;
        string dealer = string.Empty;
        ShowScenarios.Shoot(
            "menu-after-match",
            (game, engine) =>
            {
                if (!sat && game.Menu.Menu.IsOpen)
                {
                    sat = true;
                    game.Wallet.SelectBlind(0);
                    game.MatchFlow.PlaySelectedTable();
                }

                if (!shot.Fired && ShowScenarios.InPlay(game, engine))
                {
                    playerPlate = Plate(game.Presentation.PlayerHealthbar);
                    dealerPlate = Plate(game.Presentation.DealerHealthbar);
                    dealer = game.DealerInfo.Nickname;
                }

                shot.Advance(game, engine);
                Graphic? next = engine.Scene.FindObject(MatchFlowContent.ContinueButtonName)?.GetComponent<Graphic>();
                proceed.Advance(engine, shot.Fired && next is { SceneObject.ActiveInHierarchy: true } && game.MatchStats.papers.Transform.LocalScale == Vector3.One);
                menuFrames = proceed.Done && game.Menu.Menu.IsOpen ? menuFrames + 1 : 0;
                return menuFrames >= 90;
            },
            (game, picture) =>
            {
                Assert.True(playerPlate.Width > 0f && dealerPlate.Width > 0f, "the plates were never seen in the match");
                Assert.Equal(1f, game.Wins.Value);
                foreach (UiTextCommand text in game.Engine.Ui.DrawList.Texts)
                {
                    string drawn = text.Text.ToString();
                    Assert.False(drawn == "Tester" || drawn == dealer, $"\"{drawn}\" is drawn over the menu");
                }

                foreach ((Rect plate, string side) in new[] { (playerPlate, "player's"), (dealerPlate, "Dealer's") })
                {
                    float light = ShowScenarios.ShareIn(picture, plate, ShowScenarios.IsPaper);
                    Assert.True(light < 0.2f, $"the {side} plate's light shows on {light:P1} of its place over the menu");
                }
            },
            atTable: false,
            width: MenuWidth,
            height: MenuHeight);
    }

    /// <summary>
    /// A rewarded ad opened in the middle of a match: six seconds on, its card and "Skip" are up over the
    /// dark backdrop, and the match under it has not moved a frame of game time.
    /// </summary>
    public static void AdMidMatch()
    {
        double shownAt = double.NaN;
        double gameTime = double.NaN;
        int shells = -1;
        ShowScenarios.Shoot(
            "ad-mid-match",
            (game, engine) =>
            {
                if (double.IsNaN(shownAt) && ShowScenarios.InPlay(game, engine) && engine.Clock.Time > 20.0 && MAXAdvertisment.IsRewardedAdReady)
                {
                    Assert.True(MAXAdvertisment.ShowRewarded());
                    shownAt = engine.Clock.DeviceTime;
                    gameTime = engine.Clock.Time;
                    shells = game.ShellsOrder.GetCount();
                }

                return !double.IsNaN(shownAt) && engine.Clock.DeviceTime - shownAt >= 6.0;
            },
            (game, picture) =>
            {
                Engine engine = game.Engine;
                Assert.True(engine.Ads.IsShowingFullScreenAd && engine.IsHeld);
                Assert.Equal(gameTime, engine.Clock.Time);
                Assert.Equal(shells, game.ShellsOrder.GetCount());
                Assert.True(engine.Ads.TryGetCloseButton(out Vector2 close), "the ad offers no way out after six seconds");
                Assert.Contains(engine.Ui.DrawList.Texts.ToArray(), text => text.Text.Span.SequenceEqual("Skip"));

                int width = engine.Screen.Width;
                int height = engine.Screen.Height;
                (byte r, byte g, byte b) card = picture.AtScreenPoint(new Vector2(width * 0.2f, height * 0.45f));
                (byte r, byte g, byte b) backdrop = picture.AtScreenPoint(new Vector2(8f, height - 8f));
                Assert.True(card.r > 200 && card.g > 200 && card.b > 190, $"the ad's card shows {card} beside its name");
                Assert.True(backdrop.r < 40 && backdrop.g < 40 && backdrop.b < 40, $"the backdrop's corner shows {backdrop}");
                Assert.True(close.X > 0f && close.X < width && close.Y > 0f && close.Y < height, $"the close button at {close} is off the screen");
            },
            adFillRate: 1);
    }

    private static Rect Plate(HealthbarUI bar) => bar.textBackground.GetComponent<RectTransform>()!.ScreenRect;
}
