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
public sealed class WebCamRun : Component, IWebCamCamera
{
    public WebCamTextureToMatHelper02? m_WebCamTextureToMatHelper;
    public RecordManager? m_RecordManager;
    public MeshRenderer? MainRenderTexture;
    public WebCamTexture? videoTexture;

    public override void Start()
    {
        m_RecordManager ??= FindObjectOfType<RecordManager>();
        MainRenderTexture ??= GetComponent<MeshRenderer>();
        m_WebCamTextureToMatHelper ??= GetComponent<WebCamTextureToMatHelper02>();
        m_RecordManager?.v_loadingTexture();
        m_WebCamTextureToMatHelper?.Initialize();
    }

    public override void Update()
    {
        if (m_RecordManager != null && m_WebCamTextureToMatHelper is { } helper && helper.IsPlaying() && helper.DidUpdateThisFrame())
            m_RecordManager.V_Recording();
    }

    public void OnWebCamTextureToMatHelperInitialized()
    {
        if (m_RecordManager != null) m_RecordManager.m_KeyLock = false;
        videoTexture = m_WebCamTextureToMatHelper?.GetWebCamTexture();
        var material = MainRenderTexture?.material;
        if (material != null && videoTexture != null) material.mainTexture = videoTexture.texture;
        m_RecordManager?.v_SetupFirestRun();
    }

    public void OnWebCamTextureToMatHelperErrorOccurred(WebCamTextureToMatHelper02.ErrorCode errorCode) =>
        Debug.Log("OnWebCamTextureToMatHelperErrorOccurred " + errorCode);

    public void m_pouse() => m_WebCamTextureToMatHelper?.Pause();

    public void m_play() => m_WebCamTextureToMatHelper?.Play();

    /// <summary>The camera switch here: turn to the other facing (which reopens the camera) and set the record controller up at once.</summary>
    public void v_ChengeCamera()
    {
        if (m_WebCamTextureToMatHelper != null)
            m_WebCamTextureToMatHelper.requestedIsFrontFacing = !m_WebCamTextureToMatHelper.requestedIsFrontFacing;
        m_RecordManager?.v_SetupFirestRun();
    }
}
