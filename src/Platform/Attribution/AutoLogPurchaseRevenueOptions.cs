namespace Chamber.Platform.Attribution;

/// <summary>Which kinds of store purchase the connector reports as revenue by itself.</summary>
[Flags]
public enum AutoLogPurchaseRevenueOptions
{
    None = 0,
    AutoRenewableSubscriptions = 1,
    InAppPurchases = 2,
}
