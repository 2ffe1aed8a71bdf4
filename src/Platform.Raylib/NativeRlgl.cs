using System.Runtime.InteropServices;

namespace Chamber.Platform.Raylib;

/// <summary>The rlgl calls whose Raylib-cs bindings do not match the native library.</summary>
internal static partial class NativeRlgl
{
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint Framebuffer = 0x8D40;
    public const int ColorBufferBit = 0x4000;

    /// <summary>
    /// Copies a rectangle from the bound read framebuffer to the bound draw framebuffer; from a
    /// multisampled one this resolves the samples. (The managed binding takes no arguments.)
    /// </summary>
    [LibraryImport(Raylib_cs.Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
