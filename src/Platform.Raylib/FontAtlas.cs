using Chamber.Platform.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Image = Raylib_cs.Image;

namespace Chamber.Platform.Raylib;

/// <summary>
/// The interface's font: a TTF rasterised once into a glyph atlas (mipmapped, so small text stays smooth),
/// with a lookup from character to glyph. Measuring and drawing use the same advances, so what the
/// layout measured is what appears. Without a usable TTF it falls back to Raylib's built-in font.
/// <para>
/// Finding and rasterising the font needs no graphics context, so <see cref="Prepare"/> runs on a
/// worker thread while the window opens; <see cref="Load"/> then only uploads the atlas.
/// </para>
/// </summary>
internal sealed unsafe class FontAtlas : IFontMetrics, IDisposable
{
    /// <summary>Glyphs are rasterised at this height; larger text is scaled up from it.</summary>
    public const int AtlasSize = 64;

    /// <summary>Line height in ems, the same as the headless approximation so layouts agree.</summary>
    public const float LineHeightEm = FixedAdvanceFontMetrics.LineHeightEm;

    // Raylib's own padding around each glyph in the atlas, so bilinear filtering never reads a neighbour.
    private const int GlyphPaddingPixels = 4;

    private readonly Font _font;
    private readonly bool _owned;
    private readonly short[] _glyphOfChar = new short[char.MaxValue + 1];
    private readonly Dictionary<int, short> _glyphOfSupplementary = [];
    private readonly float[] _advance;
    private readonly short _fallbackGlyph;

    private FontAtlas(Font font, bool owned, string? path)
    {
        _font = font;
        _owned = owned;
        Path = path;
        Array.Fill(_glyphOfChar, (short)-1);
        _advance = new float[font.GlyphCount];
        for (int i = 0; i < font.GlyphCount; i++)
        {
            GlyphInfo glyph = font.Glyphs[i];
            Rectangle rectangle = font.Recs[i];
            _advance[i] = glyph.AdvanceX != 0 ? glyph.AdvanceX : rectangle.Width;
            // A code point the file lacks comes back without a picture or an advance: leave it to the fallback.
            bool missing = glyph.AdvanceX == 0 && rectangle.Width <= 0f;
            if (missing)
            {
                continue;
            }

            if (glyph.Value is >= 0 and <= char.MaxValue)
            {
                _glyphOfChar[glyph.Value] = (short)i;
            }
            else if (glyph.Value > char.MaxValue)
            {
                _glyphOfSupplementary[glyph.Value] = (short)i;
            }
        }

        short question = _glyphOfChar['?'];
        _fallbackGlyph = question >= 0 ? question : (short)0;
    }

    /// <summary>The TTF in use, or null for the built-in font.</summary>
    public string? Path { get; }

    public Texture2D Texture => _font.Texture;

    /// <summary>Height in atlas pixels of the line box the glyph offsets are measured in.</summary>
    public int BaseSize => _font.BaseSize;

    public int GlyphPadding => _font.GlyphPadding;

    /// <summary>
    /// Finds a font with the game's symbols and rasterises its glyphs into an atlas image, on any
    /// thread. Gives a failed preparation (with the reason) rather than throwing.
    /// </summary>
    public static PreparedFont Prepare(string? path) => PrepareFound(path ?? FontLocator.Find());

    /// <summary>
    /// The same with the system's font already looked for (<see cref="FontLocator.Find"/>, which asks
    /// other programs and can run before the window opens); null when none was found.
    /// </summary>
    internal static PreparedFont PrepareFound(string? path)
    {
        if (path is null)
        {
            return PreparedFont.Failed(null, "no TTF font with ✧ and ▶ was found (on Debian: apt-get install fonts-dejavu-core); drawing text with the built-in font");
        }

        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return PreparedFont.Failed(path, $"the font {path} could not be read ({exception.Message}); drawing text with the built-in font");
        }

        int[] codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
        {
            glyphs = LoadFontData(data, file.Length, AtlasSize, wanted, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            return PreparedFont.Failed(path, $"the font {path} could not be loaded; drawing text with the built-in font, which lacks ✧ and ▶");
        }

        Rectangle* rectangles = null;
        Image atlas = GenImageFontAtlas(glyphs, &rectangles, codepoints.Length, AtlasSize, GlyphPaddingPixels, 0);
        if (atlas.Data is null || rectangles is null)
        {
            UnloadFontData(glyphs, codepoints.Length);
            return PreparedFont.Failed(path, $"the glyphs of {path} did not fit an atlas; drawing text with the built-in font");
        }

        // Mipmaps keep small text smooth; made here, on the CPU, they cost the main thread nothing
        // (a software OpenGL takes a tenth of a second to make them from a large atlas).
        ImageMipmaps(&atlas);
        return new PreparedFont(path, null, glyphs, rectangles, codepoints.Length, atlas);
    }

    /// <summary>Uploads a prepared atlas (on the thread with the graphics context); a failed preparation gives the built-in font.</summary>
    public static FontAtlas Load(PreparedFont prepared)
    {
        if (prepared.Error is not null)
        {
            return new FontAtlas(GetFontDefault(), owned: false, null);
        }

        var font = new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = prepared.GlyphCount,
            GlyphPadding = GlyphPaddingPixels,
            Glyphs = prepared.Glyphs,
            Recs = prepared.Rectangles,
            Texture = LoadTextureFromImage(prepared.Atlas),
        };
        UnloadImage(prepared.Atlas);
        SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new FontAtlas(font, owned: true, prepared.Path);
    }

    /// <summary>Frees a preparation that will not be loaded.</summary>
    public static void Release(PreparedFont prepared)
    {
        if (prepared.Error is null)
        {
            UnloadImage(prepared.Atlas);
            UnloadFontData(prepared.Glyphs, prepared.GlyphCount);
            MemFree(prepared.Rectangles);
        }
    }

    /// <summary>ASCII, Latin-1, basic Cyrillic, the punctuation and symbols the game writes, ✧ and ▶.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>(512);
        AddRange(list, 0x20, 0x7E);
        AddRange(list, 0xA0, 0xFF);
        AddRange(list, 0x400, 0x45F);
        AddRange(list, 0x2010, 0x2027);
        AddRange(list, 0x2190, 0x2193);
        int[] symbols = [0x20AC, 0x2122, 0x2116, 0x2022, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25CB, 0x25CF, 0x2605, 0x2606, 0x2665, 0x2713, 0x2715, 0x2716, 0x2726, 0x2727];
        list.AddRange(symbols);
        return [.. list];
    }

    /// <summary>The atlas glyph for the character at <paramref name="index"/> of <paramref name="text"/>; <paramref name="length"/> is 2 for a surrogate pair.</summary>
    public int GlyphAt(ReadOnlySpan<char> text, int index, out int length)
    {
        char c = text[index];
        length = 1;
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            length = 2;
            int codepoint = char.ConvertToUtf32(c, text[index + 1]);
            return _glyphOfSupplementary.TryGetValue(codepoint, out short found) ? found : _fallbackGlyph;
        }

        short glyph = _glyphOfChar[c];
        return glyph >= 0 ? glyph : _fallbackGlyph;
    }

    public Rectangle GlyphRectangle(int glyph) => _font.Recs[glyph];

    public GlyphInfo Glyph(int glyph) => _font.Glyphs[glyph];

    /// <summary>Advance of <paramref name="glyph"/> in atlas pixels.</summary>
    public float Advance(int glyph) => _advance[glyph];

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSizePx)
    {
        float width = 0f;
        for (int i = 0; i < text.Length;)
        {
            int glyph = GlyphAt(text, i, out int length);
            width += _advance[glyph];
            i += length;
        }

        return width * fontSizePx / _font.BaseSize;
    }

    public float LineHeight(float fontSizePx) => LineHeightEm * fontSizePx;

    public void Dispose()
    {
        if (_owned)
        {
            UnloadFont(_font);
        }
    }

    private static void AddRange(List<int> list, int first, int last)
    {
        for (int codepoint = first; codepoint <= last; codepoint++)
        {
            list.Add(codepoint);
        }
    }
}
