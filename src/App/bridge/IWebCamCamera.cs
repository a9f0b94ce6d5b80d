namespace Morvale.App.Bridge;

/// <summary>What the screen switcher needs of the camera-texture camera (other platforms).</summary>
public interface IWebCamCamera
{
    void m_pouse();

    void m_play();
}
