namespace Chamber.Platform.Attribution;

/// <summary>The store whose transactions the purchase connector watches.</summary>
public enum PurchaseStore
{
    GooglePlay,
    AppStore,
}
