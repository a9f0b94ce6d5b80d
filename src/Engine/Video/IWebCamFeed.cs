namespace Morvale.Engine.Video;

/// <summary>A running source of camera pictures behind a <see cref="WebCamTexture"/>.</summary>
public interface IWebCamFeed : IDisposable
{
    int Width { get; }

    int Height { get; }

    /// <summary>
    /// Copies the newest picture into <paramref name="rgba"/> (width × height × 4 bytes, rows bottom-up)
    /// if one arrived since the last call; returns false otherwise. Called on the main thread.
    /// </summary>
    bool TryTakeNewFrame(Span<byte> rgba);

    /// <summary>When the picture last taken was captured, in seconds of the scene's real-time clock; NaN when unknown.</summary>
    double TakenFrameCapturedAt { get; }
}
