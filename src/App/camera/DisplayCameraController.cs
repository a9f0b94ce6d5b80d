using System.Numerics;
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
    public WebCamView? WebCamRun;

    public override void Awake() => ThisCam = GetComponent<Engine.Rendering.Camera>();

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
    /// Half the visible height, in scene units, for a picture of <paramref name="across"/> × <paramref name="up"/>
    /// pixels on screen to cover the screen.
    /// </summary>
    private float CoverSize(float across, float up)
    {
        float w = Scene.Screen.Width, h = Scene.Screen.Height;
        return w / across > h / up ? h * across / w * 0.5f / Div : up * 0.5f / Div;
    }
}
