namespace Chamber.Platform.Attribution;

/// <summary>
/// The attribution client's link to a store: configured step by step, then built and told to watch
/// the store's transactions. Each step is recorded by the client. The desktop has no store, so a
/// built connector watches nothing and reports no purchases.
/// </summary>
public sealed class PurchaseConnector
{
    private readonly AttributionClient _client;

    internal PurchaseConnector(AttributionClient client, PurchaseStore store)
    {
        _client = client;
        Store = store;
    }

    public PurchaseStore Store { get; }

    public bool IsSandbox { get; private set; }

    public AutoLogPurchaseRevenueOptions AutoLogPurchaseRevenue { get; private set; }

    public bool ValidationCallbacksEnabled { get; private set; }

    public bool IsBuilt { get; private set; }

    public bool IsObservingTransactions { get; private set; }

    /// <summary>Validates purchases against the store's test environment.</summary>
    public PurchaseConnector SetIsSandbox(bool sandbox)
    {
        if (CanConfigure("setIsSandbox"))
        {
            IsSandbox = sandbox;
            _client.Record("purchaseConnector.setIsSandbox", ("sandbox", sandbox));
        }

        return this;
    }

    public PurchaseConnector SetAutoLogPurchaseRevenue(AutoLogPurchaseRevenueOptions options)
    {
        if (CanConfigure("setAutoLogPurchaseRevenue"))
        {
            AutoLogPurchaseRevenue = options;
            _client.Record(
                "purchaseConnector.setAutoLogPurchaseRevenue",
                ("autoRenewableSubscriptions", options.HasFlag(AutoLogPurchaseRevenueOptions.AutoRenewableSubscriptions)),
                ("inAppPurchases", options.HasFlag(AutoLogPurchaseRevenueOptions.InAppPurchases)));
        }

        return this;
    }

    /// <summary>Asks to be told the outcome of each purchase revenue validation.</summary>
    public PurchaseConnector SetPurchaseRevenueValidationCallbacks(bool enabled)
    {
        if (CanConfigure("setPurchaseRevenueValidationCallbacks"))
        {
            ValidationCallbacksEnabled = enabled;
            _client.Record("purchaseConnector.setPurchaseRevenueValidationCallbacks", ("enabled", enabled));
        }

        return this;
    }

    public PurchaseConnector Build()
    {
        if (CanConfigure("build"))
        {
            IsBuilt = true;
            _client.Record("purchaseConnector.build");
        }

        return this;
    }

    public void StartObservingTransactions()
    {
        if (!IsBuilt)
        {
            _client.Misuse("purchase connector: startObservingTransactions before build; ignored");
            return;
        }

        IsObservingTransactions = true;
        _client.Record("purchaseConnector.startObservingTransactions", ("store", Store.ToString()));
    }

    private bool CanConfigure(string step)
    {
        if (!IsBuilt)
        {
            return true;
        }

        _client.Misuse($"purchase connector: {step} after build; ignored");
        return false;
    }
}
