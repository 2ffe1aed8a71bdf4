/*
 * Keeps what was last uploaded, so Get can spot a stale copy and EndFrame an idle one.
 */
using Raylib_cs;
using EngineTextureFilter = Chamber.Platform.Rendering.TextureFilter;
using EngineTextureWrap = Chamber.Platform.Rendering.TextureWrap;

namespace Chamber.Platform.Raylib;

internal sealed partial class TextureCache
{
    /// <summary>One uploaded texture and what it was uploaded from.</summary>
    private sealed class Entry
    {
        /// <summary>
        /// An Id of 0 makes Upload create the texture.
        /// </summary>
        public Texture2D Gpu { get; set; }

        public int Version { get; set; }

        public EngineTextureFilter Filter { get; set; }

        public EngineTextureWrap Wrap { get; set; }

        /// <summary>
        /// The cache's frame count at the latest Get.
        /// </summary>
        public int LastUsed { get; set; }
    }
}
