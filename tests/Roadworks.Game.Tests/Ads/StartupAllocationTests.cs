using Roadworks.Engine;
using Roadworks.Game.Content;
using Roadworks.Game.Tests.Menus;

namespace Roadworks.Game.Tests.Ads;

/// <summary>The start-up scene's frames allocate nothing while the SDK initialises, the house ads' hand-over among them.</summary>
public sealed class StartupAllocationTests
{
    private const int WarmupFrames = 3; // the first frame's wake-ups and starts, as the scenes benchmark leaves them out
    private const int LogLinesKept = 5000; // as the program keeps its log

    [Fact]
    public void The_frames_until_the_splash_screen_allocate_nothing()
    {
        var bytes = long.MaxValue;
        // Twice from a fresh world: the runtime's own first-time work can land in the first only.
        for (var run = 0; run < 2; run++)
        {
            MenuWorld.ResetProcess();
            using var host = new HeadlessHost(GameScenes.Register);
            host.FrameTime = 1f / 60f;
            host.Log.Capacity = LogLinesKept;
            GameStart.BeforeFirstScene(host.Runtime, 1);
            host.Load(GameScenes.AdsStartup);
            var sdk = (HouseAdSdk)host.Runtime.Ads;
            Assert.Empty(sdk.HouseAds);

            // The posters are painted on worker threads and handed over in whichever frame they are ready in:
            // the hand-over itself, in the built scene, before its first frame.
            AdsStartupScene.HandOverHouseAds(new HouseAdSdk(host.Runtime)); // waits for the painting
            var before = GC.GetAllocatedBytesForCurrentThread();
            AdsStartupScene.HandOverHouseAds(sdk);
            var handOver = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(LevelBook.Count, sdk.HouseAds.Count);

            host.Step(WarmupFrames);
            var frames = 0;
            before = GC.GetAllocatedBytesForCurrentThread();
            var after = before;
            while (frames < 120)
            {
                host.Step();
                if (host.Runtime.Scenes.ActiveSceneName != GameScenes.AdsStartup) break; // the frame that loads the splash is the splash's
                after = GC.GetAllocatedBytesForCurrentThread();
                frames++;
            }
            Assert.Equal(GameScenes.SplashScreen, host.Runtime.Scenes.ActiveSceneName);
            Assert.True(frames > 20, $"only {frames} frames in the start-up scene");
            bytes = Math.Min(bytes, handOver + after - before);
        }
        Assert.Equal(0, bytes);
    }
}
