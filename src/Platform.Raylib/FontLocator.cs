using System.ComponentModel;
using System.Diagnostics;

namespace Chamber.Platform.Raylib;

/// <summary>
/// Finds a TrueType or OpenType font on this system that has the game's symbols (✧ U+2727 and ▶ U+25B6).
/// On Linux fontconfig is asked for fonts that cover both; elsewhere, or without fontconfig, the
/// usual font folders are tried in order.
/// </summary>
internal static class FontLocator
{
    /// <summary>Fontconfig's notation for "covers ✧ and ▶".</summary>
    public const string RequiredCharset = "charset=2727 25b6";

    private static readonly TimeSpan _toolPatience = TimeSpan.FromSeconds(5);

    private static readonly string[] _linuxCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
    ];

    private static readonly string[] _windowsCandidates = ["seguisym.ttf", "segoeui.ttf", "DejaVuSans.ttf", "arialuni.ttf"];

    private static readonly string[] _macCandidates =
    [
        "/Library/Fonts/Arial Unicode.ttf",
        "/System/Library/Fonts/Supplemental/Arial Unicode.ttf",
        "/Library/Fonts/DejaVuSans.ttf",
        "/System/Library/Fonts/Apple Symbols.ttf",
    ];

    /// <summary>The path of a usable font, or null when the system has none.</summary>
    public static string? Find()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            return FromFontconfig() ?? FirstExisting(_linuxCandidates);
        }

        if (OperatingSystem.IsWindows())
        {
            string fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            string local = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts");
            var paths = new List<string>();
            foreach (string name in _windowsCandidates)
            {
                paths.Add(Path.Combine(fonts, name));
                paths.Add(Path.Combine(local, name));
            }

            return FirstExisting(paths);
        }

        return OperatingSystem.IsMacOS() ? FromFontconfig() ?? FirstExisting(_macCandidates) : FromFontconfig();
    }

    /// <summary>
    /// Picks from fontconfig's list of fonts that cover the symbols: its own best sans-serif match when
    /// that is one of them, else a regular upright face, else any.
    /// </summary>
    internal static string? Choose(IReadOnlyList<string> covering, string? bestMatch)
    {
        if (covering.Count == 0)
        {
            return null;
        }

        if (bestMatch is not null && covering.Contains(bestMatch))
        {
            return bestMatch;
        }

        foreach (string path in covering)
        {
            if (Path.GetFileName(path).Equals("DejaVuSans.ttf", StringComparison.OrdinalIgnoreCase))
            {
                return path;
            }
        }

        foreach (string path in covering)
        {
            if (IsRegularFace(Path.GetFileNameWithoutExtension(path)))
            {
                return path;
            }
        }

        return covering[0];
    }

    /// <summary>Parses <c>fc-list -f '%{file}\n'</c>: one path a line, kept when Raylib can load it (.ttf, .otf).</summary>
    internal static List<string> ParseFileList(string output)
    {
        var paths = new List<string>();
        foreach (string raw in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string extension = Path.GetExtension(raw);
            if ((extension.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || extension.Equals(".otf", StringComparison.OrdinalIgnoreCase))
                && !paths.Contains(raw))
            {
                paths.Add(raw);
            }
        }

        paths.Sort(StringComparer.Ordinal);
        return paths;
    }

    private static bool IsRegularFace(string name)
    {
        string[] styles = ["Bold", "Italic", "Oblique", "Mono", "Condensed", "Light", "Thin", "Black", "Extra"];
        foreach (string style in styles)
        {
            if (name.Contains(style, StringComparison.OrdinalIgnoreCase))
            {
                return false;
            }
        }

        return true;
    }

    private static string? FromFontconfig()
    {
        // The two questions are independent; asked together, the answer comes in the time of one.
        Task<string?> bestMatch = Task.Run(() => RunTool("fc-match", "-f", "%{file}", $"sans-serif:{RequiredCharset}:style=Regular"));
        string? list = RunTool("fc-list", $":{RequiredCharset}", "file", "-f", "%{file}\n");
        string? best = bestMatch.GetAwaiter().GetResult()?.Trim();
        if (list is null)
        {
            return null;
        }

        List<string> covering = ParseFileList(list);
        string? chosen = Choose(covering, best);
        return chosen is not null && File.Exists(chosen) ? chosen : null;
    }

    private static string? RunTool(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            using Process? process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            Task<string> output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(_toolPatience))
            {
                process.Kill(entireProcessTree: true);
                return null;
            }

            return process.ExitCode == 0 ? output.GetAwaiter().GetResult() : null;
        }
        catch (Exception exception) when (exception is Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static string? FirstExisting(IEnumerable<string> paths)
    {
        foreach (string path in paths)
        {
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }
}
