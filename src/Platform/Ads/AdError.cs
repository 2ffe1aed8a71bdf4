/*
 * Pairs a numeric code with a message; AdNetwork hands these shared instances to load-failed and
 * display-failed handlers, and being records they compare by value.
 */
namespace Chamber.Platform.Ads;

/// <summary>Why a load or a show did not happen.</summary>
public sealed record AdError(int Code, string Message)
{
    public static AdError NoFill { get; } = new(204, "no fill");
    public static AdError NotInitialized { get; } = new(-5, "the ad network is not initialised");
    public static AdError InvalidAdUnit { get; } = new(-1, "no ad unit id");
    public static AdError FullScreenAdAlreadyShowing { get; } = new(-23, "another full-screen ad is showing");
    public static AdError AdNotReady { get; } = new(-24, "the ad is not loaded");
}
