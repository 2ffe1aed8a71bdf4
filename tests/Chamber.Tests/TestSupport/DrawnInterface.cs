using System.Numerics;
using Chamber.Platform;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Ui;

namespace Chamber.Tests.TestSupport;

/// <summary>What the interface's draw list puts on screen, as a window would draw it.</summary>
internal static class DrawnInterface
{
    /// <summary>The colours of every piece of text reading <paramref name="text"/> drawn at least partly on screen.</summary>
    public static List<Vector4> ColoursOf(Engine engine, string text)
    {
        var colours = new List<Vector4>();
        UiDrawList list = engine.Ui.DrawList;
        foreach (UiTextCommand command in list.Texts)
        {
            if (command.Text.Span.SequenceEqual(text) && OnScreen(command.Rect, list))
            {
                colours.Add(command.Color);
            }
        }

        return colours;
    }

    /// <summary>Whether a piece of text reading <paramref name="text"/> is drawn at least partly on screen.</summary>
    public static bool Shows(Engine engine, string text) => ColoursOf(engine, text).Count > 0;

    /// <summary>Whether a piece of text beginning with <paramref name="start"/> is drawn at least partly on screen (a wrapped paragraph's first line).</summary>
    public static bool ShowsTextStartingWith(Engine engine, string start)
    {
        UiDrawList list = engine.Ui.DrawList;
        foreach (UiTextCommand command in list.Texts)
        {
            if (command.Text.Span.StartsWith(start, StringComparison.Ordinal) && OnScreen(command.Rect, list))
            {
                return true;
            }
        }

        return false;
    }

    private static bool OnScreen(Rect rect, UiDrawList list)
        => rect.Max.X > 0f && rect.Max.Y > 0f && rect.X < list.ScreenWidth && rect.Y < list.ScreenHeight;
}
