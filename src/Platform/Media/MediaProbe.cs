using System.Globalization;
using System.Text;

namespace Morvale.Platform.Media;

/// <summary>Durations of media files through ffprobe.</summary>
public static class MediaProbe
{
    /// <summary>Duration in whole milliseconds, or 0 when it cannot be read.</summary>
    public static long DurationMilliseconds(string path)
    {
        var output = FfmpegTool.Run("ffprobe",
            ["-v", "error", "-show_entries", "format=duration", "-of", "default=noprint_wrappers=1:nokey=1", FfmpegTool.Input(path)],
            TimeSpan.FromSeconds(10), out _);
        if (output is null)
            return 0;
        return double.TryParse(Encoding.UTF8.GetString(output).Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)
            ? (long)Math.Round(seconds * 1000)
            : 0;
    }
}
