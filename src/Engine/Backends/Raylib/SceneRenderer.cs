using Morvale.Engine.Core;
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

/// <summary>Draws one frame of the scene into the back buffer: cameras with their renderers, then the canvases.</summary>
internal sealed class SceneRenderer(TextRasterizer text)
{
    private static readonly Comparison<Camera> ByDepth = (a, b) => a.depth.CompareTo(b.depth);
    private static readonly Comparison<MeshRenderer> FarthestFirst = (a, b) =>
    {
        var byZ = b.transform.position.Z.CompareTo(a.transform.position.Z);
        return byZ != 0 ? byZ : a.sortingOrder.CompareTo(b.sortingOrder);
    };

    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<MeshRenderer> _visible = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<Graphic> _graphics = new();

    public void DrawCameras(Scene scene, RenderTexture2D back)
    {
        scene.FindObjectsOfType(_cameras);
        _cameras.RemoveAll(c => !c.enabled);
        _cameras.Sort(ByDepth);
        scene.FindObjectsOfType(_renderers);
        foreach (var camera in _cameras)
        {
            var target = camera.targetTexture != null ? GpuTextures.Target(camera.targetTexture) : back;
            RL.BeginTextureMode(target);
            if (camera.clearWithBackground) RL.ClearBackground(ToRaylib(camera.backgroundColor));
            DrawRenderers(scene, camera, target.Texture.Width, target.Texture.Height);
            RL.EndTextureMode();
        }
    }

    private void DrawRenderers(Scene scene, Camera camera, int width, int height)
    {
        var halfH = camera.orthographicSize;
        var halfW = halfH * width / (float)height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(-halfW, halfW, -halfH, halfH, -1000, 1000);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        var eye = camera.transform.position;
        _visible.Clear();
        foreach (var r in _renderers)
            if (r.enabled && r.material != null && camera.Shows(r.gameObject)) _visible.Add(r);
        _visible.Sort(FarthestFirst);
        foreach (var r in _visible)
        {
            var t = r.transform;
            var p = t.position - eye;
            var e = t.eulerAngles;
            var s = t.lossyScale;
            Rlgl.PushMatrix();
            Rlgl.Translatef(p.X, p.Y, 0);
            Rlgl.Rotatef(e.Y, 0, 1, 0);
            Rlgl.Rotatef(e.X, 1, 0, 0);
            Rlgl.Rotatef(e.Z, 0, 0, 1);
            Rlgl.Scalef(s.X, s.Y, 1);
            DrawWithMaterial(r.material!, -0.5f, -0.5f, 0.5f, 0.5f, 0, 0, 1, 1, Rendering.Color.white, width, height);
            Rlgl.PopMatrix();
        }
    }

    public void DrawCanvases(Scene scene, int width, int height)
    {
        QuadDrawer.PixelProjection(width, height);
        UiDrawOrder.Collect(scene, _canvases, _graphics);
        foreach (var g in _graphics)
        {
            var r = g.ScreenRect();
            switch (g)
            {
                case Image image:
                    DrawImage(image, r);
                    break;
                case RawImage raw when raw.texture != null:
                    var uv = raw.uvRect;
                    if (raw.material != null)
                    {
                        raw.material.mainTexture = raw.texture;
                        DrawWithMaterial(raw.material, r.x, r.y, r.xMax, r.yMax, uv.x, uv.y, uv.xMax, uv.yMax, raw.color, width, height);
                    }
                    else QuadDrawer.Draw(GpuTextures.Bind(raw.texture), r.x, r.y, r.xMax, r.yMax, uv.x, uv.y, uv.xMax, uv.yMax, raw.color);
                    break;
                case UI.Text label:
                    var f = label.GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;
                    var tex = text.Rasterize(label, (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height), f);
                    if (tex != null) QuadDrawer.Draw(GpuTextures.Bind(tex), r.x, r.y, r.x + tex.width, r.y + tex.height, 0, 0, 1, 1, Rendering.Color.white);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
    }

    private static void DrawImage(Image image, UI.Rect r)
    {
        var fill = Math.Clamp(image.fillAmount, 0f, 1f);
        var x1 = r.x + r.width * fill;
        if (image.sprite == null)
        {
            QuadDrawer.Draw(0, r.x, r.y, x1, r.yMax, 0, 0, 1, 1, image.color);
            return;
        }
        var tex = image.sprite.texture;
        var sr = image.sprite.rect;
        float u0 = sr.x / tex.width, v0 = sr.y / tex.height, u1 = sr.xMax / tex.width, v1 = sr.yMax / tex.height;
        var box = image.preserveAspect ? FitAspect(r, sr.width / sr.height) : r;
        QuadDrawer.Draw(GpuTextures.Bind(tex), box.x, box.y, box.x + box.width * fill, box.yMax, u0, v0, u0 + (u1 - u0) * fill, v1, image.color);
    }

    private static UI.Rect FitAspect(UI.Rect r, float aspect)
    {
        if (r.width / r.height > aspect)
        {
            var w = r.height * aspect;
            return new UI.Rect(r.centerX - w / 2, r.y, w, r.height);
        }
        var h = r.width / aspect;
        return new UI.Rect(r.x, r.centerY - h / 2, r.width, h);
    }

    private static void DrawWithMaterial(Material material, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Rendering.Color tint, int width, int height)
    {
        var gpu = GpuShader.For(material.shader);
        var main = material.mainTexture;
        var mainId = main != null ? GpuTextures.Bind(main) : 0u;
        if (gpu == null)
        {
            QuadDrawer.Draw(mainId, x0, y0, x1, y1, u0, v0, u1, v1, tint);
            return;
        }
        RL.BeginShaderMode(gpu.Program);
        gpu.SetScreenSize(width, height);
        gpu.Apply(material, material.shader);
        QuadDrawer.Draw(mainId, x0, y0, x1, y1, u0, v0, u1, v1, tint);
        RL.EndShaderMode();
    }

    private static Raylib_cs.Color ToRaylib(Rendering.Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
