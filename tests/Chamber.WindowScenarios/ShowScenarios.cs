using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Match;
using Chamber.Platform;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Raylib;
using Chamber.Platform.Rendering;
using Chamber.Platform.Ui;
using Chamber.Tests.Window;

namespace Chamber.WindowScenarios;

/// <summary>
/// The show around a match, each moment in a window of its own: the intro's flight, the briefing's
/// names, the freeze after a hit. Each takes a screenshot at its moment and checks it shows what
/// it should. With CHAMBER_SHOTS set to a folder the pictures are kept there.
/// </summary>
internal static class ShowScenarios
{
    private const int FrameLimit = 60 * 60;

    /// <summary>Halfway through the flight: the camera away from the seat, the felt showing green through the fog.</summary>
    public static void Intro() => Shoot("intro", (game, _) => game.Intro.introAnimation!.PlayTime >= 3f, (game, picture) =>
    {
        float fromSeat = Vector3.Distance(game.MainCamera.Transform.Position, game.Anchor("home")!.Position);
        Assert.True(fromSeat > 0.8f, $"the camera is {fromSeat} m from the seat halfway through the flight");
        float felt = Share(picture, IsFelt);
        Assert.True(felt > 0.01f, $"the table's felt covers only {felt:P2} of the intro's frame");
    });

    /// <summary>The Dealer's name on the band, in the band's middle, in cream ink with a red shadow.</summary>
    public static void Briefing() => Shoot("briefing", (game, _) => game.Briefing.nicknameText is { Enabled: true } label
        && label.Value == game.DealerInfo.Nickname && label.Transform.LocalScale.X == 1f, (game, picture) =>
    {
        Rect band = game.Briefing.nicknameText!.GetComponent<RectTransform>()!.ScreenRect;
        float ink = ShareIn(picture, band, p => p.R > 190 && p.G > 180 && p.B > 160);
        float shadow = ShareIn(picture, band, p => p.R > 120 && p.G < 90 && p.B < 90);
        Assert.True(ink > 0.01f, $"the name's ink covers only {ink:P2} of the band");
        Assert.True(shadow > 0.005f, $"the Dealer's red shadow covers only {shadow:P2} of the band");
        Vector4 dark = BriefingContent.BandColor;
        (byte r, byte g, byte b) corner = picture.AtScreenPoint(new Vector2(band.X + 4f, band.Y + 4f));
        Assert.True(corner.r < 60 && corner.g < 60 && corner.b < 60, $"the band's corner shows {corner}, not the dark band {dark}");
    });

    /// <summary>A live shell into the player: in the frozen phase the picture has gone grey, the felt with it.</summary>
    public static void Freeze()
    {
        bool hit = false;
        Shoot("freeze", (game, engine) =>
        {
            if (!hit && game.Briefing.nicknameText is { Enabled: false } && game.Presentation.Fog.wantedParams == game.Presentation.Fog.initParams
                && game.DealerInfo.Nickname.Length > 0 && game.ShellsOrder.GetCount() == 0 && engine.Clock.Time > Chamber.Game.Match.Intro.SearchDelaySeconds + BriefingContent.BriefingSeconds)
            {
                hit = true;
                game.ShellsOrder.shells.Insert(0, true);
                SharedInfoManager.AimToPlayer = true;
                game.HealthController.ApplyDamage();
                game.ShellsOrder.shells.RemoveAt(0);
            }

            PostProcessVolume look = game.TimeFreeze.GetComponent<PostProcessVolume>()!;
            return hit && engine.Clock.TimeScale == 0f && look.Weight == 1f;
        }, (game, picture) =>
        {
            float felt = Share(picture, IsFelt);
            float lit = Share(picture, p => p.R + p.G + p.B > 90);
            Assert.True(felt < 0.002f, $"the felt still shows green on {felt:P2} of the frozen frame");
            Assert.True(lit > 0.03f, $"only {lit:P2} of the frozen frame is lit: it should be grey, not black");
            Assert.True(game.PlayerInfo.Health > 0);
        });
    }

    private static bool IsFelt((byte R, byte G, byte B) p) => p.G > 50 && p.G > p.R + 25 && p.G > p.B + 15;

    private static void Shoot(string moment, Func<GameScene, Engine, bool> ready, Action<GameScene, PngImage> check)
    {
        using var engine = new Engine(new EngineOptions { Seed = 5, Console = TextWriter.Null, AdFillRate = 0 });
        GameScene game = SceneBuilder.Build(engine);

        // A player who has signed before: the moments of a match, not the name form, are what this shows.
        engine.Preferences.SetString(MatchManager.NicknameKey, "Tester");
        engine.Start();
        game.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        game.MatchFlow.StartMatchAtTable(0);

        string? keep = Environment.GetEnvironmentVariable("CHAMBER_SHOTS");
        string path = keep is { Length: > 0 } folder
            ? Path.Combine(folder, $"show-{moment}.png")
            : Path.Combine(Path.GetTempPath(), $"chamber-show-{moment}-{Environment.ProcessId}-{Guid.NewGuid():N}.png");
        try
        {
            using (var host = new WindowHost(engine, new WindowOptions { Title = $"Chamber {moment} {Guid.NewGuid():N}", VerticalSync = false, Multisampling = false, ScreenshotPath = path }))
            {
                host.Run(stop: () => ready(game, engine) || host.FramesRun >= FrameLimit);
                Assert.True(host.FramesRun < FrameLimit, $"the {moment} did not come within {FrameLimit} frames");
                Assert.True(host.ScreenshotWritten, host.ScreenshotError);
            }

            check(game, PngImage.Load(path));
            Assert.Equal(0, engine.ExceptionCount);
        }
        finally
        {
            if (keep is not { Length: > 0 })
            {
                File.Delete(path);
            }
        }
    }

    private static float Share(PngImage picture, Func<(byte R, byte G, byte B), bool> test)
    {
        int count = 0;
        for (int y = 0; y < picture.Height; y++)
        {
            for (int x = 0; x < picture.Width; x++)
            {
                count += test(picture[x, y]) ? 1 : 0;
            }
        }

        return count / (float)(picture.Width * picture.Height);
    }

    private static float ShareIn(PngImage picture, Rect area, Func<(byte R, byte G, byte B), bool> test)
    {
        int count = 0;
        int total = 0;
        for (float y = area.Y; y < area.Y + area.Height; y += 2f)
        {
            for (float x = area.X; x < area.X + area.Width; x += 2f)
            {
                total++;
                count += test(picture.AtScreenPoint(new Vector2(x, y))) ? 1 : 0;
            }
        }

        return total == 0 ? 0f : count / (float)total;
    }
}
