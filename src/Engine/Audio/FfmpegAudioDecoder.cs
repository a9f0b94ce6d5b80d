using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Morvale.Engine.Audio;

/// <summary>
/// Decodes the formats the engine has no decoder of its own for (FLAC, AAC and M4A, Opus, WMA...) with ffmpeg as a
/// child process: the file goes in by path, 32-bit float WAV of its first audio stream comes out on a pipe and is
/// read as it arrives, mono or stereo as the file is (more channels are mixed down to two).
/// </summary>
internal static partial class FfmpegAudioDecoder
{
    /// <summary>The longest a decode may take; a file ffmpeg cannot finish in this time counts as unreadable.</summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public static DecodedAudio Decode(string path)
    {
        var start = new ProcessStartInfo("ffmpeg")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // "file:" keeps a name that starts with a dash or holds a colon from being read as an option or a protocol.
        foreach (var a in new[] { "-nostdin", "-hide_banner", "-i", "file:" + Path.GetFullPath(path), "-map", "0:a:0", "-vn",
                     "-af", "aformat=channel_layouts=mono|stereo", "-c:a", "pcm_f32le", "-f", "wav", "pipe:1" })
            start.ArgumentList.Add(a);
        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (Win32Exception e)
        {
            throw new InvalidDataException($"'{Path.GetFileName(path)}' needs ffmpeg to decode, and ffmpeg cannot be run ({e.Message}); install it with: sudo apt-get install ffmpeg", e);
        }
        using (process)
        {
            var errors = process.StandardError.ReadToEndAsync();
            var overdue = false;
            using var watchdog = new Timer(_ =>
            {
                overdue = true;
                Kill(process);
            }, null, Timeout, System.Threading.Timeout.InfiniteTimeSpan);
            DecodedAudio? decoded = null;
            Exception? failure = null;
            try
            {
                decoded = AudioDecoder.DecodeWav(process.StandardOutput.BaseStream);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or EndOfStreamException)
            {
                failure = e;
            }
            process.WaitForExit();
            var stderr = errors.Result;
            if (process.ExitCode != 0 || decoded is null)
            {
                var reason = overdue ? $"it took longer than {Timeout.TotalSeconds:0} s"
                    : Problem(stderr) ?? failure?.Message ?? $"exit code {process.ExitCode}";
                throw new InvalidDataException($"ffmpeg cannot decode '{Path.GetFileName(path)}': {reason}", failure);
            }
            return decoded.Value with { DeclaredFrames = DeclaredFrames(stderr, decoded.Value.Rate) };
        }
    }

    /// <summary>Decodes data in memory by way of a temporary file: some containers (M4A) can only be read seekable.</summary>
    public static DecodedAudio Decode(Stream stream, string extension)
    {
        var path = Path.Combine(Path.GetTempPath(), $"morvale-audio-{Guid.NewGuid():N}.{extension.TrimStart('.')}");
        try
        {
            using (var file = File.Create(path)) stream.CopyTo(file);
            return Decode(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>The input's duration as ffmpeg reads it from the file's header ("Duration: 00:03:00.04"), in frames.</summary>
    private static long? DeclaredFrames(string stderr, int rate)
    {
        var match = DurationLine().Match(stderr);
        if (!match.Success) return null;
        var seconds = int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) * 3600
                      + int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture) * 60
                      + double.Parse(match.Groups[3].Value, CultureInfo.InvariantCulture);
        return (long)Math.Round(seconds * rate);
    }

    /// <summary>The first line of ffmpeg's that names a problem, without the "[flac @ 0x...]" of the part that spoke.</summary>
    private static string? Problem(string stderr)
    {
        foreach (var line in stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (ProblemWords().IsMatch(line))
                return SpeakerPrefix().Replace(line, "");
        return null;
    }

    private static void Kill(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It ended meanwhile.
        }
    }

    [GeneratedRegex(@"Duration: (\d+):(\d\d):(\d\d(?:\.\d+)?)")]
    private static partial Regex DurationLine();

    [GeneratedRegex(@"error|invalid|could not|cannot|no such|denied", RegexOptions.IgnoreCase)]
    private static partial Regex ProblemWords();

    [GeneratedRegex(@"^\[[^\]]*\]\s*")]
    private static partial Regex SpeakerPrefix();
}
