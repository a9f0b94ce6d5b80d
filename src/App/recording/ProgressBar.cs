using Morvale.Engine.Rendering;

namespace Morvale.App.Recording;

/// <summary>
/// The clip's progress bar: one row of pixels in which every step is painted in the recorded colour as it
/// runs, the remaining bar spread over the remaining allowed time, and the first pixel of every step after
/// the first left in the empty colour as the seam between steps.
/// </summary>
public sealed class ProgressBar
{
    /// <summary>Bar pixels that stand for the whole allowed length, whatever the texture's width.</summary>
    public const int Length = 170;

    private int _stepStart;
    private int _stepPixels;

    /// <summary>The bar's texture, one pixel high. Set in the scene.</summary>
    public Texture2D? Texture { get; set; }

    public Color RecordedColor { get; set; } = Color.Red;

    /// <summary>The colour of the bar not recorded yet, and of the seams.</summary>
    public Color EmptyColor { get; set; } = Color.White;

    /// <summary>The next pixel to paint: how much of the bar is painted.</summary>
    public int PaintedPixels { get; private set; }

    /// <summary>A step starts: its pixels are spread over what is left of the bar.</summary>
    public void BeginStep()
    {
        _stepStart = PaintedPixels;
        _stepPixels = 0;
    }

    /// <summary>Paints the running step up to where <paramref name="stepElapsed"/> seconds of it reach.</summary>
    /// <param name="recordedBefore">Seconds recorded in the clip's earlier steps.</param>
    /// <param name="maxLength">The clip's allowed length in seconds.</param>
    public void Paint(float stepElapsed, float recordedBefore, float maxLength)
    {
        var remaining = maxLength - recordedBefore;
        var target = remaining > 0 ? _stepStart + (int)(stepElapsed * (Length - _stepStart) / remaining) : Length;
        if (PaintedPixels >= target || Texture == null) return;
        while (PaintedPixels < target)
        {
            var seam = PaintedPixels != 0 && _stepPixels == 0;
            Texture.SetPixel(PaintedPixels, 0, seam ? EmptyColor : RecordedColor);
            _stepPixels++;
            PaintedPixels++;
        }
        Texture.Apply();
    }

    /// <summary>Empties the whole row of the texture, whatever its width, for a new clip.</summary>
    public void Clear()
    {
        if (Texture != null)
        {
            for (var x = 0; x < Texture.Width; x++) Texture.SetPixel(x, 0, EmptyColor);
            Texture.Apply();
        }
        PaintedPixels = 0;
        _stepStart = 0;
        _stepPixels = 0;
    }
}
