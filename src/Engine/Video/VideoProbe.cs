/*
 * Checks that a file holds a playable picture track and works out its size, frame rate, frame
 * count and length without decoding it. Probe rejects missing and empty files first, then has
 * RunProbe start ffprobe and return its JSON, from which the small parsing helpers pull single
 * values. Those helpers give null for a value that is absent or unreadable, so Probe can chain
 * fallbacks with ?? and throw only when nothing usable is left. No state is kept between calls,
 * and a call blocks until ffprobe ends or times out.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Morvale.Engine.Video;

/// <summary>
/// Reads a video file's size, rate, length and tracks with ffprobe before it is decoded. Every way a file can be
/// unplayable (missing, empty, not a video, no picture track, ffprobe missing or stuck) is an
/// <see cref="InvalidDataException"/> whose message says which.
/// </summary>
internal static class VideoProbe
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(15);

    public static VideoInfo Probe(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new InvalidDataException($"no such file: {path}");
        if (info.Length == 0) throw new InvalidDataException($"the file is empty: {path}");
        using var document = JsonDocument.Parse(RunProbe(path));
        var streams = document.RootElement.TryGetProperty("streams", out var s) ? s.EnumerateArray().ToList() : [];
        var video = streams.FirstOrDefault(e => Text(e, "codec_type") == "video");
        // JsonElement is a struct, so FirstOrDefault yields an element of kind Undefined, not
        // null, when no stream matches; the audio test at the end relies on the same rule.
        if (video.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"no picture track in {path}");
        var audio = streams.FirstOrDefault(e => Text(e, "codec_type") == "audio");
        var width = video.TryGetProperty("width", out var w) ? w.GetInt32() : 0;
        var height = video.TryGetProperty("height", out var h) ? h.GetInt32() : 0;
        if (width < 2 || height < 2) throw new InvalidDataException($"the picture track of {path} has no usable size ({width}x{height})");
        // An average rate of "0/0" comes back as null and lets r_frame_rate decide; 30 is the last
        // resort, so the rate is always above zero for the division below.
        var rate = Rate(Text(video, "avg_frame_rate")) ?? Rate(Text(video, "r_frame_rate")) ?? 30;
        // The whole file's length: ffmpeg pads a track that starts late or ends early, so both tracks fill all of it.
        var duration = Format(document.RootElement) ?? Number(video, "duration") ?? 0;
        // At 30000/1001 frames per second, 10 s gives 299.7, rounded to 300 frames.
        var frames = (long)Math.Round(duration * rate);
        // The stream's own count matters only when the length is missing or rounds to no frame,
        // such as 0.01 s at 30 fps.
        if (frames < 1 && long.TryParse(Text(video, "nb_frames"), out var counted)) frames = counted;
        if (frames < 1) throw new InvalidDataException($"the picture track of {path} holds no frames");
        // The length is recomputed from the whole frames so that it agrees with the count: those
        // 300 frames last 10.01 s, not 10.
        return new VideoInfo(width, height, rate, frames, frames / rate, audio.ValueKind == JsonValueKind.Object);
    }

    private static string RunProbe(string path)
    {
        var start = new ProcessStartInfo("ffprobe")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The "file:" prefix and full path keep a name with a colon or a leading dash from being
        // taken as a protocol or an option.
        foreach (var a in new[] { "-v", "error", "-print_format", "json",
                     "-show_entries", "stream=codec_type,width,height,avg_frame_rate,r_frame_rate,nb_frames,duration:format=duration",
                     "file:" + Path.GetFullPath(path) })
            start.ArgumentList.Add(a);
        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (Win32Exception e)
        {
            throw new InvalidDataException($"ffprobe cannot be run ({e.Message}); install ffmpeg", e);
        }
        using (process)
        {
            // Both pipes are drained while ffprobe runs; if one filled up unread, ffprobe would
            // block on writing and never exit.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Timeout))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                throw new InvalidDataException($"ffprobe took longer than {Timeout.TotalSeconds:0} s on {path}");
            }
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                var reason = errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
                throw new InvalidDataException($"not a video ({reason ?? $"ffprobe exit code {process.ExitCode}"}): {path}");
            }
            return output.Result;
        }
    }

    private static string? Text(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// ffprobe writes durations as JSON strings, hence the parse from text; "N/A" or a missing
    /// property gives null.
    /// </summary>
    private static double? Number(JsonElement e, string name) =>
        double.TryParse(Text(e, name), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : null;

    private static double? Format(JsonElement root) => root.TryGetProperty("format", out var f) ? Number(f, "duration") : null;

    /// <summary>"30000/1001" as a number; null for "0/0" and anything unreadable.</summary>
    private static double? Rate(string? fraction)
    {
        var parts = fraction?.Split('/');
        if (parts is not { Length: 2 }
            || !double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var n)
            || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
            || n <= 0 || d <= 0)
            return null;
        return n / d;
    }
}
