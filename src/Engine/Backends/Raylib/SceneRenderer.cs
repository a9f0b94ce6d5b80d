/*
 * Turns a scene into Raylib draw calls: cameras draw their visible renderers in world units, and
 * canvases draw their graphics in pixels. The camera methods and Blit bind their target
 * themselves, while DrawCanvases draws into whatever target the caller has bound. Mesh renderers,
 * blits and raw images with a material go through DrawWithMaterial, and the other images through
 * DrawShaped; both fall back to a plain quad when there is no GPU shader. The lists are fields
 * refilled on each call, so a draw must finish before the next one starts.
 */
using Morvale.Engine.Core;
using Morvale.Engine.Particles;
using Morvale.Engine.Rendering;
using Morvale.Engine.Text;
using Morvale.Engine.UI;
using Raylib_cs;
using Material = Morvale.Engine.Rendering.Material;
using Texture2D = Morvale.Engine.Rendering.Texture2D;
using Color = Morvale.Engine.Rendering.Color;
using Image = Morvale.Engine.UI.Image;
using RL = Raylib_cs.Raylib;

namespace Morvale.Engine.Backends.Raylib;

/// <summary>Draws one frame of the scene into the back buffer: cameras with their renderers, then the canvases in two passes around the render events.</summary>
internal sealed class SceneRenderer(TextRasterizer text) : IDisposable
{
    private const string ShapeShaderName = "UI/Shape";

    /// <summary>
    /// Lower depths draw first, so higher ones cover them. List.Sort is not stable, so cameras that
    /// overlap need different depths for a fixed order.
    /// </summary>
    private static readonly Comparison<Camera> ByDepth = (a, b) => a.Depth.CompareTo(b.Depth);

    private readonly List<Camera> _cameras = new();
    private readonly CameraDrawList _drawList = new();
    private readonly ParticlePoints _points = new();
    private readonly ParticleQuads _quads = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<Graphic> _graphics = new();
    private readonly Scissor _scissor = new();
    private GpuShader? _shapeShader;
    /// <summary>
    /// Kept apart from _shapeShader because null there can also mean the lookup failed. With it the
    /// search runs once and a missing shader is logged once, not for every shape.
    /// </summary>
    private bool _shapeShaderLooked;

    public void DrawCameras(Scene scene, RenderTexture2D back)
    {
        scene.FindObjectsOfType(_cameras);
        _cameras.RemoveAll(c => !c.Enabled);
        _cameras.Sort(ByDepth);
        // Collected once for the whole frame; DrawRenderers then takes each camera's share with
        // For. Draw relies on this having been done.
        _drawList.Collect(scene);
        foreach (var camera in _cameras)
            Draw(scene, camera, camera.TargetTexture != null ? GpuTextures.Target(camera.TargetTexture) : back);
    }

    /// <summary>Draws one camera into <paramref name="target"/>, whatever target it has of its own.</summary>
    public void DrawCamera(Scene scene, Camera camera, RenderTexture2D target)
    {
        _drawList.Collect(scene);
        Draw(scene, camera, target);
    }

    private void Draw(Scene scene, Camera camera, RenderTexture2D target)
    {
        RL.BeginTextureMode(target);
        // A camera that does not clear draws over what the target already holds, which lets
        // cameras stack.
        if (camera.ClearWithBackground) RL.ClearBackground(ToRaylib(camera.BackgroundColor));
        DrawRenderers(scene, camera, target.Texture.Width, target.Texture.Height);
        RL.EndTextureMode();
    }

    private void DrawRenderers(Scene scene, Camera camera, int width, int height)
    {
        var halfH = camera.OrthographicSize;
        // The orthographic size is half the visible height, and the width follows the target's
        // aspect. Size 5 on a 1920x1080 target gives a half width of about 8.89, so the view is
        // about 17.8 by 10 units.
        var halfW = halfH * width / (float)height;
        // Batched quads are drawn with the matrices in force at the flush, so earlier ones must go
        // out before the viewport and projection change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(-halfW, halfW, -halfH, halfH, -1000, 1000);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // A quad turned round or mirrored by a negative scale shows its back, which culling would
        // hide.
        Rlgl.DisableBackfaceCulling();
        // The view is a plain subtraction of the camera's position; its rotation and scale play no
        // part.
        var eye = camera.Transform.Position;
        var visible = _drawList.For(camera);
        for (var i = 0; i < visible.Count; i++)
        {
            if (visible[i] is ParticleSystem particles)
            {
                // The quads are the fallback for systems that the point path declines by returning
                // false.
                if (!_points.TryDraw(particles, eye, width, height, halfH)) _quads.Draw(particles, eye);
                continue;
            }
            // Whatever is not a particle system must be a MeshRenderer; another kind of renderer
            // in the draw list needs its own branch above or this cast throws.
            var r = (MeshRenderer)visible[i];
            if (r.GetComponent<WorldText>() is { Enabled: true } words)
            {
                // World text reaches the screen as its material's main texture, replaced here on
                // each draw. A null result means there is nothing to draw.
                r.Material!.MainTexture = text.Rasterize(words);
                if (r.Material.MainTexture == null) continue;
            }
            var t = r.Transform;
            var p = t.Position - eye;
            var e = t.EulerAngles;
            var s = t.LossyScale;
            Rlgl.PushMatrix();
            // The position's Z is not passed on, so what covers what depends on the order of the
            // visible list.
            Rlgl.Translatef(p.X, p.Y, 0);
            // The call made last acts on the quad first: scale, then the turns about Z, X and Y,
            // then the move. Swapping these lines changes how objects with several angles look.
            Rlgl.Rotatef(e.Y, 0, 1, 0);
            Rlgl.Rotatef(e.X, 1, 0, 0);
            Rlgl.Rotatef(e.Z, 0, 0, 1);
            Rlgl.Scalef(s.X, s.Y, 1);
            // A unit quad centred on the origin, so the scale is the size: a scale of (3, 2)
            // covers 3 by 2 world units.
            DrawWithMaterial(r.Material!, -0.5f, -0.5f, 0.5f, 0.5f, 0, 0, 1, 1, Rendering.Color.White, width, height);
            Rlgl.PopMatrix();
        }
    }

    /// <summary>Draws the canvases that come before the render events, or (<paramref name="afterRenderEvents"/>) those that come after them.</summary>
    public void DrawCanvases(Scene scene, int width, int height, bool afterRenderEvents)
    {
        QuadDrawer.PixelProjection(width, height);
        // The index splits one sorted list into the two passes. With 10 graphics and a split at 7,
        // the first pass draws 0 to 6 and the second 7 to 9. The list is collected anew in each
        // pass, so the second sees what the render events changed.
        var firstAfter = UiDrawOrder.Collect(scene, _canvases, _graphics);
        var (from, to) = afterRenderEvents ? (firstAfter, _graphics.Count) : (0, firstAfter);
        for (var i = from; i < to; i++)
        {
            var g = _graphics[i];
            var r = g.ScreenRect();
            if (RectMask.TryGetClip(g, out var clip))
            {
                var seen = RectMask.Intersect(r, clip);
                if (seen.Width <= 0 || seen.Height <= 0) continue; // masked out entirely: not drawn at all
                // Clips to the mask itself, not to the visible part of this graphic, so neighbours
                // under one mask keep the same scissor and share a batch.
                _scissor.Clip(clip);
            }
            else _scissor.Off();
            switch (g)
            {
                case Image image:
                    DrawImage(scene, image, r);
                    break;
                // A raw image without a texture matches no case and draws nothing. With a
                // material, its texture is written into that material and its shape is not used.
                case RawImage raw when raw.Texture != null:
                    var uv = raw.UvRect;
                    if (raw.Material != null)
                    {
                        raw.Material.MainTexture = raw.Texture;
                        DrawWithMaterial(raw.Material, r.X, r.Y, r.XMax, r.YMax, uv.X, uv.Y, uv.XMax, uv.YMax, raw.Color, width, height);
                    }
                    else DrawShaped(scene, raw, raw.Shape, r, GpuTextures.Bind(raw.Texture), r.XMax, uv.X, uv.Y, uv.XMax, uv.YMax);
                    break;
                case UI.Text label:
                    var f = label.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
                    // Rasterized at the rectangle's size rounded up to whole pixels and drawn at
                    // the texture's own size, so texels are not stretched. Text outside a canvas
                    // uses scale 1.
                    var tex = text.Rasterize(label, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height), f);
                    if (tex != null) QuadDrawer.Draw(GpuTextures.Bind(tex), r.X, r.Y, r.X + tex.Width, r.Y + tex.Height, 0, 0, 1, 1, Rendering.Color.White);
                    break;
            }
        }
        // Leaves no clip behind for later drawing, and puts the last quads into the target before
        // the caller reads or unbinds it.
        _scissor.Off();
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawImage(Scene scene, Image image, UI.Rect r)
    {
        var fill = Math.Clamp(image.FillAmount, 0f, 1f);
        if (image.Sprite == null)
        {
            // Without a sprite the image is a solid colour, with texture id 0. Fill moves only the
            // right edge: a 200-pixel image at 0.25 is drawn 50 pixels wide.
            DrawShaped(scene, image, image.Shape, r, 0, r.X + r.Width * fill, 0, 0, 1, 1);
            return;
        }
        var tex = image.Sprite.Texture;
        var sr = image.Sprite.Rect;
        float u0 = sr.X / tex.Width, v0 = sr.Y / tex.Height, u1 = sr.XMax / tex.Width, v1 = sr.YMax / tex.Height;
        var box = image.PreserveAspect ? FitAspect(r, sr.Width / sr.Height) : r;
        // U is cut in the same proportion as the box, so a partial fill crops the picture instead
        // of squeezing it. A sprite at x 64, 32 wide, in a 256-pixel texture spans U 0.25 to
        // 0.375; at half fill it ends at 0.3125.
        DrawShaped(scene, image, image.Shape, box, GpuTextures.Bind(tex), box.X + box.Width * fill, u0, v0, u0 + (u1 - u0) * fill, v1);
    }

    /// <summary>
    /// A quad over <paramref name="box"/> cut at <paramref name="x1"/> (an image's fill), through the UI shape shader
    /// unless the shape is a plain rectangle. The shape always takes the whole box, so a cut keeps its rounding.
    /// </summary>
    private void DrawShaped(Scene scene, Graphic g, UiShape shape, UI.Rect box, uint textureId, float x1, float u0, float v0, float u1, float v1)
    {
        var gpu = shape.IsPlainRectangle ? null : ShapeShader(scene);
        if (gpu == null)
        {
            QuadDrawer.Draw(textureId, box.X, box.Y, x1, box.YMax, u0, v0, u1, v1, g.Color);
            return;
        }
        var placed = PixelShape.Place(shape, box, g.CanvasScaleFactor);
        // Shader values hold for a whole batch, so each shape gets its own shader block, and
        // ending it draws the quad before the next shape sets new values.
        RL.BeginShaderMode(gpu.Program);
        gpu.SetVector("_ShapeRect", new System.Numerics.Vector4(placed.CenterX, placed.CenterY, placed.HalfWidth, placed.HalfHeight));
        gpu.SetFloat("_CornerRadius", placed.Radius);
        gpu.SetFloat("_Thickness", placed.Thickness);
        QuadDrawer.Draw(textureId, box.X, box.Y, x1, box.YMax, u0, v0, u1, v1, g.Color);
        RL.EndShaderMode();
    }

    private GpuShader? ShapeShader(Scene scene)
    {
        if (_shapeShaderLooked) return _shapeShader;
        _shapeShaderLooked = true;
        var shader = scene.Shaders.Find(ShapeShaderName);
        if (shader == null) Core.Debug.LogError($"The UI shape shader '{ShapeShaderName}' is missing; shapes are drawn as plain rectangles.");
        _shapeShader = shader != null ? GpuShader.For(shader) : null;
        return _shapeShader;
    }

    /// <summary>
    /// Fits a rectangle of the given width-to-height ratio inside r, centred. For ratio 1, a
    /// 200x100 box is wider than needed and gives 100x100 with 50 pixels free on each side; a
    /// 100x200 box leaves the room above and below.
    /// </summary>
    private static UI.Rect FitAspect(UI.Rect r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new UI.Rect(r.CenterX - w / 2, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new UI.Rect(r.X, r.CenterY - h / 2, r.Width, h);
    }

    public void Blit(Material material, RenderTexture target)
    {
        RL.BeginTextureMode(GpuTextures.Target(target));
        // Has to follow BeginTextureMode, which sets a projection of its own.
        QuadDrawer.PixelProjection(target.Width, target.Height);
        DrawWithMaterial(material, 0, 0, target.Width, target.Height, 0, 0, 1, 1, Rendering.Color.White, target.Width, target.Height);
        RL.EndTextureMode();
    }

    private static void DrawWithMaterial(Material material, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Rendering.Color tint, int width, int height)
    {
        var gpu = GpuShader.For(material.Shader);
        var main = material.MainTexture;
        var mainId = main != null ? GpuTextures.Bind(main) : 0u;
        if (gpu == null)
        {
            QuadDrawer.Draw(mainId, x0, y0, x1, y1, u0, v0, u1, v1, tint);
            return;
        }
        RL.BeginShaderMode(gpu.Program);
        // The size is that of the target being drawn into, not of the window, so callers pass on
        // the width and height they render at.
        gpu.SetScreenSize(width, height);
        gpu.Apply(material, material.Shader);
        QuadDrawer.Draw(mainId, x0, y0, x1, y1, u0, v0, u1, v1, tint);
        RL.EndShaderMode();
    }

    private static Raylib_cs.Color ToRaylib(Rendering.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        // The text rasterizer is not disposed here, because it belongs to the backend that passed
        // it in.
        _points.Dispose();
        _quads.Dispose();
    }
}
