using System.Runtime.InteropServices;
using Morvale.Engine.Audio;

namespace Morvale.Engine.Video;

/// <summary>
/// The decode thread of one player: reads each pass's frames into the frame queue and its sound into the streamed
/// audio, both bounded to about half a second ahead, from one thread that waits on whichever pipe has data. While
/// looping, the next pass's ffmpeg is started with the current one, so it is ready when the current one ends.
/// </summary>
internal sealed class VideoDecoder : IDisposable
{
    private const double AheadSeconds = 0.5;

    /// <summary>How far the sound may run ahead while no picture is queued (ffmpeg may give sound first).</summary>
    private const double SoundAheadAtMostSeconds = 2;
    private const int PollMs = 20;
    private const int BytesPerAudioFrame = AudioMixer.OutputChannels * sizeof(float);

    private readonly string _path;
    private readonly VideoInfo _info;
    private readonly StreamedAudio? _audio;
    private readonly Thread _thread;
    private readonly byte[] _audioBytes = new byte[16384];
    private volatile bool _stopping;
    private volatile string? _error;
    private volatile bool _ended;

    public VideoDecoder(string path, VideoInfo info, bool loop)
    {
        _path = path;
        _info = info;
        Loop = loop;
        var frameBytes = info.DecodedWidth * info.DecodedHeight * 3 / 2;
        Frames = new VideoFrameQueue((int)Math.Ceiling(AheadSeconds * info.FrameRate), frameBytes);
        if (info.HasAudio) _audio = new StreamedAudio((int)(SoundAheadAtMostSeconds * AudioMixer.OutputRate));
        _thread = new Thread(Run) { IsBackground = true, Name = "Video decoder " + Path.GetFileName(path) };
    }

    public VideoFrameQueue Frames { get; }

    /// <summary>The sound, for the player's voice; null when the file has none.</summary>
    public StreamedAudio? Audio => _audio;

    /// <summary>Read at the end of each pass: whether another one follows.</summary>
    public volatile bool Loop;

    /// <summary>Why decoding stopped early; null while it goes well.</summary>
    public string? Error => _error;

    /// <summary>Every frame and sample of the last pass is queued (or decoding failed).</summary>
    public bool Ended => _ended;

    public void Start() => _thread.Start();

    public void Dispose()
    {
        _stopping = true;
        if (_thread.IsAlive) _thread.Join();
        Frames.Clear();
    }

    private void Run()
    {
        DecodePass? pass = null, next = null;
        try
        {
            pass = DecodePass.Start(_path, _info);
            if (Loop) next = DecodePass.Start(_path, _info);
            var passStart = 0.0;
            for (var passIndex = 0; !_stopping; passIndex++)
            {
                var (frames, audioFrames) = ReadPass(pass, passIndex, passStart);
                if (_stopping) break;
                var failure = pass.WaitForExit() ?? (frames == 0 ? $"no frames came out of {_path}: {pass.StderrTail()}" : null);
                if (failure != null)
                {
                    _error = failure;
                    break;
                }
                // The sound is the clock, so the next pass starts where this pass's sound ended.
                passStart += _audio != null ? audioFrames / (double)AudioMixer.OutputRate : _info.Length;
                if (!Loop) break;
                pass.Dispose();
                pass = next ?? DecodePass.Start(_path, _info);
                next = DecodePass.Start(_path, _info);
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            _error = e.Message;
        }
        finally
        {
            pass?.Dispose();
            next?.Dispose();
            _ended = true;
        }
    }

    /// <summary>Reads one pass to its end; returns the frames and sound frames it gave.</summary>
    private (long Frames, long AudioFrames) ReadPass(DecodePass pass, int passIndex, double passStart)
    {
        pass.OpenPipes();
        var frameBytes = Frames.FrameBytes;
        var buffer = Frames.Rent();
        int filled = 0, audioKept = 0;
        long frames = 0, audioFrames = 0;
        bool videoDone = false, audioDone = pass.Audio == null;
        var pipes = new Fifo?[2];
        try
        {
            // A crash is noticed even while the buffers are full and nothing is read: playback may be held.
            while (!_stopping && !(videoDone && audioDone) && !pass.Crashed)
            {
                var wantVideo = !videoDone && HasRoomForFrame();
                var wantAudio = !audioDone && HasRoomForSound(audioKept);
                if (!wantVideo && !wantAudio)
                {
                    Frames.WaitForRoom(Frames.Capacity, PollMs);
                    continue;
                }
                pipes[0] = wantVideo ? pass.Video : null;
                pipes[1] = wantAudio ? pass.Audio : null;
                var ready = Fifo.Poll(pipes, PollMs);
                if (!ready[0] && !ready[1])
                {
                    // A writer that never came (ffmpeg failed before opening its pipes) shows no end: its exit does.
                    if (pass.HasExited && !ready[0] && !ready[1])
                    {
                        videoDone |= wantVideo;
                        audioDone |= wantAudio;
                    }
                    continue;
                }
                if (ready[0])
                {
                    var n = pass.Video!.Read(buffer.AsSpan(filled, frameBytes - filled));
                    if (n == 0) videoDone = true;
                    else if (n > 0 && (filled += n) == frameBytes)
                    {
                        var time = passStart + frames / _info.FrameRate;
                        Frames.Enqueue(new VideoFrame(buffer, time, frames++, passIndex, passStart));
                        buffer = Frames.Rent();
                        filled = 0;
                    }
                }
                if (ready[1])
                {
                    var room = _audio!.FramesFree * BytesPerAudioFrame - audioKept;
                    var n = pass.Audio!.Read(_audioBytes.AsSpan(audioKept, Math.Min(room, _audioBytes.Length - audioKept)));
                    if (n == 0) audioDone = true;
                    else if (n > 0) audioFrames += WriteAudio(ref audioKept, n);
                }
            }
        }
        finally
        {
            Frames.Return(buffer);
        }
        return (frames, audioFrames);
    }

    /// <summary>
    /// Room for one more frame: below the half second, or up to twice that while the sound runs dry, since ffmpeg may
    /// be holding sound back behind a frame nobody takes (the clock waits for the sound, so that would be a standstill).
    /// </summary>
    private bool HasRoomForFrame()
    {
        var count = Frames.Count;
        if (count < Frames.Capacity) return true;
        return _audio != null && _audio.FramesBuffered < AudioMixer.OutputRate / 10 && count < 2 * Frames.Capacity;
    }

    /// <summary>
    /// Room for more sound: below the half second, or up to the ring's end while no picture is queued, since ffmpeg may
    /// be holding the picture back behind sound nobody takes (a decoder's first frame can come well after the sound's).
    /// </summary>
    private bool HasRoomForSound(int kept)
    {
        var audio = _audio!;
        if (audio.FramesFree * BytesPerAudioFrame <= kept + BytesPerAudioFrame) return false;
        return audio.FramesBuffered < AheadSeconds * AudioMixer.OutputRate || Frames.Count == 0;
    }

    /// <summary>Hands the whole sound frames read so far to the stream; keeps a partial one for the next read.</summary>
    private int WriteAudio(ref int kept, int read)
    {
        var total = kept + read;
        var whole = total - total % BytesPerAudioFrame;
        _audio!.Write(MemoryMarshal.Cast<byte, float>(_audioBytes.AsSpan(0, whole)));
        kept = total - whole;
        _audioBytes.AsSpan(whole, kept).CopyTo(_audioBytes);
        return whole / BytesPerAudioFrame;
    }
}
