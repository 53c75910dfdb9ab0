namespace Roadworks.Engine;

/// <summary>What the SDK is initialised with.</summary>
public sealed record AdSdkConfiguration(
    string AdUnitId,
    IReadOnlyList<string> MediatedNetworks,
    bool AllowLegitimateInterest,
    AdSdkLogLevel LogLevel)
{
    /// <summary>The form every caller in the game uses: one unit, no mediated networks, no legitimate interest, debug logging.</summary>
    public static AdSdkConfiguration ForUnit(string adUnitId) => new(adUnitId, Array.Empty<string>(), false, AdSdkLogLevel.Debug);
}
