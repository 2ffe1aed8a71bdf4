/*
 * Checks where layout groups put their children and how large they make them, by building a small
 * tree, starting the rig and reading back the resulting rectangles. One table-driven test covers
 * rows and columns under different alignment, control and expand settings. The others cover
 * children left out of the layout, a group that sizes itself to its content, and labels whose
 * height follows from wrapped text. Settings and children must be in place before Rig.Start, since
 * the rectangles are read straight after it.
 */
using System.Numerics;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Ui;

namespace Chamber.Tests.Platform.Ui;

/// <summary>
/// A 600x200 group whose bottom-left corner is at canvas (100, 100), with three children sized
/// 100x50, 150x60 and 50x40; positions are read back relative to the group's top-left corner as
/// "left,top,width,height" per child.
/// </summary>
public sealed class LayoutGroupTests
{
    /// <summary>
    /// The sizes differ in both directions, so a swapped order or a mixed-up axis changes the
    /// expected strings.
    /// </summary>
    private static readonly Vector2[] _sizes = [new(100, 50), new(150, 60), new(50, 40)];

    /// <summary>
    /// Padding leaves 600 - 30 = 570 by 200 - 20 = 180. The row needs 300 + 2 * 8 = 316, so 254 is
    /// spare: centring starts it at 10 + 127 = 137, and expanding adds 254 / 3 = 84.667 to each
    /// slot, which puts the second child at 10 + 184.667 + 8 = 202.667. The column needs 150 + 16 =
    /// 166, so 14 is spare and bottom alignment starts it at 5 + 14 = 19.
    /// </summary>
    public static TheoryData<bool, string, string> Cases => new()
    {
        // A row, padding 10/20/5/15, spacing 8, children keep their sizes, top-left.
        { false, "row", "10,5,100,50|118,5,150,60|276,5,50,40" },
        { false, "row centred", "137,70,100,50|245,65,150,60|403,75,50,40" },
        { false, "row controlling width, expanding", "10,5,184.667,50|202.667,5,234.667,60|445.333,5,134.667,40" },
        { false, "row expanding slots only", "10,5,100,50|202.667,5,150,60|445.333,5,50,40" },
        { false, "row controlling height, expanding it", "10,5,100,180|118,5,150,180|276,5,50,180" },
        { true, "column", "10,5,100,50|10,63,150,60|10,131,50,40" },
        { true, "column bottom-right", "480,19,100,50|430,77,150,60|530,145,50,40" },
        { true, "column with preferred heights", "10,5,100,30|10,43,150,60|10,111,50,40" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Children_are_placed_one_after_another_inside_the_padding(bool vertical, string setup, string expected)
    {
        using var rig = new UiRig();
        RectTransform box = rig.Element("Group", null, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(600, 200));
        LayoutGroup group = vertical ? box.SceneObject.AddComponent<VerticalLayoutGroup>() : box.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // The order is left, right, top, bottom, as the expected values show: a row starts at
        // 10,5, and the bottom-right column ends 20 from the right and 15 from the bottom.
        group.Padding = new RectPadding(10, 20, 5, 15);
        group.Spacing = 8;
        var children = new RectTransform[_sizes.Length];
        for (int i = 0; i < _sizes.Length; i++)
        {
            // The start position is far from every expected one, so a child the group fails to
            // move cannot pass by chance.
            children[i] = rig.Box($"Child {i}", new Vector2(999, 999), _sizes[i], box.SceneObject);
        }

        // "row" and "column" have no case here and run on the group's defaults. A new setup name
        // needs both a table entry and a case, or it tests the defaults too.
        switch (setup)
        {
            case "row centred":
                group.ChildAlignment = TextAnchor.MiddleCenter;
                break;
            case "row controlling width, expanding":
                group.ChildControlWidth = true;
                group.ChildForceExpandWidth = true;
                break;
            // Without width control the slots grow but the children keep their widths, each at the
            // left edge of its slot. The left values therefore match those of the case above while
            // the widths do not.
            case "row expanding slots only":
                group.ChildForceExpandWidth = true;
                break;
            case "row controlling height, expanding it":
                group.ChildControlHeight = true;
                group.ChildForceExpandHeight = true;
                break;
            case "column bottom-right":
                group.ChildAlignment = TextAnchor.LowerRight;
                break;
            case "column with preferred heights":
                group.ChildControlHeight = true;
                // Only the first child asks for a height. It shrinks from 50 to 30 and the later
                // ones move up by 20, while the two without a LayoutElement keep 60 and 40.
                children[0].SceneObject.AddComponent<LayoutElement>().PreferredHeight = 30;
                break;
        }

        rig.Start();

        Rect groupRect = box.Rect;
        string actual = string.Join("|", children.Select(c =>
        {
            Rect r = c.Rect;
            // Canvas y grows upward, so the top offset is the group's top edge minus the child's
            // top edge. A child whose top is 195 above the bottom of the 200-high group gives 5.
            return $"{Fmt(r.X - groupRect.X)},{Fmt(groupRect.Y + groupRect.Height - (r.Y + r.Height))},{Fmt(r.Width)},{Fmt(r.Height)}";
        }));
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Inactive_and_ignored_children_take_no_place()
    {
        using var rig = new UiRig();
        RectTransform box = rig.Element("Row", null, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(600, 100));
        box.SceneObject.AddComponent<HorizontalLayoutGroup>().Spacing = 10;
        RectTransform first = rig.Box("First", Vector2.Zero, new Vector2(100, 100), box.SceneObject);
        RectTransform hidden = rig.Box("Hidden", Vector2.Zero, new Vector2(100, 100), box.SceneObject);
        RectTransform ignored = rig.Box("Ignored", new Vector2(7, 7), new Vector2(100, 100), box.SceneObject);
        RectTransform last = rig.Box("Last", Vector2.Zero, new Vector2(100, 100), box.SceneObject);
        hidden.SceneObject.SetActive(false);
        ignored.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        rig.Start();

        Assert.Equal(0f, first.Rect.X);
        // 100 for the first child plus one spacing of 10. A skipped child must give up its spacing
        // as well as its width: counting just one of them would put this at 220.
        Assert.Equal(110f, last.Rect.X);
        Assert.Equal(new Vector2(7, 7), ignored.AnchoredPosition);
    }

    [Fact]
    public void A_size_fitter_makes_a_row_as_wide_as_its_children_for_a_scroll_view()
    {
        using var rig = new UiRig();
        // The row starts only 10 wide, so the expected width can come only from the fitter.
        RectTransform row = rig.Element("Cards", null, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(10, 300));
        HorizontalLayoutGroup group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new RectPadding(40, 40, 0, 0);
        group.Spacing = 20;
        row.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        for (int i = 0; i < 4; i++)
        {
            rig.Box($"Card {i}", Vector2.Zero, new Vector2(250, 300), row.SceneObject);
        }

        rig.Start();

        // Four cards, the three gaps between them, and 40 of padding on each side: 1140.
        Assert.Equal((4 * 250) + (3 * 20) + 80, row.Rect.Width, 1e-3f);
    }

    [Fact]
    public void A_column_of_labels_gives_each_the_height_of_its_wrapped_text()
    {
        using var rig = new UiRig();
        RectTransform column = rig.Element("Column", null, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(110, 1000));
        VerticalLayoutGroup group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        // Width control and expansion stretch each label from 10 to the column's 110. Wrapping
        // depends on width, so the heights below hold only if they are measured at 110 and not at
        // the starting width.
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandWidth = true;
        Text shortLabel = rig.Box("Short", Vector2.Zero, new Vector2(10, 10), column.SceneObject).SceneObject.AddComponent<Text>();
        Text longLabel = rig.Box("Long", Vector2.Zero, new Vector2(10, 10), column.SceneObject).SceneObject.AddComponent<Text>();
        shortLabel.FontSize = longLabel.FontSize = 20;
        shortLabel.Value = "one";
        longLabel.Value = "hello world foo";
        rig.Start();

        // 20-unit font: 24 per line; the long label wraps into two lines at 110 wide.
        Assert.Equal(24f, shortLabel.RectTransform!.Rect.Height, 1e-3f);
        Assert.Equal(48f, longLabel.RectTransform!.Rect.Height, 1e-3f);
        Assert.Equal(110f, longLabel.RectTransform.Rect.Width, 1e-3f);
    }

    /// <summary>
    /// Three decimals hide float noise, as in 184.66667 becoming 184.667, and whole numbers print
    /// without a point. The invariant culture matters because a decimal comma would clash with the
    /// comma between the values.
    /// </summary>
    private static string Fmt(float value) => MathF.Round(value, 3).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
