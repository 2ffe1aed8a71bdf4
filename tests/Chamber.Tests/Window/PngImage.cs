/*
 * Decodes a PNG file into a flat RGB byte array that tests query by pixel. Load walks the file's
 * chunks, gathers the compressed image data, inflates it and passes the result to Unfilter, which
 * undoes the per-row prediction with Paeth's help and drops alpha. The private constructor then
 * stores the finished array, which is not changed afterwards. The indexer counts rows from the
 * top, while AtScreenPoint flips a bottom-up engine point before using it.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace Chamber.Tests.Window;

/// <summary>
/// Reads the PNG files the window host writes (8-bit RGB or RGBA, not interlaced) into pixels, so a
/// test can look at what was drawn. Rows are kept top to bottom, as in the file.
/// </summary>
internal sealed class PngImage
{
    private static readonly byte[] _signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Three bytes per pixel, row after row with no padding, even when the file held RGBA.
    /// </summary>
    private readonly byte[] _rgb;

    private PngImage(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        _rgb = rgb;
    }

    public int Width { get; }

    public int Height { get; }

    public static PngImage Load(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(_signature))
        {
            throw new InvalidDataException($"{path} is not a PNG file.");
        }

        int width = 0;
        int height = 0;
        int channels = 0;
        // A zlib stream may be split across several IDAT chunks at any byte, so their data is
        // joined here before inflating.
        using var compressed = new MemoryStream();
        int offset = 8;
        while (offset + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(offset));
            string type = System.Text.Encoding.ASCII.GetString(file, offset + 4, 4);
            // A chunk is a 4-byte big-endian length, a 4-byte type, the data and a 4-byte CRC; the
            // length counts the data alone.
            ReadOnlySpan<byte> data = file.AsSpan(offset + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte bitDepth = data[8];
                byte colorType = data[9];
                byte interlace = data[12];
                channels = colorType switch
                {
                    2 => 3,
                    6 => 4,
                    _ => throw new InvalidDataException($"PNG colour type {colorType} is not read here."),
                };
                if (bitDepth != 8 || interlace != 0)
                {
                    throw new InvalidDataException("Only 8-bit, non-interlaced PNG files are read here.");
                }
            }
            else if (type == "IDAT")
            {
                compressed.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }

            // The 12 covers length, type and CRC: a 13-byte IHDR at offset 8 puts the next chunk
            // at 33.
            offset += 12 + length;
        }

        // Writing left the position at the end, where the inflater would find nothing to read.
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        return new PngImage(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    /// <summary>The pixel at (x, y) counted from the top-left corner, as RGB 0..255.</summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            int i = ((y * Width) + x) * 3;
            return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
        }
    }

    /// <summary>The pixel at an engine screen point (origin bottom-left, +Y up).</summary>
    public (byte R, byte G, byte B) AtScreenPoint(Vector2 screenPoint)
    {
        int x = Math.Clamp((int)screenPoint.X, 0, Width - 1);
        // Screen Y 0 becomes the last row: with Height 900, Y 0 gives row 899 and Y 899 gives row
        // 0. Points outside the picture are clamped to its nearest edge.
        int y = Math.Clamp(Height - 1 - (int)screenPoint.Y, 0, Height - 1);
        return this[x, y];
    }

    /// <summary>How many different colours the picture has, counting colours within 4 levels of each other as one.</summary>
    public int DistinctColors()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < _rgb.Length; i += 3)
        {
            // Dropping two bits sorts each channel into 64 buckets of four levels, packed into one
            // 18-bit key. Levels 4 to 7 count as one, but 3 and 4 fall in different buckets.
            seen.Add(((_rgb[i] >> 2) << 12) | ((_rgb[i + 1] >> 2) << 6) | (_rgb[i + 2] >> 2));
        }

        return seen.Count;
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        int stride = width * channels;
        var current = new byte[stride];
        // Starts as zeros, which is what the first row's filter must see above it. The two row
        // buffers swap after each row, and stale bytes do no harm because every byte of current is
        // written before it is read as left.
        var previous = new byte[stride];
        var rgb = new byte[width * height * 3];
        for (int y = 0; y < height; y++)
        {
            // Each inflated row has one filter byte before its stride of pixel bytes, hence stride
            // + 1.
            int rowStart = y * (stride + 1);
            byte filter = raw[rowStart];
            for (int i = 0; i < stride; i++)
            {
                // Left means the same channel of the pixel before, so it lies channels bytes back;
                // the first pixel has none and uses 0.
                int left = i >= channels ? current[i - channels] : 0;
                int up = previous[i];
                int upLeft = i >= channels ? previous[i - channels] : 0;
                int value = raw[rowStart + 1 + i];
                // The cast keeps the low eight bits, as PNG filtering is modulo 256: 200 + 100 =
                // 300 is stored as 44.
                current[i] = (byte)(filter switch
                {
                    0 => value,
                    1 => value + left,
                    2 => value + up,
                    3 => value + ((left + up) >> 1),
                    4 => value + Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"PNG filter {filter} is unknown."),
                });
            }

            for (int x = 0; x < width; x++)
            {
                int target = ((y * width) + x) * 3;
                rgb[target] = current[x * channels];
                rgb[target + 1] = current[(x * channels) + 1];
                rgb[target + 2] = current[(x * channels) + 2];
            }

            (previous, current) = (current, previous);
        }

        return rgb;
    }

    /// <summary>
    /// Returns whichever neighbour (left a, up b, up-left c) is closest to a + b - c. Ties go to a,
    /// then b, and that order must match the encoder's. For a = 10, b = 20, c = 15 the estimate is
    /// 15, so c is chosen.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a);
        int pb = Math.Abs(p - b);
        int pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
