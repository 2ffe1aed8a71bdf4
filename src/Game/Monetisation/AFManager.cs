using Chamber.Platform.Attribution;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Monetisation;

/// <summary>
/// Starts the attribution service. It waits disabled in the scene; the advertising manager enables
/// it once the ad network is ready, and its start-up runs then, once.
/// </summary>
public sealed class AFManager : Component
{
    /// <summary>The attribution service's developer key: a secret, never logged.</summary>
    public string devKey = string.Empty;

    /// <summary>The application's id with the attribution service.</summary>
    public string appID = string.Empty;

    /// <summary>The service's debug logging.</summary>
    public bool debug;

    /// <summary>Purchases are validated against the store's test environment.</summary>
    public bool sandbox;

    protected override void OnStart()
    {
        Log.Info("attribution SDK start");
        AttributionClient attribution = Engine.Attribution;
        attribution.SetIsDebug(debug);
        attribution.InitSdk(devKey, appID);

        attribution.InitPurchaseConnector(PurchaseStore.GooglePlay)
            .SetIsSandbox(sandbox)
            .SetAutoLogPurchaseRevenue(AutoLogPurchaseRevenueOptions.AutoRenewableSubscriptions | AutoLogPurchaseRevenueOptions.InAppPurchases)
            .SetPurchaseRevenueValidationCallbacks(enabled: true)
            .Build()
            .StartObservingTransactions();

        attribution.StartSdk();
        attribution.StartAdRevenue();
    }
}
