using System.Numerics;
using Morvale.App.Recording;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Scenes;

/// <summary>
/// Shows the clip's bar only as far as it is painted: the image of the bar's texture is cut to the painted
/// pixels, so what is not recorded yet shows the track under it.
/// </summary>
public sealed class ProgressBarFill : Component
{
    private RawImage? _image;

    public ProgressBar? Bar { get; set; }

    /// <summary>The whole bar's width, in canvas units.</summary>
    public float Width { get; set; }

    public override void LateUpdate()
    {
        _image ??= GetComponent<RawImage>();
        if (Bar?.Texture is not { } texture || _image == null) return;
        var painted = Bar.PaintedPixels;
        _image.Enabled = painted > 0;
        var rt = _image.RectTransform;
        rt.SizeDelta = new Vector2(Width * painted / ProgressBar.Length, rt.SizeDelta.Y);
        _image.UvRect = new Rect(0, 0, painted / (float)texture.Width, 1);
    }
}
