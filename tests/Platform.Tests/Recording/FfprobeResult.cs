/*
 * Reads recorded files back through the ffprobe and ffmpeg programs, so that tests can compare
 * what is really in a clip with what was committed. Of collects stream facts from ffprobe's JSON,
 * and the Decode methods have ffmpeg write raw samples or pixels to its standard output and split
 * those bytes up. Both paths fail the running test with the tool's own error text if it exits with
 * a code other than 0.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Morvale.Platform.Tests.Recording;

/// <summary>What ffprobe and ffmpeg say about a recorded file. <see cref="Colour"/> holds the video's tags as ffprobe names them.</summary>
internal sealed record FfprobeResult(string[] Codecs, double VideoDuration, int VideoFrames, double AudioDuration, int Width, int Height,
    (string Space, string Range, string Primaries, string Transfer) Colour)
{
    public static FfprobeResult Of(string path)
    {
        // With -count_frames ffprobe decodes the stream and counts, so nb_read_frames is the
        // number of frames really there and not a figure from the header.
        var json = Run("ffprobe", "-v", "error", "-count_frames", "-show_entries",
            "stream=codec_type,codec_name,nb_read_frames,duration,width,height,color_space,color_range,color_primaries,color_transfer",
            "-of", "json", path);
        var streams = JsonDocument.Parse(json).RootElement.GetProperty("streams").EnumerateArray().ToArray();
        // The cast to a nullable makes FirstOrDefault give null for a missing stream. A default
        // JsonElement would throw on its first use.
        JsonElement? Of(string type) => streams.Cast<JsonElement?>().FirstOrDefault(s => s!.Value.GetProperty("codec_type").GetString() == type);
        // ffprobe writes durations as strings with a decimal point, hence the invariant culture. A
        // missing stream or duration gives 0.
        double Duration(JsonElement? s) => s?.TryGetProperty("duration", out var d) == true ? double.Parse(d.GetString()!, CultureInfo.InvariantCulture) : 0;
        var video = Of("video");
        // A tag ffprobe leaves out becomes "untagged", so a comparison with the expected tags
        // fails readably.
        string Tag(string key) => video?.TryGetProperty(key, out var t) == true ? t.GetString()! : "untagged";
        return new FfprobeResult(
            streams.Select(s => s.GetProperty("codec_name").GetString()!).ToArray(),
            Duration(video),
            video?.TryGetProperty("nb_read_frames", out var n) == true ? int.Parse(n.GetString()!, CultureInfo.InvariantCulture) : 0,
            Duration(Of("audio")),
            video?.GetProperty("width").GetInt32() ?? 0,
            video?.GetProperty("height").GetInt32() ?? 0,
            (Tag("color_space"), Tag("color_range"), Tag("color_primaries"), Tag("color_transfer")));
    }

    /// <summary>The audio track decoded to mono floats at <paramref name="rate"/> Hz.</summary>
    public static float[] DecodeAudio(string path, int rate)
    {
        var raw = Decode(path, "-map", "0:a:0", "-ac", "1", "-ar", rate.ToString(CultureInfo.InvariantCulture), "-f", "f32le", "-");
        var samples = new float[raw.Length / 4];
        // BlockCopy counts in bytes, four to a float. It keeps the byte order, so the
        // little-endian output of ffmpeg needs a little-endian machine.
        Buffer.BlockCopy(raw, 0, samples, 0, samples.Length * 4);
        return samples;
    }

    /// <summary>The mean brightness (0-255) of every video frame, in order.</summary>
    public static double[] DecodeLuma(string path)
    {
        // Scaling to 8 by 8 grey pixels makes each frame exactly 64 bytes, which is why chunks of
        // 64 are whole frames.
        var raw = Decode(path, "-map", "0:v:0", "-vf", "scale=8:8", "-pix_fmt", "gray", "-f", "rawvideo", "-");
        return raw.Chunk(64).Select(f => f.Average(b => (double)b)).ToArray();
    }

    /// <summary>The first video frame as RGB bytes, rows top-down, read with the given YCbCr matrix and range (ffprobe's names).</summary>
    public static byte[] DecodeFirstFrame(string path, string matrix, string range) =>
        Decode(path, "-map", "0:v:0", "-frames:v", "1", "-vf", $"scale=in_color_matrix={matrix}:in_range={range},format=rgb24",
            "-f", "rawvideo", "-");

    private static byte[] Decode(string path, params string[] args)
    {
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-v", "error", "-i", path }.Concat(args))
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        using var bytes = new MemoryStream();
        // Errors are read while the output is drained. If they waited, ffmpeg could block on a
        // full error pipe and never close its output.
        var err = p.StandardError.ReadToEndAsync();
        // Copied from the base stream, since the text reader would decode the bytes as characters
        // and spoil them.
        p.StandardOutput.BaseStream.CopyTo(bytes);
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, err.Result);
        return bytes.ToArray();
    }

    private static string Run(string exe, params string[] args)
    {
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Started before the output is read, for the same reason as in Decode.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{exe} failed: {err.Result}");
        return output;
    }
}
