/*
 * Checks how two instances sharing a data folder choose their log files. The first instance is a
 * Runtime inside the test process, and the second is the built program run as a child process to
 * its end. While the first is alive the second must log to Player-2.log; once the first is
 * disposed, the next run takes Player.log and starts it afresh.
 */
using System.Diagnostics;
using Roadworks.Engine;

namespace Roadworks.Desktop.Tests;

/// <summary>Two programs on one data folder: the second must leave the first one's log alone.</summary>
public sealed class SecondInstanceTests : IDisposable
{
    /// <summary>
    /// The random name gives each test its own folder, because xUnit creates a new instance of the
    /// class for every test.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "roadworks-two-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    /// <summary>Runs the built program to its end; its exit code and what it printed.</summary>
    private static (int Code, string Output) RunProgram(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Roadworks.Desktop.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Standard error is read in the background while standard output is drained. Reading them
        // one after the other could hang: a child blocked on a full error pipe would never close
        // its output.
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        // The exit code can be read only after the process has ended, and closed output streams
        // alone do not guarantee that.
        p.WaitForExit();
        return (p.ExitCode, output + errors.Result);
    }

    [Fact]
    public void A_second_program_writes_its_own_log_instead_of_emptying_the_first_ones()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var first = new Runtime(new RuntimeOptions { DataDirectory = dataDir, EchoLogToConsole = false });
        first.Log.Info("first instance line");

        var (code, output) = RunProgram("--headless", "--scene", "SplashScreen", "--frames", "2", "--data-dir", dataDir);
        // Passing the output as the message shows what the child printed if it failed.
        Assert.True(code == 0, output);

        // Written after the second program has come and gone, this line shows that the first still
        // owns a working log.
        first.Log.Info("first instance still writing");
        var own = Path.Combine(dataDir, "Player.log");
        var second = File.ReadAllText(Path.Combine(dataDir, "Player-2.log"));
        Assert.Contains("Loaded scene SplashScreen", second, StringComparison.Ordinal);
        Assert.Contains(own + " is in use by another instance; this one logs to " + Path.Combine(dataDir, "Player-2.log"), second, StringComparison.Ordinal);
        // The whole file is compared, so a lost line or anything written by the second program
        // fails the test.
        Assert.Equal("first instance line\nfirst instance still writing\n", File.ReadAllText(own).Replace("\r\n", "\n", StringComparison.Ordinal));
    }

    [Fact]
    public void Once_the_first_program_has_ended_the_next_one_takes_the_usual_log_again()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The using statement disposes the first runtime before the child starts; keeping it open
        // would send the child to Player-2.log.
        using (var first = new Runtime(new RuntimeOptions { DataDirectory = dataDir, EchoLogToConsole = false })) first.Log.Info("an earlier run");

        var (code, output) = RunProgram("--headless", "--scene", "SplashScreen", "--frames", "2", "--data-dir", dataDir);
        Assert.True(code == 0, output);

        Assert.False(File.Exists(Path.Combine(dataDir, "Player-2.log")));
        var log = File.ReadAllText(Path.Combine(dataDir, "Player.log"));
        Assert.DoesNotContain("an earlier run", log, StringComparison.Ordinal); // each run starts its own
        Assert.Contains("Loaded scene SplashScreen", log, StringComparison.Ordinal);
    }
}
