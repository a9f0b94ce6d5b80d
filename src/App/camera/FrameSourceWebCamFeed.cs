/*
 * Polls a running frame source by its publish counter and converts the latest frame, through one
 * reused buffer, into the caller's RGBA span.
 */
using Morvale.Engine.Video;
using Morvale.Platform.Camera;
using Morvale.Platform.Imaging;

namespace Morvale.App.Camera;

/// <summary>A camera texture's feed from one of the platform's NV21 frame sources, turned into RGBA rows bottom-up.</summary>
public sealed class FrameSourceWebCamFeed : IWebCamFeed
{
    private readonly FrameSource _source;
    private readonly byte[] _topDown;
    private long _taken;

    public FrameSourceWebCamFeed(FrameSource source)
    {
        _source = source;
        _topDown = new byte[source.Format.Width * source.Format.Height * 4];
        // Set before Start, so a problem reported during starting is already logged.
        _source.Error = problem => Engine.Core.Debug.LogError("camera_problem: " + problem);
        _source.Start();
    }

    public int Width => _source.Format.Width;

    public int Height => _source.Format.Height;

    /// <summary>
    /// NaN until a first frame has been taken.
    /// </summary>
    public double TakenFrameCapturedAt { get; private set; } = double.NaN;

    public bool TryTakeNewFrame(Span<byte> rgba)
    {
        // Read before the frame is fetched, so a frame published in between still differs from the
        // stored count and triggers another take. A jump from 3 to 6 gives one take, not three.
        var published = _source.Frames.Published;
        if (published == _taken) return false;
        _taken = published;
        Nv21ToRgba.Convert(_source.Frames.TakeLatest(), Width, Height, _topDown);
        TakenFrameCapturedAt = _source.Frames.LatestCapturedAt;
        VerticalFlip.Copy(_topDown, Width * 4, Height, rgba);
        return true;
    }

    public void Dispose() => _source.Stop();
}
