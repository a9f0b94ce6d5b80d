using Morvale.App.Bridge;
using Morvale.App.Recording;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.Video;

namespace Morvale.App.Camera;

/// <summary>
/// The camera-texture camera (platforms other than Android): puts the opened camera texture on the display
/// quad and tells the record controller about openings and frames as the native camera does.
/// </summary>
public sealed class WebCamView : Component, IWebCamView
{
    public WebCamTextureOpener? TextureOpener;
    public RecordManager? RecordManager;
    public MeshRenderer? MainRenderTexture;
    public WebCamTexture? VideoTexture;

    public override void Start()
    {
        RecordManager ??= FindObjectOfType<RecordManager>();
        MainRenderTexture ??= GetComponent<MeshRenderer>();
        TextureOpener ??= GetComponent<WebCamTextureOpener>();
        RecordManager?.LoadingTexture();
        TextureOpener?.Initialize();
    }

    public override void Update()
    {
        if (RecordManager != null && TextureOpener is { } helper && helper.IsPlaying() && helper.DidUpdateThisFrame())
            RecordManager.RequestFrame(helper.GetWebCamTexture()!.FrameCapturedAt);
    }

    public void OnOpenerReady()
    {
        if (RecordManager != null) RecordManager.KeyLock = false;
        VideoTexture = TextureOpener?.GetWebCamTexture();
        var material = MainRenderTexture?.Material;
        if (material != null && VideoTexture != null) material.MainTexture = VideoTexture.Texture;
        RecordManager?.SetUpFirstRun();
    }

    /// <summary>
    /// The opener's texture is not to be used any more (released for a reopening or teardown). Until the
    /// next one is ready there is no picture size, so a set-up in between (the one a switch makes at once)
    /// keeps the quad at its last size.
    /// </summary>
    public void OnOpenerDisposed() => VideoTexture = null;

    public void OnOpenerError(WebCamTextureOpener.ErrorCode errorCode) =>
        Debug.Log("OnWebCamTextureToMatHelperErrorOccurred " + WebCamTextureOpener.LogName(errorCode));

    /// <summary>Switches this camera and its opener on or off together (the record controller does, by platform).</summary>
    public void SetCameraEnabled(bool enabled)
    {
        Enabled = enabled;
        if ((TextureOpener ??= GetComponent<WebCamTextureOpener>()) is { } opener) opener.Enabled = enabled;
    }

    public void Pause() => TextureOpener?.Pause();

    public void Play() => TextureOpener?.Play();

    /// <summary>The camera switch here: turn to the other facing (which reopens the camera) and set the record controller up at once.</summary>
    public void SwitchCamera()
    {
        if (TextureOpener != null)
            TextureOpener.RequestedIsFrontFacing = !TextureOpener.RequestedIsFrontFacing;
        RecordManager?.SetUpFirstRun();
    }
}
