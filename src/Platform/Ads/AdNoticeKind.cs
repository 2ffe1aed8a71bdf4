namespace Chamber.Platform.Ads;

/// <summary>What a queued <see cref="AdNotice"/> does when it comes due.</summary>
internal enum AdNoticeKind
{
    /// <summary>The network's initialisation ends.</summary>
    Initialized,
    LoadFailed,
    Loaded,

    /// <summary>A full-screen unit's load latency is over: it fills or fails.</summary>
    LoadAnswered,
    DisplayFailed,
    Displayed,
    RevenuePaid,
    ReceivedReward,
    Hidden,
    Clicked,

    /// <summary>A banner that could not load before initialisation tries again.</summary>
    BannerRetry,

    /// <summary>A banner's load latency is over: it fills or fails, and its next refresh is queued.</summary>
    BannerLoadAnswered,

    /// <summary>A banner's refresh time is over: it loads again.</summary>
    BannerRefresh,
}
