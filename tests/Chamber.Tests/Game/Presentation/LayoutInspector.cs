using System.Numerics;
using Chamber.Platform;
using Chamber.Platform.Mathematics;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Tests.Game.Presentation;

/// <summary>
/// Reads the interface's draw list as a window would draw it and lists what a player would see
/// wrong: a text piece or a panel or button partly off the screen, a text piece cut by its clip,
/// two texts drawn over each other, a text under a panel drawn after it, a button or field that a
/// press would not reach because another graphic catches it there, and places of the room that must
/// stay in view (world points) covered by a panel. What a full-screen backdrop that takes every
/// touch hides (a pause, an ad, the menu over the table) is meant to be out of sight and reach, and
/// only what is drawn above the topmost one is looked at.
/// </summary>
internal static class LayoutInspector
{
    // Half a pixel of rounding either way is no fault.
    private const float Slack = 0.5f;

    // A line box is 1.2 em: the letters fill about its middle em, so neighbouring lines may touch boxes.
    private const float LeadingShare = 0.09f;

    // Below this a quad is a touch area or a faint wash, not a panel that hides what is under it.
    private const float OpaqueAlpha = 0.45f;

    /// <summary>The faults of the interface as drawn now; <paramref name="keepFree"/> is a screen rectangle kept for something to come, where nothing may be drawn.</summary>
    public static List<string> Faults(Engine engine, IEnumerable<(string Name, Vector3 Point)>? keepInView = null, Rect? keepFree = null)
    {
        var faults = new List<string>();
        UiDrawList list = engine.Ui.DrawList;
        var screen = new Rect(0, 0, list.ScreenWidth, list.ScreenHeight);

        var texts = new List<(int Order, UiTextCommand Command, Rect Box, Rect Letters)>();
        var quads = new List<(int Order, UiQuadCommand Command, Rect Box)>();
        ReadOnlySpan<UiDrawCommand> commands = list.Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            if (commands[i].Kind == UiDrawCommandKind.Text)
            {
                UiTextCommand text = list.GetText(commands[i].Index);
                Rect box = Turned(text.Rect, text.Rotation);
                float leading = box.Height * LeadingShare;
                texts.Add((i, text, box, new Rect(box.X, box.Y + leading, box.Width, box.Height - (2f * leading))));
            }
            else
            {
                UiQuadCommand quad = list.GetQuad(commands[i].Index);
                quads.Add((i, quad, Turned(quad.Rect, quad.Rotation)));
            }
        }

        int modal = -1;
        foreach ((int order, UiQuadCommand quad, Rect box) in quads)
        {
            if (!quad.IsEffect && quad.Source is { RaycastTarget: true } && quad.Color.W >= OpaqueAlpha && Covers(box, screen))
            {
                modal = order;
            }
        }

        texts.RemoveAll(text => text.Order < modal);
        quads.RemoveAll(quad => quad.Order < modal);

        foreach ((int _, UiTextCommand text, Rect box, Rect _) in texts)
        {
            if (!Inside(box, screen))
            {
                faults.Add($"text \"{text.Text}\" of {PathOf(text.Source)} at {box} leaves the screen {screen}");
            }
            else if (text.Clipped && !Inside(box, text.ClipRect))
            {
                faults.Add($"text \"{text.Text}\" of {PathOf(text.Source)} at {box} is cut by its clip {text.ClipRect}");
            }
        }

        foreach ((int _, UiQuadCommand quad, Rect box) in quads)
        {
            if (!quad.IsEffect && !Covers(box, screen) && !Inside(box, screen))
            {
                faults.Add($"{PathOf(quad.Source)} at {box} leaves the screen {screen}");
            }
        }

        for (int a = 0; a < texts.Count; a++)
        {
            for (int b = a + 1; b < texts.Count; b++)
            {
                if (ReferenceEquals(texts[a].Command.Source, texts[b].Command.Source) || texts[a].Command.IsEffect || texts[b].Command.IsEffect)
                {
                    continue;
                }

                if (Overlap(texts[a].Letters, texts[b].Letters))
                {
                    faults.Add($"text \"{texts[a].Command.Text}\" of {PathOf(texts[a].Command.Source)} at {texts[a].Box} and \"{texts[b].Command.Text}\" of {PathOf(texts[b].Command.Source)} at {texts[b].Box} overlap");
                }
            }
        }

        foreach ((int order, UiTextCommand text, Rect _, Rect letters) in texts)
        {
            if (text.IsEffect)
            {
                continue;
            }

            foreach ((int quadOrder, UiQuadCommand quad, Rect box) in quads)
            {
                if (quadOrder > order && IsPanel(quad, box, screen) && !ReferenceEquals(quad.Source, text.Source) && Overlap(letters, box))
                {
                    faults.Add($"text \"{text.Text}\" of {PathOf(text.Source)} at {letters} is drawn under {PathOf(quad.Source)} at {box}");
                    break;
                }
            }
        }

        CheckPressable(engine, screen, faults);

        if (keepFree is { } free)
        {
            foreach ((int _, UiTextCommand text, Rect _, Rect letters) in texts)
            {
                if (Overlap(letters, free))
                {
                    faults.Add($"text \"{text.Text}\" of {PathOf(text.Source)} at {letters} is in the place kept free at {free}");
                }
            }

            foreach ((int _, UiQuadCommand quad, Rect box) in quads)
            {
                if (IsPanel(quad, box, screen) && Overlap(box, free))
                {
                    faults.Add($"{PathOf(quad.Source)} at {box} is in the place kept free at {free}");
                }
            }
        }

        if (keepInView is not null && engine.Rendering.MainCamera is { } camera)
        {
            foreach ((string name, Vector3 point) in keepInView)
            {
                Vector3 onScreen = camera.WorldToScreenPoint(point);
                var at = new Vector2(onScreen.X, onScreen.Y);
                if (onScreen.Z <= 0f || !screen.Contains(at))
                {
                    faults.Add($"{name} at {at} is out of the view {screen}");
                    continue;
                }

                foreach ((int _, UiQuadCommand quad, Rect box) in quads)
                {
                    if (IsPanel(quad, box, screen) && box.Contains(at))
                    {
                        faults.Add($"{name} at {at} is hidden by {PathOf(quad.Source)} at {box}");
                        break;
                    }
                }
            }
        }

        return [.. faults.Select(Shorten)];
    }

    /// <summary>Rectangles as x, y, width, height in whole pixels.</summary>
    private static string Shorten(string fault)
        => System.Text.RegularExpressions.Regex.Replace(
            fault,
            @"Rect \{ X = ([-\d.E]+), Y = ([-\d.E]+), Width = ([-\d.E]+), Height = ([-\d.E]+)[^}]*\}",
            m => $"[{Whole(m.Groups[1].Value)}, {Whole(m.Groups[2].Value)}, {Whole(m.Groups[3].Value)} x {Whole(m.Groups[4].Value)}]");

    private static string Whole(string number)
        => Math.Round(double.Parse(number, System.Globalization.CultureInfo.InvariantCulture)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Every graphic that takes presses, drawn above the last full-screen blocker (what a modal
    /// backdrop hides is meant to be out of reach), must be what a press at its middle and near its
    /// corners reaches: itself or something of its own.
    /// </summary>
    private static void CheckPressable(Engine engine, Rect screen, List<string> faults)
    {
        UiSystem ui = engine.Ui;
        ui.EnsureLaidOut();
        int count = ui.TargetCount;
        int firstChecked = 0;
        for (int i = 0; i < count; i++)
        {
            UiRaycastEntry entry = ui.TargetAt(i);
            if (Covers(UiGeometry.Bounds(entry.Rect, Inverse(entry.ScreenToLocal)), screen))
            {
                firstChecked = i + 1;
            }
        }

        for (int i = firstChecked; i < count; i++)
        {
            UiRaycastEntry entry = ui.TargetAt(i);
            if (!entry.Interactable || !TakesPresses(entry.Graphic.SceneObject))
            {
                continue;
            }

            Rect box = UiGeometry.Bounds(entry.Rect, Inverse(entry.ScreenToLocal));
            foreach (Vector2 share in _samples)
            {
                var point = new Vector2(box.X + (box.Width * share.X), box.Y + (box.Height * share.Y));
                if ((entry.Clipped && !entry.Clip.Contains(point)) || !screen.Contains(point))
                {
                    continue;
                }

                Graphic? hit = ui.Raycast(point);
                if (hit is not null && !IsWithin(hit.SceneObject, entry.Graphic.SceneObject))
                {
                    faults.Add($"{PathOf(entry.Graphic)} at {box} is covered at {point} by {PathOf(hit)}");
                    break;
                }
            }
        }
    }

    private static readonly Vector2[] _samples = [new(0.5f, 0.5f), new(0.2f, 0.2f), new(0.8f, 0.2f), new(0.2f, 0.8f), new(0.8f, 0.8f)];

    private static bool TakesPresses(SceneObject sceneObject)
    {
        foreach (Component component in sceneObject.Components)
        {
            if (component.IsLive && component is IPointerClickHandler or IPointerDownHandler or IDragHandler)
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsWithin(SceneObject sceneObject, SceneObject ancestor)
    {
        for (Transform? t = sceneObject.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.SceneObject, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A drawn rectangle that hides what is under it: opaque enough, and not a full-screen wash or backdrop.</summary>
    private static bool IsPanel(in UiQuadCommand quad, Rect box, Rect screen)
        => !quad.IsEffect && quad.Color.W >= OpaqueAlpha && !Covers(box, screen) && quad.Source is not Text;

    private static Matrix3x2 Inverse(Matrix3x2 matrix) => Matrix3x2.Invert(matrix, out Matrix3x2 inverse) ? inverse : Matrix3x2.Identity;

    private static Rect Turned(Rect rect, float degrees)
    {
        if (degrees == 0f)
        {
            return rect;
        }

        Matrix3x2 turn = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, rect.Center);
        return UiGeometry.Bounds(rect, turn);
    }

    private static bool Inside(Rect inner, Rect outer)
        => inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack
        && inner.X + inner.Width <= outer.X + outer.Width + Slack && inner.Y + inner.Height <= outer.Y + outer.Height + Slack;

    private static bool Covers(Rect box, Rect screen) => Inside(screen, box);

    private static bool Overlap(Rect a, Rect b)
        => MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X) > 1f
        && MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y) > 1f;

    private static string PathOf(Graphic? graphic)
    {
        if (graphic is null)
        {
            return "(nothing)";
        }

        var names = new List<string>();
        for (Transform? t = graphic.Transform; t is not null; t = t.Parent)
        {
            names.Add(t.SceneObject.Name);
        }

        names.Reverse();
        return string.Join('/', names);
    }
}
