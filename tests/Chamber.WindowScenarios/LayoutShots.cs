using System.Globalization;
using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Match;
using Chamber.Game.Monetisation;
using Chamber.Platform;
using Chamber.Platform.Raylib;

namespace Chamber.WindowScenarios;

/// <summary>
/// Pictures of the screens whose layout depends on the window's shape, taken in a window of a
/// given size: the menu, the load announced over the shell tray, the result papers and a rewarded
/// ad with its countdown and its way out. For looking at, not for checking: the layout check reads
/// the draw list headless.
/// </summary>
internal static class LayoutShots
{
    private const double FrameStep = 1.0 / 60.0;
    private const int FrameLimit = 60 * 90;

    /// <summary>Arguments: the moment (menu, statistics, statistics-history, shells, papers, ad), the size as WIDTHxHEIGHT, the picture's path, and optionally a data folder.</summary>
    public static void Run(string[] args)
    {
        string moment = args[1];
        string[] size = args[2].Split('x');
        int width = int.Parse(size[0], CultureInfo.InvariantCulture);
        int height = int.Parse(size[1], CultureInfo.InvariantCulture);
        // A fifth argument names a data folder to play in (a copy: the shot writes to it), for the statistics of real matches.
        string? dataFolder = args.Length > 4 ? args[4] : null;
        using var engine = new Engine(new EngineOptions { Seed = 5, Console = TextWriter.Null, AdFillRate = 1, AdLatencySeconds = 0.5, DataFolder = dataFolder });
        GameScene game = SceneBuilder.Build(engine);
        engine.Preferences.SetString(MatchManager.NicknameKey, "Tester");
        engine.Start();
        game.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        if (moment is "shells" or "papers")
        {
            game.MatchFlow.StartMatchAtTable(0);
        }

        if (moment == "statistics-history")
        {
            // A run of matches across the first tables: money climbing with a few losses, the last a loss.
            int[] tables = [0, 0, 1, 0, 1, 1, 2, 1, 2, 2, 3, 2];
            int money = 200;
            for (int i = 0; i < tables.Length; i++)
            {
                bool won = i % 4 != 3 && i != tables.Length - 1;
                int payout = won ? Tables.All[tables[i]].Prize + 20 : 10;
                money += payout - Tables.All[tables[i]].EntryFee;
                game.Statistics.History.Add(new Chamber.Game.Statistics.MatchRecord(tables[i], won, payout, money));
            }
        }

        var shot = new FedShot();
        int frames = 0;
        int settled = -1;
        bool adShown = false;
        bool Ready()
        {
            frames++;
            bool now;
            switch (moment)
            {
                case "menu":
                    now = frames > 150;
                    break;
                case "statistics" or "statistics-history":
                    if (frames == 150)
                    {
                        game.Screens.Stack.Push(game.Statistics.Page);
                    }

                    now = frames > 150;
                    break;
                case "shells":
                    now = game.Subtitle.mainText!.Value.Contains("live round", StringComparison.Ordinal) && game.Presentation.CameraRig.IsReady;
                    if (!now && game.Subtitle.mainText.Value == "Reroll?" && game.Subtitle.discardButton.background is { SceneObject.ActiveInHierarchy: true } no)
                    {
                        Vector2 at = no.GetComponent<Chamber.Platform.Ui.RectTransform>()!.ScreenRect.Center;
                        engine.Input.FeedPointer(0, at, pressed: (frames / 3) % 2 == 0);
                    }

                    break;
                case "papers":
                    shot.Advance(game, engine);
                    MatchStats stats = game.MatchStats;
                    now = stats.papers.SceneObject.ActiveInHierarchy && stats.animationSteps.All(step => step.subject.ActiveSelf) && stats.papers.Transform.LocalScale == Vector3.One;
                    break;
                default:
                    if (!adShown && MAXAdvertisment.IsRewardedAdReady && frames > 60)
                    {
                        adShown = MAXAdvertisment.ShowRewarded();
                    }

                    now = adShown && engine.Ads.TryGetCloseButton(out _);
                    break;
            }

            settled = now ? (settled < 0 ? frames : settled) : -1;
            return settled >= 0 && frames - settled >= 60;
        }

        using var host = new WindowHost(engine, new WindowOptions { Title = $"Chamber layout {moment}", Width = width, Height = height, VerticalSync = false, Multisampling = false, MouseInput = false, ScreenshotPath = args[3], FixedFrameSeconds = FrameStep });
        host.Run(stop: () => Ready() || host.FramesRun >= FrameLimit);
        if (host.FramesRun >= FrameLimit)
        {
            throw new InvalidOperationException($"the {moment} did not come within {FrameLimit} frames");
        }
    }
}
