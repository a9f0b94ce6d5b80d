using System.Numerics;
using Morvale.Engine.Core;

namespace Morvale.Engine.Rendering;

/// <summary>
/// An orthographic camera looking along +z. It shows the renderers on its layers, nearest last;
/// <see cref="OrthographicSize"/> is half the visible height in scene units.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Cameras draw in ascending depth.</summary>
    public float Depth { get; set; }

    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>Whether the camera clears its target with the background colour before drawing.</summary>
    public bool ClearWithBackground { get; set; } = true;

    /// <summary>Bit mask of the layers this camera shows.</summary>
    public int CullingMask { get; set; } = Layers.Everything;

    /// <summary>Where the camera draws; null draws to the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>
    /// Draws this camera once, now, into <paramref name="target"/> with the picture's canvases, and reads the target
    /// back into <paramref name="rgba"/> (rows bottom-up); see <see cref="Backends.IBackend.RenderCamera"/>.
    /// </summary>
    public void RenderInto(RenderTexture target, Span<byte> rgba) => Scene.Backend.RenderCamera(Scene, this, target, rgba);

    public bool Shows(GameObject obj) => Layers.Contains(CullingMask, obj.Layer);

    /// <summary>Maps a scene position to screen pixels (origin bottom-left) for a target of the given size.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world, int targetWidth, int targetHeight)
    {
        var aspect = targetWidth / (float)targetHeight;
        var rel = world - Transform.Position;
        var x = (rel.X / (OrthographicSize * aspect) * 0.5f + 0.5f) * targetWidth;
        var y = (rel.Y / OrthographicSize * 0.5f + 0.5f) * targetHeight;
        return new Vector2(x, y);
    }

    protected internal override Component CopyTo(GameObject target)
    {
        var copy = target.AddComponent<Camera>();
        copy.OrthographicSize = OrthographicSize;
        copy.Depth = Depth;
        copy.BackgroundColor = BackgroundColor;
        copy.ClearWithBackground = ClearWithBackground;
        copy.CullingMask = CullingMask;
        copy.TargetTexture = TargetTexture;
        return copy;
    }

    /// <summary>The main camera: the first active camera tagged "MainCamera".</summary>
    public static Camera? Main(Scene scene)
    {
        foreach (var cam in scene.FindObjectsOfType<Camera>())
            if (cam.GameObject.Tag == "MainCamera" && cam.Enabled) return cam;
        return null;
    }
}
