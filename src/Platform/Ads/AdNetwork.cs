using System.Globalization;
using System.Numerics;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Sequences;
using Chamber.Platform.Timing;

namespace Chamber.Platform.Ads;

/// <summary>
/// The engine's ad network (<c>engine.Ads</c>): initialised with an SDK key after a short delay, it
/// serves interstitial, rewarded and banner ads. A load succeeds with the settings' fill rate (drawn
/// from the engine's shared generator) after the load latency; a shown interstitial or rewarded ad
/// covers the screen until the user presses its close button; a rewarded ad grants its reward only
/// once it ran its full length; every impression is paid for. Every notification is raised from the
/// frame loop on the main thread, never from inside the call that caused it. A full-screen ad holds
/// the game under it (<see cref="Engine.IsHeld"/>): meanwhile the network raises only the reports of
/// the impression itself (displayed, revenue paid, clicked) and the banner's own loads, and keeps the
/// rest back until the ad closes, so a reward reaches the game when the game can act on it. All times
/// are the device's real time (<see cref="Timing.Clock.DeviceTime"/>, which goes on while the game is
/// held): headless it is simulated, so latencies take no wall time.
/// </summary>
public sealed class AdNetwork
{
    private readonly Engine _engine;
    private readonly double? _fillRateOverride;
    private readonly double? _latencyOverride;
    private readonly Dictionary<(AdFormat Format, string Id), AdUnit> _units = [];
    private readonly TimedQueue<AdNotice> _notifications;
    private readonly AdOverlay _overlay;
    private readonly AdBannerView _bannerView;
    private readonly List<AdNotice> _heldBack = [];
    private AdNetworkSettings _settings;
    private int _nextProduct;
    private string? _sdkKey;
    private bool _initializing;

    private AdInfo? _showing;
    private double _shownAt;
    private bool _rewardGranted;
    private AdUnit? _banner;

    /// <param name="engine">The engine whose clock, generator, log and scene the network uses.</param>
    /// <param name="fillRateOverride">A fill rate that wins over every later setting (testing from the command line).</param>
    /// <param name="latencyOverride">A load latency in seconds that wins over every later setting.</param>
    internal AdNetwork(Engine engine, double? fillRateOverride = null, double? latencyOverride = null)
    {
        _engine = engine;
        _notifications = new TimedQueue<AdNotice>(engine.Clock, SchedulerOrder.EarliestDueFirst, RaiseOrHoldBack, (exception, _) => engine.ReportException(exception, "ad network notification"), realTimeIsDeviceTime: true);
        _overlay = new AdOverlay(engine)
        {
            CloseClicked = CloseFullScreenAd,
            AdClicked = ClickFullScreenAd,
        };
        _bannerView = new AdBannerView(engine) { Clicked = ClickBanner };
        var defaults = new AdNetworkSettings();
        if (fillRateOverride is { } fill)
        {
            _fillRateOverride = Checked(fill, defaults.FillRate, 0.0, 1.0, "ad fill rate override", report: true);
        }

        if (latencyOverride is { } latency)
        {
            _latencyOverride = Checked(latency, defaults.LoadLatencySeconds, 0.0, double.MaxValue, "ad load latency override", report: true);
        }

        _settings = Apply(defaults, report: false);
    }

    /// <summary>
    /// How the network behaves. Values out of range are corrected, with a log line; a fill rate or
    /// latency given to the engine at start-up wins over the one set here.
    /// </summary>
    public AdNetworkSettings Settings
    {
        get => _settings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _settings = Apply(value, report: true);
        }
    }

    public AdEvents Interstitials { get; } = new();

    public AdEvents Rewarded { get; } = new();

    public AdEvents Banners { get; } = new();

    public event Action<AdSdkConfiguration>? SdkInitialized;

    public bool IsInitialized { get; private set; }

    /// <summary>What the network reported at initialisation; null before.</summary>
    public AdSdkConfiguration? Configuration { get; private set; }

    /// <summary>Whether a key was given; the key itself is never shown or logged.</summary>
    public bool IsSdkKeySet => !string.IsNullOrWhiteSpace(_sdkKey);

    /// <summary>Whether an interstitial or rewarded ad covers the screen.</summary>
    public bool IsShowingFullScreenAd => _showing is not null;

    /// <summary>The format of the full-screen ad on screen, if any.</summary>
    public AdFormat? ShowingFormat => _showing?.Format;

    /// <summary>True while the rewarded ad on screen has not yet run its full length: closing it now pays nothing.</summary>
    public bool CloseForfeitsReward => _showing is { Format: AdFormat.Rewarded } && !_rewardGranted;

    public bool IsBannerVisible => _banner is { IsVisible: true } && _bannerView.IsVisible;

    /// <summary>The banner strip on screen, in screen pixels.</summary>
    public Rect? BannerScreenRect => IsBannerVisible ? _bannerView.Strip?.ScreenRect : null;

    public void SetSdkKey(string? sdkKey) => _sdkKey = sdkKey;

    /// <summary>Starts the initialisation; <see cref="SdkInitialized"/> follows after the initialisation delay. Without a key nothing starts.</summary>
    public void InitializeSdk()
    {
        if (IsInitialized || _initializing)
        {
            return;
        }

        if (!IsSdkKeySet)
        {
            _engine.Log.Warning("ad network: no SDK key set; the network does not initialise and no ads will load");
            return;
        }

        _initializing = true;
        _engine.Log.Info(string.Create(
            CultureInfo.InvariantCulture,
            $"ad network: initialising, SDK key set, fill rate {_settings.FillRate}, load latency {_settings.LoadLatencySeconds} s"));
        Schedule(_settings.InitializationDelaySeconds, new AdNotice(AdNoticeKind.Initialized));
    }

    public void LoadInterstitial(string adUnitId) => Load(adUnitId, AdFormat.Interstitial, Interstitials);

    public bool IsInterstitialReady(string adUnitId) => IsReady(adUnitId, AdFormat.Interstitial);

    public void ShowInterstitial(string adUnitId, string? placement = null) => ShowFullScreen(adUnitId, AdFormat.Interstitial, Interstitials, placement);

    public void LoadRewardedAd(string adUnitId) => Load(adUnitId, AdFormat.Rewarded, Rewarded);

    public bool IsRewardedAdReady(string adUnitId) => IsReady(adUnitId, AdFormat.Rewarded);

    public void ShowRewardedAd(string adUnitId, string? placement = null) => ShowFullScreen(adUnitId, AdFormat.Rewarded, Rewarded, placement);

    /// <summary>Creates the banner of the unit (one strip on screen at a time) and starts loading it; it shows once <see cref="ShowBanner"/> is called.</summary>
    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        AdUnit? unit = UnitOf(adUnitId, AdFormat.Banner);
        if (unit is null)
        {
            Schedule(0, new AdNotice(AdNoticeKind.LoadFailed, Banners, UnitId: adUnitId ?? string.Empty, Error: AdError.InvalidAdUnit));
            return;
        }

        unit.Position = position;
        if (!unit.IsCreated)
        {
            // Created once: from then on the banner reloads itself at every refresh.
            unit.IsCreated = true;
            LoadBanner(unit);
        }

        RefreshBannerView();
    }

    public void SetBannerBackgroundColor(string adUnitId, Vector4 color)
    {
        if (UnitOf(adUnitId, AdFormat.Banner) is { } unit)
        {
            unit.BackgroundColor = color;
            RefreshBannerView();
        }
    }

    public void ShowBanner(string adUnitId)
    {
        if (UnitOf(adUnitId, AdFormat.Banner) is not { IsCreated: true } unit)
        {
            return;
        }

        if (_banner is not null && _banner != unit)
        {
            _banner.IsVisible = false;
        }

        _banner = unit;
        unit.IsVisible = true;
        RefreshBannerView();
        PayBannerImpression(unit);
    }

    public void HideBanner(string adUnitId)
    {
        if (UnitOf(adUnitId, AdFormat.Banner) is { } unit)
        {
            unit.IsVisible = false;
            RefreshBannerView();
        }
    }

    /// <summary>
    /// Where to press to close the full-screen ad, in screen pixels; false while there is no ad or its
    /// close button is not there yet. A person and the autoplay player both close ads by pressing it.
    /// </summary>
    public bool TryGetCloseButton(out Vector2 screenPoint)
    {
        if (_showing is not null && _overlay.IsCloseButtonVisible && _overlay.CloseButton is { } button)
        {
            screenPoint = button.ScreenRect.Center;
            return true;
        }

        screenPoint = default;
        return false;
    }

    /// <summary>Runs in the frame loop: moves the ad on screen along, then raises every notification that is due.</summary>
    internal void Update()
    {
        double now = _engine.Clock.DeviceTime;
        if (_showing is not null)
        {
            UpdateFullScreen(now);
        }

        _notifications.FireDue();
    }

    private AdNetworkSettings Apply(AdNetworkSettings value, bool report)
    {
        var defaults = new AdNetworkSettings();
        double fill = _fillRateOverride ?? Checked(value.FillRate, defaults.FillRate, 0.0, 1.0, "ad fill rate", report);
        double latency = _latencyOverride ?? Checked(value.LoadLatencySeconds, defaults.LoadLatencySeconds, 0.0, double.MaxValue, "ad load latency", report);
        return value with
        {
            FillRate = fill,
            LoadLatencySeconds = latency,
            InitializationDelaySeconds = Checked(value.InitializationDelaySeconds, defaults.InitializationDelaySeconds, 0.0, double.MaxValue, "ad initialisation delay", report),
            InterstitialCloseDelaySeconds = Checked(value.InterstitialCloseDelaySeconds, defaults.InterstitialCloseDelaySeconds, 0.0, double.MaxValue, "interstitial close delay", report),
            RewardedLengthSeconds = Checked(value.RewardedLengthSeconds, defaults.RewardedLengthSeconds, 0.0, double.MaxValue, "rewarded ad length", report),
            RewardedSkipDelaySeconds = Checked(value.RewardedSkipDelaySeconds, defaults.RewardedSkipDelaySeconds, 0.0, double.MaxValue, "rewarded ad skip delay", report),
            BannerRefreshSeconds = Checked(value.BannerRefreshSeconds, defaults.BannerRefreshSeconds, 1.0, double.MaxValue, "banner refresh time", report),
            CountryCode = value.CountryCode ?? defaults.CountryCode,
            NetworkName = value.NetworkName ?? defaults.NetworkName,
        };
    }

    private double Checked(double value, double fallback, double min, double max, string what, bool report)
    {
        if (double.IsNaN(value) || double.IsInfinity(value))
        {
            if (report)
            {
                _engine.Log.Warning($"{what} is not a number; using {fallback.ToString(CultureInfo.InvariantCulture)}");
            }

            return fallback;
        }

        double clamped = Math.Clamp(value, min, max);
        if (clamped != value && report)
        {
            string range = max == double.MaxValue
                ? $"below {min.ToString(CultureInfo.InvariantCulture)}"
                : $"outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}";
            _engine.Log.Warning($"{what} {value.ToString(CultureInfo.InvariantCulture)} is {range}; using {clamped.ToString(CultureInfo.InvariantCulture)}");
        }

        return clamped;
    }

    private AdUnit? UnitOf(string? adUnitId, AdFormat format)
    {
        if (string.IsNullOrEmpty(adUnitId))
        {
            return null;
        }

        if (!_units.TryGetValue((format, adUnitId), out AdUnit? unit))
        {
            unit = new AdUnit(adUnitId, format);
            _units.Add((format, adUnitId), unit);
        }

        return unit;
    }

    private bool IsReady(string adUnitId, AdFormat format)
        => !string.IsNullOrEmpty(adUnitId) && _units.TryGetValue((format, adUnitId), out AdUnit? unit) && unit.Ready is not null;

    private void Load(string adUnitId, AdFormat format, AdEvents events)
    {
        AdUnit? unit = UnitOf(adUnitId, format);
        string id = adUnitId ?? string.Empty;
        if (unit is null)
        {
            Schedule(0, new AdNotice(AdNoticeKind.LoadFailed, events, UnitId: id, Error: AdError.InvalidAdUnit));
            return;
        }

        if (!IsInitialized)
        {
            Schedule(0, new AdNotice(AdNoticeKind.LoadFailed, events, UnitId: id, Error: AdError.NotInitialized));
            return;
        }

        if (unit.IsLoading)
        {
            // One request at a time per unit; the one in flight answers.
            return;
        }

        if (unit.Ready is { } ready)
        {
            Schedule(0, new AdNotice(AdNoticeKind.Loaded, events, Ad: ready, UnitId: id));
            return;
        }

        unit.IsLoading = true;
        Schedule(_settings.LoadLatencySeconds, new AdNotice(AdNoticeKind.LoadAnswered, events, unit, UnitId: id));
    }

    private void AnswerLoad(AdEvents events, AdUnit unit, string id)
    {
        unit.IsLoading = false;
        if (Fills())
        {
            AdInfo ad = NewAd(unit);
            unit.Ready = ad;
            events.RaiseLoaded(id, ad);
        }
        else
        {
            events.RaiseLoadFailed(id, AdError.NoFill);
        }
    }

    private bool Fills()
    {
        double fill = _settings.FillRate;
        if (fill >= 1.0)
        {
            return true;
        }

        return fill > 0.0 && _engine.Random.Value < fill;
    }

    private AdInfo NewAd(AdUnit unit)
    {
        // Products take turns, so the ads vary without drawing from the game's generator.
        AdProduct product = AdProduct.All[_nextProduct++ % AdProduct.All.Length];
        return new AdInfo
        {
            AdUnitIdentifier = unit.Id,
            Format = unit.Format,
            NetworkName = _settings.NetworkName,
            Revenue = unit.Format switch
            {
                AdFormat.Interstitial => _settings.InterstitialRevenue,
                AdFormat.Rewarded => _settings.RewardedRevenue,
                _ => _settings.BannerRevenue,
            },
            Product = product,
        };
    }

    private void ShowFullScreen(string adUnitId, AdFormat format, AdEvents events, string? placement)
    {
        AdUnit? unit = UnitOf(adUnitId, format);
        if (unit?.Ready is not { } ready)
        {
            AdInfo missing = new() { AdUnitIdentifier = adUnitId ?? string.Empty, Format = format, NetworkName = _settings.NetworkName, Placement = placement };
            Schedule(0, new AdNotice(AdNoticeKind.DisplayFailed, events, Ad: missing, Error: AdError.AdNotReady));
            return;
        }

        AdInfo ad = ready with { Placement = placement };
        if (_showing is not null)
        {
            // The loaded ad stays loaded for a later show.
            Schedule(0, new AdNotice(AdNoticeKind.DisplayFailed, events, Ad: ad, Error: AdError.FullScreenAdAlreadyShowing));
            return;
        }

        unit.Ready = null;
        _showing = ad;
        _shownAt = _engine.Clock.DeviceTime;
        _rewardGranted = false;
        _overlay.Show(ad);
        _engine.RefreshAudioHold();
        RefreshOverlay(_shownAt);
        Schedule(0, new AdNotice(AdNoticeKind.Displayed, events, Ad: ad));
        Schedule(0, new AdNotice(AdNoticeKind.RevenuePaid, events, Ad: ad));
    }

    private void UpdateFullScreen(double now)
    {
        if (!_overlay.IsVisible)
        {
            // The overlay's objects were taken away: the user can no longer close the ad, so it ends here.
            EndFullScreen(now);
            return;
        }

        GrantRewardIfDue(now);
        RefreshOverlay(now);
    }

    private void GrantRewardIfDue(double now)
    {
        if (_showing is { Format: AdFormat.Rewarded } ad && !_rewardGranted && now - _shownAt + Clock.TimeTolerance >= _settings.RewardedLengthSeconds)
        {
            _rewardGranted = true;
            ScheduleReward(_settings.Reward, ad);
        }
    }

    private void ScheduleReward(AdReward reward, AdInfo ad) => Schedule(0, new AdNotice(AdNoticeKind.ReceivedReward, Rewarded, Ad: ad, Reward: reward));

    private void RefreshOverlay(double now)
    {
        if (_showing is not { } ad)
        {
            return;
        }

        double closeAfter = ad.Format == AdFormat.Rewarded
            ? Math.Min(_settings.RewardedSkipDelaySeconds, _settings.RewardedLengthSeconds)
            : _settings.InterstitialCloseDelaySeconds;
        _overlay.Refresh(ad.Format, now - _shownAt, closeAfter, _settings.RewardedLengthSeconds, _rewardGranted);
    }

    private void CloseFullScreenAd()
    {
        if (_showing is null || !_overlay.IsCloseButtonVisible)
        {
            return;
        }

        EndFullScreen(_engine.Clock.DeviceTime);
    }

    private void EndFullScreen(double now)
    {
        AdInfo ad = _showing!;

        // Pressed in the frame the ad reached its end, before the frame loop noticed: it was watched to the end.
        GrantRewardIfDue(now);
        _showing = null;
        _overlay.Hide();
        _engine.RefreshAudioHold();

        // What was kept back while the game was held comes first, in the order it fell due; then the hidden.
        foreach (AdNotice notice in _heldBack)
        {
            Schedule(0, notice);
        }

        _heldBack.Clear();
        AdEvents events = EventsOf(ad.Format);
        Schedule(0, new AdNotice(AdNoticeKind.Hidden, events, Ad: ad));
    }

    private void ClickFullScreenAd()
    {
        if (_showing is { } ad)
        {
            AdEvents events = EventsOf(ad.Format);
            Schedule(0, new AdNotice(AdNoticeKind.Clicked, events, Ad: ad));
        }
    }

    private void LoadBanner(AdUnit unit)
    {
        if (unit.IsLoading)
        {
            return;
        }

        string id = unit.Id;
        unit.IsLoading = true;
        if (!IsInitialized)
        {
            Schedule(0, new AdNotice(AdNoticeKind.LoadFailed, Banners, UnitId: id, Error: AdError.NotInitialized));
            Schedule(_settings.BannerRefreshSeconds, new AdNotice(AdNoticeKind.BannerRetry, Unit: unit));
            return;
        }

        Schedule(_settings.LoadLatencySeconds, new AdNotice(AdNoticeKind.BannerLoadAnswered, Unit: unit, UnitId: id));
    }

    private void AnswerBannerLoad(AdUnit unit, string id)
    {
        unit.IsLoading = false;
        if (Fills())
        {
            AdInfo ad = NewAd(unit);
            unit.Current = ad;
            unit.ImpressionPending = true;
            Banners.RaiseLoaded(id, ad);
            RefreshBannerView();
            PayBannerImpression(unit);
        }
        else
        {
            Banners.RaiseLoadFailed(id, AdError.NoFill);
        }

        // A banner refreshes on its own, and a failed one tries again at the next refresh.
        Schedule(_settings.BannerRefreshSeconds, new AdNotice(AdNoticeKind.BannerRefresh, Unit: unit));
    }

    private void PayBannerImpression(AdUnit unit)
    {
        if (unit.ImpressionPending && unit.IsVisible && unit.Current is { } ad)
        {
            unit.ImpressionPending = false;
            Schedule(0, new AdNotice(AdNoticeKind.RevenuePaid, Banners, Ad: ad));
        }
    }

    private void RefreshBannerView()
    {
        if (_banner is { IsVisible: true } banner)
        {
            _bannerView.Show(banner.Position, banner.BackgroundColor, banner.Current);
        }
        else
        {
            _bannerView.Hide();
        }
    }

    private void ClickBanner()
    {
        if (_banner is { IsVisible: true, Current: { } ad })
        {
            Schedule(0, new AdNotice(AdNoticeKind.Clicked, Banners, Ad: ad));
        }
    }

    private AdEvents EventsOf(AdFormat format) => format switch
    {
        AdFormat.Interstitial => Interstitials,
        AdFormat.Rewarded => Rewarded,
        _ => Banners,
    };

    /// <summary>Raised from the frame loop, earliest first; what those handlers schedule waits for the next frame.</summary>
    private void Schedule(double delaySeconds, AdNotice notice) => _notifications.Enqueue(Math.Max(0.0, delaySeconds), realTime: true, notice);

    private void RaiseOrHoldBack(AdNotice notice)
    {
        if (_showing is not null && !PassesWhileHeld(notice.Kind))
        {
            _heldBack.Add(notice);
            return;
        }

        Raise(notice);
    }

    /// <summary>What reaches the game while a full-screen ad holds it: the impression's own reports and the banner's workings, none of which moves the game.</summary>
    private static bool PassesWhileHeld(AdNoticeKind kind) => kind is AdNoticeKind.Displayed or AdNoticeKind.RevenuePaid or AdNoticeKind.Clicked
        or AdNoticeKind.Initialized or AdNoticeKind.BannerRetry or AdNoticeKind.BannerLoadAnswered or AdNoticeKind.BannerRefresh;

    private void Raise(AdNotice notice)
    {
        switch (notice.Kind)
        {
            case AdNoticeKind.Initialized:
                _initializing = false;
                IsInitialized = true;
                Configuration = new AdSdkConfiguration(_settings.CountryCode);
                SdkInitialized?.Invoke(Configuration);
                break;
            case AdNoticeKind.LoadFailed:
                notice.Events!.RaiseLoadFailed(notice.UnitId!, notice.Error!);
                break;
            case AdNoticeKind.Loaded:
                notice.Events!.RaiseLoaded(notice.UnitId!, notice.Ad!);
                break;
            case AdNoticeKind.LoadAnswered:
                AnswerLoad(notice.Events!, notice.Unit!, notice.UnitId!);
                break;
            case AdNoticeKind.DisplayFailed:
                notice.Events!.RaiseDisplayFailed(notice.Ad!, notice.Error!);
                break;
            case AdNoticeKind.Displayed:
                notice.Events!.RaiseDisplayed(notice.Ad!);
                break;
            case AdNoticeKind.RevenuePaid:
                notice.Events!.RaiseRevenuePaid(notice.Ad!);
                break;
            case AdNoticeKind.ReceivedReward:
                notice.Events!.RaiseReceivedReward(notice.Reward, notice.Ad!);
                break;
            case AdNoticeKind.Hidden:
                notice.Events!.RaiseHidden(notice.Ad!);
                break;
            case AdNoticeKind.Clicked:
                notice.Events!.RaiseClicked(notice.Ad!);
                break;
            case AdNoticeKind.BannerRetry:
                notice.Unit!.IsLoading = false;
                LoadBanner(notice.Unit);
                break;
            case AdNoticeKind.BannerLoadAnswered:
                AnswerBannerLoad(notice.Unit!, notice.UnitId!);
                break;
            case AdNoticeKind.BannerRefresh:
                LoadBanner(notice.Unit!);
                break;
        }
    }
}
