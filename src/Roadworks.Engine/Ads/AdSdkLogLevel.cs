namespace Roadworks.Engine;

/// <summary>How much the mediation SDK writes to the log.</summary>
public enum AdSdkLogLevel
{
    Debug = 20,
    Info = 30,
    None = 70,
}
