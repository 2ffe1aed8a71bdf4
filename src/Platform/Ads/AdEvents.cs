namespace Chamber.Platform.Ads;

/// <summary>
/// The notifications of one ad format. The network raises them from the frame loop, on the main
/// thread, never from inside the call that caused them. Not every format raises every one: only
/// rewarded ads grant rewards, and banners are never displayed, hidden or failed on display.
/// </summary>
public sealed class AdEvents
{
    /// <summary>An ad of the unit (first argument) was loaded and is ready.</summary>
    public event Action<string, AdInfo>? Loaded;

    /// <summary>A load of the unit (first argument) failed.</summary>
    public event Action<string, AdError>? LoadFailed;

    public event Action<AdInfo, AdError>? DisplayFailed;

    public event Action<AdInfo>? Displayed;

    /// <summary>The user closed the ad.</summary>
    public event Action<AdInfo>? Hidden;

    public event Action<AdInfo>? Clicked;

    public event Action<AdReward, AdInfo>? ReceivedReward;

    /// <summary>An impression was paid for; <see cref="AdInfo.Revenue"/> says how much.</summary>
    public event Action<AdInfo>? RevenuePaid;

    internal void RaiseLoaded(string adUnitId, AdInfo ad) => Loaded?.Invoke(adUnitId, ad);

    internal void RaiseLoadFailed(string adUnitId, AdError error) => LoadFailed?.Invoke(adUnitId, error);

    internal void RaiseDisplayFailed(AdInfo ad, AdError error) => DisplayFailed?.Invoke(ad, error);

    internal void RaiseDisplayed(AdInfo ad) => Displayed?.Invoke(ad);

    internal void RaiseHidden(AdInfo ad) => Hidden?.Invoke(ad);

    internal void RaiseClicked(AdInfo ad) => Clicked?.Invoke(ad);

    internal void RaiseReceivedReward(AdReward reward, AdInfo ad) => ReceivedReward?.Invoke(reward, ad);

    internal void RaiseRevenuePaid(AdInfo ad) => RevenuePaid?.Invoke(ad);
}
