using Stopwatch = System.Diagnostics.Stopwatch;
using Morvale.Engine.Audio;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;

namespace Morvale.Engine.Video;

/// <summary>
/// Plays a video file into a render target, with its sound through the scene's mixer. <see cref="Prepare"/> probes the
/// file and starts decoding (ffmpeg on a thread of its own, half a second ahead at most); it is prepared when the first
/// frame is there, which is then drawn. While playing, each frame shows the newest picture due by the clock, which is
/// the sound the mixer has played (real time for a silent file); pictures overtaken before they were shown are dropped
/// and counted. A file that cannot be played ends <see cref="Prepare"/> with <see cref="ErrorReceived"/>.
/// </summary>
public sealed class VideoPlayer : Component
{
    private const string FileScheme = "file://";

    private enum Phase { Idle, Probing, Buffering, Ready, Ended, Failed }

    private Phase _phase = Phase.Idle;
    private int _attempt;
    private bool _playWhenReady;
    private VideoInfo? _info;
    private VideoDecoder? _decoder;
    private VideoPicture? _picture;
    private PlaybackClock? _clock;
    private AudioVoice? _voice;
    private AudioMixer? _mixer;
    private double _passStart;
    private int _shownPass;
    private float _volume = 1f;
    private bool _looping;
    private bool _shaderReported;

    /// <summary>A path, or a "file://" address.</summary>
    public string Url { get; set; } = "";

    /// <summary>Where the frames are drawn; the caller makes it. The frames are kept (and readable) without one.</summary>
    public RenderTexture? TargetTexture { get; set; }

    public bool IsLooping
    {
        get => _looping;
        set
        {
            _looping = value;
            if (_decoder != null) _decoder.Loop = value;
        }
    }

    /// <summary>Volume of the sound, 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice != null) _voice.Volume = _volume;
        }
    }

    public bool IsPrepared => _phase is Phase.Ready or Phase.Ended;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the file of the frame on show's pass.</summary>
    public new double Time => _clock == null ? 0 : Math.Clamp(_clock.Seconds - _passStart, 0, Length);

    /// <summary>The frame on show, counted from the file's start; -1 before the first.</summary>
    public long Frame { get; private set; } = -1;

    public long FrameCount => _info?.FrameCount ?? 0;

    public double FrameRate => _info?.FrameRate ?? 0;

    /// <summary>The size frames are decoded at (the file's, made even).</summary>
    public int Width => _info?.DecodedWidth ?? 0;

    public int Height => _info?.DecodedHeight ?? 0;

    public double Length => _info?.Length ?? 0;

    /// <summary>Why the file cannot be played; null while it can.</summary>
    public string? Error { get; private set; }

    /// <summary>Frames that were due but overtaken by a later one before they could be shown.</summary>
    public long DroppedFrames { get; private set; }

    /// <summary>Seconds of picture decoded ahead of the clock.</summary>
    public double BufferedSeconds => _decoder == null || _clock == null ? 0
        : Math.Max(0, (double.IsNaN(_decoder.Frames.LastTime) ? 0 : _decoder.Frames.LastTime) - _clock.Seconds);

    /// <summary>Main-thread milliseconds the last new frame cost (copy, upload, draw), for measurement.</summary>
    public double LastFrameMilliseconds { get; private set; }

    public event Action<VideoPlayer>? PrepareCompleted;

    /// <summary>The end of the file was reached: once per pass when looping, at the end otherwise.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    public event Action<VideoPlayer, string>? ErrorReceived;

    /// <summary>A new frame is on show (after it was drawn into the target).</summary>
    public event Action<VideoPlayer, long>? FrameReady;

    /// <summary>Probes the file and starts decoding; nothing while preparing or prepared.</summary>
    public void Prepare()
    {
        if (_phase is not (Phase.Idle or Phase.Failed)) return;
        Error = null;
        _phase = Phase.Probing;
        var attempt = ++_attempt;
        var path = LocalPath(Url);
        Task.Run(() => VideoProbe.Probe(path)).ContinueWith(t => Scene.Post(() => OnProbed(attempt, path, t)), TaskScheduler.Default);
    }

    /// <summary>Plays from where it is; prepares first when needed; after the end, from the start.</summary>
    public void Play()
    {
        if (_phase == Phase.Ended) Stop();
        if (_phase is Phase.Idle or Phase.Failed) Prepare();
        if (_phase != Phase.Ready)
        {
            _playWhenReady = _phase != Phase.Failed;
            return;
        }
        IsPlaying = true;
        _clock!.Run();
        if (_voice is { IsPlaying: false }) _voice.Play();
    }

    /// <summary>Holds the picture, the clock and the sound where they are.</summary>
    public void Pause()
    {
        _playWhenReady = false;
        if (!IsPlaying) return;
        IsPlaying = false;
        _clock?.Hold();
        _voice?.Pause();
    }

    /// <summary>Ends playback and decoding (ffmpeg killed and reaped, the thread ended); a later Play starts over.</summary>
    public void Stop()
    {
        _attempt++;
        _playWhenReady = false;
        IsPlaying = false;
        if (_voice != null) _mixer?.Remove(_voice);
        _voice = null;
        _mixer = null;
        _decoder?.Dispose();
        _decoder = null;
        _picture?.Dispose();
        _picture = null;
        _clock = null;
        _passStart = 0;
        _shownPass = 0;
        Frame = -1;
        if (_phase != Phase.Failed) _phase = Phase.Idle;
    }

    /// <summary>The colour of the frame on show at a pixel (y from the bottom, as in the target); black before the first.</summary>
    public Color GetPixel(int x, int y) => _picture != null && Frame >= 0 ? _picture.PixelAt(x, y) : Color.Black;

    public override void Update()
    {
        if (_decoder == null) return;
        if (_phase == Phase.Buffering)
        {
            // The first frame, whenever it is due: a file whose sound starts first has its picture due after 0.
            if (_decoder.Frames.Count > 0) ShowDue(_decoder.Frames.FirstTime);
            if (Frame >= 0) BecomeReady();
            else if (_decoder.Ended) Fail(_decoder.Error ?? $"no frames came out of {Url}");
            return;
        }
        if (_phase != Phase.Ready) return;
        if (IsPlaying) ShowDue(_clock!.Seconds + DisplayLead());
        if (_decoder.Error is { } error)
        {
            Fail(error);
            return;
        }
        if (IsPlaying && _decoder.Ended && _decoder.Frames.Count == 0 && (_decoder.Audio?.FramesBuffered ?? 0) == 0
            && (_decoder.Audio != null || Time >= Length))
        {
            IsPlaying = false;
            _phase = Phase.Ended;
            LoopPointReached?.Invoke(this);
        }
    }

    public override void OnDisable() => Stop();

    public override void OnDestroy() => Stop();

    private void OnProbed(int attempt, string path, Task<VideoInfo> probe)
    {
        if (attempt != _attempt || Destroyed) return;
        if (probe.Exception is { } e)
        {
            Fail(e.InnerException?.Message ?? e.Message);
            return;
        }
        _info = probe.Result;
        _decoder = new VideoDecoder(path, _info, _looping);
        _clock = new PlaybackClock(Scene.Clock, _decoder.Audio);
        _picture = new VideoPicture(_info.DecodedWidth, _info.DecodedHeight, Scene.Shaders.Find(VideoPicture.ShaderName));
        if (_decoder.Audio != null)
        {
            _voice = new AudioVoice { Stream = _decoder.Audio, Volume = _volume };
            _mixer = SceneAudio.For(Scene);
            _mixer.Add(_voice);
        }
        _phase = Phase.Buffering;
        _decoder.Start();
    }

    private void BecomeReady()
    {
        _phase = Phase.Ready;
        PrepareCompleted?.Invoke(this);
        if (_playWhenReady && _phase == Phase.Ready)
        {
            _playWhenReady = false;
            Play();
        }
    }

    /// <summary>Shows the newest frame due by <paramref name="clock"/>; those it overtakes are dropped.</summary>
    private void ShowDue(double clock)
    {
        var frames = _decoder!.Frames;
        VideoFrame? newest = null;
        while (frames.TryTakeDue(clock, out var frame))
        {
            if (newest is { } overtaken)
            {
                DroppedFrames++;
                frames.Return(overtaken.Data);
            }
            newest = frame;
        }
        if (newest is not { } shown) return;
        var started = Stopwatch.GetTimestamp();
        _picture!.Show(shown.Data);
        frames.Return(shown.Data);
        Draw();
        LastFrameMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Frame = shown.Index;
        _passStart = shown.PassStart;
        if (shown.Pass > _shownPass)
        {
            _shownPass = shown.Pass;
            LoopPointReached?.Invoke(this);
        }
        FrameReady?.Invoke(this, Frame);
    }

    /// <summary>
    /// A frame put up now reaches the screen when this frame is drawn and shown, about one display frame later: the
    /// picture due then is the one heard with it.
    /// </summary>
    private double DisplayLead() => Scene.Application.TargetFrameRate > 0 ? 1.0 / Scene.Application.TargetFrameRate : Scene.Time.FixedStep;

    private void Draw()
    {
        if (TargetTexture == null) return;
        if (_picture!.Material is { } material)
            Scene.Backend.Blit(material, TargetTexture);
        else if (!_shaderReported)
        {
            _shaderReported = true;
            Core.Debug.LogError($"The video shader '{VideoPicture.ShaderName}' is missing; {Url} plays without pictures.");
        }
    }

    private void Fail(string message)
    {
        Stop();
        _phase = Phase.Failed;
        Error = message;
        ErrorReceived?.Invoke(this, message);
    }

    /// <summary>The file a "file://" address names (percent escapes undone); a plain path as it is.</summary>
    private static string LocalPath(string url)
    {
        if (!url.StartsWith(FileScheme, StringComparison.OrdinalIgnoreCase)) return url;
        return Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsFile ? uri.LocalPath : Uri.UnescapeDataString(url[FileScheme.Length..]);
    }
}
