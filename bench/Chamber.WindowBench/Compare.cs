/*
 * Pairs the PNGs of two folders by file name and measures how far each pair differs. Run walks the
 * first folder, loads both pictures, brings them to one pixel format and hands pairs of equal size
 * to Report, which reads the raw bytes and prints one line. A missing partner or a different size
 * is printed and skipped, and files found only in the second folder are not mentioned.
 */
using System.Globalization;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Chamber.WindowBench;

/// <summary>
/// Compares two folders of <see cref="Shots"/> picture by picture: the mean difference per channel
/// (in levels of 255) and the share of pixels where some channel differs by more than 24 levels; and
/// writes each pair side by side (the first folder's on the left) into a third folder when given.
/// </summary>
internal static unsafe class Compare
{
    private const int Threshold = 24;

    /// <summary>
    /// Returns 0 once at least one pair was compared, however much it differs, and 1 when none was.
    /// </summary>
    public static int Run(string before, string after, string? sideBySide)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (sideBySide is not null)
        {
            Directory.CreateDirectory(sideBySide);
        }

        int compared = 0;
        foreach (string path in Directory.EnumerateFiles(before, "*.png").Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileName(path);
            string other = Path.Combine(after, name);
            if (!File.Exists(other))
            {
                Console.WriteLine($"{name}: not in {after}");
                continue;
            }

            Image a = LoadImage(path);
            Image b = LoadImage(other);
            // Three bytes a pixel is the layout Report's spans and its step of 3 rely on; alpha
            // drops out of the comparison here.
            ImageFormat(ref a, PixelFormat.UncompressedR8G8B8);
            ImageFormat(ref b, PixelFormat.UncompressedR8G8B8);
            if (a.Width != b.Width || a.Height != b.Height)
            {
                Console.WriteLine($"{name}: {a.Width}x{a.Height} against {b.Width}x{b.Height}");
            }
            else
            {
                Report(name, a, b);
                compared++;
                if (sideBySide is not null)
                {
                    Image both = GenImageColor(a.Width * 2, a.Height, Color.Black);
                    ImageDraw(ref both, a, new Rectangle(0, 0, a.Width, a.Height), new Rectangle(0, 0, a.Width, a.Height), Color.White);
                    ImageDraw(ref both, b, new Rectangle(0, 0, b.Width, b.Height), new Rectangle(a.Width, 0, b.Width, b.Height), Color.White);
                    ExportImage(both, Path.Combine(sideBySide, name));
                    UnloadImage(both);
                }
            }

            // Pixels live in native memory the garbage collector does not free, so both branches
            // end here.
            UnloadImage(a);
            UnloadImage(b);
        }

        return compared > 0 ? 0 : 1;
    }

    /// <summary>
    /// Needs equal sizes and R8G8B8 data, since one index reads both spans.
    /// </summary>
    private static void Report(string name, Image a, Image b)
    {
        var x = new ReadOnlySpan<byte>(a.Data, a.Width * a.Height * 3);
        var y = new ReadOnlySpan<byte>(b.Data, b.Width * b.Height * 3);
        Span<long> sums = stackalloc long[3];
        long differing = 0;
        int largest = 0;
        int largestAt = 0;
        for (int p = 0; p < x.Length; p += 3)
        {
            int worst = 0;
            for (int c = 0; c < 3; c++)
            {
                int d = Math.Abs(x[p + c] - y[p + c]);
                sums[c] += d;
                worst = Math.Max(worst, d);
            }

            // Strictly greater, so among equal differences the first pixel in row order is kept.
            if (worst > largest)
            {
                largest = worst;
                largestAt = p / 3;
            }

            // A pixel counts once, by its worst channel: differences of 3, 25 and 30 add one, and
            // exactly 24 adds none.
            if (worst > Threshold)
            {
                differing++;
            }
        }

        double pixels = x.Length / 3.0;
        CultureInfo c0 = CultureInfo.InvariantCulture;
        // The pixel index turns back into a position by the width: 1290 in a picture 640 wide is
        // (10, 2).
        Console.WriteLine(string.Create(c0, $"{name,-12} mean difference R {sums[0] / pixels:F2} G {sums[1] / pixels:F2} B {sums[2] / pixels:F2}; {differing / pixels * 100:F2} % of pixels by more than {Threshold} ({differing}); largest {largest} at ({largestAt % a.Width}, {largestAt / a.Width} from the top left)"));
    }
}
