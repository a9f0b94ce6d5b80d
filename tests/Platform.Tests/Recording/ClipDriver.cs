using Morvale.Engine.Core;
using Morvale.Platform.Recording;

namespace Morvale.Platform.Tests.Recording;

/// <summary>
/// Plays the part of the record controller and the audio thread against a real recorder, on a manual
/// clock: frames at a given rate and audio blocks as the mixer would deliver them.
/// </summary>
internal sealed class ClipDriver : IDisposable
{
    public const int Width = 96, Height = 64, Rate = 48000, Channels = 2, Block = 512;

    private readonly byte[] _frame = new byte[Width * Height * 4];
    private readonly float[] _block = new float[Block * Channels];
    private long _audioFrames;

    public ClipDriver(string? ffmpeg = "ffmpeg", string? folder = null)
    {
        Folder = folder ?? Directory.CreateTempSubdirectory("morvale-rec-").FullName;
        Clock = new RecordingClock(RealTime);
        Recorder = new Mp4Recorder(new RecorderSettings(Width, Height, 30.0, Rate, Channels, 5909760, 3), Folder, ffmpeg ?? "ffmpeg");
    }

    public string Folder { get; }
    public ManualClock RealTime { get; } = new(100);
    public RecordingClock Clock { get; }
    public Mp4Recorder Recorder { get; }

    /// <summary>Records for <paramref name="seconds"/>: frames at <paramref name="fps"/>, and a tone in audio blocks unless silent.</summary>
    public void Record(double seconds, double fps, byte shade, bool withAudio = true)
    {
        Array.Fill(_frame, shade);
        var end = RealTime.Now + seconds;
        var nextFrame = RealTime.Now;
        var nextBlock = RealTime.Now;
        const double step = 0.001;
        while (RealTime.Now < end - 1e-9)
        {
            if (RealTime.Now >= nextFrame - 1e-9)
            {
                CommitFrame(_frame, Clock.Timestamp);
                nextFrame += 1 / fps;
            }
            if (withAudio && RealTime.Now >= nextBlock - 1e-9)
            {
                for (var i = 0; i < Block; i++, _audioFrames++)
                    _block[i * 2] = _block[i * 2 + 1] = 0.3f * MathF.Sin(2 * MathF.PI * 440 * _audioFrames / Rate);
                Recorder.CommitSamples(_block, Clock.Timestamp);
                nextBlock += Block / (double)Rate;
            }
            RealTime.Advance(step);
        }
    }

    /// <summary>Commits a frame, then lets the encoder keep up as it would at 30 fps (time here runs far faster than real time), so that frames are not dropped for a full queue.</summary>
    public void CommitFrame(byte[] frame, long timestampNs)
    {
        Recorder.CommitFrame(frame, timestampNs);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (Recorder.Error == null && Recorder.FramesQueued - Recorder.FramesWritten > 2 && DateTime.UtcNow < deadline)
            Thread.Sleep(1);
    }

    /// <summary>Fragments close every second of video: waits until ffmpeg has taken the frames and had time to close some.</summary>
    public async Task WaitForFragments(long frames)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < deadline)
        {
            if (Recorder.FramesWritten >= frames)
            {
                await Task.Delay(1000);
                return;
            }
            await Task.Delay(20);
        }
        Assert.Fail("the encoder did not take the frames");
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
