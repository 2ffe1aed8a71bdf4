namespace Chamber.Platform.Replay;

/// <summary>
/// The layout of a replay file, all numbers little-endian. The file opens with <see cref="Magic"/>,
/// the format <see cref="Version"/> (u16), the header's length (u32), the header (UTF-8 text the host
/// writes) and the CRC-32 of version, length and header. Blocks follow: <see cref="FramesBlock"/>, then
/// the first frame (u32), the frames it holds (u32), the length of its payload (u32), the CRC-32 of those
/// three and the payload, and the payload (raw deflate of the records below); the last block is
/// <see cref="EndBlock"/>, the frames in all (u32), how the session ended (u8) and the CRC-32 of those.
/// A record is a code byte and its fields; a frame's events come before the record that ends it.
/// </summary>
public static class ReplayFormat
{
    public const int Version = 1;

    public static ReadOnlySpan<byte> Magic => "CHREPLAY"u8;

    public const byte FramesBlock = (byte)'B';
    public const byte EndBlock = (byte)'E';

    /// <summary>Frames in a block; a killed process loses at most this many (10 s at 60 frames a second).</summary>
    public const int FramesPerBlock = 600;

    /// <summary>A header larger than this is not a replay's (the starting files are capped well below it).</summary>
    public const int MaxHeaderBytes = 16 << 20;

    /// <summary>A block's payload larger than this is damage, not events.</summary>
    public const int MaxPayloadBytes = 64 << 20;

    /// <summary>A real clock's steps are recorded in these: a tenth of a millisecond, which no frame of the game can tell.</summary>
    public const int TicksPerSecond = 10_000;

    // Records. A frame ends with its step: the same as the frame before, whole ticks (a zigzag varint
    // of the difference from the last step given so), or the exact double.
    public const byte FrameSameStep = 0x00;
    public const byte FrameTicks = 0x01;
    public const byte FrameExactStep = 0x02;

    /// <summary>Finger and pressed in one byte (finger in the low nibble), then the move from its last place as two zigzag varints of whole pixels.</summary>
    public const byte PointerWhole = 0x10;

    /// <summary>Finger and pressed in one byte, then x and y as floats.</summary>
    public const byte PointerExact = 0x11;
    public const byte Character = 0x12;
    public const byte KeyState = 0x13;
    public const byte KeyPress = 0x14;
    public const byte Pad = 0x15;
    public const byte PadButton = 0x16;
    public const byte Resize = 0x17;
    public const byte Focus = 0x18;
    public const byte MousePresent = 0x19;
}
