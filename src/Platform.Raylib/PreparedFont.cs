using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Chamber.Platform.Raylib;

/// <summary>A font rasterised off the main thread, waiting for its atlas to be uploaded; or why there is none.</summary>
internal sealed unsafe class PreparedFont(string? path, string? error, GlyphInfo* glyphs, Rectangle* rectangles, int glyphCount, Image atlas)
{
    public string? Path { get; } = path;

    /// <summary>Why the built-in font is used instead; null when the atlas is ready.</summary>
    public string? Error { get; } = error;

    public GlyphInfo* Glyphs { get; } = glyphs;

    public Rectangle* Rectangles { get; } = rectangles;

    public int GlyphCount { get; } = glyphCount;

    public Image Atlas { get; } = atlas;

    public static PreparedFont Failed(string? path, string error) => new(path, error, null, null, 0, default);
}
