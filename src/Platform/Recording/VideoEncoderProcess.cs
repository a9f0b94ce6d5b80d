using System.Diagnostics;
using System.Globalization;

namespace Morvale.Platform.Recording;

/// <summary>
/// One ffmpeg encoding raw RGBA frames from stdin into a fragmented MP4: every fragment closed so far is
/// playable, so a crash of the app or of ffmpeg loses at most the last second.
/// </summary>
internal sealed class VideoEncoderProcess : IDisposable
{
    private const int PipeBytes = 1 << 20;
    private static readonly TimeSpan ExitTimeout = TimeSpan.FromSeconds(30);

    private readonly Process _process;
    private readonly Stream _stdin;
    private readonly StderrTail _log = new();
    private volatile bool _closing;

    public VideoEncoderProcess(string ffmpeg, RecorderSettings settings, string videoPath, Action<string> onDied)
    {
        _process = Ffmpeg.Start(ffmpeg, Arguments(settings, videoPath), _log, redirectStdin: true, redirectStdout: false);
        _process.EnableRaisingEvents = true;
        _process.Exited += (_, _) =>
        {
            if (!_closing)
                onDied(DeathMessage());
        };
        _stdin = _process.StandardInput.BaseStream;
        PipeBuffer.TryRaise(_stdin, PipeBytes);
    }

    public int ProcessId => _process.Id;

    /// <summary>Writes the frame <paramref name="count"/> times; throws <see cref="RecordingException"/> if ffmpeg is gone.</summary>
    public void Write(byte[] frame, int length, long count)
    {
        try
        {
            for (long i = 0; i < count; i++)
                _stdin.Write(frame, 0, length);
        }
        catch (IOException e)
        {
            throw new RecordingException(DeathMessage(), inner: e);
        }
    }

    /// <summary>Closes stdin and waits for ffmpeg to write its last fragment.</summary>
    public void Complete()
    {
        _closing = true;
        try
        {
            _stdin.Dispose();
        }
        catch (IOException e)
        {
            throw new RecordingException(DeathMessage(), inner: e);
        }
        if (!_process.WaitForExit(ExitTimeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new RecordingException($"The video encoder did not finish within {ExitTimeout.TotalSeconds:0} s and was stopped");
        }
        _process.WaitForExit();
        if (_process.ExitCode != 0)
            throw new RecordingException($"The video encoder failed (exit code {_process.ExitCode}): {_log.Text}");
    }

    public void Dispose()
    {
        _closing = true;
        try
        {
            if (!_process.HasExited)
                _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }

    private string DeathMessage()
    {
        var code = _process.HasExited ? _process.ExitCode.ToString(CultureInfo.InvariantCulture) : "unknown";
        // Give the stderr reader a moment to deliver ffmpeg's last words before quoting them.
        _process.WaitForExit(200);
        return $"The video encoder (ffmpeg) stopped unexpectedly (exit code {code}): {_log.Text}";
    }

    private static IEnumerable<string> Arguments(RecorderSettings s, string videoPath)
    {
        var rate = s.FrameRate.ToString(CultureInfo.InvariantCulture);
        // Captured rows arrive bottom-up; yuv420p also needs even sizes.
        var filter = "vflip";
        if (s.Width % 2 != 0 || s.Height % 2 != 0)
            filter += ",crop=trunc(iw/2)*2:trunc(ih/2)*2";
        // The colours are converted with one stated matrix and range, and the stream says which: an untagged
        // clip is decoded with whatever a player guesses (BT.709 for HD sizes), which shifts saturated
        // colours. BT.709 limited range is what players assume for video anyway.
        filter += ",scale=out_color_matrix=bt709:out_range=tv";
        return
        [
            "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{s.Width}x{s.Height}", "-framerate", rate, "-i", "pipe:0",
            "-vf", filter,
            "-c:v", "libx264", "-preset", "veryfast", "-pix_fmt", "yuv420p",
            "-colorspace", "bt709", "-color_primaries", "bt709", "-color_trc", "bt709", "-color_range", "tv",
            "-b:v", s.VideoBitRate.ToString(CultureInfo.InvariantCulture),
            "-g", s.KeyFrameFrames.ToString(CultureInfo.InvariantCulture),
            "-movflags", "+frag_keyframe+empty_moov+default_base_moof", "-frag_duration", "1000000", "-flush_packets", "1",
            "-f", "mp4", "-y", videoPath,
        ];
    }

    /// <summary>The same encoder settings, for comparing against ffmpeg on its own.</summary>
    internal static IReadOnlyList<string> ArgumentsFor(RecorderSettings s, string videoPath) => Arguments(s, videoPath).ToList();
}
