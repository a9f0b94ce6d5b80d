/*
 * Feeds the meter 90 evenly spaced ticks and checks when it reports and what it counted.
 */
using Morvale.Platform.Camera;

namespace Morvale.Platform.Tests.Camera;

public class FrameRateMeterTests
{
    [Fact]
    public void ReportsAtEachNewWholeSecondWithThePreviousSecondsCount()
    {
        var meter = new FrameRateMeter();
        var reports = new List<double>();
        for (int i = 0; i < 90; i++)
        {
            // Starting at 5.5, ticks 15, 45 and 75 fall on 6, 7 and 8; the second before 7 holds
            // 30 frames.
            double t = 5.5 + i / 30.0;
            if (meter.Tick(t))
                reports.Add(t);
        }
        Assert.Equal([6.0, 7.0, 8.0], reports.Select(t => Math.Round(t, 3)));
        Assert.StartsWith("fps 30 last second", meter.Summary(reports[1]));
        Assert.Equal(90, meter.Frames);
    }
}
