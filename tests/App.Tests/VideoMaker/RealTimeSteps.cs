using Morvale.App.Tests.Recording;

namespace Morvale.App.Tests.VideoMaker;

/// <summary>Stepping while work on other threads (listing, thumbnails, ffprobe) finishes in real time.</summary>
internal static class RealTimeSteps
{
    /// <summary>Steps a frame every 10 ms of real time until <paramref name="done"/> holds, failing after <paramref name="seconds"/>.</summary>
    public static void StepUntilDone(this RecordingFixture f, Func<bool> done, double seconds = 20)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!done() && DateTime.UtcNow < end)
        {
            Thread.Sleep(10);
            f.Step();
        }
        Assert.True(done(), "condition not reached");
    }
}
