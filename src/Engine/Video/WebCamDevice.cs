namespace Morvale.Engine.Video;

/// <summary>
/// A camera the engine's camera texture can open. <see cref="Open"/> starts a feed at the requested
/// size and frame rate (a rate below 0 means no request); the feed may deliver another size.
/// </summary>
public sealed record WebCamDevice(string Name, bool IsFrontFacing, Func<int, int, float, IWebCamFeed> Open)
{
    /// <summary>A device that films colour and depth together; the webcam path skips those.</summary>
    public bool IsColorAndDepth { get; init; }
}
