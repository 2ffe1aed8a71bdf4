using Chamber.Game.Presentation;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Economy;

/// <summary>
/// Narrows a row's or column's side padding and spacing on a screen narrower than the one it was
/// designed for, by the square of the aspect ratio's shrink, once when it starts.
/// </summary>
public sealed class LayoutPaddingFixer : Component
{
    /// <summary>The width-to-height ratio the group's padding and spacing were designed for.</summary>
    public float referenceAspect = 1080f / 1920f;

    /// <summary>The factor for a screen of <paramref name="aspect"/>: (aspect / reference)².</summary>
    public static float Factor(float aspect, float referenceAspect)
    {
        if (referenceAspect <= 0f || !float.IsFinite(aspect))
        {
            return 1f;
        }

        float ratio = aspect / referenceAspect;
        return ratio * ratio;
    }

    protected override void OnStart()
    {
        LayoutGroup? group = GetComponent<LayoutGroup>();
        if (group is null)
        {
            return;
        }

        float aspect = MainCameraLookup.Find(SceneObject.Scene)?.Aspect ?? Engine.Screen.Aspect;
        float k = Factor(aspect, referenceAspect);
        RectPadding padding = group.Padding;
        group.Padding = padding with { Left = (int)(k * padding.Left), Right = (int)(k * padding.Right) };
        group.Spacing = k * group.Spacing;
    }
}
