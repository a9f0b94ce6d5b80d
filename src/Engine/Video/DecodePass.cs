using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Morvale.Engine.Audio;

namespace Morvale.Engine.Video;

/// <summary>
/// One pass through a video file: an ffmpeg child process that writes its frames as raw yuv420p into one named pipe
/// and its sound as 48000 Hz stereo float PCM into another, each pipe in a folder of its own. The process is started
/// (and may be waiting on its pipes) before anyone reads them, so the next pass of a loop is ready when it is needed.
/// Disposing kills and reaps the process and removes the pipes.
/// </summary>
internal sealed class DecodePass : IDisposable
{
    private const string DecoderThreads = "2";
    private const int VideoPipeBytes = 1 << 20;
    private const int AudioPipeBytes = 1 << 16;

    private readonly string _folder;
    private readonly StderrTail _stderr = new();
    private readonly Process _process;

    private DecodePass(string folder, Process process, bool hasAudio)
    {
        _folder = folder;
        _process = process;
        HasAudio = hasAudio;
    }

    public bool HasAudio { get; }

    public Fifo? Video { get; private set; }

    public Fifo? Audio { get; private set; }

    public bool HasExited
    {
        get
        {
            try
            {
                return _process.HasExited;
            }
            catch (InvalidOperationException)
            {
                return true;
            }
        }
    }

    /// <summary>ffmpeg ended with a failure (or was killed): what is left in its pipes is not worth reading.</summary>
    public bool Crashed
    {
        get
        {
            try
            {
                return _process.HasExited && _process.ExitCode != 0;
            }
            catch (InvalidOperationException)
            {
                return false;
            }
        }
    }

    /// <summary>Starts ffmpeg on <paramref name="path"/>; throws <see cref="InvalidDataException"/> when it cannot run.</summary>
    public static DecodePass Start(string path, VideoInfo info)
    {
        var folder = Directory.CreateTempSubdirectory("morvale-video-").FullName;
        try
        {
            var video = Path.Combine(folder, "video");
            var audio = Path.Combine(folder, "audio");
            Fifo.Create(video);
            if (info.HasAudio) Fifo.Create(audio);
            var start = new ProcessStartInfo("ffmpeg")
            {
                RedirectStandardError = true,
                RedirectStandardInput = true,
                UseShellExecute = false,
            };
            foreach (var a in Arguments(path, info, video, audio))
                start.ArgumentList.Add(a);
            var process = new Process { StartInfo = start };
            var pass = new DecodePass(folder, process, info.HasAudio);
            process.ErrorDataReceived += (_, e) => pass._stderr.Add(e.Data);
            process.Start();
            process.BeginErrorReadLine();
            return pass;
        }
        catch (Exception e) when (e is Win32Exception or IOException)
        {
            Directory.Delete(folder, recursive: true);
            throw new InvalidDataException($"ffmpeg cannot be run to decode the video ({e.Message}); install ffmpeg", e);
        }
    }

    /// <summary>The ffmpeg arguments: each is one argument, never read by a shell.</summary>
    public static IReadOnlyList<string> Arguments(string path, VideoInfo info, string videoPipe, string audioPipe)
    {
        var rate = info.FrameRate.ToString("R", CultureInfo.InvariantCulture);
        var length = info.Length.ToString("R", CultureInfo.InvariantCulture);
        // "file:" keeps a name that starts with a dash or holds a colon from being read as an option or a protocol.
        var args = new List<string>
        {
            // A frame-threaded decoder holds back one frame per thread before the first comes out (half a second on
            // a machine of 16 cores, while the sound runs ahead into its bounded buffer): two threads are plenty.
            "-hide_banner", "-loglevel", "error", "-nostdin", "-threads", DecoderThreads, "-i", "file:" + Path.GetFullPath(path),
            // A constant rate makes frame n due at n / rate from the file's start (a picture that starts late begins
            // with its first frame repeated); the colours leave in the range the shader expects.
            "-map", "0:v:0", "-vf", $"fps={rate},scale={info.DecodedWidth}:{info.DecodedHeight}:out_color_matrix=bt601:out_range=full",
            "-frames:v", info.FrameCount.ToString(CultureInfo.InvariantCulture),
            "-pix_fmt", "yuv420p", "-f", "rawvideo", "-y", "file:" + videoPipe,
        };
        if (info.HasAudio)
            // From the file's start (silence before a late sound) and padded or cut to the pass's length, so that each
            // pass of a loop starts the sound and the picture together.
            args.AddRange(["-map", "0:a:0", "-af", $"aresample={AudioMixer.OutputRate}:first_pts=0,apad", "-t", length,
                "-ac", AudioMixer.OutputChannels.ToString(CultureInfo.InvariantCulture), "-ar", AudioMixer.OutputRate.ToString(CultureInfo.InvariantCulture),
                "-c:a", "pcm_f32le", "-f", "f32le", "-y", "file:" + audioPipe]);
        return args;
    }

    /// <summary>Opens the pipes to read them; until then ffmpeg waits with its first frame.</summary>
    public void OpenPipes()
    {
        Video ??= Fifo.OpenForReading(Path.Combine(_folder, "video"), VideoPipeBytes);
        if (HasAudio) Audio ??= Fifo.OpenForReading(Path.Combine(_folder, "audio"), AudioPipeBytes);
    }

    /// <summary>Waits for the process to end after its pipes did; its failure, or null when it ended well.</summary>
    public string? WaitForExit()
    {
        if (!_process.WaitForExit(2000))
        {
            Kill();
            return "ffmpeg did not end after its output";
        }
        _process.WaitForExit(); // lets the last stderr lines arrive
        return _process.ExitCode == 0 ? null : $"ffmpeg failed (exit code {_process.ExitCode}): {StderrTail()}";
    }

    public string StderrTail() => _stderr.Text("no message");

    public void Dispose()
    {
        Kill();
        try
        {
            _process.WaitForExit(2000);
        }
        catch (InvalidOperationException)
        {
            // Never started: nothing to reap.
        }
        _process.Dispose();
        Video?.Dispose();
        Audio?.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // Already gone.
        }
    }

    private void Kill()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception)
        {
            // Not started or already gone.
        }
    }
}
