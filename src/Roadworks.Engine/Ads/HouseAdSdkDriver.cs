namespace Roadworks.Engine;

/// <summary>Steps the stand-in SDK's timers in game time; lives on its own object that survives scene loads.</summary>
internal sealed class HouseAdSdkDriver : Component
{
    internal HouseAdSdk? Sdk;

    public override void Update() => Sdk?.Tick();
}
