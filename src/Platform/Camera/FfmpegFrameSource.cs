using System.Diagnostics;

namespace Morvale.Platform.Camera;

/// <summary>
/// Frames decoded by an ffmpeg child process into raw NV21 at the requested size: a video file
/// played in real time and looped, or a V4L2 webcam.
/// </summary>
public sealed class FfmpegFrameSource : FrameSource
{
    private const int StderrLinesKept = 5;

    private readonly string _input;
    private readonly bool _isDevice;
    private readonly Queue<string> _stderrTail = new();
    private Process? _process;
    private Stream? _stdout;

    private FfmpegFrameSource(string input, bool isDevice, CameraFormat format) : base(format)
    {
        _input = input;
        _isDevice = isDevice;
    }

    public static FfmpegFrameSource ForFile(string path, CameraFormat format) => new(path, false, format);

    public static FfmpegFrameSource ForDevice(string device, CameraFormat format) => new(device, true, format);

    /// <summary>The ffmpeg arguments; the input is passed as one argument, never through a shell.</summary>
    public IReadOnlyList<string> Arguments()
    {
        var args = new List<string> { "-hide_banner", "-loglevel", "error", "-nostdin" };
        if (_isDevice)
            args.AddRange(["-f", "v4l2", "-framerate", Format.FramesPerSecond.ToString(), "-i", _input]);
        else
            // "file:" keeps a path that looks like a URL or an option a plain file name.
            args.AddRange(["-re", "-stream_loop", "-1", "-i", "file:" + Path.GetFullPath(_input)]);
        args.AddRange(["-an", "-vf", $"scale={Format.Width}:{Format.Height},fps={Format.FramesPerSecond}",
            "-pix_fmt", "nv21", "-f", "rawvideo", "pipe:1"]);
        return args;
    }

    protected override bool Open()
    {
        if (!File.Exists(_input))
        {
            Fail(_isDevice ? $"camera device not found: {_input}" : $"camera video file not found: {_input}");
            return false;
        }
        var start = new ProcessStartInfo("ffmpeg")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in Arguments())
            start.ArgumentList.Add(a);
        _process = new Process { StartInfo = start, EnableRaisingEvents = true };
        _process.ErrorDataReceived += (_, e) => KeepStderr(e.Data);
        _process.Start();
        _process.BeginErrorReadLine();
        _stdout = _process.StandardOutput.BaseStream;
        return true;
    }

    protected override bool Fill(byte[] frame)
    {
        try
        {
            _stdout!.ReadExactly(frame, 0, Format.FrameBytes);
            return true;
        }
        catch (EndOfStreamException)
        {
            if (_process?.WaitForExit(1000) == true)
                _process.WaitForExit(); // lets the last stderr lines arrive
            Fail($"ffmpeg stopped delivering frames from {_input}: {StderrTail()}");
            return false;
        }
    }

    protected override void Interrupt()
    {
        try
        {
            if (_process is { HasExited: false })
                _process.Kill();
        }
        catch (InvalidOperationException)
        {
            // Not started or already gone: nothing to stop.
        }
    }

    protected override void Close()
    {
        // A stop that came while ffmpeg was starting finds it only here.
        Interrupt();
        _process?.Dispose();
        _process = null;
    }

    private void KeepStderr(string? line)
    {
        if (string.IsNullOrWhiteSpace(line))
            return;
        lock (_stderrTail)
        {
            _stderrTail.Enqueue(line.Trim());
            if (_stderrTail.Count > StderrLinesKept)
                _stderrTail.Dequeue();
        }
    }

    private string StderrTail()
    {
        lock (_stderrTail)
            return _stderrTail.Count == 0 ? $"exit code {ExitCode()}" : string.Join(" | ", _stderrTail);
    }

    private string ExitCode() => _process is { HasExited: true } p ? p.ExitCode.ToString() : "unknown";
}
