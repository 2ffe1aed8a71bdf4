namespace Chamber.Platform.Attribution;

/// <summary>One paid ad impression as the attribution client records it.</summary>
public sealed record AdRevenueData(string MonetizationNetwork, MediationNetwork MediationNetwork, string CurrencyIso4217Code, double EventRevenue);
