namespace Chamber.Platform.Ads;

/// <summary>
/// One notification or timer of the ad network, queued as a value: a closure per notification
/// would be garbage per notification. Only the fields its kind needs are set.
/// </summary>
internal readonly record struct AdNotice(
    AdNoticeKind Kind,
    AdEvents? Events = null,
    AdUnit? Unit = null,
    AdInfo? Ad = null,
    string? UnitId = null,
    AdError? Error = null,
    AdReward Reward = default);
