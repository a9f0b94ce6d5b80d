using Morvale.App.Recording;
using Morvale.Engine.Audio;

namespace Morvale.App.Tests.Recording;

/// <summary>
/// Where a clip's music sits: the track plays from the crop's start at the clip's first moment and goes on from
/// where the last step left it, whenever the main thread gets round to starting a step.
/// </summary>
public class ClipMusicTests
{
    private const int Rate = AudioMixer.OutputRate;
    private const float CropStart = 5f;

    // Each sample of the track tells its own index, so a sample of the clip says where in the track it came from.
    private const float IndexScale = 1 << 21;

    /// <summary>How late each camera frame reaches the scene: 0 to 30 ms, changing from frame to frame.</summary>
    private static double Jitter(int frame) => (frame * 7919 % 31) / 1000.0;

    [Theory]
    [InlineData(0.0, 0.0123)]
    [InlineData(0.045, 0.0123)] // the frames that start each step come 45 ms late
    [InlineData(0.045, 0.029)]
    [InlineData(0.11, 0.004)] // more than the mixer's blocks and a camera frame together
    public void EverySampleOfTheClipIsTheTrackAtTheCropStartPlusTheClipsTime(double frameLateBy, double cameraPhase)
    {
        using var f = new RecordingFixture();
        f.Rm.Audio.MusicSource!.Clip = AudioClip.FromSamples("ramp", Enumerable.Range(0, 30 * Rate).Select(i => i / IndexScale).ToArray(), 1, Rate);
        f.Rm.Audio.MusicStart = CropStart;
        f.Rm.AudioMode!.SetMicrophoneOrSystemAudio(true); // what applying a cropped track does
        var beat = f.Clock.Now + cameraPhase;
        foreach (var seconds in new[] { 1.2, 0.7 })
        {
            f.Press();
            while (f.Rm.State != ClipState.Recording)
            {
                f.Clock.Advance(frameLateBy);
                f.RunCamera(1 / 60.0, beat, Jitter);
            }
            f.RunCamera(seconds, beat, Jitter);
            f.Release();
            f.RunCamera(0.8, beat, Jitter);
            Assert.Equal(ClipState.Paused, f.Rm.State);
        }

        var sound = f.Recorder.Sound;
        var committed = sound.Sum(b => b.Samples.Length) / (double)Rate;
        Assert.InRange(committed, f.Rm.SumTimeRecord - 0.04, f.Rm.SumTimeRecord + 0.04);
        Assert.InRange(f.Recorder.LargestSoundSeamNs, 0, 30_000); // no gap, no overlap, across the pause too
        var worst = sound.SelectMany(b => b.Samples.Select((v, j) => v * IndexScale - (CropStart * Rate + b.TimestampNs * (Rate / 1e9) + j)))
            .MaxBy(Math.Abs);
        Assert.True(Math.Abs(worst) <= 1, $"the clip's music is {worst / Rate * 1000:0.0} ms off the track");
    }
}
