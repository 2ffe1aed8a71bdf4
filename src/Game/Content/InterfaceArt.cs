using Chamber.Platform.Rendering;

namespace Chamber.Game.Content;

/// <summary>Pictures for the interface drawn over the room: hearts of the health bars, the result paper, blood splats and item icons.</summary>
public sealed class InterfaceArt
{
    public const int SplatterFrames = 3;

    public InterfaceArt()
    {
        HeartWhole = IconTextures.Heart(broken: false);
        HeartBroken = IconTextures.Heart(broken: true);
        ResultPaper = IconTextures.ResultPaper();
        var splatters = new Texture[SplatterFrames];
        for (int i = 0; i < splatters.Length; i++)
        {
            splatters[i] = IconTextures.Splatter(i, SplatterFrames);
        }

        Splatters = splatters;
        var icons = new Texture[Enum.GetValues<ItemModelKind>().Length];
        foreach (ItemModelKind kind in Enum.GetValues<ItemModelKind>())
        {
            icons[(int)kind] = IconTextures.ItemIcon(kind);
        }

        ItemIcons = icons;
    }

    public Texture HeartWhole { get; }

    public Texture HeartBroken { get; }

    public Texture ResultPaper { get; }

    /// <summary>The splat frames in the order they are shown; each holds the blood of those before it.</summary>
    public IReadOnlyList<Texture> Splatters { get; }

    /// <summary>Indexed by the item type's value.</summary>
    public IReadOnlyList<Texture> ItemIcons { get; }
}
