/*
 * Puts analytics, attribution and advertising on one scene object and fills them from the
 * deployment settings found in the engine's data folder. Build sends the settings two ways: fill
 * rate and load latency go to the engine's own ad service, while keys, ad unit ids, banner colour
 * and cooldown go to the components. The advertising component receives a reference to the
 * attribution component, which is left disabled until the ad network is ready. UnitId packs an
 * Android and an iOS id into one asset.
 */
using Chamber.Game.Monetisation;
using Chamber.Game.PlatformDependentAssets;
using Chamber.Platform;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Content;

/// <summary>
/// The scene's advertising and analytics: the analytics sender, the advertising manager and the
/// attribution start-up, configured from the deployment settings in the data folder.
/// </summary>
public static class MonetisationContent
{
    public const string ObjectName = "Monetisation";

    public static void Build(Engine engine, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(scene);
        DeploymentSettings settings = DeploymentSettings.Load(engine.DataFolder, engine.Log);
        // The with expression copies the current ad settings and replaces these two values, so
        // anything else already set on the ad service is kept.
        engine.Ads.Settings = engine.Ads.Settings with
        {
            FillRate = settings.AdFillRate,
            LoadLatencySeconds = settings.AdLatencySeconds,
        };

        SceneObject monetisation = scene.CreateObject(ObjectName);
        monetisation.AddComponent<AnalyticsManager>();

        AFManager attribution = monetisation.AddComponent<AFManager>();
        attribution.devKey = settings.DevKey;
        attribution.appID = settings.AppId;
        attribution.debug = settings.Debug;
        attribution.sandbox = settings.Sandbox;

        // Waits until the ad network is ready; the advertising manager enables it then.
        attribution.Enabled = false;

        MAXAdvertisment ads = monetisation.AddComponent<MAXAdvertisment>();
        ads.afManager = attribution;
        ads.SdkKey = settings.SdkKey;
        ads.InterstitialAdUnitId = UnitId(engine, "InterstitialAdUnitId", settings.InterstitialAndroid, settings.InterstitialIos);
        ads.RewardedAdUnitId = UnitId(engine, "RewardedAdUnitId", settings.RewardedAndroid, settings.RewardedIos);
        ads.BannerAdUnitId = UnitId(engine, "BannerAdUnitId", settings.BannerAndroid, settings.BannerIos);
        ads.bannerBgColor = settings.BannerBgColor;
        ads.cooldown = settings.Cooldown;
        ads.InterstitialSkipTokens = settings.InterstitialSkipTokens;
    }

    private static PlatformDependentString UnitId(Engine engine, string name, string android, string ios)
    {
        // Both ids are stored side by side, so no platform is chosen while the scene is being
        // built.
        PlatformDependentString unit = engine.CreateAsset<PlatformDependentString>(name);
        unit.androidVariant = android;
        unit.iosVariant = ios;
        return unit;
    }
}
