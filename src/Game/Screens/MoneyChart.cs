using System.Numerics;
using Chamber.Game.Match;
using Chamber.Game.Statistics;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Screens;

/// <summary>
/// A small line chart of the money after each recent match, drawn with the interface's own quads:
/// a dot per match (won in green, lost in red) and a thin bar turned from each dot to the next. The
/// highest and lowest sums are written beside it; one sum alone sits on the middle line.
/// </summary>
public sealed class MoneyChart : Component
{
    /// <summary>How thick the line is, in canvas units.</summary>
    public const float LineWidth = 6f;

    [SceneReference]
    public RectTransform plot = null!;

    /// <summary>One more dot than bars: as many as matches the chart can show.</summary>
    public Image[] dots = [];

    public Image[] bars = [];

    [SceneReference]
    public Text highest = null!;

    [SceneReference]
    public Text lowest = null!;

    public Vector4 wonColour = new(0.45f, 0.78f, 0.42f, 1f);

    public Vector4 lostColour = new(0.85f, 0.3f, 0.25f, 1f);

    /// <summary>How many matches the chart has room for.</summary>
    public int Capacity => dots.Length;

    /// <summary>Draws <paramref name="matches"/>, oldest on the left; beyond <see cref="Capacity"/> the oldest are left out.</summary>
    public void Show(IReadOnlyList<MatchRecord> matches)
    {
        ArgumentNullException.ThrowIfNull(matches);
        int count = Math.Min(matches.Count, Capacity);
        int first = matches.Count - count;
        int low = int.MaxValue;
        int high = int.MinValue;
        for (int i = 0; i < count; i++)
        {
            low = Math.Min(low, matches[first + i].MoneyAfter);
            high = Math.Max(high, matches[first + i].MoneyAfter);
        }

        Vector2 size = plot.SizeDelta;
        Vector2 previous = Vector2.Zero;
        for (int i = 0; i < Capacity; i++)
        {
            bool shown = i < count;
            dots[i].SceneObject.SetActive(shown);
            if (i < bars.Length)
            {
                bars[i].SceneObject.SetActive(i + 1 < count);
            }

            if (!shown)
            {
                continue;
            }

            MatchRecord match = matches[first + i];
            float x = count == 1 ? size.X * 0.5f : size.X * i / (count - 1);
            float y = high == low ? size.Y * 0.5f : size.Y * (match.MoneyAfter - low) / (high - low);
            var point = new Vector2(x, y);
            dots[i].RectTransform!.AnchoredPosition = point;
            dots[i].Color = match.Won ? wonColour : lostColour;
            if (i > 0)
            {
                Join(bars[i - 1].RectTransform!, previous, point);
            }

            previous = point;
        }

        highest.Value = count == 0 ? string.Empty : MatchStats.FormatEarned(high);
        lowest.Value = count < 2 || high == low ? string.Empty : MatchStats.FormatEarned(low);
    }

    // A bar from one dot to the next: pivoted at its left end, as long as the gap, turned to meet it.
    private static void Join(RectTransform bar, Vector2 from, Vector2 to)
    {
        Vector2 step = to - from;
        bar.AnchoredPosition = from;
        bar.SizeDelta = new Vector2(step.Length(), LineWidth);
        bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, MathF.Atan2(step.Y, step.X) * 180f / MathF.PI);
    }
}
