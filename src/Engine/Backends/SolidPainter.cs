using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.Engine.Backends;

/// <summary>
/// The headless backend's stand-in for drawing: the camera background and the plain colour UI images
/// (those without a sprite, in their shapes) painted into a picture on the processor, so read-back and
/// screenshots show the markers and panels a test looks for. Read-back during the render events leaves out
/// the canvases drawn after them, as a real frame would; screenshots show them.
/// </summary>
internal sealed class SolidPainter
{
    private readonly List<(Rect rect, Color color, PixelShape? shape)> _rects = new();
    private int _firstAfterRenderEvents;
    private readonly List<Camera> _cameras = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<Graphic> _graphics = new();
    private Color _background = Color.Black;

    /// <summary>Takes the frame's solid images; the background is the screen cameras' unless <paramref name="background"/> is given.</summary>
    public void Capture(Scene scene, Color? background = null)
    {
        _rects.Clear();
        scene.FindObjectsOfType(_cameras);
        _background = background ?? _cameras.Where(c => c.Enabled && c.TargetTexture == null)
            .OrderBy(c => c.Depth).Select(c => c.BackgroundColor).DefaultIfEmpty(Color.Black).First();
        var firstAfter = UiDrawOrder.Collect(scene, _canvases, _graphics);
        AddSolidImages(0, firstAfter);
        _firstAfterRenderEvents = _rects.Count;
        AddSolidImages(firstAfter, _graphics.Count);
    }

    /// <summary>Paints the frame; with <paramref name="afterRenderEvents"/> also the canvases drawn after the render events.</summary>
    public void Paint(int x0, int y0, int width, int height, Span<byte> rgba, bool afterRenderEvents)
    {
        FillRows(rgba, width, 0, height, 0, width, _background);
        var count = afterRenderEvents ? _rects.Count : _firstAfterRenderEvents;
        for (var i = 0; i < count; i++)
        {
            var (rect, c, shape) = _rects[i];
            var left = Math.Max((int)MathF.Floor(rect.X) - x0, 0);
            var right = Math.Min((int)MathF.Ceiling(rect.XMax) - x0, width);
            var bottom = Math.Max((int)MathF.Floor(rect.Y) - y0, 0);
            var top = Math.Min((int)MathF.Ceiling(rect.YMax) - y0, height);
            if (left >= right || bottom >= top) continue;
            if (shape is { } s) FillShape(rgba, width, bottom, top, left, right, x0, y0, s, c);
            else FillRows(rgba, width, bottom, top, left, right, c);
        }
    }

    private void AddSolidImages(int from, int to)
    {
        for (var i = from; i < to; i++)
        {
            if (_graphics[i] is not Image { Sprite: null } image || image.Color.A <= 0) continue;
            var rect = image.ScreenRect();
            PixelShape? shape = image.Shape.IsPlainRectangle ? null : PixelShape.Place(image.Shape, rect, image.CanvasScaleFactor);
            // A mask cuts the area painted; the shape keeps the whole rectangle, so its rounding stays where it was.
            if (RectMask.TryGetClip(image, out var clip)) rect = RectMask.Intersect(rect, clip);
            if (rect.Width > 0 && rect.Height > 0) _rects.Add((rect, image.Color, shape));
        }
    }

    /// <summary>Paints the pixels whose centres are inside the shape: a hard edge, enough for logic tests.</summary>
    private static void FillShape(Span<byte> rgba, int stride, int fromRow, int toRow, int fromCol, int toCol, int x0, int y0, PixelShape shape, Color c)
    {
        var pattern = Pattern(c);
        var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba);
        for (var row = fromRow; row < toRow; row++)
            for (var col = fromCol; col < toCol; col++)
                if (shape.SignedDistance(x0 + col + 0.5f, y0 + row + 0.5f) < 0) pixels[row * stride + col] = pattern;
    }

    private static void FillRows(Span<byte> rgba, int stride, int fromRow, int toRow, int fromCol, int toCol, Color c)
    {
        var pattern = Pattern(c);
        var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba);
        for (var row = fromRow; row < toRow; row++)
            pixels.Slice(row * stride + fromCol, toCol - fromCol).Fill(pattern);
    }

    private static uint Pattern(Color c)
    {
        Span<byte> px = [c.R8, c.G8, c.B8, c.A8];
        return System.Runtime.InteropServices.MemoryMarshal.Read<uint>(px);
    }
}
