using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Ui;

/// <summary>Preferred sizes, as layout groups and size fitters ask for them.</summary>
internal static class UiLayout
{
    /// <summary>
    /// The preferred size of <paramref name="sceneObject"/> along <paramref name="axis"/> (0 width,
    /// 1 height): a layout element's setting, else its layout group's, else its text's (a height at
    /// <paramref name="width"/>), else <paramref name="current"/>.
    /// </summary>
    public static float PreferredSize(SceneObject sceneObject, int axis, float width, UiFrameBuilder builder, float current = 0f)
    {
        LayoutGroup? group = null;
        Text? text = null;
        IReadOnlyList<Component> components = sceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            if (!component.IsLive || component.IsDestroyed)
            {
                continue;
            }

            switch (component)
            {
                case LayoutElement element:
                    float preferred = axis == 0 ? element.PreferredWidth : element.PreferredHeight;
                    if (preferred >= 0f)
                    {
                        return preferred;
                    }

                    break;
                case LayoutGroup g:
                    group ??= g;
                    break;
                case Text t:
                    text ??= t;
                    break;
            }
        }

        if (group is not null)
        {
            return group.PreferredSize(axis, builder);
        }

        if (text is not null)
        {
            return axis == 0 ? text.PreferredWidth(builder.UnitPx, builder.Metrics) : text.PreferredHeight(width, builder.UnitPx, builder.Metrics);
        }

        return current;
    }

    /// <summary>Whether a layout group places this child: active, with a rectangle, not told to stay out.</summary>
    public static RectTransform? LaidOutChild(SceneObject child)
    {
        if (!child.ActiveSelf || child.IsDestroyed)
        {
            return null;
        }

        RectTransform? rectTransform = null;
        IReadOnlyList<Component> components = child.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            if (component.IsDestroyed)
            {
                continue;
            }

            if (component is LayoutElement { IgnoreLayout: true } && component.IsLive)
            {
                return null;
            }

            rectTransform ??= component as RectTransform;
        }

        return rectTransform;
    }
}
