using Morvale.Engine.Core;

namespace Morvale.Engine.Audio;

/// <summary>Plays a clip through the scene's mixer while enabled. Captures can tap what it outputs.</summary>
public sealed class AudioSource : Component, IAudioOutput
{
    private AudioMixer? _mixer;

    /// <summary>The playback state the audio thread renders.</summary>
    public AudioVoice Voice { get; } = new();

    public AudioClip? Clip { get => Voice.Clip; set => Voice.Clip = value; }

    public float Volume { get => Voice.Volume; set => Voice.Volume = Math.Clamp(value, 0f, 1f); }

    public bool Mute { get => Voice.Mute; set => Voice.Mute = value; }

    public bool Loop { get => Voice.Loop; set => Voice.Loop = value; }

    public bool IsPlaying => Voice.IsPlaying;

    public float PlaybackTime { get => Voice.Time; set => Voice.Time = value; }

    public int TimeSamples { get => Voice.TimeSamples; set => Voice.TimeSamples = value; }

    public void Play() => Voice.Play();

    /// <summary>Plays from the current position at <paramref name="instant"/> of the mixer's clock, to the sample.</summary>
    public void PlayScheduled(double instant) => Voice.PlayScheduled(instant);

    public void Pause() => Voice.Pause();

    public void UnPause() => Voice.UnPause();

    public void Stop() => Voice.Stop();

    public void AddTap(IAudioTap tap, bool mute) => Voice.AddTap(tap, mute);

    public void RemoveTap(IAudioTap tap) => Voice.RemoveTap(tap);

    public override void OnEnable()
    {
        _mixer = SceneAudio.For(Scene);
        _mixer.Add(Voice);
    }

    public override void OnDisable()
    {
        _mixer?.Remove(Voice);
        _mixer = null;
    }

    public override void OnDestroy()
    {
        Voice.Stop();
        OnDisable();
    }
}
