namespace Chamber.WindowBench;

/// <summary>The process's resident memory as the kernel counts it (Linux): all of it, anonymous, file-backed and shared.</summary>
internal static class Status
{
    public static string Read()
    {
        const string path = "/proc/self/status";
        if (!File.Exists(path))
        {
            return "resident memory: not known here";
        }

        string[] wanted = ["VmRSS", "RssAnon", "RssFile", "RssShmem"];
        IEnumerable<string> lines = File.ReadLines(path).Where(line => wanted.Any(w => line.StartsWith(w + ":", StringComparison.Ordinal)));
        return "resident memory: " + string.Join(", ", lines.Select(line => string.Join(' ', line.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries))));
    }
}
