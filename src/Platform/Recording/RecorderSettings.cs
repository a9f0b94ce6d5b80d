namespace Morvale.Platform.Recording;

/// <summary>
/// What a clip is encoded with. <see cref="KeyFrameInterval"/> is in seconds between key frames.
/// </summary>
public sealed record RecorderSettings(
    int Width,
    int Height,
    double FrameRate,
    int SampleRate,
    int ChannelCount,
    int VideoBitRate,
    int KeyFrameInterval)
{
    /// <summary>Bytes of one RGBA frame.</summary>
    public int FrameBytes => Width * Height * 4;

    /// <summary>Frames between two key frames, never less than one.</summary>
    public int KeyFrameFrames => Math.Max(1, (int)Math.Round(KeyFrameInterval * FrameRate));
}
