namespace Roadworks.Engine;

/// <summary>Holds a world's advertising mediation SDK, made on first use.</summary>
public sealed class AdServices : IRuntimeSubsystem
{
    private readonly Runtime runtime;
    private IAdMediationSdk? sdk;

    internal AdServices(Runtime runtime) => this.runtime = runtime;

    /// <summary>The in-process stand-in unless a test or host sets another one before the game first uses it.</summary>
    public IAdMediationSdk Sdk
    {
        get => sdk ??= new HouseAdSdk(runtime);
        set => sdk = value;
    }
}
