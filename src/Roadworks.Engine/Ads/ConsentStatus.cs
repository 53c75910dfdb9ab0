namespace Roadworks.Engine;

/// <summary>The player's data-protection consent as the mediation SDK knows it.</summary>
public enum ConsentStatus
{
    Unknown,
    Denied,
    DoNotTrack,
    PotentialWhitelist,
    Consented,
}
