namespace Roadworks.Engine;

public sealed class RuntimeOptions
{
    /// <summary>Persistent data directory; null means the user's data folder for Roadworks.</summary>
    public string? DataDirectory { get; set; }
    public bool EchoLogToConsole { get; set; } = true;
    public bool LogToFile { get; set; } = true;

    /// <summary>The folder resources are read from; null means "Resources" beside the program.</summary>
    public string? ResourcesRoot { get; set; }
}
