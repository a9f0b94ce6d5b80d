/*
 * Draws single tinted quads through Raylib's batch and sets up a projection measured in pixels.
 * PixelProjection changes global GL state that holds until something else sets it, so call it
 * before the Draw calls that use pixel coordinates.
 */
using Morvale.Engine.Rendering;
using Raylib_cs;
using Material = Morvale.Engine.Rendering.Material;
using Texture2D = Morvale.Engine.Rendering.Texture2D;
using Color = Morvale.Engine.Rendering.Color;
using Image = Morvale.Engine.UI.Image;

namespace Morvale.Engine.Backends.Raylib;

/// <summary>Emits textured quads through Raylib's batch; coordinates are in whatever projection is current.</summary>
internal static class QuadDrawer
{
    public static void Draw(uint textureId, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color c)
    {
        Rlgl.SetTexture(textureId == 0 ? Rlgl.GetTextureIdDefault() : textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
        Rlgl.Normal3f(0, 0, 1);
        // Corners run counterclockwise when y grows upwards, and (u0, v0) belongs to (x0, y0);
        // swapping v0 and v1 flips the picture vertically.
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(x1, y0);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Sets a projection in which (0,0) is the bottom-left pixel and y grows upwards.</summary>
    public static void PixelProjection(int width, int height)
    {
        // Quads still waiting in the batch must be drawn first, or they would land in the new
        // viewport.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        // One unit is one pixel: at 800x600, (800, 600) is the top-right corner.
        Rlgl.Ortho(0, width, 0, height, -1000, 1000);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
    }
}
