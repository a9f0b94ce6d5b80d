using System.Numerics;
using Morvale.App.Recording;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;

namespace Morvale.App.Camera;

/// <summary>
/// The display camera's controller: scales and turns the display quad to a picture's size and sets the
/// orthographic size so that the picture covers the whole screen (the overflow in one direction is cut off).
/// </summary>
public sealed class DisplayCameraController : Component
{
    /// <summary>Picture pixels per scene unit.</summary>
    public float Div = 80;

    public Engine.Rendering.Camera? ThisCam;
    public Transform? Quad;
    public MeshRenderer? Quadren;
    public RecordManager? RecordManager;
    public WebCamView? WebCamRun;

    public override void Awake() => ThisCam = GetComponent<Engine.Rendering.Camera>();

    public override void Start()
    {
        Quadren ??= Quad?.GameObject.GetComponent<MeshRenderer>();
        RecordManager ??= FindObjectOfType<RecordManager>();
    }

    /// <summary>Fits the quad to a camera frame shown turned by a quarter turn: its height runs across the screen.</summary>
    public void SetCamYuv(int width, int height, Vector3 coefficientScale, Vector3 angle)
    {
        if (Quad != null)
        {
            Quad.LocalScale = new Vector3(coefficientScale.X * width / Div, coefficientScale.Y * height / Div, coefficientScale.Z);
            Quad.LocalEulerAngles = angle;
        }
        if (ThisCam != null) ThisCam.OrthographicSize = CoverSize(height, width);
    }

    /// <summary>Fits the quad to an upright picture: the camera texture or a gallery video.</summary>
    public void SetCam(int width, int height)
    {
        if (Quad != null)
        {
            if (WebCamRun != null)
                Quad.LocalEulerAngles = new Vector3(0, 0, -(WebCamRun.TextureOpener?.GetVideoRotationAngle() ?? 0));
            Quad.LocalScale = new Vector3(width / Div, height / Div, 1);
        }
        if (ThisCam != null) ThisCam.OrthographicSize = CoverSize(width, height);
    }

    /// <summary>
    /// Maps a position in half-view units (-1 to 1 from the centre to the edges) to scene coordinates of
    /// the main camera.
    /// </summary>
    public static Vector3 GetStateScene(Scene scene, Vector2 v)
    {
        var size = Engine.Rendering.Camera.Main(scene)?.OrthographicSize ?? 0f;
        return new Vector3(v.X * size * scene.Screen.Width / scene.Screen.Height, v.Y * size, 0);
    }

    /// <summary>
    /// Half the visible height, in scene units, for a picture of <paramref name="across"/> × <paramref name="up"/>
    /// pixels on screen to cover the screen.
    /// </summary>
    private float CoverSize(float across, float up)
    {
        float w = Scene.Screen.Width, h = Scene.Screen.Height;
        return w / across > h / up ? h * across / w * 0.5f / Div : up * 0.5f / Div;
    }
}
