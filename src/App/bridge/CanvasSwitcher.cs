using Morvale.Engine.Core;

namespace Morvale.App.Bridge;

/// <summary>Shows one screen's canvas at a time and pauses or resumes the camera with the switch.</summary>
public sealed class CanvasSwitcher : Component
{
    public GameObject? m_CanvasDefualt;
    public GameObject? m_CanvasMusic;
    public GameObject? m_CanvasVideoShare;
    public GameObject? m_CanvasVideoEditor;
    public GameObject? m_CanvasRender;
    public IWebCamCamera? m_WebCamRun;
    public INativeCamera? m_zeph_Camera;

    public override void Start() => V_Swithch(0, false);

    public void V_Swithch(int i_id, bool SetStateCamera)
    {
        if (i_id < -2 || i_id > 4) return;
        if (SetStateCamera && i_id >= 0) V_PauseCamera(i_id != 0);
        m_CanvasDefualt?.SetActive(i_id is 0 or -2);
        m_CanvasMusic?.SetActive(i_id == 1);
        m_CanvasVideoShare?.SetActive(i_id == 2);
        m_CanvasVideoEditor?.SetActive(i_id == 3);
        m_CanvasRender?.SetActive(i_id == 4);
    }

    /// <summary>True stops the camera, false brings it back (on Android reopening the current camera id).</summary>
    public void V_PauseCamera(bool i_State)
    {
        if (Scene.Application.isAndroid)
        {
            if (m_zeph_Camera == null) return;
            if (i_State) m_zeph_Camera.v_stop_preview();
            else m_zeph_Camera.v_camera_api_one(m_zeph_Camera.m_id_camera);
        }
        else if (m_WebCamRun != null)
        {
            if (i_State) m_WebCamRun.m_pouse();
            else m_WebCamRun.m_play();
        }
    }
}
