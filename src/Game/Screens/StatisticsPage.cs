using System.Globalization;
using System.Numerics;
using Chamber.Game.Match;
using Chamber.Game.Statistics;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Screens;

/// <summary>
/// The statistics page, opened from the menu: matches, wins and losses, the best payout, the money
/// over the last matches as a line chart, and the win rate at each table played. A new player sees
/// a line saying there is nothing yet. Filled from the history each time it opens.
/// </summary>
public sealed class StatisticsPage : GameScreen
{
    public const string EmptyLine = "No matches played yet.";
    public const string EmptyHint = "Pick a table. The Dealer keeps the score.";

    [SceneReference]
    public SceneObject canvas = null!;

    [SceneReference]
    public MatchHistory history = null!;

    /// <summary>What a new player sees instead of the figures.</summary>
    [SceneReference]
    public SceneObject empty = null!;

    [SceneReference]
    public SceneObject figures = null!;

    [SceneReference]
    public Text matches = null!;

    [SceneReference]
    public Text wins = null!;

    [SceneReference]
    public Text losses = null!;

    [SceneReference]
    public Text bestPayout = null!;

    [SceneReference]
    public Text chartTitle = null!;

    [SceneReference]
    public MoneyChart chart = null!;

    /// <summary>One line per table; only the tables played are shown.</summary>
    [SceneReference]
    public StatisticsRow[] rows = [];

    /// <summary>Each table's name and colour, by table number, as the menu's cards show them.</summary>
    public string[] tableNames = [];

    public Vector4[] tableColors = [];

    public override bool HidesBelow => true;

    /// <summary>The words for a table's line: "4 of 6 · 67%".</summary>
    public static string RateLine(TableTally tally)
        => string.Create(CultureInfo.InvariantCulture, $"{tally.Won} of {tally.Played} · {tally.WinPercent}%");

    public static string ChartTitleFor(int shown)
        => shown == 1 ? "Money after the last match" : string.Create(CultureInfo.InvariantCulture, $"Money after the last {shown} matches");

    protected internal override void OnEnter()
    {
        Fill();
        canvas.SetActive(true);
    }

    protected internal override void OnLeave() => canvas.SetActive(false);

    private void Fill()
    {
        StatisticsSummary summary = StatisticsSummary.Of(history.Records, chart.Capacity);
        bool played = summary.Matches > 0;
        empty.SetActive(!played);
        figures.SetActive(played);
        if (!played)
        {
            return;
        }

        matches.Value = summary.Matches.ToString(CultureInfo.InvariantCulture);
        wins.Value = summary.Wins.ToString(CultureInfo.InvariantCulture);
        losses.Value = summary.Losses.ToString(CultureInfo.InvariantCulture);
        bestPayout.Value = "Best payout: " + MatchStats.FormatEarned(summary.BestPayout);
        chartTitle.Value = ChartTitleFor(summary.Recent.Count);
        chart.Show(summary.Recent);

        for (int i = 0; i < rows.Length; i++)
        {
            StatisticsRow row = rows[i];
            bool shown = i < summary.Tables.Count;
            row.root.SetActive(shown);
            if (shown)
            {
                TableTally tally = summary.Tables[i];
                row.chip.Color = tableColors[tally.Table];
                row.name.Value = tableNames[tally.Table];
                row.rate.Value = RateLine(tally);
            }
        }
    }
}
