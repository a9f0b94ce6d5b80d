namespace Morvale.App.Bridge;

/// <summary>What the screen switcher needs of the native camera (Android).</summary>
public interface INativeCamera
{
    int m_id_camera { get; }

    void v_stop_preview();

    void v_camera_api_one(int id);
}
