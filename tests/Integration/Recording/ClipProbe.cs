using System.Globalization;
using System.Text.Json;

namespace Morvale.Integration.Tests.Recording;

/// <summary>
/// What ffprobe says about a clip: its streams' codecs, the video size and duration, and the colour matrix and
/// range the video is tagged with (ffprobe's names, "untagged" when missing).
/// </summary>
internal sealed record ClipProbe(string[] Codecs, int Width, int Height, double VideoDuration, string Matrix, string Range)
{
    public static ClipProbe Of(string path)
    {
        var json = MediaTool.Run("ffprobe", "-v", "error", "-show_entries", "stream=codec_type,codec_name,width,height,duration,color_space,color_range",
            "-of", "json", path);
        var streams = JsonDocument.Parse(json).RootElement.GetProperty("streams").EnumerateArray().ToArray();
        var video = streams.First(s => s.GetProperty("codec_type").GetString() == "video");
        string Tag(string key) => video.TryGetProperty(key, out var t) ? t.GetString()! : "untagged";
        return new ClipProbe(
            streams.Select(s => s.GetProperty("codec_name").GetString()!).ToArray(),
            video.GetProperty("width").GetInt32(),
            video.GetProperty("height").GetInt32(),
            double.Parse(video.GetProperty("duration").GetString()!, CultureInfo.InvariantCulture),
            Tag("color_space"),
            Tag("color_range"));
    }

    /// <summary>
    /// Checks the video lasts <paramref name="recorded"/> seconds as a recorded clip does: each step to the nearest
    /// frame, or one frame more when a frame that came late was already taken.
    /// </summary>
    public void AssertLasts(double recorded) =>
        Xunit.Assert.InRange(VideoDuration, recorded - 0.5 / 30 - DurationDigits, recorded + 1.5 / 30 + DurationDigits);

    /// <summary>ffprobe writes durations to the microsecond: a bound that falls between two of its digits is met by either.</summary>
    private const double DurationDigits = 1e-6;

    /// <summary>The video frame shown at <paramref name="seconds"/> as RGB bytes, rows top-down, decoded with the matrix and range the clip is tagged with.</summary>
    public byte[] DecodeFrame(string path, double seconds) =>
        MediaTool.Run("ffmpeg", "-v", "error", "-ss", seconds.ToString(CultureInfo.InvariantCulture), "-i", path, "-map", "0:v:0", "-frames:v", "1",
            "-vf", $"scale=in_color_matrix={Matrix}:in_range={Range},format=rgb24", "-f", "rawvideo", "-");
}
