using Morvale.Engine.Core;

namespace Morvale.Engine.Audio;

/// <summary>The scene's ears: what the mixer sends to the speakers. Captures of it record the scene's sound.</summary>
public sealed class AudioListener : Component, IAudioOutput
{
    private AudioMixer Mixer => SceneAudio.For(Scene);

    public float Volume { get => Mixer.ListenerVolume; set => Mixer.ListenerVolume = Math.Clamp(value, 0f, 1f); }

    public void AddTap(IAudioTap tap, bool mute) => Mixer.AddTap(tap, mute);

    public void RemoveTap(IAudioTap tap) => Mixer.RemoveTap(tap);
}
