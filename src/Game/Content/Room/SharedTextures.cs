using Chamber.Game.Interactables;
using Chamber.Platform.Rendering;

namespace Chamber.Game.Content;

/// <summary>
/// The procedural pictures, made once per process and shared by every scene built after: nothing
/// changes their pixels, and painting them is most of a room's build time. Materials, which the
/// game does change, are made per scene (<see cref="Palette"/>). Each picture is painted when
/// something first asks for its pixels or size (<see cref="Texture.Deferred"/>), so a run that draws
/// nothing paints none; a window run calls <see cref="BeginPainting"/> early, which paints all of
/// them at once on the thread pool (each depends on nothing else), so the build and the first
/// frames find most of them ready instead of painting one after another.
/// </summary>
internal static class SharedTextures
{
    private static readonly Lazy<Texture> _felt = new(() => Texture.Deferred(SurfaceTextures.Felt));
    private static readonly Lazy<Texture> _tableWood = new(() => Texture.Deferred(() => SurfaceTextures.Wood()));
    private static readonly Lazy<Texture> _gunWood = new(() => Texture.Deferred(() => SurfaceTextures.Wood(seed: 23, name: "gun wood")));
    private static readonly Lazy<Texture> _floor = new(() => Texture.Deferred(SurfaceTextures.FloorBoards));
    private static readonly Lazy<Texture> _wall = new(() => Texture.Deferred(SurfaceTextures.WallPanels));
    private static readonly Lazy<Texture> _itemAtlas = new(() => Texture.Deferred(global::Chamber.Game.Content.ItemAtlas.Build));
    private static readonly Lazy<Texture> _adMark = new(() => Texture.Deferred(IconTextures.AdMark));
    private static readonly Lazy<Texture> _reelStrip = new(() => Texture.Deferred(IconTextures.ReelStrip));
    private static readonly Lazy<Texture> _liveShell = new(() => Texture.Deferred(() => ShellModels.StripTexture(live: true)));
    private static readonly Lazy<Texture> _blankShell = new(() => Texture.Deferred(() => ShellModels.StripTexture(live: false)));
    private static readonly Lazy<Texture> _eyeGlow = new(() => Texture.Deferred(() => Texture.RadialGradient(64, System.Numerics.Vector4.One, new System.Numerics.Vector4(1f, 1f, 1f, 0f), "eye glow")));
    private static readonly Lazy<Texture> _heart = new(() => Texture.Deferred(() => IconTextures.Heart(broken: false)));
    private static readonly Lazy<Texture> _brokenHeart = new(() => Texture.Deferred(() => IconTextures.Heart(broken: true)));
    private static readonly Lazy<Texture> _paper = new(() => Texture.Deferred(IconTextures.ResultPaper));
    private static readonly Lazy<Texture> _healthPlate = new(() => Texture.Deferred(IconTextures.HealthPlate));
    private static readonly Lazy<Texture> _nameSlip = new(() => Texture.Deferred(IconTextures.NameSlip));
    private static readonly Lazy<Texture[]> _splatters = new(() =>
    {
        var frames = new Texture[InterfaceArt.SplatterFrames];
        for (int i = 0; i < frames.Length; i++)
        {
            int frame = i;
            frames[i] = Texture.Deferred(() => IconTextures.Splatter(frame, frames.Length));
        }

        return frames;
    });

    private static readonly Lazy<Texture[]> _itemIcons = new(() =>
    {
        Item.ItemType[] kinds = Enum.GetValues<Item.ItemType>();
        var icons = new Texture[kinds.Length];
        foreach (Item.ItemType kind in kinds)
        {
            icons[(int)kind] = Texture.Deferred(() => IconTextures.ItemIcon(kind));
        }

        return icons;
    });

    private static int _paintingBegun;

    /// <summary>Starts painting every picture on the thread pool, if nothing has yet; returns at once.</summary>
    public static void BeginPainting()
    {
        if (System.Threading.Interlocked.Exchange(ref _paintingBegun, 1) == 0)
        {
            _ = Task.Run(PaintAll);
        }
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
                () => _felt.Value.Paint(),
                () => _tableWood.Value.Paint(),
                () => _gunWood.Value.Paint(),
                () => _floor.Value.Paint(),
                () => _wall.Value.Paint(),
                () => _itemAtlas.Value.Paint(),
                () => _adMark.Value.Paint(),
                () => _reelStrip.Value.Paint(),
                () => _liveShell.Value.Paint(),
                () => _blankShell.Value.Paint(),
                () => _eyeGlow.Value.Paint(),
                () => _heart.Value.Paint(),
                () => _brokenHeart.Value.Paint(),
                () => _paper.Value.Paint(),
                () => _healthPlate.Value.Paint(),
                () => _nameSlip.Value.Paint(),
                () => Parallel.ForEach(_splatters.Value, picture => picture.Paint()),
                () => Parallel.ForEach(_itemIcons.Value, picture => picture.Paint()));
        }
        catch (AggregateException)
        {
            // A picture that fails to paint fails again, the same way, where the build asks for it.
        }
    }
}
