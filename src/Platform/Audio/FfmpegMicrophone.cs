/*
 * Runs ffmpeg as a child process that writes raw mono floats to its standard output, and hands
 * them to a callback from a background thread. Start launches the process and the thread; Read
 * loops until the pipe ends, then reports an error unless Stop caused the end. Start calls Stop
 * first, so one instance runs at most one recording at a time.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Morvale.Platform.Recording;

namespace Morvale.Platform.Audio;

/// <summary>
/// Microphone samples decoded by ffmpeg: a PulseAudio source, or a file played in real time and looped.
/// </summary>
public sealed class FfmpegMicrophone : IMicrophoneSource
{
    private readonly IReadOnlyList<string> _input;
    private readonly string _ffmpeg;
    private readonly string? _file;
    private Process? _process;
    private Thread? _reader;
    /// <summary>
    /// Set by the thread that calls Stop and read by the reader thread, to tell a wanted end from a
    /// failure.
    /// </summary>
    private volatile bool _stopping;

    private FfmpegMicrophone(string deviceName, IReadOnlyList<string> input, string ffmpeg, string? file = null)
    {
        _file = file;
        DeviceName = deviceName;
        _input = input;
        _ffmpeg = ffmpeg;
    }

    public string DeviceName { get; }

    /// <summary>The default PulseAudio source.</summary>
    public static FfmpegMicrophone Pulse(string ffmpeg = "ffmpeg") =>
        new("pulse:default", ["-f", "pulse", "-i", "default"], ffmpeg);

    /// <summary>A sound or video file, looped, at its real speed.</summary>
    public static FfmpegMicrophone FromFile(string path, string ffmpeg = "ffmpeg") =>
        new("file:" + path, ["-re", "-stream_loop", "-1", "-i", path], ffmpeg, path);

    public void Start(int sampleRate, MicrophoneSamples onSamples, Action<string> onError)
    {
        // Joining the old reader before the flag is cleared ensures it still sees the stop and
        // reports no error.
        Stop();
        _stopping = false;
        if (_file != null && !File.Exists(_file))
        {
            onError($"Microphone {DeviceName}: no such file");
            return;
        }
        var log = new StderrTail();
        var args = _input.Concat(["-vn", "-ac", "1", "-ar", sampleRate.ToString(CultureInfo.InvariantCulture), "-f", "f32le", "pipe:1"]);
        try
        {
            _process = Ffmpeg.Start(_ffmpeg, args, log, redirectStdin: false, redirectStdout: true);
        }
        catch (RecordingException e)
        {
            onError($"Microphone {DeviceName}: {e.Message}");
            return;
        }
        // The reader gets its own reference because Stop sets the field to null while the thread
        // may still be running.
        var process = _process;
        _reader = new Thread(() => Read(process, log, onSamples, onError)) { IsBackground = true, Name = "Microphone " + DeviceName };
        _reader.Start();
    }

    public void Stop()
    {
        // The order matters: the flag goes up before the kill closes the pipe, and the process is
        // disposed only after the reader, which still uses it, has finished. The join also waits
        // for a running callback, so no samples arrive once this returns.
        _stopping = true;
        var process = _process;
        _process = null;
        if (process != null)
        {
            try
            {
                if (!process.HasExited)
                    process.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException) { }
        }
        _reader?.Join();
        _reader = null;
        process?.Dispose();
    }

    public void Dispose() => Stop();

    private void Read(Process process, StderrTail log, MicrophoneSamples onSamples, Action<string> onError)
    {
        var bytes = new byte[8192];
        var pending = 0;
        var stdout = process.StandardOutput.BaseStream;
        try
        {
            int got;
            while ((got = stdout.Read(bytes, pending, bytes.Length - pending)) > 0)
            {
                // A read may end inside a float. With 4098 bytes, 4096 are delivered as 1024
                // samples and the 2 left over move to the front, where the next read continues
                // after them. At most 3 bytes carry over, so there is always room to read.
                var whole = (pending + got) / sizeof(float) * sizeof(float);
                onSamples(MemoryMarshal.Cast<byte, float>(bytes.AsSpan(0, whole)));
                pending = pending + got - whole;
                bytes.AsSpan(whole, pending).CopyTo(bytes);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The pipe closes when the source is stopped; anything else is reported below.
        }
        if (_stopping)
            return;
        // The pipe can close shortly before the process exits, and ExitCode throws while it is
        // still running.
        process.WaitForExit(2000);
        var code = process.HasExited ? process.ExitCode.ToString(CultureInfo.InvariantCulture) : "unknown";
        onError($"Microphone {DeviceName} stopped (ffmpeg exit code {code}): {log.Text}");
    }
}
