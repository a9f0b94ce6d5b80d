using Morvale.Engine.Core;

namespace Morvale.App.Bridge;

/// <summary>Shows one screen's canvas at a time and pauses or resumes the camera with the switch.</summary>
public sealed class CanvasSwitcher : Component
{
    public GameObject? CanvasDefault;

    /// <summary>The part of the camera screen that is captured with the picture; shown and hidden with <see cref="CanvasDefault"/>.</summary>
    public GameObject? CanvasPicture;
    public GameObject? CanvasMusic;
    public GameObject? CanvasVideoShare;
    public GameObject? CanvasVideoEditor;
    public GameObject? CanvasRender;
    public IWebCamView? WebCamRun;
    public INativeCamera? ZephCamera;

    public override void Start() => Switch(0, false);

    public void Switch(int id, bool setStateCamera)
    {
        if (id < -2 || id > 4) return;
        if (setStateCamera && id >= 0) PauseCamera(id != 0);
        CanvasDefault?.SetActive(id is 0 or -2);
        CanvasPicture?.SetActive(id is 0 or -2);
        CanvasMusic?.SetActive(id == 1);
        CanvasVideoShare?.SetActive(id == 2);
        CanvasVideoEditor?.SetActive(id == 3);
        CanvasRender?.SetActive(id == 4);
    }

    /// <summary>True stops the camera, false brings it back (on Android reopening the current camera id).</summary>
    public void PauseCamera(bool state)
    {
        if (Scene.Application.IsAndroid)
        {
            if (ZephCamera == null) return;
            if (state) ZephCamera.StopPreview();
            else ZephCamera.OpenCamera(ZephCamera.CameraId);
        }
        else if (WebCamRun != null)
        {
            if (state) WebCamRun.Pause();
            else WebCamRun.Play();
        }
    }
}
