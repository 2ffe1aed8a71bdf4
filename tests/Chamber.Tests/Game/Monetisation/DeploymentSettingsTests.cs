/*
 * Checks how DeploymentSettings reads its file when that is missing, broken or wrong in single
 * fields, and how good values reach the ads, attribution and banner of a running scene. Load runs
 * the real reader with a log whose messages are collected, and AssertDefaults compares the result
 * with a fresh DeploymentSettings. One rule runs through the tests: the two key constants are
 * planted in the files and must not turn up in the messages, records or screen texts examined.
 */
using System.Numerics;
using Chamber.Game.Monetisation;
using Chamber.Platform.Analytics;
using Chamber.Platform.Attribution;
using Chamber.Platform.Diagnostics;
using Chamber.Platform.Persistence;
using Chamber.Tests.Platform.Analytics;

namespace Chamber.Tests.Game.Monetisation;

public sealed class DeploymentSettingsTests
{
    private const string SdkKey = "sdk-live-7f3a9c21e0";
    private const string DevKey = "dev-live-55b1e8d4aa";

    /// <summary>
    /// Each row holds a label, the file's text (null for no file) and one fragment for each
    /// expected warning, so an empty array means no warning at all. The second row breaks off after
    /// "cooldown" with the key before it on the same line, so a warning that quoted the input would
    /// give the key away.
    /// </summary>
    public static TheoryData<string, string?, string[]> BadFiles => new()
    {
        { "missing", null, [] },
        { "not JSON", "{ \"SdkKey\": \"" + SdkKey + "\", \"cooldown\": ", ["not JSON (line 1)"] },
        { "not an object", "[\"" + SdkKey + "\"]", ["does not hold a JSON object"] },
        { "empty", string.Empty, ["not JSON"] },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_missing_or_unreadable_file_gives_the_defaults_with_one_line_and_a_bad_file_is_kept(string what, string? content, string[] warning)
    {
        // The label only names the case in the test results; the discard counts as its use.
        _ = what;
        using var folder = new TempDataFolder();
        string path = folder.File(DeploymentSettings.FileName);
        if (content is not null)
        {
            File.WriteAllText(path, content);
        }

        var (settings, messages) = Load(folder.Path);

        AssertDefaults(settings);
        string[] warnings = [.. messages.Where(m => m.Level == LogLevel.Warning).Select(m => m.Message)];
        // Equal lengths are checked first, so a surplus warning fails and the index below stays
        // within the array.
        Assert.Equal(warning.Length, warnings.Length);
        for (int i = 0; i < warning.Length; i++)
        {
            Assert.Contains(warning[i], warnings[i], StringComparison.Ordinal);
        }

        Assert.All(messages, m => Assert.DoesNotContain(SdkKey, m.Message, StringComparison.Ordinal));
        if (content is null)
        {
            // Created with the defaults, which read back as the defaults without a word.
            Assert.Contains(messages, m => m.Message.Contains("created it with the defaults", StringComparison.Ordinal));
            // The second load reads the file that the first one has just written.
            var (again, secondMessages) = Load(folder.Path);
            AssertDefaults(again);
            Assert.DoesNotContain(secondMessages, m => m.Level == LogLevel.Warning);
        }
        else
        {
            // A file that cannot be read keeps its text, so a slip made while editing by hand does
            // not cost the other values in it.
            Assert.Equal(content, File.ReadAllText(path));
        }
    }

    [Fact]
    public void Values_of_the_wrong_type_fall_back_one_by_one_with_one_line_naming_them_but_no_value()
    {
        using var folder = new TempDataFolder();
        // In this raw string, double braces insert a constant and single braces are plain JSON.
        // The comment and the trailing comma must be accepted by the reader. RewardedAdUnitId is a
        // string where an object belongs, and it carries the key, so the warning has to name the
        // field without quoting what it held.
        File.WriteAllText(folder.File(DeploymentSettings.FileName), $$"""
            {
              // hand-edited
              "SdkKey": 7,
              "InterstitialAdUnitId": { "androidVariant": 12, "iosVariant": "inter-ios" },
              "RewardedAdUnitId": "{{SdkKey}}",
              "bannerBgColor": "blue",
              "cooldown": "soon",
              "_interstitialSkipTokens": 1.5,
              "devKey": "{{DevKey}}",
              "appID": "com.example.chamber",
              "debug": "yes",
              "sandbox": true,
              "adFillRate": 0.25,
            }
            """);

        var (settings, messages) = Load(folder.Path);

        // Seven wrong fields still make one warning, with a nested field named by its path, such
        // as InterstitialAdUnitId.androidVariant.
        string warning = Assert.Single(messages, m => m.Level == LogLevel.Warning).Message;
        foreach (string field in new[] { "SdkKey", "InterstitialAdUnitId.androidVariant", "RewardedAdUnitId", "bannerBgColor", "cooldown", "_interstitialSkipTokens", "debug" })
        {
            Assert.Contains(field, warning, StringComparison.Ordinal);
        }

        var defaults = new DeploymentSettings();
        Assert.Equal(defaults.SdkKey, settings.SdkKey);
        Assert.Equal(defaults.InterstitialAndroid, settings.InterstitialAndroid);
        // Falling back works on the single value, not on the object around it: the iOS id survives
        // although the Android id beside it was a number.
        Assert.Equal("inter-ios", settings.InterstitialIos);
        Assert.Equal(defaults.RewardedAndroid, settings.RewardedAndroid);
        Assert.Equal(defaults.BannerBgColor, settings.BannerBgColor);
        Assert.Equal(defaults.Cooldown, settings.Cooldown);
        Assert.Equal(defaults.InterstitialSkipTokens, settings.InterstitialSkipTokens);
        Assert.Equal(defaults.Debug, settings.Debug);
        Assert.Equal(DevKey, settings.DevKey);
        Assert.Equal("com.example.chamber", settings.AppId);
        Assert.True(settings.Sandbox);
        Assert.Equal(0.25, settings.AdFillRate);
        Assert.All(messages, m => Assert.DoesNotContain(DevKey, m.Message, StringComparison.Ordinal));
        Assert.All(messages, m => Assert.DoesNotContain(SdkKey, m.Message, StringComparison.Ordinal));
    }

    [Fact]
    public void The_scene_takes_its_settings_from_the_file_and_no_key_reaches_the_log_the_records_or_the_screen()
    {
        using var folder = new TempDataFolder();
        File.WriteAllText(folder.File(DeploymentSettings.FileName), $$"""
            {
              "SdkKey": "{{SdkKey}}",
              "InterstitialAdUnitId": { "androidVariant": "inter-a", "iosVariant": "inter-i" },
              "RewardedAdUnitId": { "androidVariant": "reward-a", "iosVariant": "reward-i" },
              "BannerAdUnitId": { "androidVariant": "banner-a", "iosVariant": "banner-i" },
              "bannerBgColor": "#3366CC",
              "cooldown": 0,
              "_interstitialSkipTokens": 0,
              "devKey": "{{DevKey}}",
              "appID": "com.example.chamber",
              "debug": true,
              "sandbox": true,
              "adFillRate": 1,
              "adLatencySeconds": 0.25
            }
            """);
        // The file has to be in place before this, as the scene takes its settings while the rig
        // is being built.
        using var rig = new MonetisationRig(folder.Path);
        rig.Engine.Ads.Settings = rig.Engine.Ads.Settings with { LoadLatencySeconds = 0.25 };
        var attributionLines = new List<string>();
        // Subscribed before an ad is shown, so that the revenue call it causes is caught.
        rig.Engine.Attribution.CallRecorded += attributionLines.Add;

        rig.StepUntil(() => MAXAdvertisment.IsRewardedAdReady && MAXAdvertisment.IsInterstitialReady, because: "both ad kinds load");
        Assert.Equal("reward-a", rig.Manager.RewardedAdUnitId!.androidVariant);
        Assert.Equal("inter-i", rig.Manager.InterstitialAdUnitId!.iosVariant);
        rig.AddPlacement("Revive").ShowRewardAD();
        rig.StepSeconds(15.5);
        // The texts are taken while the ad is still up, because closing removes them; the screen
        // after the close is searched as well.
        var screen = Texts(rig);
        rig.PressClose();
        rig.Step();

        Assert.True(rig.Engine.Attribution.IsDevKeySet);
        Assert.True(rig.Engine.Attribution.IsDebug);
        Assert.True(rig.Engine.Attribution.PurchaseConnector!.IsSandbox);
        // Both fragments must stand in the same line, which ties the revenue call to the Android
        // unit id from the file.
        Assert.Contains(attributionLines, line => line.Contains("\"call\":\"adRevenue.log\"", StringComparison.Ordinal)
            && line.Contains("\"parameters\":{\"country\":\"US\",\"ad_unit\":\"reward-a\",\"ad_type\":\"REWARDED\",\"placement\":null}", StringComparison.Ordinal));

        string[] places =
        [
            .. rig.Messages.Select(m => m.Message),
            .. folder.Lines(AnalyticsSink.FileName),
            .. folder.Lines(AttributionClient.FileName),
            .. folder.Lines("chamber.log"),
            File.ReadAllText(folder.File(PreferenceStore.FileName)),
            .. screen,
            .. Texts(rig),
        ];
        // Without this, the search for the keys would prove nothing about attribution if no record
        // had been written.
        Assert.NotEmpty(folder.Lines(AttributionClient.FileName));
        foreach (string key in new[] { SdkKey, DevKey })
        {
            Assert.All(places, text => Assert.DoesNotContain(key, text, StringComparison.Ordinal));
        }

        // The banner: a strip across the bottom of the screen, in the banner colour.
        Vector4 bannerColor = new(0x33 / 255f, 0x66 / 255f, 0xCC / 255f, 1f);
        Assert.Contains(rig.Engine.Ui.DrawList.Quads.ToArray(), quad => quad.Color == bannerColor
            && quad.Rect.Y == 0 && quad.Rect.X == 0 && quad.Rect.Width == rig.Engine.Screen.Width && quad.Rect.Height > 0);
    }

    private static List<string> Texts(MonetisationRig rig)
    {
        var texts = new List<string>();
        foreach (Chamber.Platform.Ui.UiTextCommand text in rig.Engine.Ui.DrawList.Texts)
        {
            // Taken out as a string, so a list captured during the ad keeps its contents after
            // later frames are drawn.
            texts.Add(text.Text.ToString());
        }

        return texts;
    }

    private static (DeploymentSettings Settings, List<(LogLevel Level, string Message)> Messages) Load(string folder)
    {
        var messages = new List<(LogLevel, string)>();
        using var log = new DiagnosticLog(null, TextWriter.Null);
        // Attached before the settings are loaded, since the messages come during that call; the
        // log's own output goes to a null writer.
        log.MessageLogged += (level, message) => messages.Add((level, message));
        return (DeploymentSettings.Load(folder, log), messages);
    }

    private static void AssertDefaults(DeploymentSettings settings)
    {
        var defaults = new DeploymentSettings();
        // Comparing the JSON forms covers each setting that ToJson writes in one check, so a field
        // left out of ToJson would go unnoticed here.
        Assert.Equal(defaults.ToJson(), settings.ToJson());
        Assert.True(settings.IsSdkKeyPlaceholder);
    }
}
