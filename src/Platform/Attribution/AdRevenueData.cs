namespace Chamber.Platform.Attribution;

/// <summary>One paid ad impression as the attribution client records it; a value, so recording one makes no garbage.</summary>
public readonly record struct AdRevenueData(string MonetizationNetwork, MediationNetwork MediationNetwork, string CurrencyIso4217Code, double EventRevenue);
