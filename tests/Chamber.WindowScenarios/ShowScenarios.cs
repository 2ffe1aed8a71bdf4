using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform;
using Chamber.Platform.Display;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Raylib;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;
using Chamber.Tests.Window;

namespace Chamber.WindowScenarios;

/// <summary>
/// The show around a match, each moment in a window of its own: the intro's flight, the briefing's
/// names, the freeze after a hit, the splats of the Dealer's death, the result papers and the
/// dressing room. Each takes a screenshot at its moment and checks it shows what
/// it should. With CHAMBER_SHOTS set to a folder the pictures are kept there.
/// </summary>
internal static class ShowScenarios
{
    // Each frame is one step of game time, however fast the window draws: a moment comes at the
    // same frame on any machine, and the limit is a minute of play.
    private const double FrameStep = 1.0 / 60.0;
    private const int FrameLimit = 60 * 60;

    /// <summary>Halfway through the flight: the camera away from the seat, the felt showing green through the fog.</summary>
    public static void Intro() => Shoot("intro", (game, _) => game.Intro.introAnimation!.PlayTime >= 3f, (game, picture) =>
    {
        float fromSeat = Vector3.Distance(game.MainCamera.Transform.Position, game.Anchor(CameraAnchorNames.Home)!.Position);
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
            if (!hit && InPlay(game, engine))
            {
                hit = true;
                FireLive(game, atPlayer: true);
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

    /// <summary>
    /// The Dealer's last health shot away by the player: once the last splat frame is up, the screen
    /// is blood red where that frame is painted and mostly not where it is clear.
    /// </summary>
    public static void Splats()
    {
        var shot = new FedShot();
        Shoot("splats", (game, engine) =>
        {
            shot.Advance(game, engine);
            Splatters splatters = game.Presentation.Splatters;
            return shot.Fired && splatters.image.Enabled && splatters.image.Texture == splatters.splatters[^1];
        }, (game, picture) =>
        {
            Image image = game.Presentation.Splatters.image;
            Rect screen = image.GetComponent<RectTransform>()!.ScreenRect;
            (float painted, float clear) = BloodOver(picture, image.Texture!, screen);
            Assert.True(painted > 0.85f, $"only {painted:P1} of the screen under the splat's paint is blood red");
            Assert.True(clear < 0.3f, $"{clear:P1} of the screen where the splat is clear is blood red too");
            Assert.Equal(0, game.DealerInfo.Health);
        });
    }

    /// <summary>
    /// The papers after a won match, every line and both buttons revealed: the light paper where the
    /// sheet lies, and the "Earned" row readable on it, ink on paper with no button over it.
    /// </summary>
    public static void Papers()
    {
        var shot = new FedShot();
        int revealedAt = -1;
        int frames = 0;
        Shoot("papers", (game, engine) =>
        {
            frames++;
            shot.Advance(game, engine);

            MatchStats stats = game.MatchStats;
            bool revealed = stats.papers.SceneObject.ActiveInHierarchy && stats.papers.AppearDir
                && stats.animationSteps.All(step => step.subject.ActiveSelf);
            if (!revealed)
            {
                revealedAt = -1;
                return false;
            }

            // The last step's press of the sheet has settled by now.
            revealedAt = revealedAt < 0 ? frames : revealedAt;
            return frames - revealedAt >= 45 && stats.papers.Transform.LocalScale == Vector3.One;
        }, (game, picture) =>
        {
            MatchStats stats = game.MatchStats;
            Rect sheet = Inset(stats.papers.GetComponent<RectTransform>()!.ScreenRect, 0.12f);
            float paper = ShareIn(picture, sheet, IsPaper);
            Assert.True(paper > 0.45f, $"the paper's light shows on only {paper:P1} of the sheet");

            // Each of the row's two texts, its label and its figure, in ink on paper.
            var texts = new List<Text>();
            stats.earnedValue.Transform.Parent!.SceneObject.GetComponentsInChildren(texts);
            Assert.Equal(2, texts.Count);
            foreach (Text text in texts)
            {
                Rect place = text.GetComponent<RectTransform>()!.ScreenRect;
                float onPaper = ShareIn(picture, place, IsPaper);
                float ink = ShareIn(picture, place, IsInk);
                Assert.True(onPaper > 0.5f, $"\"{text.Value}\" of the \"Earned\" row shows paper on only {onPaper:P1} of it: something covers it");
                Assert.True(ink > 0.008f, $"\"{text.Value}\" of the \"Earned\" row has ink on only {ink:P1} of it");
            }

            Assert.Equal(1f, game.Wins.Value);
        });
    }

    /// <summary>
    /// The dressing room opened with a press on the menu's link: the Dealer in the skin chosen last,
    /// his head close up and lit, the room behind him gone dark in the drawn-in fog, the skin's name
    /// and the close button.
    /// </summary>
    public static void DressingRoomView()
    {
        var tap = new FedPress(MenuLinksContent.DressingRoomLinkName);
        Shoot("dressing-room", (game, engine) =>
        {
            if (!tap.Done)
            {
                // The last of his skins was the one chosen last time.
                game.DressingRoom.SelectedSkinValue!.Value = game.Dealer.Skins.Count - 1;
                tap.Advance(engine, ready: game.Menu.Menu.IsOpen && game.Menu.Panel.rectTransform!.AnchoredPosition == Vector2.Zero);
                return false;
            }

            CameraMovement rig = game.Presentation.CameraRig;
            Vector2 fog = new(engine.Rendering.Settings.Fog.Start, engine.Rendering.Settings.Fog.End);
            return game.DressingRoom.IsOpen && rig.CurrentAnchor?.SceneObject.Name == CameraAnchorNames.DressingUp && rig.IsReady
                && Vector2.Distance(fog, DressingRoomContent.FogDistances) < 0.05f;
        }, (game, picture) =>
        {
            Assert.False(game.Menu.Menu.IsOpen);
            int skin = game.DressingRoom.SelectedSkin;
            Assert.Equal(game.Dealer.Skins.Count - 1, skin);
            SceneObject head = game.Dealer.Skins[skin].Normal;
            Assert.True(head.ActiveInHierarchy, "the chosen skin's head is not shown");
            Assert.Single(game.Dealer.Skins, s => s.Normal.ActiveInHierarchy || s.Crushed.ActiveInHierarchy);
            Vector3 onScreen = game.MainCamera.WorldToScreenPoint(head.Transform.Position);
            var face = new Rect(onScreen.X - 60f, onScreen.Y - 60f, 120f, 120f);
            float lit = ShareIn(picture, face, p => p.R + p.G + p.B > 120);
            Assert.True(lit > 0.6f, $"the Dealer's face at {onScreen} is lit on only {lit:P1} of it");

            // Above and beside his head, where the wall and its frame would be, the fog has taken the room.
            var beyond = new Rect(onScreen.X + 50f, onScreen.Y + 160f, picture.Width - onScreen.X - 50f, 130f);
            float dark = ShareIn(picture, beyond, p => p.R + p.G + p.B < 40);
            Assert.True(dark > 0.9f, $"the room beyond him shows through the fog: only {dark:P1} above and beside his head is dark");

            Text skinName = game.Engine.Scene.FindObject(DressingRoomContent.SkinNameTextName)!.GetComponent<Text>()!;
            Assert.Equal(game.Dealer.Skins[skin].Name, skinName.Value);
            AssertCaption(picture, skinName, DressingRoomContent.SkinNameTextName);
            Text close = game.Engine.Scene.FindObject(DressingRoomContent.CloseButtonName)!.GetComponentInChildren<Text>()!;
            AssertCaption(picture, close, DressingRoomContent.CloseButtonName);
        }, atTable: false);
    }

    /// <summary>The cream ink of a caption shows where its text lies.</summary>
    private static void AssertCaption(PngImage picture, Text text, string name)
    {
        float ink = ShareIn(picture, text.GetComponent<RectTransform>()!.ScreenRect, p => p.R > 200 && p.G > 190 && p.B > 170);
        Assert.True(ink > 0.004f, $"the ink of \"{text.Value}\" ({name}) covers only {ink:P1} of its place");
    }

    /// <summary>In play: past the intro and the briefing, the fog at rest and no load under way.</summary>
    internal static bool InPlay(GameScene game, Engine engine)
        => game.Briefing.nicknameText is { Enabled: false } && game.Presentation.Fog.wantedParams == game.Presentation.Fog.initParams
            && game.DealerInfo.Nickname.Length > 0 && game.ShellsOrder.GetCount() == 0
            && engine.Clock.Time > Chamber.Game.Match.Intro.SearchDelaySeconds + BriefingContent.BriefingSeconds;

    /// <summary>A live shell into one side, resolved as the shot's key frame resolves it.</summary>
    private static void FireLive(GameScene game, bool atPlayer)
    {
        game.ShellsOrder.shells.Insert(0, true);
        SharedInfoManager.AimToPlayer = atPlayer;
        game.HealthController.ApplyDamage();
        game.ShellsOrder.shells.RemoveAt(0);
    }

    /// <summary>
    /// The share of blood-red screen pixels under the texture's painted texels (alpha above a half)
    /// and under its clear ones (alpha 0), the texture stretched over <paramref name="screen"/>.
    /// </summary>
    private static (float Painted, float Clear) BloodOver(PngImage picture, Texture texture, Rect screen)
    {
        int painted = 0;
        int paintedBlood = 0;
        int clear = 0;
        int clearBlood = 0;
        for (int ty = 1; ty < texture.Height; ty += 3)
        {
            for (int tx = 1; tx < texture.Width; tx += 3)
            {
                // Away from the edges of the paint, where filtering blends it with the room.
                (float alpha, float maxAlpha) = AlphaRangeAround(texture, tx, ty);
                if (alpha <= 0.5f && maxAlpha > 0f)
                {
                    continue;
                }

                // The texture's rows run up the screen, as the screen's own Y does.
                var point = new Vector2(screen.X + ((tx + 0.5f) / texture.Width * screen.Width), screen.Y + ((ty + 0.5f) / texture.Height * screen.Height));
                bool blood = IsBlood(picture.AtScreenPoint(point));
                if (alpha > 0.5f)
                {
                    painted++;
                    paintedBlood += blood ? 1 : 0;
                }
                else
                {
                    clear++;
                    clearBlood += blood ? 1 : 0;
                }
            }
        }

        return (painted == 0 ? 0f : paintedBlood / (float)painted, clear == 0 ? 1f : clearBlood / (float)clear);
    }

    /// <summary>The least and the most alpha of the texel at (<paramref name="x"/>, <paramref name="y"/>) and its eight neighbours.</summary>
    private static (float Least, float Most) AlphaRangeAround(Texture texture, int x, int y)
    {
        float least = 1f;
        float most = 0f;
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                float alpha = texture.GetPixel(Math.Clamp(x + dx, 0, texture.Width - 1), Math.Clamp(y + dy, 0, texture.Height - 1)).W;
                least = MathF.Min(least, alpha);
                most = MathF.Max(most, alpha);
            }
        }

        return (least, most);
    }

    private static bool IsBlood((byte R, byte G, byte B) p) => p.R > 60 && p.R > (3 * p.G) + 10 && p.R > (3 * p.B) + 10;

    internal static bool IsPaper((byte R, byte G, byte B) p) => p.R > 170 && p.G > 150 && p.B > 110;

    private static bool IsInk((byte R, byte G, byte B) p) => p.R + p.G + p.B < 300;

    private static Rect Inset(Rect rect, float share)
        => new(rect.X + (rect.Width * share), rect.Y + (rect.Height * share), rect.Width * (1f - (2f * share)), rect.Height * (1f - (2f * share)));

    private static bool IsFelt((byte R, byte G, byte B) p) => p.G > 50 && p.G > p.R + 25 && p.G > p.B + 15;

    /// <summary>
    /// Runs the scene in a window until <paramref name="ready"/> holds after a frame, keeps that frame
    /// and checks it. <paramref name="atTable"/> opens a match at the first table at once; otherwise
    /// the run starts on the menu. The window takes no mouse input: a stray pointer would change what
    /// is shown, and a scenario that presses feeds its press to the engine itself.
    /// </summary>
    internal static void Shoot(string moment, Func<GameScene, Engine, bool> ready, Action<GameScene, PngImage> check, bool atTable = true, double adFillRate = 0, int width = Screen.DefaultWidth, int height = Screen.DefaultHeight)
    {
        using var engine = new Engine(new EngineOptions { Seed = 5, Console = TextWriter.Null, AdFillRate = adFillRate });
        GameScene game = SceneBuilder.Build(engine);

        // A player who has signed before: the moments of a match, not the name form, are what this shows.
        engine.Preferences.SetString(MatchManager.NicknameKey, "Tester");
        engine.Start();
        game.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        if (atTable)
        {
            game.MatchFlow.StartMatchAtTable(0);
        }

        string? keep = Environment.GetEnvironmentVariable("CHAMBER_SHOTS");
        string path = keep is { Length: > 0 } folder
            ? Path.Combine(folder, $"show-{moment}.png")
            : Path.Combine(Path.GetTempPath(), $"chamber-show-{moment}-{Environment.ProcessId}-{Guid.NewGuid():N}.png");
        try
        {
            using (var host = new WindowHost(engine, new WindowOptions { Title = $"Chamber {moment} {Guid.NewGuid():N}", Width = width, Height = height, VerticalSync = false, Multisampling = false, MouseInput = false, ScreenshotPath = path, FixedFrameSeconds = FrameStep }))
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

    internal static float ShareIn(PngImage picture, Rect area, Func<(byte R, byte G, byte B), bool> test)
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
