using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Morvale.Integration.Tests.Recording;

/// <summary>What ffprobe says about a clip: its streams' codecs, the video size and the video duration.</summary>
internal sealed record ClipProbe(string[] Codecs, int Width, int Height, double VideoDuration)
{
    public static ClipProbe Of(string path)
    {
        var info = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-v", "error", "-show_entries", "stream=codec_type,codec_name,width,height,duration", "-of", "json", path })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var json = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, p.StandardError.ReadToEnd());
        var streams = JsonDocument.Parse(json).RootElement.GetProperty("streams").EnumerateArray().ToArray();
        var video = streams.First(s => s.GetProperty("codec_type").GetString() == "video");
        return new ClipProbe(
            streams.Select(s => s.GetProperty("codec_name").GetString()!).ToArray(),
            video.GetProperty("width").GetInt32(),
            video.GetProperty("height").GetInt32(),
            double.Parse(video.GetProperty("duration").GetString()!, CultureInfo.InvariantCulture));
    }
}
