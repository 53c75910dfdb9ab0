
/*
 * Points XDG_DATA_HOME at a path where no folder can be made, starts a Runtime, and checks that it
 * logs the failure once and keeps running. Dispose puts the variable back, because later tests in
 * the process would otherwise see the blocked path.
 */
namespace Roadworks.Engine.Tests.Services;

/// <summary>Changes the process's environment, so it runs alone.</summary>
[Collection(nameof(EnvironmentCollection))]
public sealed class DataDirectoryTests : IDisposable
{
    /// <summary>
    /// Read as the instance is built, before the test changes it. Null means it was unset, and
    /// setting null on Dispose unsets it again.
    /// </summary>
    private readonly string? originalDataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
    private readonly string top = Path.Combine(Path.GetTempPath(), "roadworks-home-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", originalDataHome);
        if (Directory.Exists(top)) Directory.Delete(top, true);
    }

    [Fact]
    public void A_default_data_folder_that_cannot_be_created_is_one_error_line_and_the_game_runs_in_memory()
    {
        // Elsewhere the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(top);
        var blocker = Path.Combine(top, "home-is-a-file");
        File.WriteAllText(blocker, "");
        // Under a plain file no folder can be made, whoever runs the test.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(blocker, "share"));

        using var runtime = new Runtime(new RuntimeOptions { EchoLogToConsole = false });

        Assert.Equal(Path.Combine(blocker, "share", "Roadworks"), runtime.App.PersistentDataPath);
        // Single fails on a second error line as well as on none.
        var error = Assert.Single(runtime.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith("Data directory " + runtime.App.PersistentDataPath + " could not be created", error.Message, StringComparison.Ordinal);
        Assert.EndsWith("the game runs with its progress in memory.", error.Message, StringComparison.Ordinal);
    }
}

[CollectionDefinition(nameof(EnvironmentCollection), DisableParallelization = true)]
public sealed class EnvironmentCollection;
