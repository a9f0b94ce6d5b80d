namespace Morvale.Integration.Tests.Recording;

/// <summary>
/// A video file as the camera, filmed into a clip by the real app: from the camera source through the display
/// and the capture to the finished file, the picture keeps its colours and stands upright.
/// </summary>
[Collection("recording app")]
public class FileCameraClipTests
{
    /// <summary>The capture area of the 720x1280 screen starts this many pixels below its top.</summary>
    private const int ScreenWidth = 720, ScreenHeight = 1280, TopBand = 10;

    /// <summary>Cells of the video in two columns and three rows; pure colours, which the default beauty strengths leave alone.</summary>
    private static readonly (byte R, byte G, byte B)[] Cells =
        [(255, 0, 0), (0, 255, 0), (0, 0, 255), (255, 255, 255), (0, 0, 0), (255, 0, 255)];

    [Fact]
    public void APortraitVideoFilmedWithTheFrontCameraIsInTheClipUprightMirroredAndInItsOwnColours()
    {
        var dir = Directory.CreateTempSubdirectory("morvale-file-camera").FullName;
        var video = MakeCellVideo(Path.Combine(dir, "cells.mkv"), ScreenWidth / 2, ScreenHeight / 2);
        var cache = Path.Combine(dir, "cache");
        var script = string.Join('\n',
            "frames 60",
            "press m_btnStartRecord",
            "frames 150",
            "release m_btnStartRecord",
            "frames 30",
            "tap m_BtnFinishToVideoEditor",
            "frames 240",
            "quit") + "\n";
        // The app opens camera 1, the front camera, at start.
        var (code, _, errors) = AppProcess.Run(script, "--cache-dir", cache, "--camera", "file:" + video);
        Assert.True(code == 0, errors);

        var clip = Assert.Single(Directory.GetFiles(cache, "morvale_*.mp4"));
        var probe = ClipProbe.Of(clip);
        Assert.Equal(("bt709", "tv"), (probe.Matrix, probe.Range));
        var rgb = probe.DecodeFrame(clip, probe.VideoDuration / 2);
        for (var cell = 0; cell < Cells.Length; cell++)
        {
            var x = (cell % 2 * 2 + 1) * ScreenWidth / 4;
            var y = (cell / 2 * 2 + 1) * ScreenHeight / 6;
            // The front camera's picture is mirrored, as its preview is: the left column shows on the right.
            var (clipX, clipY) = (ScreenWidth - 1 - x, y - TopBand);
            var filmed = rgb.AsSpan((clipY * probe.Width + clipX) * 3, 3).ToArray();
            byte[] expected = [Cells[cell].R, Cells[cell].G, Cells[cell].B];
            Assert.True(filmed.Zip(expected).All(c => Math.Abs(c.First - c.Second) <= 4),
                $"cell {cell} at clip ({clipX},{clipY}): filmed {string.Join(",", filmed)}, video {string.Join(",", expected)}");
        }
    }

    /// <summary>A lossless (RGB) video of the cells.</summary>
    private static string MakeCellVideo(string path, int width, int height)
    {
        var boxes = Cells.Select((c, i) =>
            $"drawbox=x={i % 2 * width / 2}:y={i / 2 * height / 3}:w={width / 2}:h={height / 3}:color=0x{c.R:X2}{c.G:X2}{c.B:X2}:t=fill");
        MediaTool.Run("ffmpeg", "-v", "error", "-f", "lavfi", "-i", $"color=c=black:s={width}x{height}:r=30:d=2,format=gbrp,{string.Join(",", boxes)}",
            "-c:v", "ffv1", "-pix_fmt", "bgr0", "-y", path);
        return path;
    }
}
