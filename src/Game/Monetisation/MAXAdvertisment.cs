using System.Numerics;
using Chamber.Game.PlatformDependentAssets;
using Chamber.Platform.Ads;
using Chamber.Platform.Attribution;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Services;

namespace Chamber.Game.Monetisation;

/// <summary>
/// The game's one front to the ad network. It starts the network, keeps one interstitial and one
/// rewarded ad loaded (reloading with back-off after failures), shows the banner, decides whether an
/// interstitial may be shown now (cooldown and skip tokens), routes a rewarded ad's reward to the
/// placement that asked for it, reports ad starts and completions to analytics and every paid
/// impression to the attribution service, and enables <see cref="afManager"/> once the network is ready.
/// </summary>
public sealed class MAXAdvertisment : Component
{
    /// <summary>The built-in key: a reminder to supply a real one, not a usable key.</summary>
    public const string PlaceholderSdkKey = "REPLACE-WITH-THE-AD-SDK-KEY-OF-THIS-DEPLOYMENT";

    public const string FirstLaunchKey = "IsFirstLaunch";
    public const string DaysSinceRegKey = "days since reg";
    public const string PlacementKey = "placement";
    public const string InterstitialStartedEvent = "int_started";
    public const string InterstitialCompletedEvent = "int_completed";
    public const string RewardedCompletedEvent = "rv_completed";

    /// <summary>The longest back-off step is 2^6 = 64 seconds.</summary>
    public const int MaxBackOffExponent = 6;

    /// <summary>The one manager of the current engine.</summary>
    internal static MAXAdvertisment? Instance { get => EngineScoped<MAXAdvertisment>.Value; private set => EngineScoped<MAXAdvertisment>.Value = value; }

    /// <summary>The attribution start-up, enabled once the ad network is ready.</summary>
    [SceneReference]
    public AFManager afManager = null!;

    /// <summary>Background colour behind the banner.</summary>
    public Vector4 bannerBgColor = new(0.07f, 0.07f, 0.08f, 1f);

    /// <summary>Consecutive failed interstitial loads.</summary>
    public int interstitialRetryAttempt;

    /// <summary>Consecutive failed rewarded loads.</summary>
    public int rewardedRetryAttempt;

    /// <summary>Real seconds since start-up when the last interstitial or rewarded ad closed or the last reward arrived.</summary>
    public float toInterstitialTimeStamp;

    /// <summary>Least real time, in seconds, from that moment to the next interstitial.</summary>
    public float cooldown = 60f;

    /// <summary>Extra parameters of a revenue report, in order; reused for every report.</summary>
    public readonly OrderedDictionary<string, string?> revenueParams = [];

    private int _interstitialSkipTokens;

    private bool _isFirstLaunch;

    /// <summary>The ad network's key; a secret, never logged or shown.</summary>
    public string SdkKey { get; set; } = PlaceholderSdkKey;

    public PlatformDependentString? InterstitialAdUnitId { get; set; }

    public PlatformDependentString? RewardedAdUnitId { get; set; }

    public PlatformDependentString? BannerAdUnitId { get; set; }

    /// <summary>Interstitial requests to swallow.</summary>
    public int InterstitialSkipTokens
    {
        get => _interstitialSkipTokens;
        set => _interstitialSkipTokens = value;
    }

    /// <summary>True when this launch found no "IsFirstLaunch" key in the preference store.</summary>
    public static bool IsFirstLaunch => Instance is { _isFirstLaunch: true };

    /// <summary>The placement that asked for the latest rewarded ad; it stays until the next one asks.</summary>
    public static RewardADListener? LastPickedRewardADListener { get => EngineScoped<RewardADListener>.Value; set => EngineScoped<RewardADListener>.Value = value; }

    /// <summary>True when the network has an interstitial, the cooldown has passed and no skip token remains.</summary>
    public static bool IsInterstitialReady
    {
        get
        {
            MAXAdvertisment? manager = Instance;
            return manager is not null
                && manager.Engine.Ads.IsInterstitialReady(UnitId(manager.InterstitialAdUnitId))
                && manager.Engine.Clock.RealtimeSinceStartup - manager.toInterstitialTimeStamp > manager.cooldown
                && manager._interstitialSkipTokens <= 0;
        }
    }

    public static bool IsRewardedAdReady => Instance is { } manager && manager.Engine.Ads.IsRewardedAdReady(UnitId(manager.RewardedAdUnitId));

    /// <summary>Swallows the request while skip tokens remain (using one up); otherwise shows an interstitial if one may be shown.</summary>
    public static void ShowInterstitial()
    {
        MAXAdvertisment? manager = Instance;
        if (manager is null)
        {
            return;
        }

        if (manager._interstitialSkipTokens > 0)
        {
            manager._interstitialSkipTokens--;
            return;
        }

        if (IsInterstitialReady)
        {
            manager.Engine.Ads.ShowInterstitial(UnitId(manager.InterstitialAdUnitId));
        }
    }

    /// <summary>Shows a rewarded ad if one is loaded; false when none is. Placements call it after recording themselves.</summary>
    public static bool ShowRewarded()
    {
        MAXAdvertisment? manager = Instance;
        if (manager is null || !IsRewardedAdReady)
        {
            return false;
        }

        manager.Engine.Ads.ShowRewardedAd(UnitId(manager.RewardedAdUnitId));
        return true;
    }

    /// <summary>Loads an interstitial; scheduled again after failures.</summary>
    public void LoadInterstitial() => Engine.Ads.LoadInterstitial(UnitId(InterstitialAdUnitId));

    /// <summary>Loads a rewarded ad; scheduled again after failures.</summary>
    public void LoadRewardedAd() => Engine.Ads.LoadRewardedAd(UnitId(RewardedAdUnitId));

    /// <summary>Seconds to wait before the next load after the <paramref name="attempt"/>-th consecutive failure: 2, 4, 8, 16, 32, then 64.</summary>
    public static float BackOffSeconds(int attempt) => MathF.Pow(2f, Math.Clamp(attempt, 0, MaxBackOffExponent));

    protected override void OnCreated()
    {
        if (Instance is not null && !Instance.IsDestroyed)
        {
            Engine.Scene.Destroy(this);
            return;
        }

        // Engines of this kind keep such a manager alive across scene changes; the game's one scene is
        // never replaced, so there is nothing to keep it through.
        Instance = this;
        LastPickedRewardADListener = null;
        _isFirstLaunch = !Preferences.HasKey(FirstLaunchKey);
        Preferences.SetInt(FirstLaunchKey, 0);
    }

    protected override void OnStart()
    {
        AdNetwork ads = Engine.Ads;
        ads.SdkInitialized += OnSdkInitialized;
        ads.SetSdkKey(SdkKey);
        ads.InitializeSdk();
    }

    protected override void OnDestroyed()
    {
        AdNetwork ads = Engine.Ads;
        ads.SdkInitialized -= OnSdkInitialized;
        AdEvents interstitials = ads.Interstitials;
        interstitials.Loaded -= OnInterstitialLoaded;
        interstitials.LoadFailed -= OnInterstitialLoadFailed;
        interstitials.DisplayFailed -= OnInterstitialDisplayFailed;
        interstitials.Displayed -= OnInterstitialDisplayed;
        interstitials.Hidden -= OnInterstitialHidden;
        interstitials.RevenuePaid -= OnAdRevenuePaid;
        AdEvents rewarded = ads.Rewarded;
        rewarded.Loaded -= OnRewardedAdLoaded;
        rewarded.LoadFailed -= OnRewardedAdLoadFailed;
        rewarded.DisplayFailed -= OnRewardedAdDisplayFailed;
        rewarded.Hidden -= OnRewardedAdHidden;
        rewarded.ReceivedReward -= OnRewardedAdReceivedReward;
        rewarded.RevenuePaid -= OnAdRevenuePaid;
        ads.Banners.RevenuePaid -= OnAdRevenuePaid;
        if (Instance == this)
        {
            Instance = null;
            LastPickedRewardADListener = null;
        }
    }

    private static string UnitId(PlatformDependentString? unit) => unit?.androidVariant ?? string.Empty;

    private static EventParameter DaysSinceReg() => new(DaysSinceRegKey, AnalyticsManager.DaysSinceRegistration);

    private void OnSdkInitialized(AdSdkConfiguration configuration)
    {
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBannerAds();
        afManager.Enabled = true;
    }

    private void InitializeInterstitialAds()
    {
        AdEvents interstitials = Engine.Ads.Interstitials;
        interstitials.Loaded += OnInterstitialLoaded;
        interstitials.LoadFailed += OnInterstitialLoadFailed;
        interstitials.DisplayFailed += OnInterstitialDisplayFailed;
        interstitials.Displayed += OnInterstitialDisplayed;
        interstitials.Hidden += OnInterstitialHidden;
        interstitials.RevenuePaid += OnAdRevenuePaid;
        LoadInterstitial();
    }

    private void InitializeRewardedAds()
    {
        AdEvents rewarded = Engine.Ads.Rewarded;
        rewarded.Loaded += OnRewardedAdLoaded;
        rewarded.LoadFailed += OnRewardedAdLoadFailed;
        rewarded.DisplayFailed += OnRewardedAdDisplayFailed;
        rewarded.Hidden += OnRewardedAdHidden;
        rewarded.ReceivedReward += OnRewardedAdReceivedReward;
        rewarded.RevenuePaid += OnAdRevenuePaid;
        LoadRewardedAd();
    }

    private void InitializeBannerAds()
    {
        AdNetwork ads = Engine.Ads;
        ads.Banners.RevenuePaid += OnAdRevenuePaid;
        string banner = UnitId(BannerAdUnitId);
        ads.CreateBanner(banner, BannerPosition.BottomCenter);
        ads.SetBannerBackgroundColor(banner, bannerBgColor);
        ads.ShowBanner(banner);
    }

    private void OnInterstitialLoaded(string adUnitId, AdInfo ad) => interstitialRetryAttempt = 0;

    private void OnInterstitialLoadFailed(string adUnitId, AdError error)
    {
        interstitialRetryAttempt++;
        CallLaterRealtime(BackOffSeconds(interstitialRetryAttempt), LoadInterstitial);
    }

    private void OnInterstitialDisplayFailed(AdInfo ad, AdError error) => LoadInterstitial();

    private void OnInterstitialDisplayed(AdInfo ad) => AnalyticsManager.SendEvent(InterstitialStartedEvent, DaysSinceReg());

    private void OnInterstitialHidden(AdInfo ad)
    {
        StampTime();
        AnalyticsManager.SendEvent(InterstitialCompletedEvent, DaysSinceReg());
        LoadInterstitial();
    }

    private void OnRewardedAdLoaded(string adUnitId, AdInfo ad) => rewardedRetryAttempt = 0;

    private void OnRewardedAdLoadFailed(string adUnitId, AdError error)
    {
        rewardedRetryAttempt++;
        CallLaterRealtime(BackOffSeconds(rewardedRetryAttempt), LoadRewardedAd);
    }

    private void OnRewardedAdDisplayFailed(AdInfo ad, AdError error) => LoadRewardedAd();

    private void OnRewardedAdHidden(AdInfo ad)
    {
        StampTime();
        RewardADListener? listener = Alive(LastPickedRewardADListener);
        AnalyticsManager.SendEvent(RewardedCompletedEvent, DaysSinceReg(), new EventParameter(PlacementKey, listener?.Placement));
        LoadRewardedAd();
    }

    private void OnRewardedAdReceivedReward(AdReward reward, AdInfo ad)
    {
        StampTime();
        Alive(LastPickedRewardADListener)?.OnRewardGained();
    }

    private void OnAdRevenuePaid(AdInfo ad)
    {
        revenueParams.Clear();
        revenueParams.Add("country", Engine.Ads.Configuration?.CountryCode);
        revenueParams.Add("ad_unit", ad.AdUnitIdentifier);
        revenueParams.Add("ad_type", ad.FormatName);
        revenueParams.Add(PlacementKey, ad.Placement);
        Engine.Attribution.LogAdRevenue(new AdRevenueData(ad.NetworkName, MediationNetwork.EngineAdNetwork, "USD", ad.Revenue), revenueParams);
    }

    private void StampTime() => toInterstitialTimeStamp = (float)Engine.Clock.RealtimeSinceStartup;

    /// <summary>The listener if it still exists: one whose object was destroyed is gone.</summary>
    private static RewardADListener? Alive(RewardADListener? listener) => listener is { IsDestroyed: false } ? listener : null;
}
