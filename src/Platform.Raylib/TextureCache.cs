using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = Chamber.Platform.Rendering.Texture;
using EngineTextureFilter = Chamber.Platform.Rendering.TextureFilter;
using EngineTextureWrap = Chamber.Platform.Rendering.TextureWrap;

namespace Chamber.Platform.Raylib;

/// <summary>
/// GPU copies of the engine's textures, keyed by the texture object and uploaded again when its
/// version changes. Rows go up as they are stored (bottom row first), which is OpenGL's own order,
/// so texture coordinates need no flip. Copies unused for a while are released.
/// </summary>
internal sealed unsafe partial class TextureCache : IDisposable
{
    // Ten minutes at 60 frames a second. The scene's textures are kept for the whole run and shown
    // now and then (a slot machine at each load, an item when dealt); released after a few seconds
    // unseen, each came back as a fresh upload, a hitch and garbage. What is let go here is what
    // the scene no longer shows at all.
    private const int IdleFramesBeforeRelease = 60 * 60 * 10;

    private readonly Dictionary<EngineTexture, Entry> _entries = new(64, ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _released = new(16);
    private int _frame;

    public int Count => _entries.Count;

    /// <summary>The GPU texture for <paramref name="texture"/>, uploading it first if it is new or changed.</summary>
    public Texture2D Get(EngineTexture texture)
    {
        if (_entries.TryGetValue(texture, out Entry? entry))
        {
            entry.LastUsed = _frame;
            if (entry.Version != texture.Version || entry.Filter != texture.Filter || entry.Wrap != texture.Wrap)
            {
                Upload(texture, entry);
            }

            return entry.Gpu;
        }

        entry = new Entry { LastUsed = _frame };
        Upload(texture, entry);
        _entries.Add(texture, entry);
        return entry.Gpu;
    }

    /// <summary>Once per frame: releases textures nothing has drawn for <see cref="IdleFramesBeforeRelease"/> frames.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0)
        {
            return;
        }

        foreach (KeyValuePair<EngineTexture, Entry> pair in _entries)
        {
            if (_frame - pair.Value.LastUsed > IdleFramesBeforeRelease)
            {
                _released.Add(pair.Key);
            }
        }

        foreach (EngineTexture texture in _released)
        {
            UnloadTexture(_entries[texture].Gpu);
            _entries.Remove(texture);
        }

        _released.Clear();
    }

    public void Dispose()
    {
        foreach (Entry entry in _entries.Values)
        {
            UnloadTexture(entry.Gpu);
        }

        _entries.Clear();
    }

    private static void Upload(EngineTexture texture, Entry entry)
    {
        if (entry.Gpu.Id != 0 && entry.Gpu.Width == texture.Width && entry.Gpu.Height == texture.Height)
        {
            fixed (byte* pixels = texture.Rgba8)
            {
                UpdateTexture(entry.Gpu, pixels);
            }
        }
        else
        {
            if (entry.Gpu.Id != 0)
            {
                UnloadTexture(entry.Gpu);
            }

            fixed (byte* pixels = texture.Rgba8)
            {
                var image = new Image
                {
                    Data = pixels,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                entry.Gpu = LoadTextureFromImage(image);
            }
        }

        SetTextureFilter(entry.Gpu, texture.Filter == EngineTextureFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        SetTextureWrap(entry.Gpu, texture.Wrap == EngineTextureWrap.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        entry.Version = texture.Version;
        entry.Filter = texture.Filter;
        entry.Wrap = texture.Wrap;
    }
}
