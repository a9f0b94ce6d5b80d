using Morvale.Engine.Audio;
using Morvale.Platform.Recording;

namespace Morvale.Platform.Tests.Recording;

public sealed class WavTrackWriterTests : IDisposable
{
    private const int Rate = 1000;
    private readonly string _path = Path.Combine(Directory.CreateTempSubdirectory("morvale-wav-").FullName, "a.wav");

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_path)!, recursive: true);

    private static float[] Ones(int n, float v = 1) => Enumerable.Repeat(v, n).ToArray();

    private static long Ms(double ms) => (long)(ms * 1_000_000);

    private float[] Complete(WavTrackWriter w, long frames)
    {
        w.Complete(frames);
        var clip = AudioClip.Load(_path);
        Assert.Equal((1, Rate), (clip.Channels, clip.Frequency));
        var data = new float[clip.Samples];
        clip.GetData(data, 0);
        return data;
    }

    [Theory]
    // second buffer's timestamp (ms) → where it lands (frames)
    [InlineData(100, 100)] // exactly after the first
    [InlineData(101.5, 100)] // a sample or two of rounding is absorbed: kept seamless
    [InlineData(98.5, 100)]
    [InlineData(120, 120)] // buffers stamped by capture are placed to the sample: a gap becomes silence
    [InlineData(300, 300)]
    public void BuffersLandAtTheirTimestamps(double secondAtMs, int expectedStart)
    {
        var w = new WavTrackWriter(_path, Rate, 1);
        w.Commit(Ones(100, 0.5f), 0);
        w.Commit(Ones(100), Ms(secondAtMs));
        var data = Complete(w, expectedStart + 100);

        Assert.All(data[..100], s => Assert.Equal(0.5f, s));
        Assert.All(data[100..expectedStart], s => Assert.Equal(0f, s));
        Assert.All(data[expectedStart..], s => Assert.Equal(1f, s));
    }

    [Fact]
    public void AnOverlappingBufferLosesOnlyItsOverlap()
    {
        var w = new WavTrackWriter(_path, Rate, 1);
        w.Commit(Ones(200, 0.5f), 0);
        w.Commit(Ones(100), Ms(150)); // 50 frames overlap the first buffer
        var data = Complete(w, 250);
        Assert.All(data[..200], s => Assert.Equal(0.5f, s));
        Assert.All(data[200..], s => Assert.Equal(1f, s));
    }

    [Theory]
    [InlineData(50)]  // cut to the video
    [InlineData(400)] // padded to the video
    public void CompletingMakesTheTrackExactlyAsLongAsAsked(int frames)
    {
        var w = new WavTrackWriter(_path, Rate, 1);
        w.Commit(Ones(100), 0);
        Assert.Equal(frames, Complete(w, frames).Length);
    }

    [Fact]
    public void ATrackLeftByACrashIsRepairedToWhatIsOnDisk()
    {
        var w = new WavTrackWriter(_path, Rate, 2);
        w.Commit(Ones(300), 0); // 150 stereo frames
        w.Dispose();
        using (var f = new FileStream(_path, FileMode.Open)) // a torn last write and a header never updated
        {
            f.SetLength(f.Length - 3);
            f.Position = 40;
            f.Write(new byte[4]);
        }
        WavTrackWriter.RepairHeader(_path);
        var clip = AudioClip.Load(_path);
        Assert.Equal(149, clip.Samples);
    }
}
