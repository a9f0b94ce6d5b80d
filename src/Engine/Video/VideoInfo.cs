namespace Morvale.Engine.Video;

/// <summary>What a video file holds, as its probe read it.</summary>
/// <param name="FrameRate">Frames per second the file is played at (its average rate).</param>
/// <param name="FrameCount">Frames in one pass at <paramref name="FrameRate"/>.</param>
/// <param name="Length">Seconds of one pass: <paramref name="FrameCount"/> frames at <paramref name="FrameRate"/>, from the
/// start of whichever track starts first to the end of whichever ends last.</param>
public sealed record VideoInfo(int Width, int Height, double FrameRate, long FrameCount, double Length, bool HasAudio)
{
    /// <summary>The size frames are decoded at: yuv420p needs even sides.</summary>
    public int DecodedWidth => Width & ~1;

    public int DecodedHeight => Height & ~1;
}
