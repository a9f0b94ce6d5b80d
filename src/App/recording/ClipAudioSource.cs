namespace Morvale.App.Recording;

/// <summary>Where a clip's sound comes from.</summary>
public enum ClipAudioSource
{
    Microphone = 0,

    /// <summary>Music mode: the clip's audio is the music source's output.</summary>
    System = 1,

    None = 2,
}
