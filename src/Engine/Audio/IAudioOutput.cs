namespace Morvale.Engine.Audio;

/// <summary>Something that produces audio buffers: an audio source or the listener.</summary>
public interface IAudioOutput
{
    /// <summary>Hands every later buffer to <paramref name="tap"/>; with <paramref name="mute"/> nobody hears this output while the tap is attached.</summary>
    void AddTap(IAudioTap tap, bool mute);

    void RemoveTap(IAudioTap tap);
}
