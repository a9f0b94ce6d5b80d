using System.Collections;
using Morvale.App.Bridge;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Recording;

/// <summary>
/// The record controller's set-up at the first frame of every camera opening: the clip size and the lowered
/// filming resolution from the camera's picture, the capture sized at that resolution, the host told that the
/// camera started and, once per scene life, where the record circle is.
/// </summary>
public sealed class CameraSetUp
{
    private static readonly WaitForSeconds Lowered = new(0.1f);
    private static readonly WaitForSeconds Settle = new(1f);

    private readonly RecordManager _recorder;
    private bool _recordCircleReported;

    public CameraSetUp(RecordManager recorder) => _recorder = recorder;

    public IEnumerator Run()
    {
        var rm = _recorder;
        int width;
        if (!rm.UseWebCamTexture && rm.NativeCamera != null)
        {
            // The native camera's frames are shown turned: the clip is as wide as a frame is high.
            rm.ScreenWidth = rm.NativeCamera.TexHeight;
            rm.ScreenHeight = rm.NativeCamera.TexWidth;
            width = rm.ScreenWidth;
        }
        else
        {
            rm.ScreenWidth = 720;
            rm.ScreenHeight = 1280;
            if (rm.WebCamView?.VideoTexture is { } texture) rm.CameraController?.SetCam(texture.Width, texture.Height);
            rm.Capture.TextureRectFromAllByte = new Texture2D(720, 1280);
            width = 720;
        }
        rm.Resolution.SetFilmingWidth(width);
        rm.Resolution.LowerForFilming();
        yield return Lowered;

        rm.LoadingIcon?.SetActive(false);
        rm.Capture.SetUp(ReferenceHeight());
        rm.Bridge?.SendEvent(HostProtocol.Events.CameraStart);
        yield return WaitForEndOfFrame.Instance;

        rm.Resolution.Restore();
        yield return Settle;

        if (_recordCircleReported) yield break;
        _recordCircleReported = true;
        rm.Bridge?.SendRecordButtonPosition();
    }

    private float ReferenceHeight()
    {
        var canvas = _recorder.CanvasSwitcher?.CanvasDefault?.GetComponent<CanvasScaler>();
        return canvas?.ReferenceResolution.Y is > 0 and var y ? y : _recorder.Resolution.NativeHeight;
    }
}
