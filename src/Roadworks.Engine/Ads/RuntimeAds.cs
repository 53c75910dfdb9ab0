namespace Roadworks.Engine;

public static class RuntimeAds
{
    extension(Runtime runtime)
    {
        /// <summary>
        /// This world's advertising mediation SDK: the in-process stand-in unless a test or host sets
        /// another one before the game first uses it.
        /// </summary>
        public IAdMediationSdk Ads
        {
            get => runtime.Get<AdServices>().Sdk;
            set => runtime.Get<AdServices>().Sdk = value;
        }
    }
}
