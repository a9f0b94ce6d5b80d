using System.Diagnostics;
using System.Globalization;
using Morvale.Engine.Core;
using Morvale.Engine.Video;

namespace Morvale.Platform.Camera;

/// <summary>
/// Frames decoded by an ffmpeg child process into raw NV21 at the requested size: a video file
/// played in real time and looped, or a V4L2 webcam. The NV21 is full-range BT.601, as Android cameras
/// deliver it and as the display decodes it, whatever matrix and range the input is in. In a sensor
/// orientation the whole picture is fitted into the portrait view the display shows (black bars where
/// the aspects differ) and turned the way that camera's sensor lies (<see cref="FrameOrientation"/>).
/// </summary>
public sealed class FfmpegFrameSource : FrameSource
{
    private readonly string _input;
    private readonly bool _isDevice;
    private readonly StderrTail _stderr = new();
    private Process? _process;
    private Stream? _stdout;

    private FfmpegFrameSource(string input, bool isDevice, CameraFormat format, FrameOrientation orientation, IClock? clock)
        : base(format, clock ?? new SystemClock())
    {
        _input = input;
        _isDevice = isDevice;
        Orientation = orientation;
    }

    public FrameOrientation Orientation { get; }

    /// <param name="clock">The clock a frame's capture time (when its last byte arrived) is read on.</param>
    public static FfmpegFrameSource ForFile(string path, CameraFormat format, FrameOrientation orientation, IClock? clock = null) =>
        new(path, false, format, orientation, clock);

    /// <param name="clock">The clock a frame's capture time (when its last byte arrived) is read on.</param>
    public static FfmpegFrameSource ForDevice(string device, CameraFormat format, FrameOrientation orientation, IClock? clock = null) =>
        new(device, true, format, orientation, clock);

    /// <summary>The ffmpeg arguments; the input is passed as one argument, never through a shell.</summary>
    public IReadOnlyList<string> Arguments()
    {
        var rate = Format.FramesPerSecond.ToString(CultureInfo.InvariantCulture);
        var args = new List<string> { "-hide_banner", "-loglevel", "error", "-nostdin" };
        if (_isDevice)
            args.AddRange(["-f", "v4l2", "-framerate", rate, "-i", _input]);
        else
            // "file:" keeps a path that looks like a URL or an option a plain file name.
            args.AddRange(["-re", "-stream_loop", "-1", "-i", "file:" + Path.GetFullPath(_input)]);
        // The input's own matrix and range are read from its tags; the frames leave in the camera's full range.
        args.AddRange(["-an", "-vf", $"fps={rate},{Geometry()},scale=out_color_matrix=bt601:out_range=full",
            "-pix_fmt", "nv21", "-f", "rawvideo", "pipe:1"]);
        return args;
    }

    /// <summary>Sizes the picture and turns it as the orientation says; the colours are converted after it.</summary>
    private string Geometry()
    {
        int w = Format.Width, h = Format.Height;
        if (Orientation == FrameOrientation.Upright)
            return $"scale={w}:{h}";
        // The display shows the landscape frame turned a quarter, as an h x w portrait view. Fitting and
        // padding work in planar RGB, where the fitted picture may have any size and the bars are exact black.
        var turn = Orientation == FrameOrientation.RearSensor ? "cclock" : "clock";
        return $"scale={h}:{w}:force_original_aspect_ratio=decrease,format=gbrp,pad={h}:{w}:(ow-iw)/2:(oh-ih)/2,transpose={turn}";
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
        _process.ErrorDataReceived += (_, e) => _stderr.Add(e.Data);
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

    private string StderrTail() => _stderr.Text($"exit code {ExitCode()}");

    private string ExitCode() => _process is { HasExited: true } p ? p.ExitCode.ToString() : "unknown";
}
