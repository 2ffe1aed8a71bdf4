using System.Numerics;
using Chamber.Platform.Ui;

namespace Chamber.Tests.Platform.Ui;

/// <summary>
/// The layout a held finger is routed through is kept while nothing the interface shows changes; a
/// 1080x1920 screen, so canvas units are pixels and the canvas centre is (540, 960).
/// </summary>
public sealed class LayoutReuseTests
{
    private static readonly Vector2 _size = new(200, 120);
    private static readonly Vector2 _there = new(300, 0);
    private static readonly Vector2 _elsewhere = new(540, 300);

    /// <summary>A button out of reach of a tap at <see cref="_there"/> until a change brings it there.</summary>
    public static TheoryData<string> Changes =>
    [
        "moved", "moved with its parent", "turned up by its scale", "grew", "shown", "its image enabled", "added",
        "its cover hidden", "its cover lets touches through", "its cover made transparent to touches", "its cover destroyed",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_button_that_moved_or_appeared_while_a_finger_was_held_is_found_where_it_is_now(string change)
    {
        using var rig = new UiRig();
        RectTransform parent = rig.Box("Parent", Vector2.Zero, new Vector2(1080, 1920));
        PressRecorder? target = change == "added" ? null : rig.Button("Target", StartsAt(change), change == "grew" ? new Vector2(20, 20) : _size, parent.SceneObject);
        Image cover = rig.ImageBox("Cover", _there, _size * 1.5f, new Vector4(0f, 0f, 0f, 0.8f));
        cover.SceneObject.SetActive(change.StartsWith("its cover", StringComparison.Ordinal));
        CanvasGroup coverGroup = cover.SceneObject.AddComponent<CanvasGroup>();
        if (change == "shown")
        {
            target!.SceneObject.SetActive(false);
        }
        else if (change == "its image enabled")
        {
            target!.SceneObject.GetComponent<Image>()!.Enabled = false;
        }
        else if (change == "turned up by its scale")
        {
            target!.Transform.LocalScale = Vector3.Zero;
        }

        rig.Start();
        rig.Touch(rig.Screen(_elsewhere), pressed: true);
        rig.Touch(rig.Screen(_elsewhere), pressed: false);
        rig.Touch(rig.Screen(new Vector2(540, 960) + _there), pressed: true);
        rig.Touch(rig.Screen(new Vector2(540, 960) + _there), pressed: false);
        Assert.DoesNotContain("Target.Click", rig.Events);

        switch (change)
        {
            case "moved":
                target!.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = _there;
                break;
            case "moved with its parent":
                parent.AnchoredPosition = _there - StartsAt(change);
                break;
            case "turned up by its scale":
                target!.Transform.LocalScale = Vector3.One;
                break;
            case "grew":
                target!.SceneObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(800, 200);
                break;
            case "shown":
                target!.SceneObject.SetActive(true);
                break;
            case "its image enabled":
                target!.SceneObject.GetComponent<Image>()!.Enabled = true;
                break;
            case "added":
                rig.Button("Target", _there, _size, parent.SceneObject);
                break;
            case "its cover hidden":
                cover.SceneObject.SetActive(false);
                break;
            case "its cover lets touches through":
                coverGroup.BlocksRaycasts = false;
                break;
            case "its cover made transparent to touches":
                cover.RaycastTarget = false;
                break;
            case "its cover destroyed":
                rig.Engine.Scene.Destroy(cover.SceneObject);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }

        rig.Touch(rig.Screen(new Vector2(540, 960) + _there), pressed: true);
        rig.Touch(rig.Screen(new Vector2(540, 960) + _there), pressed: false);

        Assert.Contains("Target.Click", rig.Events);
    }

    [Fact]
    public void A_finger_held_on_a_still_interface_is_routed_without_laying_it_out_again_until_something_changes()
    {
        using var rig = new UiRig();
        PressRecorder button = rig.Button("Button", Vector2.Zero, _size);
        Text label = rig.Box("Label", new Vector2(0, 300), new Vector2(600, 100)).SceneObject.AddComponent<Text>();
        label.Value = "Hold";
        rig.Start();
        rig.Touch(rig.Screen(new Vector2(540, 960)), pressed: true);
        int walks = rig.Engine.Ui.LayoutCount;

        for (int i = 0; i < 30; i++)
        {
            rig.Touch(rig.Screen(new Vector2(540, 960)), pressed: true);
        }

        Assert.Equal(walks, rig.Engine.Ui.LayoutCount);
        Assert.True(rig.Engine.Ui.IsPointerOverUi(0));

        // The same value again is no change; a new one is, and the draw list shows it.
        label.Value = "Hold";
        button.Transform.LocalPosition = button.Transform.LocalPosition;
        rig.Touch(rig.Screen(new Vector2(540, 960)), pressed: true);
        Assert.Equal(walks, rig.Engine.Ui.LayoutCount);

        label.Value = "Let go";
        rig.Touch(rig.Screen(new Vector2(540, 960)), pressed: true);
        Assert.Equal(walks + 1, rig.Engine.Ui.LayoutCount);
        Assert.Contains(rig.DrawList.Texts.ToArray(), text => text.Text.Span.SequenceEqual("Let go"));
        Assert.Equal(walks + 1, rig.Engine.Ui.LayoutCount);

        rig.Touch(rig.Screen(new Vector2(540, 960)), pressed: false);
        Assert.Equal(["Button.Enter", "Button.Down", "Button.Up", "Button.Click", "Button.Exit"], rig.Events);
    }

    [Fact]
    public void A_new_screen_size_or_font_is_laid_out_before_the_next_touch_is_routed()
    {
        using var rig = new UiRig();
        rig.Button("Button", new Vector2(300, 0), _size);
        rig.Start();
        rig.Touch(new Vector2(840, 960), pressed: true);
        rig.Touch(new Vector2(840, 960), pressed: false);
        Assert.Contains("Button.Click", rig.Events);
        int walks = rig.Engine.Ui.LayoutCount;

        rig.Engine.Ui.FontMetrics = new HalfWidthMetrics();
        rig.Frame();
        _ = rig.DrawList;
        Assert.Equal(walks + 1, rig.Engine.Ui.LayoutCount);

        // Half the width: the canvas is scaled by a half, so the button's centre is at (420, 480).
        rig.Engine.Screen.Resize(540, 960);
        rig.Events.Clear();
        rig.Touch(new Vector2(420, 480), pressed: true);
        rig.Touch(new Vector2(420, 480), pressed: false);
        Assert.Contains("Button.Click", rig.Events);
    }

    private static Vector2 StartsAt(string change) => change switch
    {
        "moved" or "moved with its parent" => new Vector2(-300, -500),
        "grew" => _there + new Vector2(350, 0),
        _ => _there,
    };

    private sealed class HalfWidthMetrics : IFontMetrics
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSizePx) => text.Length * fontSizePx * 0.25f;

        public float LineHeight(float fontSizePx) => fontSizePx;
    }
}
