/*
 * Checks that GlThreadHint.Apply keeps a value already in its environment variable, and returns
 * true only for "true" on Linux or FreeBSD.
 */
namespace Roadworks.Desktop.Tests;

public sealed class GlThreadHintTests
{
    [Theory]
    [InlineData("false", false)]
    [InlineData("true", true)]
    public void A_value_the_player_set_is_kept(string set, bool on)
    {
        // The variable is shared by the whole process, so it is put back even after a failure.
        var before = Environment.GetEnvironmentVariable(GlThreadHint.Variable);
        try
        {
            Environment.SetEnvironmentVariable(GlThreadHint.Variable, set);
            Assert.Equal(on && (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()), GlThreadHint.Apply());
            Assert.Equal(set, Environment.GetEnvironmentVariable(GlThreadHint.Variable));
        }
        finally
        {
            Environment.SetEnvironmentVariable(GlThreadHint.Variable, before);
        }
    }
}
