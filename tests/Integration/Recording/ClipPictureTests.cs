using Morvale.App.Scenes;
using StbImageSharp;

namespace Morvale.Integration.Tests.Recording;

/// <summary>What a clip shows of the screen: the camera's picture, never the record controls drawn over it.</summary>
[Collection("recording app")]
public class ClipPictureTests
{
    private const int ScreenWidth = 720, ScreenHeight = 1280;

    /// <summary>The corner of the clip where the capture marker sits, with room for the chroma it bleeds.</summary>
    private const int MarkerCorner = 16;

    [Fact]
    public void AClipHoldsTheCameraPictureWithoutTheProgressBarOrTheHoldRingThatTheScreenShows()
    {
        var dir = Directory.CreateTempSubdirectory("morvale-clip-picture").FullName;
        var video = Path.Combine(dir, "grey.mkv");
        MediaTool.Run("ffmpeg", "-v", "error", "-f", "lavfi", "-i", $"color=c=0x808080:s={ScreenWidth}x{ScreenHeight}:r=30:d=2",
            "-c:v", "ffv1", "-pix_fmt", "bgr0", "-y", video);
        var cache = Path.Combine(dir, "cache");
        var shot = Path.Combine(dir, "holding.png");
        var script = string.Join('\n',
            "frames 60",
            // At most 60 frames a second: the hold records over the 2 s that Done needs.
            "press m_btnStartRecord",
            "frames 90",
            "screenshot " + shot,
            "frames 90",
            "release m_btnStartRecord",
            "frames 30",
            "tap m_BtnFinishToVideoEditor",
            "frames 400",
            "quit") + "\n";
        var (code, _, errors) = AppProcess.Run(script, "--cache-dir", cache, "--camera", "file:" + video);
        Assert.True(code == 0, errors);

        // The user sees the bar filling along the top and the pale ring round the record button while holding.
        using (var stream = File.OpenRead(shot))
        {
            var screen = ImageResult.FromStream(stream, ColorComponents.RedGreenBlue);
            var barRow = (int)(RecordControls.BarMargin + Look.BarHeight / 2);
            Assert.True(IsRecordRed(screen.Data, (barRow * screen.Width + 20) * 3), "the progress bar shows on the screen");
            var hold = RecordButtonLook.Holding;
            var ringRow = screen.Height - (int)(RecordControls.RecordButtonY + (hold.RingSize - hold.RingThickness) / 2);
            Assert.True(IsLighterThanTheGrey(screen.Data, (ringRow * screen.Width + screen.Width / 2) * 3), "the hold ring shows on the screen");
        }

        var clip = Assert.Single(Directory.GetFiles(cache, "morvale_*.mp4"));
        var probe = ClipProbe.Of(clip);
        var rgb = probe.DecodeFrame(clip, probe.VideoDuration / 2);
        var grey = rgb.AsSpan((probe.Height / 2 * probe.Width + probe.Width / 2) * 3, 3).ToArray();
        var foreign = new List<string>();
        for (var y = 0; y < probe.Height; y++)
            for (var x = 0; x < probe.Width; x++)
            {
                if (x < MarkerCorner && y >= probe.Height - MarkerCorner) continue;
                var i = (y * probe.Width + x) * 3;
                if (Enumerable.Range(0, 3).Any(c => Math.Abs(rgb[i + c] - grey[c]) > 6) && foreign.Count < 5)
                    foreign.Add($"({x},{y}) {rgb[i]},{rgb[i + 1]},{rgb[i + 2]}");
            }
        Assert.True(foreign.Count == 0, $"the clip should show only the camera's {string.Join(",", grey)}; found {string.Join("; ", foreign)}");
    }

    private static bool IsRecordRed(byte[] rgb, int i) => rgb[i] > 200 && rgb[i + 1] < 90 && rgb[i + 2] < 110;

    /// <summary>The camera's 0x80 grey under the ring's translucent white.</summary>
    private static bool IsLighterThanTheGrey(byte[] rgb, int i) => rgb[i] > 170 && rgb[i + 1] > 170 && rgb[i + 2] > 170;
}
