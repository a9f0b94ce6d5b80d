/*
 * Checks the synthetic camera: where its patches lie, what colours they convert back to, when it
 * flashes white, how it stalls and how it runs on a thread. Most tests set a ManualClock and call
 * ProduceNext themselves, which ties each frame to an exact time. Only the threaded test uses the
 * SystemClock and Start. Frames are taken from Frames.TakeLatest as NV21, a full-size luma plane
 * followed by the chroma bytes.
 */
using Morvale.Engine.Core;
using Morvale.Platform.Camera;
using Morvale.Platform.Imaging;

namespace Morvale.Platform.Tests.Camera;

public class SyntheticFrameSourceTests
{
    private static readonly CameraFormat Hd = CameraFormat.Default;

    [Fact]
    public void PatchesSitInTheFourCornersOfA720pFrame()
    {
        var patches = SyntheticFrameSource.PatchesFor(1280, 720).ToDictionary(p => p.Name);
        // Margins are equal on opposite sides: 1280 - 80 - 160 = 1040 for the right patches and
        // 720 - 60 - 120 = 540 for the lower ones.
        Assert.Equal((80, 60, 160, 120), Rect(patches["red"]));
        Assert.Equal((1040, 60, 160, 120), Rect(patches["green"]));
        Assert.Equal((80, 540, 160, 120), Rect(patches["blue"]));
        Assert.Equal((1040, 540, 160, 120), Rect(patches["white"]));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void EveryPatchConvertsBackToItsPureColour(int cameraId)
    {
        // Half past a second is no flash time, so the frame carries the patches and not plain
        // white.
        var (frame, _) = Produce(cameraId, 0.5);
        var rgba = new byte[Hd.Width * Hd.Height * 4];
        Nv21ToRgba.Convert(frame, Hd.Width, Hd.Height, rgba);

        foreach (var p in SyntheticFrameSource.PatchesFor(Hd.Width, Hd.Height))
        {
            // The first and last pixels inside the patch are read along with its centre, so a
            // patch that starts late or ends early by one pixel fails.
            foreach (var (x, y) in new[] { (p.Left, p.Top), p.Centre, (p.Left + p.Width - 1, p.Top + p.Height - 1) })
            {
                int i = (y * Hd.Width + x) * 4;
                // Rounding to 8-bit luma and chroma costs a little: red stored as Y 76, U 85, V
                // 255 comes back as 254, 0, 0.
                Assert.InRange(Math.Abs(rgba[i] - p.R), 0, 2);
                Assert.InRange(Math.Abs(rgba[i + 1] - p.G), 0, 2);
                Assert.InRange(Math.Abs(rgba[i + 2] - p.B), 0, 2);
            }
            // Just outside the patch the picture is the background again.
            Assert.NotEqual(p.Y, frame[p.Top * Hd.Width + p.Left - 1]);
        }
    }

    [Fact]
    public void CameraIdsShowDifferentPicturesAndThePictureMoves()
    {
        // Each comparison changes one thing only, first the camera id at time 0.5, then the time
        // for camera 1.
        var (id1, _) = Produce(1, 0.5);
        var (id0, _) = Produce(0, 0.5);
        var (id1Later, _) = Produce(1, 0.75);
        Assert.NotEqual(id1, id0);
        Assert.NotEqual(id1, id1Later);
    }

    [Fact]
    public void TheFrameThatStartsAWholeSecondIsWhiteAndOnlyThatOne()
    {
        var clock = new ManualClock(0.95);
        using var source = new SyntheticFrameSource(1, Hd, clock);
        var flashes = new List<bool>();
        // The flash belongs to the first frame at or after a whole second. So 1.02 flashes because
        // 0.99 came before it, 1.05 does not, and 2.0 does.
        foreach (double t in new[] { 0.95, 0.99, 1.02, 1.05, 1.98, 2.0, 2.03 })
        {
            clock.Set(t);
            Assert.True(source.ProduceNext());
            flashes.Add(source.LastFrameWasFlash);
            if (source.LastFrameWasFlash)
            {
                var frame = source.Frames.TakeLatest();
                // White in NV21 is luma 255 with neutral chroma 128; the luma plane fills the
                // first Width * Height bytes.
                Assert.All(frame.AsSpan(0, Hd.Width * Hd.Height).ToArray(), y => Assert.Equal(255, y));
                Assert.All(frame.AsSpan(Hd.Width * Hd.Height).ToArray(), c => Assert.Equal(128, c));
            }
        }
        Assert.Equal([false, false, true, false, false, true, false], flashes);
    }

    /// <summary>
    /// A first frame has no predecessor, so its own time decides: 3.4 does not flash although no
    /// frame of second 3 came before it.
    /// </summary>
    [Theory]
    [InlineData(3.0, true)]
    [InlineData(3.4, false)]
    public void TheFirstFrameFlashesOnlyWhenItLandsOnAWholeSecond(double start, bool flash)
    {
        using var source = new SyntheticFrameSource(0, Hd, new ManualClock(start));
        source.ProduceNext();
        Assert.Equal(flash, source.LastFrameWasFlash);
    }

    [Fact]
    public void AStalledSourceNeitherPublishesNorAnnouncesFrames()
    {
        using var source = new SyntheticFrameSource(1, Hd, new ManualClock(0.5));
        int arrived = 0;
        source.FrameArrived = () => arrived++;
        source.ProduceNext();
        source.Stalled = true;
        source.ProduceNext();
        source.ProduceNext();
        source.Stalled = false;
        source.ProduceNext();
        // Four calls were made, two of them while stalled, which leaves two frames.
        Assert.Equal(2, arrived);
        Assert.Equal(2, source.Frames.Published);
    }

    [Fact]
    public void StartedSourceDeliversFramesFromItsOwnThreadUntilStopped()
    {
        using var source = new SyntheticFrameSource(1, new CameraFormat(64, 48, 30), new SystemClock());
        using var three = new CountdownEvent(3);
        int producerThread = -1;
        source.FrameArrived = () =>
        {
            producerThread = Environment.CurrentManagedThreadId;
            // Frames can go on arriving after the third, and Signal throws once the count is zero.
            if (!three.IsSet) three.Signal();
        };
        source.Start();
        Assert.True(three.Wait(TimeSpan.FromSeconds(10)));
        source.Stop();
        // Read after Stop has returned; a frame published later would make the second reading
        // differ.
        long published = source.Frames.Published;
        Assert.False(source.Running);
        Assert.NotEqual(Environment.CurrentManagedThreadId, producerThread);
        Assert.Equal(published, source.Frames.Published);
    }

    private static (byte[] Frame, SyntheticFrameSource Source) Produce(int cameraId, double time)
    {
        var source = new SyntheticFrameSource(cameraId, Hd, new ManualClock(time));
        source.ProduceNext();
        return (source.Frames.TakeLatest().ToArray(), source);
    }

    private static (int, int, int, int) Rect(TestPatch p) => (p.Left, p.Top, p.Width, p.Height);
}
