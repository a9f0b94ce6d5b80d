using Morvale.Platform.Camera;
using Morvale.Platform.Imaging;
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
        using var source = kind == "file" ? FfmpegFrameSource.ForFile(missing, Small, FrameOrientation.RearSensor) : FfmpegFrameSource.ForDevice(missing, Small, FrameOrientation.RearSensor);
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
        var args = FfmpegFrameSource.ForFile("-evil.mp4", Small, FrameOrientation.Upright).Arguments();
        string input = args[args.ToList().IndexOf("-i") + 1];
        Assert.Equal("file:" + Path.GetFullPath("-evil.mp4"), input);
        Assert.Contains("nv21", args);
    }

    [Fact]
    public void AVideoFileIsDecodedToNv21AtTheRequestedSize()
    {
        string dir = Directory.CreateTempSubdirectory("morvale-cam").FullName;
        try
        {
            string video = Path.Combine(dir, "red.mp4");
            TestMedia.Make(video, "-f", "lavfi", "-i", "color=c=red:s=128x96:r=30:d=1", "-pix_fmt", "yuv420p", "-c:v", "libx264");
            var frame = FirstFrame(FfmpegFrameSource.ForFile(video, Small, FrameOrientation.Upright));

            Assert.Equal(Small.FrameBytes, frame.Length);
            // Red in full-range BT.601: luma near 76, V well above neutral, U below.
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

    private static readonly CameraFormat Sensor = new(256, 144, 30);

    /// <summary>Solid cells filling the test video in two columns and three rows, black and white among them.</summary>
    private static readonly (byte R, byte G, byte B)[] Cells =
        [(255, 0, 0), (0, 255, 0), (0, 0, 255), (255, 255, 255), (0, 0, 0), (200, 120, 40)];

    /// <summary>
    /// A lossless video of solid cells comes out of the source in its own colours (full range: black stays
    /// black, white white), and lies in the frame so that the display shows it upright: fitted whole into the
    /// portrait view, mirrored only by the front camera. The video stores the colours themselves ("rgb") or,
    /// as most files do, limited-range YCbCr of the matrix it is tagged with.
    /// </summary>
    [Theory]
    [InlineData(FrameOrientation.Upright, 512, 288, "rgb")]
    [InlineData(FrameOrientation.RearSensor, 288, 512, "rgb")]
    [InlineData(FrameOrientation.FrontSensor, 288, 512, "rgb")]
    [InlineData(FrameOrientation.RearSensor, 512, 288, "rgb")]
    [InlineData(FrameOrientation.FrontSensor, 512, 288, "bt601")]
    [InlineData(FrameOrientation.RearSensor, 288, 512, "bt709")]
    [InlineData(FrameOrientation.Upright, 512, 288, "bt709")]
    public void ALosslessVideoKeepsItsColoursAndLiesAsTheCameraDeliversIt(FrameOrientation orientation, int videoWidth, int videoHeight, string storage)
    {
        string dir = Directory.CreateTempSubdirectory("morvale-cam").FullName;
        try
        {
            string video = MakeCellVideo(Path.Combine(dir, "cells.mkv"), videoWidth, videoHeight, storage);
            var rgba = new byte[Sensor.Width * Sensor.Height * 4];
            Nv21ToRgba.Convert(FirstFrame(FfmpegFrameSource.ForFile(video, Sensor, orientation)), Sensor.Width, Sensor.Height, rgba);

            for (int cell = 0; cell < Cells.Length; cell++)
            {
                var (x, y) = FramePixelShowing((cell % 2 + 0.5) / 2, (cell / 2 + 0.5) / 3, orientation, videoWidth, videoHeight);
                var delivered = rgba.AsSpan((y * Sensor.Width + x) * 4, 3).ToArray();
                byte[] expected = [Cells[cell].R, Cells[cell].G, Cells[cell].B];
                Assert.True(delivered.Zip(expected).All(c => Math.Abs(c.First - c.Second) <= 2),
                    $"cell {cell} at frame ({x},{y}): delivered {string.Join(",", delivered)}, video {string.Join(",", expected)}");
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The frame pixel that shows the video's point (u, v) (fractions of its width and height from the top-left).
    /// Upright frames are the video stretched. For the phone's cameras the display shows the frame turned a
    /// quarter as a portrait view: the frame's top at the view's right, its left at the view's top for the rear
    /// camera and at the bottom for the front camera, whose view is mirrored.
    /// </summary>
    private static (int X, int Y) FramePixelShowing(double u, double v, FrameOrientation orientation, int videoWidth, int videoHeight)
    {
        int w = Sensor.Width, h = Sensor.Height;
        if (orientation == FrameOrientation.Upright)
            return ((int)(u * w), (int)(v * h));
        double scale = Math.Min((double)h / videoWidth, (double)w / videoHeight);
        double fitWidth = videoWidth * scale, fitHeight = videoHeight * scale;
        int viewX = (int)((h - fitWidth) / 2 + u * fitWidth), viewY = (int)((w - fitHeight) / 2 + v * fitHeight);
        if (orientation == FrameOrientation.FrontSensor)
            viewX = h - 1 - viewX;
        return orientation == FrameOrientation.RearSensor ? (viewY, h - 1 - viewX) : (w - 1 - viewY, h - 1 - viewX);
    }

    private static string MakeCellVideo(string path, int width, int height, string storage)
    {
        var boxes = Cells.Select((c, i) =>
            $"drawbox=x={i % 2 * width / 2}:y={i / 2 * height / 3}:w={width / 2}:h={height / 3}:color=0x{c.R:X2}{c.G:X2}{c.B:X2}:t=fill");
        var picture = $"color=c=black:s={width}x{height}:r=30:d=1,format=gbrp,{string.Join(",", boxes)}";
        if (storage == "rgb")
            return TestMedia.Make(path, "-f", "lavfi", "-i", picture, "-c:v", "ffv1", "-pix_fmt", "bgr0");
        // The conversion belongs to the output's filter, which is the one that meets yuv420p.
        return TestMedia.Make(path, "-f", "lavfi", "-i", picture, "-vf", $"scale=out_color_matrix={storage}:out_range=tv",
            "-colorspace", storage == "bt601" ? "smpte170m" : storage, "-color_range", "tv", "-c:v", "ffv1", "-pix_fmt", "yuv420p");
    }

    /// <summary>Starts the source, waits for its first frame and stops it.</summary>
    private static byte[] FirstFrame(FfmpegFrameSource source)
    {
        using (source)
        {
            using var arrived = new ManualResetEventSlim();
            string? error = null;
            source.FrameArrived = arrived.Set;
            source.Error = e => { error = e; arrived.Set(); };
            source.Start();
            Assert.True(arrived.Wait(TimeSpan.FromSeconds(20)), "no frame arrived");
            source.Stop();
            Assert.Null(error);
            return source.Frames.TakeLatest().ToArray();
        }
    }
}
