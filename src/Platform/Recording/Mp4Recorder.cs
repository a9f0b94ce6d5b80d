using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Morvale.Platform.Recording;

/// <summary>
/// Records an MP4 (H.264 yuv420p + AAC, index at the front) through ffmpeg. The picture is converted to
/// BT.709 limited range and tagged so, in every file it writes, so players show the captured colours.
/// Frames become a constant-rate stream by timestamp (<see cref="FramePlacer"/>): the clip's time starts
/// with the recording clock (the first frame also fills the whole periods before it), a source at the
/// clip's rate keeps every frame through timestamp jitter, an empty slot repeats the previous frame and
/// extra frames are dropped; the last frame holds until the sound ends. Audio is placed by timestamp, on the
/// same time, in a WAV track. A writer
/// thread feeds ffmpeg through a small pool of frame buffers, so committing never blocks and, once the
/// pool is warm, never allocates.
/// </summary>
public sealed class Mp4Recorder : IMediaRecorder
{
    private const int PooledFrames = 6;

    private readonly string _ffmpeg;
    private ClipFiles? _files;
    private WavTrackWriter? _audio;
    private readonly BlockingCollection<(byte[] Frame, long Count)> _queue = new(PooledFrames);
    private readonly ConcurrentQueue<byte[]> _pool = new();
    private readonly TaskCompletionSource _videoDone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _allocatedFrames;
    private byte[]? _pending;
    private readonly FramePlacer _placer;
    private long _originNs = FramePlacer.NotStarted;
    private readonly List<(float[] Samples, long TimestampNs)> _earlySound = new();
    private long _pendingSlot;
    private long _pendingFrom;
    private long _slotsQueued;
    private long _framesWritten;
    private Task<string>? _finish;
    private Task? _discard;
    private volatile bool _discarded;
    private string? _error;
    private int _encoderPid;

    public Mp4Recorder(RecorderSettings settings, string outputFolder, string ffmpeg = "ffmpeg")
    {
        Settings = settings;
        _ffmpeg = ffmpeg;
        _placer = new FramePlacer(settings.FrameRate);
        if (Ffmpeg.Locate(ffmpeg) == null)
            Fail(Ffmpeg.NotFoundMessage(ffmpeg));
        else
            PrepareFiles(outputFolder);
        if (_error != null)
        {
            // A recorder that cannot run leaves no parts on disk and no writer waiting for frames.
            _queue.CompleteAdding();
            _videoDone.SetResult();
            return;
        }
        var writer = new Thread(WriteVideo) { IsBackground = true, Name = "Mp4Recorder writer" };
        writer.Start();
    }

    private void PrepareFiles(string outputFolder)
    {
        try
        {
            _files = ClipFiles.CreateNew(outputFolder, DateTime.Now);
            _audio = new WavTrackWriter(_files.AudioPath, Settings.SampleRate, Settings.ChannelCount);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail($"Cannot write the clip into '{outputFolder}': {e.Message}");
            _files?.DeleteParts();
            _files = null;
        }
    }

    public RecorderSettings Settings { get; }

    public string? Error => Volatile.Read(ref _error);

    public event Action<string>? Failed;

    /// <summary>The path the finished clip gets, or null when no folder could be prepared.</summary>
    public string? Path => _files?.FinalPath;

    public long FramesCommitted { get; private set; }

    /// <summary>Committed frames that will not be in the file: extras replaced within their slot, or refused by a full queue.</summary>
    public long FramesDropped { get; private set; }

    /// <summary>Output frames handed to the writer thread so far, repeats included (main thread).</summary>
    public long FramesQueued => _slotsQueued;

    /// <summary>Output frames handed to ffmpeg so far, repeats included.</summary>
    public long FramesWritten => Interlocked.Read(ref _framesWritten);

    /// <summary>Process id of the video encoder once it runs, else 0 (lets tests and tools watch it).</summary>
    public int EncoderProcessId => Volatile.Read(ref _encoderPid);

    public void CommitFrame(ReadOnlySpan<byte> rgbaBottomUp, long timestampNs)
    {
        if (rgbaBottomUp.Length != Settings.FrameBytes)
            throw new ArgumentException($"A frame of {Settings.Width}x{Settings.Height} RGBA is {Settings.FrameBytes} bytes, got {rgbaBottomUp.Length}", nameof(rgbaBottomUp));
        FramesCommitted++;
        if (_finish != null || _discarded || Error != null)
        {
            FramesDropped++;
            return;
        }
        var first = _placer.LastSlot < 0;
        var slot = _placer.Place(timestampNs);
        if (first) StartClipTime(timestampNs);
        if (_pending != null && slot == _pendingSlot)
        {
            FramesDropped++;
            rgbaBottomUp.CopyTo(_pending); // the newest frame of a slot wins
            return;
        }
        if (!TryRent(out var next))
        {
            // The encoder is behind: the pending picture keeps showing rather than stall the caller.
            FramesDropped++;
            return;
        }
        if (_pending != null)
            Enqueue(_pending, _leadSlots + slot - _pendingFrom);
        rgbaBottomUp.CopyTo(next);
        // The first picture also fills the whole periods between the clock's start and its own arrival.
        _pendingFrom = _pending == null ? 0 : _leadSlots + slot;
        _pendingSlot = slot;
        _pending = next;
    }

    private long _leadSlots;

    /// <summary>
    /// The clip's time 0 is the whole number of frame periods before the first picture that comes closest to
    /// the recording clock's start: the clip then lasts as long as the clock ran (to within a period), and
    /// pictures and sound share one time.
    /// </summary>
    private void StartClipTime(long firstFrameNs)
    {
        // A picture stamped on a period boundary (to within rounding) starts that period.
        _leadSlots = Math.Max(0, (long)Math.Floor(firstFrameNs / 1e9 * Settings.FrameRate + 1e-6));
        Volatile.Write(ref _originNs, firstFrameNs - (long)Math.Round(_leadSlots * 1e9 / Settings.FrameRate));
    }

    /// <summary>
    /// The whole frame periods the sound covers. The last picture holds until then, so a clip whose last camera
    /// frames never reached the screen (a busy machine drops them) still lasts as long as it recorded; sound that
    /// runs on for part of a period adds none.
    /// </summary>
    private long SoundSlots() =>
        _audio == null ? 0 : (long)Math.Floor(_audio.WrittenFrames / (double)Settings.SampleRate * Settings.FrameRate + 1e-3);

    public void CommitFrame<TPixel>(ReadOnlySpan<TPixel> pixels, long timestampNs) where TPixel : unmanaged =>
        CommitFrame(MemoryMarshal.AsBytes(pixels), timestampNs);

    /// <summary>Sound that arrives before the first picture is kept (up to this many buffers) until the clip's time is known.</summary>
    private const int EarlySoundBuffers = 256;

    public void CommitSamples(ReadOnlySpan<float> samples, long timestampNs)
    {
        if (_audio == null || _discarded || Error != null)
            return;
        var origin = Volatile.Read(ref _originNs);
        if (origin == FramePlacer.NotStarted)
        {
            if (_earlySound.Count < EarlySoundBuffers) _earlySound.Add((samples.ToArray(), timestampNs));
            return;
        }
        try
        {
            foreach (var (early, at) in _earlySound) _audio.Commit(early, at - origin);
            _earlySound.Clear();
            _audio.Commit(samples, timestampNs - origin);
        }
        catch (IOException e)
        {
            Fail($"Cannot write the clip's audio: {e.Message}");
        }
    }

    public Task<string> FinishWriting()
    {
        if (_finish != null)
            return _finish;
        if (_discard != null)
            return _finish = Task.FromException<string>(new RecordingException("The clip was discarded; there is nothing to finish"));
        if (_pending != null)
        {
            Enqueue(_pending, Math.Max(_leadSlots + _pendingSlot + 1, SoundSlots()) - _pendingFrom);
            _pending = null;
        }
        _queue.CompleteAdding();
        _finish = CompleteAsync();
        return _finish;
    }

    /// <summary>
    /// Gives the clip up without completing it: the encoder is stopped rather than finished and the parts
    /// are deleted. After a finish was asked for, the file it makes is deleted instead.
    /// </summary>
    public Task Discard()
    {
        if (_discard != null)
            return _discard;
        if (_finish != null)
            return _discard = DiscardAfterFinish(_finish);
        _discarded = true;
        if (_pending != null)
        {
            _pool.Enqueue(_pending);
            _pending = null;
        }
        if (!_queue.IsAddingCompleted)
            _queue.CompleteAdding();
        return _discard = DiscardParts();
    }

    private async Task DiscardParts()
    {
        await _videoDone.Task.ConfigureAwait(false);
        _audio?.Dispose();
        DeletePartsOrThrow();
    }

    private async Task DiscardAfterFinish(Task<string> finish)
    {
        await IMediaRecorder.DeleteWhatFinishMade(finish).ConfigureAwait(false);
        // A finish that failed keeps its parts for the next start; a discarded clip keeps nothing.
        DeletePartsOrThrow();
    }

    private void DeletePartsOrThrow()
    {
        if (_files != null && !_files.DeleteParts())
            throw new IOException($"The discarded clip's parts could not all be removed from {_files.PartsFolder}");
    }

    /// <summary>The ffmpeg arguments the recorder encodes with (raw RGBA on stdin), for comparing against ffmpeg alone.</summary>
    public static IReadOnlyList<string> EncoderArguments(RecorderSettings settings, string videoPath) =>
        VideoEncoderProcess.ArgumentsFor(settings, videoPath);

    private bool TryRent(out byte[] frame)
    {
        if (_pool.TryDequeue(out frame!))
            return true;
        if (!TryCountNewFrame())
            return false;
        frame = new byte[Settings.FrameBytes];
        return true;
    }

    private bool TryCountNewFrame()
    {
        if (Interlocked.Increment(ref _allocatedFrames) <= PooledFrames)
            return true;
        Interlocked.Decrement(ref _allocatedFrames);
        return false;
    }

    /// <summary>
    /// Makes the whole pool at the start, off the main thread, with its pages touched: the clip's memory is
    /// then taken once and stays flat, instead of creeping up whenever the encoder briefly falls behind.
    /// </summary>
    private void FillPool()
    {
        while (TryCountNewFrame())
        {
            var frame = GC.AllocateUninitializedArray<byte>(Settings.FrameBytes);
            for (var i = 0; i < frame.Length; i += 4096) frame[i] = 0;
            _pool.Enqueue(frame);
        }
    }

    private void Enqueue(byte[] frame, long count)
    {
        _slotsQueued += count;
        if (!_queue.TryAdd((frame, count)))
            _pool.Enqueue(frame); // cannot happen while the pool bounds the queue; never lose a buffer
    }

    private void WriteVideo()
    {
        VideoEncoderProcess? encoder = null;
        try
        {
            if (Error == null && !_discarded)
            {
                FillPool();
                encoder = new VideoEncoderProcess(_ffmpeg, Settings, _files!.VideoPath, Fail);
                Volatile.Write(ref _encoderPid, encoder.ProcessId);
            }
            foreach (var (frame, count) in _queue.GetConsumingEnumerable())
            {
                if (Error == null && !_discarded && encoder != null)
                {
                    try
                    {
                        encoder.Write(frame, Settings.FrameBytes, count);
                        Interlocked.Add(ref _framesWritten, count);
                    }
                    catch (RecordingException e)
                    {
                        Fail(e.Message);
                    }
                }
                _pool.Enqueue(frame);
            }
            // A discarded clip's encoder is stopped, not finished: its file is about to be deleted.
            if (Error == null && !_discarded)
                encoder?.Complete();
        }
        catch (RecordingException e)
        {
            Fail(e.Message);
            foreach (var (frame, _) in _queue.GetConsumingEnumerable())
                _pool.Enqueue(frame);
        }
        finally
        {
            encoder?.Dispose();
            _videoDone.TrySetResult();
        }
    }

    private async Task<string> CompleteAsync()
    {
        await _videoDone.Task.ConfigureAwait(false);
        if (_files == null || _audio == null)
            throw new RecordingException(Error ?? "The clip has no folder to be written to");
        try
        {
            var frames = Interlocked.Read(ref _slotsQueued);
            _audio.Complete((long)Math.Round(frames / Settings.FrameRate * Settings.SampleRate));
        }
        catch (IOException e)
        {
            Fail($"Cannot complete the clip's audio: {e.Message}");
        }
        if (Error != null)
            throw await Salvage(Error).ConfigureAwait(false);
        if (_slotsQueued == 0)
        {
            _files.DeleteParts();
            throw new RecordingException($"The clip has no frames; nothing was kept of {_files.FinalPath}");
        }
        try
        {
            return await _files.MuxAsync(_ffmpeg, shortest: false, _files.FinalPath).ConfigureAwait(false);
        }
        catch (Exception e) when (e is RecordingException or IOException or UnauthorizedAccessException)
        {
            Fail(e.Message);
            throw new RecordingException($"{e.Message}; {WhereThePartsAre()}", inner: e);
        }
    }

    /// <summary>After a failure, makes what was written so far into the final file where possible.</summary>
    private async Task<RecordingException> Salvage(string error)
    {
        if (_files == null)
            return new RecordingException(error);
        try
        {
            if (!_files.HasFrames)
            {
                _files.DeleteParts();
                return new RecordingException(error);
            }
            var path = await _files.MuxAsync(_ffmpeg, shortest: true, _files.FinalPath).ConfigureAwait(false);
            return new RecordingException($"{error}; the part recorded before the failure was saved to {path}", path);
        }
        catch (Exception e) when (e is RecordingException or IOException or UnauthorizedAccessException)
        {
            return new RecordingException($"{error}; {WhereThePartsAre()} ({e.Message})");
        }
    }

    /// <summary>
    /// Kept parts stay locked while this process runs (a discard can still remove them) and are completed
    /// at the next start.
    /// </summary>
    private string WhereThePartsAre() => _files!.PartsKept
        ? $"the recorded parts are kept in {_files.PartsFolder} and are completed at the next start"
        : $"the recorded parts are gone from {_files.PartsFolder}";

    private void Fail(string message)
    {
        if (Interlocked.CompareExchange(ref _error, message, null) == null)
            Failed?.Invoke(message);
    }
}
