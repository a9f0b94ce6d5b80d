using Raylib_cs;

namespace Morvale.Engine.Backends.Raylib;

/// <summary>
/// The clip rectangle of the UI being drawn (pixels of the back buffer, origin bottom-left). A change flushes
/// the quads batched so far, so elements drawn in a row under the same mask share one batch.
/// </summary>
internal sealed class Scissor
{
    private bool _on;
    private int _x;
    private int _y;
    private int _width;
    private int _height;

    public void Clip(UI.Rect area)
    {
        var x = (int)MathF.Floor(area.X);
        var y = (int)MathF.Floor(area.Y);
        var width = Math.Max(0, (int)MathF.Ceiling(area.XMax) - x);
        var height = Math.Max(0, (int)MathF.Ceiling(area.YMax) - y);
        if (_on && x == _x && y == _y && width == _width && height == _height) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, width, height);
        (_on, _x, _y, _width, _height) = (true, x, y, width, height);
    }

    public void Off()
    {
        if (!_on) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        _on = false;
    }
}
