using Chamber.Platform.Rendering;

namespace Chamber.Game.Content;

/// <summary>Pictures for the interface drawn over the room: hearts and plates of the health bars, the result paper, blood splats and item icons.</summary>
public sealed class InterfaceArt
{
    public const int SplatterFrames = 3;

    public Texture HeartWhole => SharedTextures.Heart(broken: false);

    public Texture HeartBroken => SharedTextures.Heart(broken: true);

    public Texture ResultPaper => SharedTextures.ResultPaper;

    /// <summary>The health plates' brass-framed paper card, and the slip the name is written on.</summary>
    public Texture HealthPlate => SharedTextures.HealthPlate;

    public Texture NameSlip => SharedTextures.NameSlip;

    /// <summary>The splat frames in the order they are shown; each holds the blood of those before it.</summary>
    public IReadOnlyList<Texture> Splatters => SharedTextures.Splatters;

    /// <summary>Indexed by the item type's value.</summary>
    public IReadOnlyList<Texture> ItemIcons => SharedTextures.ItemIcons;
}
