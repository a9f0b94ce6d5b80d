using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.Engine.Backends;

/// <summary>
/// The headless backend's stand-in for drawing: the camera background and the plain colour UI images
/// (those without a sprite) painted into a picture on the processor, so read-back and screenshots show
/// the markers and panels a test looks for.
/// </summary>
internal sealed class SolidPainter
{
    private readonly List<(Rect rect, Color color)> _rects = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<Graphic> _graphics = new();
    private Color _background = Color.Black;

    public void Capture(Scene scene)
    {
        _rects.Clear();
        scene.FindObjectsOfType(_cameras);
        _background = _cameras.Where(c => c.Enabled && c.TargetTexture == null)
            .OrderBy(c => c.Depth).Select(c => c.BackgroundColor).DefaultIfEmpty(Color.Black).First();
        UiDrawOrder.Collect(scene, _canvases, _graphics);
        foreach (var g in _graphics)
        {
            if (g is not Image { Sprite: null } || g.Color.A == 0) continue;
            var rect = RectMask.TryGetClip(g, out var clip) ? RectMask.Intersect(g.ScreenRect(), clip) : g.ScreenRect();
            if (rect.Width > 0 && rect.Height > 0) _rects.Add((rect, g.Color));
        }
    }

    public void Paint(int x0, int y0, int width, int height, Span<byte> rgba)
    {
        FillRows(rgba, width, 0, height, 0, width, _background);
        foreach (var (rect, c) in _rects)
        {
            var left = Math.Max((int)MathF.Floor(rect.X) - x0, 0);
            var right = Math.Min((int)MathF.Ceiling(rect.XMax) - x0, width);
            var bottom = Math.Max((int)MathF.Floor(rect.Y) - y0, 0);
            var top = Math.Min((int)MathF.Ceiling(rect.YMax) - y0, height);
            if (left < right && bottom < top) FillRows(rgba, width, bottom, top, left, right, c);
        }
    }

    private static void FillRows(Span<byte> rgba, int stride, int fromRow, int toRow, int fromCol, int toCol, Color c)
    {
        Span<byte> px = [c.R8, c.G8, c.B8, c.A8];
        var pattern = System.Runtime.InteropServices.MemoryMarshal.Read<uint>(px);
        var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba);
        for (var row = fromRow; row < toRow; row++)
            pixels.Slice(row * stride + fromCol, toCol - fromCol).Fill(pattern);
    }
}
