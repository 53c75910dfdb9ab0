namespace Roadworks.Engine;

public sealed partial class Runtime
{
    private IAdMediationSdk? ads;

    /// <summary>
    /// This world's advertising mediation SDK: the in-process stand-in unless a test or host sets
    /// another one before the game first uses it.
    /// </summary>
    public IAdMediationSdk Ads
    {
        get => ads ??= new HouseAdSdk(this);
        set => ads = value;
    }
}
