using System.Globalization;
using Morvale.Platform.Recording;

namespace Morvale.Platform.Tests.Recording;

public sealed class FramePlacerTests
{
    [Theory]
    // A 30 fps camera shown by a 60 fps scene: each frame is stamped 0 or 16.7 ms after it came.
    [InlineData("1000 1050 1066.7 1100 1150 1166.7 1216.7 1233.3", "0 1 2 3 4 5 6 7")]
    // A steady 30 fps source whose stamps wander by up to 20 ms.
    [InlineData("0 53.3 53.4 120 113.3 180", "0 1 2 3 4 5")]
    // Twice the rate: every slot gets one frame, the newest of two replaces the earlier.
    [InlineData("0 16.7 33.3 50 66.7 83.3", "0 1 1 2 2 3")]
    // A gap: the slots in between repeat the last frame.
    [InlineData("500 533.3 700 733.3", "0 1 6 7")]
    public void FramesTakeTheNextSlotThroughJitterAndLeaveGapsOnlyForRealGaps(string stampsMs, string slots)
    {
        var placer = new FramePlacer(30);
        var placed = stampsMs.Split(' ').Select(ms => placer.Place((long)(double.Parse(ms, CultureInfo.InvariantCulture) * 1e6)));
        Assert.Equal(slots.Split(' ').Select(long.Parse), placed);
    }

    [Fact]
    public void TheStreamStartsAtTheFirstFrame()
    {
        var placer = new FramePlacer(30);
        Assert.Equal(FramePlacer.NotStarted, placer.StartNs);
        placer.Place(40_000_000);
        Assert.Equal(40_000_000, placer.StartNs);
        Assert.Equal(30, placer.Place(40_000_000 + 1_000_000_000));
    }
}
