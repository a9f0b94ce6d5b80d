using System.Numerics;
using Morvale.App.Recording;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;

namespace Morvale.App.Camera;

/// <summary>
/// The display camera's controller: scales and turns the display quad to a picture's size and sets the
/// orthographic size so that the picture covers the whole screen (the overflow in one direction is cut off).
/// </summary>
public sealed class CameraControllerVideoMaker : Component
{
    /// <summary>Picture pixels per scene unit.</summary>
    public float m_div = 80;

    public Engine.Rendering.Camera? ThisCam;
    public Transform? Quad;
    public MeshRenderer? Quadren;
    public RecordManager? m_RecordManager;
    public WebCamRun? m_WebCamRun;

    public override void Awake() => ThisCam = GetComponent<Engine.Rendering.Camera>();

    public override void Start()
    {
        Quadren ??= Quad?.gameObject.GetComponent<MeshRenderer>();
        m_RecordManager ??= FindObjectOfType<RecordManager>();
    }

    /// <summary>Fits the quad to a camera frame shown turned by a quarter turn: its height runs across the screen.</summary>
    public void SetCamYuv(int i_width, int i_height, Vector3 Coefficient_scale, Vector3 angel)
    {
        if (Quad != null)
        {
            Quad.localScale = new Vector3(Coefficient_scale.X * i_width / m_div, Coefficient_scale.Y * i_height / m_div, Coefficient_scale.Z);
            Quad.localEulerAngles = angel;
        }
        if (ThisCam != null) ThisCam.orthographicSize = CoverSize(i_height, i_width);
    }

    /// <summary>Fits the quad to an upright picture: the camera texture or a gallery video.</summary>
    public void SetCam(int width, int height)
    {
        if (Quad != null)
        {
            if (m_WebCamRun != null)
                Quad.localEulerAngles = new Vector3(0, 0, -(m_WebCamRun.m_WebCamTextureToMatHelper?.v_getvideoRotationAngle() ?? 0));
            Quad.localScale = new Vector3(width / m_div, height / m_div, 1);
        }
        if (ThisCam != null) ThisCam.orthographicSize = CoverSize(width, height);
    }

    /// <summary>
    /// Maps a position in half-view units (-1 to 1 from the centre to the edges) to scene coordinates of
    /// the main camera.
    /// </summary>
    public static Vector3 v_get_state_scene(Scene scene, Vector2 i_v)
    {
        var size = Engine.Rendering.Camera.Main(scene)?.orthographicSize ?? 0f;
        return new Vector3(i_v.X * size * scene.Screen.width / scene.Screen.height, i_v.Y * size, 0);
    }

    /// <summary>
    /// Half the visible height, in scene units, for a picture of <paramref name="across"/> × <paramref name="up"/>
    /// pixels on screen to cover the screen.
    /// </summary>
    private float CoverSize(float across, float up)
    {
        float w = Scene.Screen.width, h = Scene.Screen.height;
        return w / across > h / up ? h * across / w * 0.5f / m_div : up * 0.5f / m_div;
    }
}
