using Morvale.Platform.Camera;
using Morvale.Platform.Tests.Media;

namespace Morvale.Platform.Tests.Camera;

public class FfmpegFrameSourceTests
{
    private static readonly CameraFormat Small = new(64, 48, 30);

    [Theory]
    [InlineData("file", "camera video file not found")]
    [InlineData("device", "camera device not found")]
    public void AMissingInputIsReportedOnceAndDeliversNothing(string kind, string expected)
    {
        string missing = Path.Combine(Path.GetTempPath(), "morvale-missing-" + Guid.NewGuid());
        using var source = kind == "file" ? FfmpegFrameSource.ForFile(missing, Small) : FfmpegFrameSource.ForDevice(missing, Small);
        var errors = new List<string>();
        using var reported = new ManualResetEventSlim();
        source.Error = e => { lock (errors) errors.Add(e); reported.Set(); };
        source.Start();
        Assert.True(reported.Wait(TimeSpan.FromSeconds(10)));
        source.Stop();
        Assert.Single(errors);
        Assert.StartsWith(expected, errors[0]);
        Assert.Contains(missing, errors[0]);
        Assert.True(source.Failed);
        Assert.Equal(0, source.Frames.Published);
    }

    [Fact]
    public void AFilePathIsAlwaysPassedAsALocalFile()
    {
        var args = FfmpegFrameSource.ForFile("-evil.mp4", Small).Arguments();
        string input = args[args.ToList().IndexOf("-i") + 1];
        Assert.Equal("file:" + Path.GetFullPath("-evil.mp4"), input);
        Assert.Contains("nv21", args);
        Assert.Contains("scale=64:48,fps=30", args);
    }

    [Fact]
    public void AVideoFileIsDecodedToNv21AtTheRequestedSize()
    {
        string dir = Directory.CreateTempSubdirectory("morvale-cam").FullName;
        try
        {
            string video = Path.Combine(dir, "red.mp4");
            TestMedia.Make(video, "-f", "lavfi", "-i", "color=c=red:s=128x96:r=30:d=1", "-pix_fmt", "yuv420p", "-c:v", "libx264");
            using var source = FfmpegFrameSource.ForFile(video, Small);
            using var arrived = new ManualResetEventSlim();
            string? error = null;
            source.FrameArrived = arrived.Set;
            source.Error = e => { error = e; arrived.Set(); };
            source.Start();
            Assert.True(arrived.Wait(TimeSpan.FromSeconds(20)));
            source.Stop();
            Assert.Null(error);

            var frame = source.Frames.TakeLatest();
            Assert.Equal(Small.FrameBytes, frame.Length);
            // Red in BT.601: luma near 76 (limited/full range differ a little), V well above neutral, U below.
            int centre = 24 * 64 + 32;
            Assert.InRange(frame[centre], 60, 95);
            int chroma = 64 * 48 + 12 * 64 + 32;
            Assert.True(frame[chroma] > 200, $"V was {frame[chroma]}");
            Assert.True(frame[chroma + 1] < 110, $"U was {frame[chroma + 1]}");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
