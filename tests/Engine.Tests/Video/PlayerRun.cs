using System.Diagnostics;
using Morvale.Engine.Audio;
using Morvale.Engine.Core;
using Morvale.Engine.Video;

namespace Morvale.Engine.Tests.Video;

/// <summary>
/// A headless scene with one video player, stepped on a manual clock at 120 frames a second and kept near real time
/// (the decoder is a real process). It notes when the sound's clicks were played (the mixer's listener tap) and when
/// a white frame was first on show, both on the scene's clock.
/// </summary>
internal sealed class PlayerRun : IDisposable, IAudioTap
{
    public const double Step = 1.0 / 120;
    private const float ClickLevel = 0.4f;

    private readonly ManualClock _clock = new();
    private readonly Scene _scene;
    private readonly AudioMixer _mixer;
    private readonly object _gate = new();
    private readonly List<double> _clicks = [];
    private bool _inClick;
    private bool _white;

    public PlayerRun(string path, bool loop = false)
    {
        _scene = TestScenes.Headless(_clock, Step);
        _scene.Application.TargetFrameRate = (int)Math.Round(1 / Step); // the display shows every step
        _mixer = SceneAudio.For(_scene);
        _mixer.AddTap(this, mute: false);
        Player = _scene.CreateObject("player").AddComponent<VideoPlayer>();
        Player.Url = path;
        Player.IsLooping = loop;
        Player.LoopPointReached += _ => LoopPoints++;
        Player.ErrorReceived += (_, message) => Errors.Add(message);
        Player.FrameReady += (_, frame) => Shown.Add((_clock.Now, frame));
    }

    public VideoPlayer Player { get; }

    public int LoopPoints { get; private set; }

    public List<string> Errors { get; } = [];

    /// <summary>Every frame put on show, with the clock's time then.</summary>
    public List<(double At, long Frame)> Shown { get; } = [];

    /// <summary>When a white frame came on show after a dark one.</summary>
    public List<double> Flashes { get; } = [];

    public double Now => _clock.Now;

    public double[] Clicks
    {
        get
        {
            lock (_gate) return _clicks.ToArray();
        }
    }

    /// <summary>Steps until prepared or failed; false if neither happened within the time.</summary>
    public bool PrepareAndWait(double seconds = 20)
    {
        Player.Prepare();
        return StepUntil(() => Player.IsPrepared || Errors.Count > 0, seconds);
    }

    public bool StepUntil(Func<bool> done, double seconds = 20)
    {
        var deadline = Stopwatch.StartNew();
        while (!done())
        {
            if (deadline.Elapsed.TotalSeconds > seconds) return false;
            _scene.Step();
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>Plays for <paramref name="seconds"/> of the clock, no faster than real time.</summary>
    public void Run(double seconds)
    {
        var real = Stopwatch.StartNew();
        var steps = (int)Math.Round(seconds / Step);
        for (var i = 1; i <= steps; i++)
        {
            while (real.Elapsed.TotalSeconds < i * Step) Thread.Sleep(1);
            _clock.Advance(Step);
            _mixer.Pump();
            _scene.Step();
            var white = Player.GetPixel(TestClips.Width / 2, TestClips.Height / 2).R > 0.5f;
            if (white && !_white) Flashes.Add(_clock.Now);
            _white = white;
        }
    }

    /// <summary>One frame of the scene that took <paramref name="seconds"/>.</summary>
    public void Jump(double seconds)
    {
        _clock.Advance(seconds);
        _mixer.Pump();
        _scene.Step();
    }

    public void OnAudioRead(ReadOnlySpan<float> samples, int channels, int sampleRate, double playedAt)
    {
        lock (_gate)
            for (var i = 0; i < samples.Length; i += channels)
            {
                var loud = Math.Abs(samples[i]) > ClickLevel;
                if (loud && !_inClick) _clicks.Add(playedAt + i / channels / (double)sampleRate);
                _inClick = loud;
            }
    }

    public void Dispose()
    {
        _scene.Dispose();
        _mixer.RemoveTap(this);
    }
}
