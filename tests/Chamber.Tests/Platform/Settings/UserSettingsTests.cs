/*
 * Checks how UserSettings loads, mends, stores and announces its values, working on a real file in
 * the folder held by StoreFolder. Each call to Open builds a new instance over the same folder, so
 * a second call plays the part of the next launch. Messages from each log are gathered in that one
 * folder object, where the tests look for warnings. Tests of damaged input write the file first
 * and call Open afterwards.
 */
using Chamber.Platform.Diagnostics;
using Chamber.Platform.Settings;
using Chamber.Tests.Platform.Persistence;

namespace Chamber.Tests.Platform.Settings;

public sealed class UserSettingsTests : IDisposable
{
    private readonly StoreFolder _folder = new();
    /// <summary>
    /// Open may run several times in one test, so its logs are collected here for Dispose to close.
    /// </summary>
    private readonly List<DiagnosticLog> _logs = [];

    private string FilePath => Path.Combine(_folder.Path, UserSettings.FileName);

    /// <summary>
    /// xunit builds a new instance for each test case and disposes it afterwards, so no file or
    /// message carries over. The logs are closed before the folder they report into.
    /// </summary>
    public void Dispose()
    {
        foreach (DiagnosticLog log in _logs)
        {
            log.Dispose();
        }

        _folder.Dispose();
    }

    [Fact]
    public void Settings_are_kept_across_launches_in_their_own_file_beside_the_preferences()
    {
        UserSettings first = Open();
        first.MasterVolume = 0.4f;
        first.MusicVolume = 0.25f;
        first.EffectsVolume = 0f;
        first.TextSpeed = 2f;
        first.FullScreen = true;
        first.VerticalSync = false;
        first.FrameCap = 60;
        first.PauseOnFocusLoss = true;
        // A negative left edge is a legal place, as on a monitor left of the main one, and has to
        // come back unchanged.
        first.SetWindow(new WindowPlacement(-300, 20, 700, 900));

        // Nothing is saved or closed by hand before this second launch, so the setters alone must
        // have made the values available to it.
        UserSettings again = Open();

        Assert.Equal((0.4f, 0.25f, 0f, 2f), (again.MasterVolume, again.MusicVolume, again.EffectsVolume, again.TextSpeed));
        Assert.Equal((true, false, 60, true), (again.FullScreen, again.VerticalSync, again.FrameCap, again.PauseOnFocusLoss));
        Assert.Equal(new WindowPlacement(-300, 20, 700, 900), again.Window);
        Assert.False(File.Exists(_folder.FilePath));
        Assert.Empty(_folder.Warnings);
    }

    [Fact]
    public void A_fresh_folder_has_the_defaults_and_no_window_yet()
    {
        UserSettings settings = Open();

        Assert.Equal((1f, 1f, 1f, 1f), (settings.MasterVolume, settings.MusicVolume, settings.EffectsVolume, settings.TextSpeed));
        Assert.Equal((false, true, 0, false), (settings.FullScreen, settings.VerticalSync, settings.FrameCap, settings.PauseOnFocusLoss));
        Assert.Null(settings.Window);
    }

    /// <summary>
    /// 7 and infinity fall to the upper limit 1 and -0.5 rises to 0. NaN compares false with both
    /// limits, so clamping can't catch it and it takes the default of 1.
    /// </summary>
    [Theory]
    [InlineData(7f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void A_volume_set_out_of_range_is_clamped_and_not_a_number_is_the_default(float asked, float kept)
    {
        UserSettings settings = Open();

        settings.MasterVolume = asked;

        Assert.Equal(kept, settings.MasterVolume);
        // Reopening shows that the corrected value was stored, not the one asked for.
        Assert.Equal(kept, Open().MasterVolume);
    }

    /// <summary>
    /// Each row mixes several faults, such as a number beyond its range, text where a number
    /// belongs, or a key under the wrong type. All of them must share one warning, of which two
    /// parts are checked.
    /// </summary>
    [Theory]
    [InlineData("""{"int":{},"float":{"master_volume":7,"text_speed":"NaN"},"string":{}}""", "master_volume 7", "text_speed NaN")]
    [InlineData("""{"int":{"frame_cap":5,"full_screen":3},"float":{"effects_volume":-2},"string":{}}""", "frame_cap 5", "full_screen 3")]
    [InlineData("""{"int":{"master_volume":1},"float":{"full_screen":0.5},"string":{"text_speed":"fast"}}""", "master_volume is a whole number", "text_speed is text")]
    [InlineData("""{"int":{"frame_cap":60.5,"vertical_sync":"off","pause_on_focus_loss":1},"float":{"music_volume":0.25},"string":{}}""", "\"frame_cap\" 60.5 is not a whole number: 60", "\"vertical_sync\" holds a string")]
    public void Values_of_the_wrong_type_or_out_of_range_are_put_right_with_one_warning(string file, string named, string alsoNamed)
    {
        File.WriteAllText(FilePath, file);

        UserSettings settings = Open();

        string warning = Assert.Single(_folder.Warnings);
        Assert.Contains(named, warning, StringComparison.Ordinal);
        Assert.Contains(alsoNamed, warning, StringComparison.Ordinal);
        Assert.InRange(settings.MasterVolume, 0f, 1f);
        Assert.InRange(settings.EffectsVolume, 0f, 1f);
        Assert.InRange(settings.TextSpeed, UserSettings.MinimumTextSpeed, UserSettings.MaximumTextSpeed);
        // Zero lies below the minimum but is allowed, being the default; a cap of 5 must end as
        // zero or as at least the minimum.
        Assert.True(settings.FrameCap is 0 or >= UserSettings.MinimumFrameCap);

        // Put right in the file too: the next launch has nothing to say.
        _folder.Messages.Clear();
        // This launch reports into the same message list, which had to be emptied first or the
        // earlier warning would be counted again.
        Open();
        Assert.Empty(_folder.Warnings);
    }

    /// <summary>
    /// A fractional cap keeps its whole part, 60.5 becoming 60, while text or an array gives the
    /// default 0.
    /// </summary>
    [Theory]
    [InlineData("60.5", 60)]
    [InlineData("\"sixty\"", 0)]
    [InlineData("[60]", 0)]
    public void A_bad_whole_number_is_mended_alone_and_every_other_setting_kept(string frameCap, int kept)
    {
        File.WriteAllText(FilePath, "{\"int\":{\"frame_cap\":" + frameCap + ",\"pause_on_focus_loss\":1,\"window_width\":700,\"window_height\":900},\"float\":{\"music_volume\":0.25},\"string\":{}}");

        UserSettings settings = Open();

        // The file is still readable JSON, so it is mended in place and not moved aside as a
        // garbage file is.
        Assert.False(File.Exists(FilePath + ".corrupt-1"));
        // The file gives the window a size but no position, and that is enough for Window not to
        // be null.
        Assert.Equal((kept, true, 0.25f, 700), (settings.FrameCap, settings.PauseOnFocusLoss, settings.MusicVolume, settings.Window?.Width));
        Assert.Contains("frame_cap", Assert.Single(_folder.Warnings), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("""{"int":{"full_screen":1},"float":{"master_vol""")]
    [InlineData("")]
    public void A_garbage_or_truncated_file_is_moved_aside_with_one_warning_and_the_defaults_used(string file)
    {
        File.WriteAllText(FilePath, file);

        UserSettings settings = Open();

        Assert.Single(_folder.Warnings);
        Assert.True(File.Exists(FilePath + ".corrupt-1"));
        // The copy set aside holds the old content unchanged, so nothing the user had is lost.
        Assert.Equal(file, File.ReadAllText(FilePath + ".corrupt-1"));
        Assert.Equal((1f, false), (settings.MasterVolume, settings.FullScreen));

        // With the bad file out of the way, a new one can be written and read under the usual
        // name.
        settings.MusicVolume = 0.5f;
        Assert.Equal(0.5f, Open().MusicVolume);
    }

    [Fact]
    public void A_change_is_announced_once_and_a_value_set_again_is_not()
    {
        UserSettings settings = Open();
        var changed = new List<string>();
        settings.Changed += changed.Add;

        settings.TextSpeed = 0.5f;
        settings.TextSpeed = 0.5f;
        settings.SetWindow(new WindowPlacement(1, 2, 300, 400));
        settings.SetWindow(new WindowPlacement(1, 2, 300, 400));

        // Placing the window changes several stored values but raises one event, under the width
        // key.
        Assert.Equal([UserSettings.TextSpeedKey, UserSettings.WindowWidthKey], changed);
    }

    private UserSettings Open()
    {
        var log = new DiagnosticLog(null, TextWriter.Null);
        // The handler is attached before the settings are opened, because the warnings about a bad
        // file are raised during loading.
        log.MessageLogged += (level, message) => _folder.Messages.Add((level, message));
        _logs.Add(log);
        return UserSettings.Open(_folder.Path, log);
    }
}
