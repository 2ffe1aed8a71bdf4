/*
 * Builds the statistics page as a hidden canvas and starts the recording that feeds it. Build
 * opens the history, connects it to the end of a match, then lays out two overlapping groups, one
 * for the empty state and one for the figures. Labels with fixed words are filled at once; those
 * that show numbers are left empty and handed to the page, which also receives the history. The
 * order of Tables.All ties everything together: the recorded table index, the rows, the names and
 * the colours all follow it.
 */
using System.Numerics;
using Chamber.Game.Pause;
using Chamber.Game.Screens;
using Chamber.Game.Statistics;
using Chamber.Platform;
using Chamber.Platform.Rendering;
using Chamber.Platform.Rendering.Procedural;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Content;

/// <summary>
/// The statistics page on the pause panel's paper card: three tallies at the top, the best payout,
/// the money chart on a leather slip, the win rate at each table played, Back at the foot; or the
/// empty state's two lines. Also the history it reads, opened from the data folder, and the match's
/// end connected to it: every finished match is recorded.
/// </summary>
public static class StatisticsContent
{
    public const string CanvasName = "StatisticsCanvas";
    public const string LinkName = "StatisticsLink";
    public const string LinkLabel = "Statistics";

    /// <summary>Matches on the chart: enough to see a run, few enough to tell one match from the next.</summary>
    public const int ChartMatches = 20;

    private static readonly Vector4 _leather = new(0.07f, 0.05f, 0.04f, 0.92f);
    private static readonly Vector4 _chartBrass = new(0.82f, 0.62f, 0.28f, 1f);
    private static readonly Vector4 _guide = new(0.94f, 0.91f, 0.87f, 0.18f);
    private static readonly Vector4 _lightInk = new(0.94f, 0.91f, 0.87f, 0.85f);
    private static readonly Vector4 _fadedInk = new(0.17f, 0.12f, 0.08f, 0.7f);

    private static readonly Vector2 _chartSize = new(840f, 260f);
    private static readonly Vector2 _plotSize = new(620f, 200f);
    private const float ChartY = 115f;
    private const float FirstRowY = -125f;
    private const float RowStep = 52f;

    public static StatisticsModel Build(Engine engine, GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(scene);
        Scene world = engine.Scene;
        MatchHistory history = MatchHistory.Open(engine.DataFolder, engine.Log, Tables.Count);
        // Recording starts here, whether or not the page is ever opened. Build should run once for
        // a scene: a second call would open another history and connect another listener.
        Record(scene, history);

        SceneObject canvasObject = world.CreateObject(CanvasName);
        ScreenCanvas.Add(canvasObject, InterfaceLayers.MenuPage);
        RectTransform card = PaperCards.Card(world, canvasObject.Transform);
        SceneObject pageObject = PaperCards.Page(world, "StatisticsPage", card.Transform, "Statistics");
        StatisticsPage page = canvasObject.AddComponent<StatisticsPage>();
        page.canvas = canvasObject;
        page.history = history;

        // Both groups are active as built and fill the same page; nothing here chooses between
        // them.
        page.empty = Group(world, "Empty", pageObject.Transform);
        Line(world, page.empty.Transform, "Line", new Vector2(0f, 170f), new Vector2(840f, 90f), 58f, PaperCards.Ink).Value = StatisticsPage.EmptyLine;
        Line(world, page.empty.Transform, "Hint", new Vector2(0f, 70f), new Vector2(840f, 60f), 36f, _fadedInk).Value = StatisticsPage.EmptyHint;

        page.figures = Group(world, "Figures", pageObject.Transform);
        Transform figures = page.figures.Transform;
        page.matches = Tally(world, figures, "Matches", -290f, "matches");
        page.wins = Tally(world, figures, "Wins", 0f, "won");
        page.losses = Tally(world, figures, "Losses", 290f, "lost");
        page.bestPayout = Line(world, figures, "BestPayout", new Vector2(0f, 350f), new Vector2(840f, 56f), 42f, PaperCards.Ink);
        page.chartTitle = Line(world, figures, "ChartTitle", new Vector2(0f, 275f), new Vector2(840f, 50f), 36f, _fadedInk);
        page.chart = Chart(world, figures);
        Line(world, figures, "TablesTitle", new Vector2(0f, -65f), new Vector2(840f, 50f), 36f, _fadedInk).Value = "Win rate by table";
        // Row, name and colour share one index, so all three lists have to come from the same
        // tables in the same order.
        page.rows = [.. Enumerable.Range(0, Tables.Count).Select(i => Row(world, figures, i))];
        page.tableNames = [.. Tables.All.Select(t => t.Name)];
        page.tableColors = [.. Tables.All.Select(t => t.Color)];

        PauseButton back = PaperCards.Button(world, "Back", pageObject.Transform, new Vector2(0f, PaperCards.BackY), PaperCards.ButtonSize, "Back", 52f);
        back.OnClick.AddListener(page.GoBack);
        // The page component sits on the canvas object itself, so hiding the canvas deactivates
        // the page with it.
        canvasObject.SetActive(false);
        scene.OfferMenuLink(LinkName, LinkLabel, page);
        return new StatisticsModel(page, history, page.chart, back);
    }

    /// <summary>Each finished match goes into the history: its table, the result, the payout and the money after it.</summary>
    private static void Record(GameScene scene, MatchHistory history)
    {
        // The lambda reads the scene when the event fires, not when it is connected, so health,
        // payout and money must already hold the match's outcome by then. Health above zero counts
        // as a win. The table is recorded by index, so reordering the tables would change what an
        // index means. Money is rounded to the nearest whole number, with halves going to the even
        // one: 1249.6 becomes 1250 and 2.5 becomes 2.
        scene.MatchStats.OnMatchCompleted.AddListener(() => history.Add(new MatchRecord(
            scene.Wallet.SelectedBlindIdx,
            scene.PlayerInfo.Health > 0,
            scene.MatchStats.LastPayout,
            (int)MathF.Round(scene.Money.Value))));
    }

    /// <summary>
    /// A group fills its parent, so places inside it use the same centre and scale as those
    /// directly on the page.
    /// </summary>
    private static SceneObject Group(Scene world, string name, Transform parent)
    {
        RectTransform rect = world.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.Stretch();
        return rect.SceneObject;
    }

    /// <summary>
    /// The label is returned empty: callers either set a fixed text straight away or keep it for
    /// the page to fill.
    /// </summary>
    private static Text Line(Scene world, Transform parent, string name, Vector2 place, Vector2 size, float fontSize, Vector4 ink, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        RectTransform rect = world.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.Pin(new Vector2(0.5f), new Vector2(0.5f), place, size);
        return PaperCards.Label(rect, string.Empty, fontSize, ink, alignment);
    }

    // A big figure over its word.
    private static Text Tally(Scene world, Transform parent, string name, float x, string caption)
    {
        // The caption covers 403 to 447 and the figure 452 to 538. Only the figure is returned, as
        // the caption does not change. Columns are 290 apart and 260 wide, leaving 30 between
        // them.
        Line(world, parent, name + "Caption", new Vector2(x, 425f), new Vector2(260f, 44f), 34f, _fadedInk).Value = caption;
        return Line(world, parent, name, new Vector2(x, 495f), new Vector2(260f, 86f), 72f, PaperCards.Ink);
    }

    private static MoneyChart Chart(Scene world, Transform parent)
    {
        RectTransform slip = PaperCards.Box(world, "Chart", parent, _leather);
        slip.Pin(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, ChartY), _chartSize);
        slip.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        slip.SceneObject.AddComponent<Outline>().EffectColor = PaperCards.Brass;

        // The sums on the left; the plot takes the rest, its corner the origin of every dot.
        float plotX = (_chartSize.X * 0.5f) - (_plotSize.X * 0.5f) - 40f;
        // With plotX at 420 - 310 - 40 = 70, the plot runs from -240 to 380 inside the slip, 40
        // short of its right edge at 420.
        RectTransform plot = slip.Transform.SceneObject.Scene.CreateObject("Plot", slip.Transform).AddComponent<RectTransform>();
        plot.Pin(new Vector2(0.5f), new Vector2(0.5f), new Vector2(plotX, 0f), _plotSize);
        Guide(world, plot, 1f);
        Guide(world, plot, 0f);

        MoneyChart chart = slip.SceneObject.AddComponent<MoneyChart>();
        chart.plot = plot;
        // A line through 20 dots has 19 stretches, hence one bar fewer. The bars are made before
        // the dots, which puts the beads over the ends of the line.
        chart.bars = [.. Enumerable.Range(0, ChartMatches - 1).Select(i => Bar(world, plot, i))];
        // One texture serves every dot; the tint belongs to each dot's own image.
        Texture dotTexture = DotTexture();
        chart.dots = [.. Enumerable.Range(0, ChartMatches).Select(i => Dot(world, plot, i, dotTexture))];
        // This gives -325, so a sum 160 wide covers -405 to -245 and, aligned right, ends 5 before
        // the plot.
        float labelX = -(_chartSize.X * 0.5f) + 95f;
        chart.highest = Line(world, slip.Transform, "Highest", new Vector2(labelX, (_plotSize.Y * 0.5f) - 5f), new Vector2(160f, 44f), 30f, _lightInk, TextAnchor.MiddleRight);
        chart.lowest = Line(world, slip.Transform, "Lowest", new Vector2(labelX, -(_plotSize.Y * 0.5f) + 5f), new Vector2(160f, 44f), 30f, _lightInk, TextAnchor.MiddleRight);
        return chart;
    }

    // A faint line across the plot at the highest (1) or lowest (0) sum.
    private static void Guide(Scene world, RectTransform plot, float height)
    {
        RectTransform guide = PaperCards.Box(world, height > 0.5f ? "Top" : "Bottom", plot.Transform, _guide);
        // Equal vertical anchors fix the line to one edge of the plot, while the horizontal ones
        // stretch it from side to side. The size then adds nothing to the width and makes it 2
        // thick, half on each side of the edge.
        guide.AnchorMin = new Vector2(0f, height);
        guide.AnchorMax = new Vector2(1f, height);
        guide.Pivot = new Vector2(0.5f);
        guide.AnchoredPosition = Vector2.Zero;
        guide.SizeDelta = new Vector2(0f, 2f);
        guide.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
    }

    private static Image Bar(Scene world, RectTransform plot, int index)
    {
        RectTransform bar = PaperCards.Box(world, $"Bar{index}", plot.Transform, _chartBrass);
        // Anchored at the plot's lower left corner with the pivot at the middle of its left end, a
        // bar can be lengthened or turned without its starting point moving. The length of 1 is
        // only what it is built with.
        bar.Pin(Vector2.Zero, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(1f, MoneyChart.LineWidth));
        Image image = bar.SceneObject.GetComponent<Image>()!;
        image.RaycastTarget = false;
        return image;
    }

    private static Image Dot(Scene world, RectTransform plot, int index, Texture texture)
    {
        RectTransform dot = PaperCards.Box(world, $"Dot{index}", plot.Transform, _chartBrass);
        // The same corner is the origin, but the pivot is the dot's centre, so a position given to
        // it is where the bead's middle lies.
        dot.Pin(Vector2.Zero, new Vector2(0.5f), Vector2.Zero, new Vector2(22f));
        Image image = dot.SceneObject.GetComponent<Image>()!;
        image.Texture = texture;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A round bead with a dark rim, tinted by the match's result.</summary>
    private static Texture DotTexture()
    {
        // The order matters: a dark disc of radius 15 goes on a clear ground, then a white one of
        // radius 11 over it, leaving a rim 4 pixels wide. White takes the image's tint in full,
        // while the rim stays dark under any tint.
        var painter = new TexturePainter(32, 32, "chart dot", wrap: TextureWrap.Clamp);
        painter.Fill(Vector4.Zero);
        painter.Circle(16f, 16f, 15f, new Vector4(0.1f, 0.07f, 0.05f, 1f));
        painter.Circle(16f, 16f, 11f, Vector4.One);
        return painter.Finish();
    }

    private static StatisticsRow Row(Scene world, Transform parent, int index)
    {
        RectTransform rect = world.CreateObject($"Table{index}", parent).AddComponent<RectTransform>();
        // Rows go down in steps of 52 and are 48 high, so 4 stays free between them. With seven
        // tables the last is at -125 - 6 * 52 = -437. Nine rows would end at -565, still above
        // Back's top at -575; a tenth would run into the button.
        rect.Pin(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, FirstRowY - (index * RowStep)), new Vector2(840f, 48f));
        // The chip is built white; its table's colour is not set here but goes to the page in
        // tableColors.
        RectTransform chip = PaperCards.Box(world, "Chip", rect.Transform, Vector4.One);
        chip.Pin(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(30f));
        chip.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        chip.SceneObject.AddComponent<Outline>().EffectColor = PaperCards.Brass;
        return new StatisticsRow
        {
            root = rect.SceneObject,
            chip = chip.SceneObject.GetComponent<Image>()!,
            name = Line(world, rect.Transform, "Name", new Vector2(-125f, 0f), new Vector2(470f, 48f), 38f, PaperCards.Ink, TextAnchor.MiddleLeft),
            rate = Line(world, rect.Transform, "Rate", new Vector2(255f, 0f), new Vector2(330f, 48f), 36f, PaperCards.Ink, TextAnchor.MiddleRight),
        };
    }
}
