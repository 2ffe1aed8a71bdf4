namespace Chamber.App;

/// <summary>What the command line asked for.</summary>
internal sealed record RunOptions
{
    public const int DefaultHeadlessFrames = 600;

    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public int? Seed { get; init; }

    public double? Speed { get; init; }

    public required string DataFolder { get; init; }

    public string? ReportFile { get; init; }

    /// <summary>The user's data folder: ~/.local/share/chamber on Linux, %LOCALAPPDATA%\chamber on Windows.</summary>
    public static string DefaultDataFolder()
        => Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "chamber");
}
