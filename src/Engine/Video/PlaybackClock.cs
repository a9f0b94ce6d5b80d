using Morvale.Engine.Audio;
using Morvale.Engine.Core;

namespace Morvale.Engine.Video;

/// <summary>
/// Where playback is, in seconds: the sound the mixer has really played when there is sound, so the picture
/// follows the ears and never drifts from them; real time while running otherwise.
/// </summary>
internal sealed class PlaybackClock(IClock realTime, StreamedAudio? audio)
{
    // The mixer takes a block when it starts playing; the middle of that block is the best guess of what is heard.
    private const double BlockMiddle = AudioMixer.BlockFrames / 2.0;

    private double _elapsed;
    private double _runningSince = double.NaN;

    public double Seconds => audio != null
        ? Math.Max(0, audio.FramesPlayed - BlockMiddle) / AudioMixer.OutputRate
        : _elapsed + (double.IsNaN(_runningSince) ? 0 : realTime.Now - _runningSince);

    public void Run()
    {
        if (double.IsNaN(_runningSince)) _runningSince = realTime.Now;
    }

    public void Hold()
    {
        if (double.IsNaN(_runningSince)) return;
        _elapsed += realTime.Now - _runningSince;
        _runningSince = double.NaN;
    }
}
