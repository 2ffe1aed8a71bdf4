/*
 * Forms part of AdNetwork's unit key and selects an ad's events and revenue.
 */
namespace Chamber.Platform.Ads;

public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
}
