using Chamber.Game.Interactables;
using Chamber.Platform.Rendering;

namespace Chamber.Game.Content;

/// <summary>
/// The procedural pictures, drawn once per process on first use and shared by every scene built
/// after: nothing changes their pixels, and drawing them is most of a room's build time.
/// Materials, which the game does change, are made per scene (<see cref="Palette"/>). The first use
/// starts painting all of them at once on the thread pool (each picture depends on nothing else), so
/// the build finds most of them ready instead of painting one after another.
/// </summary>
internal static class SharedTextures
{
    private static readonly Lazy<Texture> _felt = new(SurfaceTextures.Felt);
    private static readonly Lazy<Texture> _tableWood = new(() => SurfaceTextures.Wood());
    private static readonly Lazy<Texture> _gunWood = new(() => SurfaceTextures.Wood(seed: 23, name: "gun wood"));
    private static readonly Lazy<Texture> _floor = new(SurfaceTextures.FloorBoards);
    private static readonly Lazy<Texture> _wall = new(SurfaceTextures.WallPanels);
    private static readonly Lazy<Texture> _itemAtlas = new(global::Chamber.Game.Content.ItemAtlas.Build);
    private static readonly Lazy<Texture> _adMark = new(IconTextures.AdMark);
    private static readonly Lazy<Texture> _reelStrip = new(IconTextures.ReelStrip);
    private static readonly Lazy<Texture> _liveShell = new(() => ShellModels.StripTexture(live: true));
    private static readonly Lazy<Texture> _blankShell = new(() => ShellModels.StripTexture(live: false));
    private static readonly Lazy<Texture> _eyeGlow = new(() => Texture.RadialGradient(64, System.Numerics.Vector4.One, new System.Numerics.Vector4(1f, 1f, 1f, 0f), "eye glow"));
    private static readonly Lazy<Texture> _heart = new(() => IconTextures.Heart(broken: false));
    private static readonly Lazy<Texture> _brokenHeart = new(() => IconTextures.Heart(broken: true));
    private static readonly Lazy<Texture> _paper = new(IconTextures.ResultPaper);
    private static readonly Lazy<Texture> _healthPlate = new(IconTextures.HealthPlate);
    private static readonly Lazy<Texture> _nameSlip = new(IconTextures.NameSlip);
    private static readonly Lazy<Texture[]> _splatters = new(() =>
    {
        var frames = new Texture[InterfaceArt.SplatterFrames];
        for (int i = 0; i < frames.Length; i++)
        {
            frames[i] = IconTextures.Splatter(i, frames.Length);
        }

        return frames;
    });

    private static readonly Lazy<Texture[]> _itemIcons = new(() =>
    {
        Item.ItemType[] kinds = Enum.GetValues<Item.ItemType>();
        var icons = new Texture[kinds.Length];
        foreach (Item.ItemType kind in kinds)
        {
            icons[(int)kind] = IconTextures.ItemIcon(kind);
        }

        return icons;
    });

    static SharedTextures() => _ = Task.Run(PaintAll);

    /// <summary>Starts painting every picture on the thread pool, if nothing has yet; returns at once.</summary>
    public static void BeginPainting()
    {
        // Touching the class runs its static constructor, which starts the painting.
    }

    public static Texture Felt => _felt.Value;

    public static Texture TableWood => _tableWood.Value;

    public static Texture GunWood => _gunWood.Value;

    public static Texture Floor => _floor.Value;

    public static Texture Wall => _wall.Value;

    public static Texture ItemAtlas => _itemAtlas.Value;

    public static Texture AdMark => _adMark.Value;

    public static Texture ReelStrip => _reelStrip.Value;

    public static Texture Shell(bool live) => live ? _liveShell.Value : _blankShell.Value;

    public static Texture EyeGlow => _eyeGlow.Value;

    public static Texture Heart(bool broken) => broken ? _brokenHeart.Value : _heart.Value;

    public static Texture ResultPaper => _paper.Value;

    public static Texture HealthPlate => _healthPlate.Value;

    public static Texture NameSlip => _nameSlip.Value;

    public static IReadOnlyList<Texture> Splatters => _splatters.Value;

    public static IReadOnlyList<Texture> ItemIcons => _itemIcons.Value;

    private static void PaintAll()
    {
        try
        {
            Parallel.Invoke(
                () => _ = _felt.Value,
                () => _ = _tableWood.Value,
                () => _ = _gunWood.Value,
                () => _ = _floor.Value,
                () => _ = _wall.Value,
                () => _ = _itemAtlas.Value,
                () => _ = _adMark.Value,
                () => _ = _reelStrip.Value,
                () => _ = _liveShell.Value,
                () => _ = _blankShell.Value,
                () => _ = _eyeGlow.Value,
                () => _ = _heart.Value,
                () => _ = _brokenHeart.Value,
                () => _ = _paper.Value,
                () => _ = _healthPlate.Value,
                () => _ = _nameSlip.Value,
                () => _ = _splatters.Value,
                () => _ = _itemIcons.Value);
        }
        catch (AggregateException)
        {
            // A picture that fails to paint fails again, the same way, where the build asks for it.
        }
    }
}
