using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Chamber.Platform.Replay;

/// <summary>
/// Reads a replay file: its opening and header at once (refused with <see cref="ReplayRefusedException"/>
/// when it is not a replay, of another format version or damaged there), then block by block as the
/// frames are asked for, each checked before any of its frames is played.
/// </summary>
public sealed class ReplayReader : IDisposable
{
    private readonly Stream _file;
    private readonly string _name;
    private byte[] _payload = [];
    private int _payloadLength;
    private int _at;
    private int _framesLeftInBlock;
    private bool _over;

    // Where the block being played starts in the file, for a line saying where it was damaged.
    private long _blockStart;

    private ReplayReader(Stream file, string name, string header)
    {
        _file = file;
        _name = name;
        Header = header;
    }

    /// <summary>The host's header text.</summary>
    public string Header { get; }

    /// <summary>Frames handed out so far.</summary>
    public int Frame { get; private set; }

    /// <summary>How the session ended, once the end block was read; null before, or when the file stopped short of it.</summary>
    public ReplayEnding? Ending { get; private set; }

    /// <summary>Why the replay stopped before its end (cut short, or damaged, saying where); null while it goes on or when it ended whole.</summary>
    public string? Problem { get; private set; }

    /// <summary>The payload of the current block, and where its next record is.</summary>
    internal ReadOnlySpan<byte> Records => _payload.AsSpan(0, _payloadLength);

    internal int Position
    {
        get => _at;
        set => _at = value;
    }

    /// <summary>Opens <paramref name="path"/>, read through <paramref name="file"/>; refuses it, in one line naming <paramref name="path"/>, unless its opening is whole and of this format.</summary>
    public static ReplayReader Open(Stream file, string path)
    {
        ArgumentNullException.ThrowIfNull(file);
        string name = Printable(path);
        Span<byte> opening = stackalloc byte[ReplayFormat.Magic.Length + 6];
        if (ReadFully(file, opening) < opening.Length || !opening[..ReplayFormat.Magic.Length].SequenceEqual(ReplayFormat.Magic))
        {
            throw new ReplayRefusedException($"replay {name}: not a replay file; refused");
        }

        int version = BinaryPrimitives.ReadUInt16LittleEndian(opening[ReplayFormat.Magic.Length..]);
        uint length = BinaryPrimitives.ReadUInt32LittleEndian(opening[(ReplayFormat.Magic.Length + 2)..]);
        if (version != ReplayFormat.Version)
        {
            throw new ReplayRefusedException($"replay {name}: made in replay format {version}, and this game plays format {ReplayFormat.Version}; refused");
        }

        if (length > ReplayFormat.MaxHeaderBytes)
        {
            throw new ReplayRefusedException($"replay {name}: damaged header (byte {ReplayFormat.Magic.Length + 2}); refused");
        }

        var header = new byte[length + 4];
        if (ReadFully(file, header) < header.Length)
        {
            throw new ReplayRefusedException($"replay {name}: cut short in its header; refused");
        }

        uint crc = Crc32.Append(Crc32.Of(opening[ReplayFormat.Magic.Length..]), header.AsSpan(0, (int)length));
        if (crc != BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan((int)length)))
        {
            throw new ReplayRefusedException($"replay {name}: damaged header (bytes {ReplayFormat.Magic.Length} to {opening.Length + length + 3}); refused");
        }

        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(header, 0, (int)length);
        }
        catch (DecoderFallbackException)
        {
            throw new ReplayRefusedException($"replay {name}: its header is not text; refused");
        }

        return new ReplayReader(file, name, text);
    }

    /// <summary>
    /// Makes the next frame's records current (reading and checking the next block when one is used up);
    /// false at the end of the replay, with <see cref="Problem"/> saying why when it ended early.
    /// </summary>
    internal bool BeginFrame()
    {
        if (_over)
        {
            return false;
        }

        if (_framesLeftInBlock == 0 && !ReadBlock())
        {
            _over = true;
            return false;
        }

        _framesLeftInBlock--;
        return true;
    }

    /// <summary>Whether no frame is left: reads on to the next block when the current one is used up.</summary>
    internal bool AtEnd()
    {
        if (_over)
        {
            return true;
        }

        if (_framesLeftInBlock > 0)
        {
            return false;
        }

        if (!ReadBlock())
        {
            _over = true;
            return true;
        }

        return false;
    }

    /// <summary>The frame just played is done.</summary>
    internal void EndFrame() => Frame++;

    /// <summary>A record that makes no sense in a block whose checksum held: the file was made wrong, or changed with care.</summary>
    internal void Damaged()
    {
        Problem = $"replay {_name}: damaged at frame {Frame} (byte {_blockStart}); stopped there";
        _over = true;
    }

    public void Dispose() => _file.Dispose();

    private bool ReadBlock()
    {
        _blockStart = _file.Position;
        Span<byte> kind = stackalloc byte[1];
        if (ReadFully(_file, kind) == 0)
        {
            Problem = $"replay {_name}: cut short after frame {Frame} (byte {_blockStart}), before its end; stopped there";
            return false;
        }

        if (kind[0] == ReplayFormat.EndBlock)
        {
            Span<byte> end = stackalloc byte[9];
            if (ReadFully(_file, end) < end.Length)
            {
                Problem = $"replay {_name}: cut short after frame {Frame} (byte {_blockStart}), in its end; stopped there";
            }
            else if (Crc32.Of(end[..5]) != BinaryPrimitives.ReadUInt32LittleEndian(end[5..]) || BinaryPrimitives.ReadUInt32LittleEndian(end) != Frame || end[4] > (byte)ReplayEnding.Saved)
            {
                Problem = $"replay {_name}: damaged at frame {Frame} (byte {_blockStart}); stopped there";
            }
            else
            {
                Ending = (ReplayEnding)end[4];
            }

            return false;
        }

        Span<byte> head = stackalloc byte[16];
        if (kind[0] != ReplayFormat.FramesBlock)
        {
            Problem = $"replay {_name}: damaged at frame {Frame} (byte {_blockStart}); stopped there";
            return false;
        }

        if (ReadFully(_file, head) < head.Length)
        {
            Problem = $"replay {_name}: cut short after frame {Frame} (byte {_blockStart}); stopped there";
            return false;
        }

        uint first = BinaryPrimitives.ReadUInt32LittleEndian(head);
        uint frames = BinaryPrimitives.ReadUInt32LittleEndian(head[4..]);
        uint length = BinaryPrimitives.ReadUInt32LittleEndian(head[8..]);
        if (length > ReplayFormat.MaxPayloadBytes)
        {
            Problem = $"replay {_name}: damaged at frame {Frame} (byte {_blockStart}); stopped there";
            return false;
        }

        var compressed = new byte[length];
        if (ReadFully(_file, compressed) < compressed.Length)
        {
            Problem = $"replay {_name}: cut short after frame {Frame} (byte {_blockStart}); stopped there";
            return false;
        }

        if (Crc32.Append(Crc32.Of(head[..12]), compressed) != BinaryPrimitives.ReadUInt32LittleEndian(head[12..]) || first != Frame || frames == 0)
        {
            Problem = $"replay {_name}: damaged at frame {Frame} (byte {_blockStart}); stopped there";
            return false;
        }

        try
        {
            using var inflate = new DeflateStream(new MemoryStream(compressed), CompressionMode.Decompress);
            using var whole = new MemoryStream();
            inflate.CopyTo(whole);
            _payload = whole.GetBuffer();
            _payloadLength = (int)whole.Length;
        }
        catch (InvalidDataException)
        {
            Problem = $"replay {_name}: damaged at frame {Frame} (byte {_blockStart}); stopped there";
            return false;
        }

        _at = 0;
        _framesLeftInBlock = (int)frames;
        return true;
    }

    private static int ReadFully(Stream file, Span<byte> into)
    {
        int used = 0;
        while (used < into.Length)
        {
            int read = file.Read(into[used..]);
            if (read == 0)
            {
                break;
            }

            used += read;
        }

        return used;
    }

    private static string Printable(string path) =>
        string.Concat(path.Select(c => char.IsControl(c) ? $"\\u{(int)c:X4}" : c.ToString()));
}
