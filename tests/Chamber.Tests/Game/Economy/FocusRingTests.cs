/*
 * Drives keyboard focus with real key presses and finds the focus ring by its colour among the
 * quads the interface drew in the last frame. One test walks the pause panel and presses what is
 * marked; the other reaches and presses the close button of a full-screen ad. RingBounds turns the
 * ring's quads into one box, and the tests compare that box with a button's rectangle or the ad's
 * close position. A frame must be drawn after an input before the ring can be read.
 */
using Chamber.Game.Content;
using Chamber.Game.Monetisation;
using Chamber.Platform.Input;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Ui;

namespace Chamber.Tests.Game.Economy;

/// <summary>Tab's focus over the pause panel, read from what is drawn, and Enter pressing what it marks.</summary>
public sealed class FocusRingTests
{
    [Fact]
    public void Tab_walks_a_drawn_ring_down_the_panels_buttons_and_Enter_presses_the_one_it_marks()
    {
        using var game = new GameTestScene();
        game.Step(5);
        game.PressKey(Key.Escape);
        Assert.True(game.Scene.Pause.Menu.IsPaused);
        PauseModel pause = game.Scene.Pause;

        game.PressKey(Key.Tab);
        AssertRingRound(game, pause.Resume);
        game.PressKey(Key.Tab);
        // The second Tab must land on the next button down, which shows that the focus moves and
        // that the ring follows it.
        AssertRingRound(game, pause.Settings);

        game.PressKey(Key.Enter);
        game.Step(2);
        Assert.True(pause.Menu.settingsPage.ActiveInHierarchy, "Enter did not press the button the ring marks");
        Assert.True(pause.Menu.IsPaused);

        // The mouse moving ends the focus, and the ring is no longer drawn.
        game.Engine.Input.MousePresent = true;
        game.Engine.Input.FeedPointer(0, new System.Numerics.Vector2(5f, 5f), pressed: false);
        game.Step(2);
        Assert.Null(RingBounds(game));
    }

    [Fact]
    public void Under_a_full_screen_ad_Tab_reaches_its_close_and_Enter_closes_it()
    {
        using var game = new GameTestScene(adFillRate: 1.0);
        game.StepUntil(() => MAXAdvertisment.IsRewardedAdReady, because: "a rewarded ad loads", seconds: 20);
        Assert.True(MAXAdvertisment.ShowRewarded());
        game.StepUntil(() => game.Engine.Ads.TryGetCloseButton(out _), because: "the ad offers its close", seconds: 20);

        // Other buttons may come before the close in the Tab order, so up to eight presses are
        // tried and the loop ends as soon as the ad has gone. Each press must leave a ring drawn
        // somewhere.
        for (int i = 0; i < 8 && game.Engine.Ads.IsShowingFullScreenAd; i++)
        {
            game.PressKey(Key.Tab);
            Assert.NotNull(RingBounds(game));
            game.Engine.Ads.TryGetCloseButton(out System.Numerics.Vector2 close);
            // Enter is pressed only when the ring surrounds the close position, so no other button
            // is set off on the way.
            if (RingBounds(game) is { } ring && ring.Contains(close))
            {
                game.PressKey(Key.Enter);
                game.Step(3);
            }
        }

        Assert.False(game.Engine.Ads.IsShowingFullScreenAd, "the keyboard could not close the ad");
    }

    private static void AssertRingRound(GameTestScene game, Chamber.Platform.SceneGraph.Component button)
    {
        Rect marked = button.GetComponent<RectTransform>()!.ScreenRect;
        Rect ring = RingBounds(game) ?? throw new Xunit.Sdk.XunitException($"no ring is drawn round {button.SceneObject.Name}");
        // The ring must lie strictly outside the button on all four sides; touching an edge fails.
        // The next check keeps it close, at less than 40 units wider and taller in total, so that
        // a ring round the whole panel does not pass.
        Assert.True(ring.X < marked.X && ring.Y < marked.Y && ring.X + ring.Width > marked.X + marked.Width && ring.Y + ring.Height > marked.Y + marked.Height, $"the ring {ring} is not round {button.SceneObject.Name} {marked}");
        Assert.True(ring.Width < marked.Width + 40f && ring.Height < marked.Height + 40f, $"the ring {ring} is far wider than {marked}");
    }

    /// <summary>The box of every quad drawn in the ring's colour, or none.</summary>
    private static Rect? RingBounds(GameTestScene game)
    {
        // The limits start inside out, so the first matching quad sets all four. Quads spanning 10
        // to 14 and 50 to 54 across give a box from 10 to 54, which is 44 wide.
        float left = float.MaxValue, bottom = float.MaxValue, right = float.MinValue, top = float.MinValue;
        foreach (UiQuadCommand quad in game.Engine.Ui.DrawList.Quads)
        {
            if (quad.Color == ControlsContent.RingColor)
            {
                left = MathF.Min(left, quad.Rect.X);
                bottom = MathF.Min(bottom, quad.Rect.Y);
                right = MathF.Max(right, quad.Rect.X + quad.Rect.Width);
                top = MathF.Max(top, quad.Rect.Y + quad.Rect.Height);
            }
        }

        // An untouched left limit means no quad had the ring's colour, and null then stands for no
        // ring.
        return left == float.MaxValue ? null : new Rect(left, bottom, right - left, top - bottom);
    }
}
