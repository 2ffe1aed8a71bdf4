/*
 * Feeds DeploymentSettings.Load files that are damaged at the level of bytes or values and checks
 * how much survives. A single bad value costs only that value, while a file that can't be read
 * through costs all of them; either way there is exactly one warning. The cases are written as raw
 * bytes into a temporary folder, and the local Load helper returns the settings along with the
 * warnings logged on the way.
 */
using System.Text;
using Chamber.Game.Monetisation;
using Chamber.Platform.Diagnostics;
using Chamber.Tests.Platform.Analytics;
using Chamber.Tests.Platform.Persistence;

namespace Chamber.Tests.Game.Monetisation;

public sealed class DeploymentSettingsDamageTests
{
    /// <summary>
    /// Each row holds a label, the file's bytes, the text the warning must contain and the property
    /// that must keep its default. The spliced bytes break UTF-8: 0xFF never occurs in it, and 0xE9
    /// and 0xC3 open a longer sequence that the closing quote cuts short.
    /// </summary>
    public static TheoryData<string, byte[], string, string> BadValues => new()
    {
        { "a string that is not UTF-8", [.. Utf8("{\"appID\":\"caf"), 0xE9, .. Utf8("\",\"sandbox\":true}")], "appID is not valid UTF-8 text", nameof(DeploymentSettings.AppId) },
        { "a colour that is not UTF-8", [.. Utf8("{\"bannerBgColor\":\"#"), 0xFF, .. Utf8("\",\"sandbox\":true}")], "bannerBgColor", nameof(DeploymentSettings.BannerBgColor) },
        { "a variant that is not UTF-8", [.. Utf8("{\"BannerAdUnitId\":{\"iosVariant\":\""), 0xC3, .. Utf8("\"},\"sandbox\":true}")], "BannerAdUnitId.iosVariant is not valid UTF-8 text", nameof(DeploymentSettings.BannerIos) },
        { "a negative cooldown", Utf8("{\"cooldown\":-5,\"sandbox\":true}"), "cooldown is below 0", nameof(DeploymentSettings.Cooldown) },
        { "a negative skip-token count", Utf8("{\"_interstitialSkipTokens\":-3,\"sandbox\":true}"), "_interstitialSkipTokens is below 0", nameof(DeploymentSettings.InterstitialSkipTokens) },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_falls_back_to_its_default_with_one_warning_naming_it_and_the_rest_is_read(string what, byte[] content, string named, string property)
    {
        using var folder = new TempDataFolder();
        // Written as bytes because a text write would encode the characters properly and the
        // damage would be lost.
        File.WriteAllBytes(folder.File(DeploymentSettings.FileName), content);

        var (settings, warnings) = Load(folder.Path);

        string warning = Assert.Single(warnings);
        Assert.Contains(named, warning, StringComparison.Ordinal);
        Assert.Contains("using the default", warning, StringComparison.Ordinal);
        // The sandbox entry stands after the bad value in every row, so reading it as true shows
        // that the loader carried on past the damage.
        Assert.True(settings.Sandbox, what);
        var defaults = new DeploymentSettings();
        // Looked up by name so one test body can serve properties of different types; the default
        // comes from a fresh instance, not from a number repeated here.
        var field = typeof(DeploymentSettings).GetProperty(property)!;
        Assert.Equal(field.GetValue(defaults), field.GetValue(settings));
    }

    [Fact]
    public void A_byte_order_mark_before_the_object_is_skipped()
    {
        using var folder = new TempDataFolder();
        // EF BB BF is the UTF-8 byte order mark. A JSON reader given these bytes would reject
        // them, so they have to be stepped over first.
        File.WriteAllBytes(folder.File(DeploymentSettings.FileName), [0xEF, 0xBB, 0xBF, .. Utf8("{\"cooldown\":12,\"sandbox\":true}")]);

        var (settings, warnings) = Load(folder.Path);

        Assert.Empty(warnings);
        Assert.Equal(12f, settings.Cooldown);
        Assert.True(settings.Sandbox);
    }

    [Theory]
    [MemberData(nameof(SpecialFiles.Kinds), MemberType = typeof(SpecialFiles))]
    public void A_file_that_cannot_be_read_to_its_end_is_refused_with_the_defaults_and_left_alone(string kind)
    {
        using var folder = new TempDataFolder();
        string path = folder.File(DeploymentSettings.FileName);
        // Make puts the special file in place at the path and returns the text that the warning
        // for that kind must contain.
        string expected = SpecialFiles.Make(kind, path);

        var (settings, warnings) = Load(folder.Path);

        string warning = Assert.Single(warnings);
        Assert.Contains(expected, warning, StringComparison.Ordinal);
        // Comparing the whole JSON covers the settings in one go, so a value half taken from the
        // file would show.
        Assert.Equal(new DeploymentSettings().ToJson(), settings.ToJson());
        // Path.Exists is also true for a directory, where File.Exists would be false, so the check
        // fits whatever kind Make left there.
        Assert.True(Path.Exists(path));
    }

    private static (DeploymentSettings Settings, List<string> Warnings) Load(string folder)
    {
        var warnings = new List<string>();
        using var log = new DiagnosticLog(null, TextWriter.Null);
        // Subscribed before Load is called, since the warnings are raised during the call and a
        // later handler would miss them.
        log.MessageLogged += (level, message) =>
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(message);
            }
        };
        return (DeploymentSettings.Load(folder, log), warnings);
    }

    /// <summary>
    /// GetBytes adds no byte order mark, so the only one in these tests is the one written out by
    /// hand.
    /// </summary>
    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
}
