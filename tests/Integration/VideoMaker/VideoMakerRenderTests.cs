/*
 * Generates a ten-second video with a tone, has the app pick and render it, and compares the
 * result with the source. The path of the render is taken from the line the app reports, then
 * ffprobe gives its streams and length, and ffmpeg extracts frames from both files for comparison.
 */
using System.Globalization;
using System.Text;

namespace Morvale.Integration.Tests.VideoMaker;

/// <summary>A picked video rendered by the video maker in the real app: the MP4's size, length, sound and picture.</summary>
[Collection("recording app")]
public class VideoMakerRenderTests
{
    private const int Width = 720;
    private const int Height = 1280;
    private const double Seconds = 10;
    /// <summary>
    /// The start of the report line; what follows it is the output path and then a part in
    /// brackets.
    /// </summary>
    private const string Rendered = "video maker: rendered ";

    [Fact]
    public void ThePickedVideoIsRenderedAtItsSizeAndLengthWithItsSoundAndItsPicture()
    {
        var dir = Directory.CreateTempSubdirectory("morvale-maker-it").FullName;
        var source = Path.Combine(dir, "source.mp4");
        // A moving pattern and a tone.
        MediaTool.Run("ffmpeg", "-loglevel", "error", "-f", "lavfi", "-i", $"testsrc2=s={Width}x{Height}:r=30:d={Seconds}", "-f", "lavfi", "-i", $"sine=f=440:d={Seconds}",
            "-pix_fmt", "yuv420p", "-c:v", "libx264", "-preset", "ultrafast", "-c:a", "aac", "-shortest", "-y", source);
        // The 900 frames after the last tap are the time the render has to finish and be reported
        // before quit.
        var script = string.Join('\n', "frames 30", "tap m_BtnGallery", "frames 60", "tap m_BtnVideoMaker", "frames 60", "tap m_BtnRender", "frames 900", "quit") + "\n";

        var (code, lines, errors) = AppProcess.Run(script, "--pick-video", source);
        Assert.True(code == 0, errors);

        // The report may come on either output, so both are searched.
        var line = lines.Concat(errors.Split('\n')).FirstOrDefault(l => l.StartsWith(Rendered, StringComparison.Ordinal));
        Assert.True(line != null, "no render reported:\n" + errors);
        // Cutting at the last " (" keeps a path whole even if a folder name in it contains the
        // same characters.
        var path = line[Rendered.Length..line.LastIndexOf(" (", StringComparison.Ordinal)];
        Assert.Matches(@"_VE_[^/]+\.mp4$", path);
        Assert.True(File.Exists(path), path);

        // No stream is selected, so the video and audio streams are both listed, one key=value
        // pair per line.
        var probe = Encoding.UTF8.GetString(MediaTool.Run("ffprobe", "-v", "error", "-show_entries", "stream=codec_type,width,height:format=duration", "-of", "default=nw=1", path));
        Assert.Contains($"width={Width}", probe);
        Assert.Contains($"height={Height}", probe);
        Assert.Contains("codec_type=audio", probe);
        var duration = double.Parse(probe.Split('\n').First(l => l.StartsWith("duration=")).Split('=')[1], CultureInfo.InvariantCulture);
        // The length may be off by one frame at 30 frames per second plus a millisecond, about
        // 0.034 s.
        Assert.True(Math.Abs(duration - Seconds) <= 1.0 / 30 + 1e-3, $"{duration:0.000} s, not {Seconds} s");

        // The picture is the video's own (upright, its colours) where no effect was held.
        foreach (var at in new[] { 2.5, 7.5 })
        {
            var mine = Frame(path, at);
            var theirs = Frame(source, at);
            // Both frames are scaled to 90x160 RGB, 43200 bytes, so equal indexes mean the same
            // pixel and channel. The mean allows for encoding loss, while a flipped picture or
            // wrong colours should push it past the limit.
            var difference = Enumerable.Range(0, mine.Length).Average(i => Math.Abs(mine[i] - theirs[i]));
            Assert.True(difference < 24, $"at {at} s the render differs from the video by {difference:0.0} on average");
        }
    }

    /// <summary>The frame at <paramref name="seconds"/>, shrunk to 90x160 RGB.</summary>
    private static byte[] Frame(string path, double seconds) =>
        MediaTool.Run("ffmpeg", "-loglevel", "error", "-ss", seconds.ToString(CultureInfo.InvariantCulture), "-i", path, "-frames:v", "1", "-vf", "scale=90:160", "-f", "rawvideo", "-pix_fmt", "rgb24", "-");
}
