/*
 * Puts a pipe, a link, a folder or leftover text under names the game uses in its data folder,
 * then runs the stores, the log and the lock on top of it. The tests plant first, run the code
 * under test inside SpecialFiles.WithinSeconds so that a blocked open fails instead of hanging,
 * and inspect the folder last. The text "theirs" in "their-file" is the witness: a write that
 * followed a link to it would change that text.
 */
using Chamber.Game.Monetisation;
using Chamber.Platform.Diagnostics;
using Chamber.Platform.Persistence;
using Chamber.Platform.Settings;

namespace Chamber.Tests.Platform.Persistence;

/// <summary>
/// Names the game writes in its data folder, with something else planted under them first: a save
/// never waits on a pipe, never writes through a link, and the game keeps saving.
/// </summary>
public sealed class PlantedFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so no case sees what another one planted.
    /// </summary>
    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Pairs each stored file with each planted kind: 3 x 4 = 12 cases on Unix, 3 x 1 = 3 on
    /// Windows.
    /// </summary>
    public static TheoryData<string, string> Temporaries()
    {
        var cases = new TheoryData<string, string>();
        foreach (string file in new[] { PreferenceStore.FileName, UserSettings.FileName, DeploymentSettings.FileName })
        {
            foreach (string kind in SpecialFiles.Planted)
            {
                cases.Add(file, kind);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Temporaries))]
    public void Something_planted_at_a_temporary_name_is_cleared_without_waiting_and_its_target_is_untouched(string file, string kind)
    {
        string target = Path.Combine(_folder.Path, "their-file");
        SpecialFiles.Plant(kind, Path.Combine(_folder.Path, file + ".tmp"), target);
        using var log = new DiagnosticLog(null, TextWriter.Null);

        SpecialFiles.WithinSeconds(20, () =>
        {
            // The first two stores need a changed value to make them save; for the deployment
            // settings, Load alone has to leave the file behind.
            switch (file)
            {
                case PreferenceStore.FileName:
                    PreferenceStore store = PreferenceStore.Open(_folder.Path, log);
                    store.SetInt("a", 1);
                    Assert.True(store.IsPersistent);
                    break;
                case UserSettings.FileName:
                    UserSettings.Open(_folder.Path, log).MasterVolume = 0.5f;
                    break;
                default:
                    DeploymentSettings.Load(_folder.Path, log);
                    break;
            }
        });

        Assert.Equal("theirs", File.ReadAllText(target));
        // Path.Exists also reports pipes and dangling links, so a planted entry of those kinds
        // cannot go unnoticed here.
        Assert.False(Path.Exists(Path.Combine(_folder.Path, file + ".tmp")));
        Assert.True(File.Exists(Path.Combine(_folder.Path, file)));
        Assert.Equal(0, log.WarningCount);
    }

    [Theory]
    [MemberData(nameof(SpecialFiles.Planted), MemberType = typeof(SpecialFiles))]
    public void Something_planted_at_the_log_is_replaced_by_a_log_of_our_own_with_a_warning(string kind)
    {
        string path = Path.Combine(_folder.Path, "chamber.log");
        string target = Path.Combine(_folder.Path, "their-file");
        SpecialFiles.Plant(kind, path, target);
        var console = new StringWriter();

        SpecialFiles.WithinSeconds(20, () =>
        {
            // Disposed inside the action, so the log file is closed before it is read below.
            using var log = new DiagnosticLog(path, console);
            log.Info("a line of ours");
        });

        Assert.Equal("theirs", File.ReadAllText(target));
        Assert.Equal(PlainFile.Kind.Regular, PlainFile.KindOf(path));
        string[] lines = File.ReadAllLines(path);
        Assert.EndsWith("a line of ours", lines[^1], StringComparison.Ordinal);
        // A leftover file is already a regular file and brings no warning; a pipe or link must be
        // reported once, in the new log itself.
        Assert.Equal(kind is "leftover file" ? 0 : 1, lines.Count(l => l.Contains("[WARN] log file", StringComparison.Ordinal) && l.Contains("removed it", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("link to a file")]
    [InlineData("pipe")]
    public void Something_planted_at_the_lock_is_moved_aside_and_the_lock_still_keeps_a_second_game_out(string kind)
    {
        if (OperatingSystem.IsWindows() && kind != "folder")
        {
            return;
        }

        string path = Path.Combine(_folder.Path, DataFolderLock.FileName);
        string target = Path.Combine(_folder.Path, "their-file");
        if (kind == "folder")
        {
            // The inner folder makes the planted one non-empty and marks it, so it can be
            // recognised after the move.
            Directory.CreateDirectory(Path.Combine(path, "inside"));
        }
        else
        {
            SpecialFiles.Plant(kind, path, target);
        }

        DataFolderLock? first = null;
        SpecialFiles.WithinSeconds(20, () => Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(_folder.Path, out first, out _)));
        using (first)
        {
            // Tried while the first lock is still held, from the same process; the refused caller
            // gets null and has nothing to dispose.
            Assert.Equal(DataFolderLock.Outcome.InUse, DataFolderLock.TryAcquire(_folder.Path, out DataFolderLock? second, out _));
            Assert.Null(second);
        }

        Assert.True(Path.Exists(path + ".corrupt-1"));
        Assert.Equal(kind == "folder", Directory.Exists(Path.Combine(path + ".corrupt-1", "inside")));
        if (kind != "folder")
        {
            Assert.Equal("theirs", File.ReadAllText(target));
        }
    }
}
