using System.Globalization;
using System.Text;

namespace Morvale.Platform.Media;

/// <summary>Durations and picture sizes of media files: from an MP4's own header where it has one, else through ffprobe.</summary>
public static class MediaProbe
{
    /// <summary>Duration in whole milliseconds, or 0 when it cannot be read.</summary>
    public static long DurationMilliseconds(string path)
    {
        if (Mp4Duration.Milliseconds(path) is { } fromHeader)
            return fromHeader;
        var output = FfmpegTool.Run("ffprobe",
            ["-v", "error", "-show_entries", "format=duration", "-of", "default=noprint_wrappers=1:nokey=1", FfmpegTool.Input(path)],
            TimeSpan.FromSeconds(10), out _);
        if (output is null)
            return 0;
        return double.TryParse(Encoding.UTF8.GetString(output).Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)
            ? (long)Math.Round(seconds * 1000)
            : 0;
    }

    /// <summary>The first video stream's width and height in pixels, or null (with the reason) when the file has none.</summary>
    public static (int Width, int Height)? VideoSize(string path, out string? problem)
    {
        var output = FfmpegTool.Run("ffprobe",
            ["-v", "error", "-select_streams", "v:0", "-show_entries", "stream=width,height", "-of", "csv=p=0:s=x", FfmpegTool.Input(path)],
            TimeSpan.FromSeconds(10), out problem);
        if (output is null)
            return null;
        var text = Encoding.UTF8.GetString(output).Trim();
        var parts = text.Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            && width > 0 && height > 0)
            return (width, height);
        problem = $"{path} has no video picture";
        return null;
    }
}
