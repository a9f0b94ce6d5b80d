/*
 * Turns engine textures into GL ids, caching a GpuTexture in each texture's NativeHandle. Bind
 * sends pixel textures through Upload, which compares versions to decide whether to upload, and
 * render textures through Target, which allocates on first use and then reuses the result. Calls
 * need Raylib's GL context to be current.
 */
using Morvale.Engine.Rendering;
using Raylib_cs;
using Material = Morvale.Engine.Rendering.Material;
using Texture2D = Morvale.Engine.Rendering.Texture2D;
using Color = Morvale.Engine.Rendering.Color;
using Image = Morvale.Engine.UI.Image;

namespace Morvale.Engine.Backends.Raylib;

/// <summary>Keeps every texture's GPU copy current: creates it on first use and uploads again when its pixels changed.</summary>
internal static unsafe class GpuTextures
{
    /// <summary>
    /// Gives 0 for null or another texture type, which QuadDrawer replaces with Raylib's default
    /// texture.
    /// </summary>
    public static uint Bind(Texture texture) => texture switch
    {
        Texture2D t => Upload(t),
        RenderTexture rt => Target(rt).Texture.Id,
        _ => 0,
    };

    public static RenderTexture2D Target(RenderTexture rt)
    {
        if (rt.NativeHandle is GpuTexture { Target: { } existing }) return existing;
        var target = Raylib_cs.Raylib.LoadRenderTexture(rt.Width, rt.Height);
        // Setting Target makes Dispose unload the whole render texture instead of just the colour
        // texture's id.
        rt.NativeHandle = new GpuTexture { Id = target.Texture.Id, Width = rt.Width, Height = rt.Height, Target = target };
        return target;
    }

    private static uint Upload(Texture2D t)
    {
        var gpu = t.NativeHandle as GpuTexture;
        // An equal version skips the upload and the filter and wrap settings below.
        if (gpu != null && gpu.Version == t.Version) return gpu.Id;
        var format = PixelFormatOf(t.Format);
        fixed (byte* data = t.RawData)
        {
            // An update in place needs the same size and format, so going from 64x64 to 128x64
            // frees the old texture and yields a new id.
            if (gpu == null || gpu.Width != t.Width || gpu.Height != t.Height || gpu.Format != t.Format)
            {
                gpu?.Dispose();
                gpu = new GpuTexture { Width = t.Width, Height = t.Height, Format = t.Format };
                gpu.Id = Rlgl.LoadTexture(data, t.Width, t.Height, format, 1);
                t.NativeHandle = gpu;
            }
            else
            {
                Rlgl.UpdateTexture(gpu.Id, 0, 0, t.Width, t.Height, format, data);
            }
        }
        var filter = t.FilterMode == FilterMode.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_MAG_FILTER, filter);
        // Only one mip level is uploaded, so the minifying filter must be one that reads no
        // mipmaps.
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_MIN_FILTER, filter);
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        gpu.Version = t.Version;
        return gpu.Id;
    }

    private static PixelFormat PixelFormatOf(TextureFormat f) => f switch
    {
        TextureFormat.R8 => PixelFormat.UncompressedGrayscale,
        TextureFormat.RGB24 => PixelFormat.UncompressedR8G8B8,
        _ => PixelFormat.UncompressedR8G8B8A8,
    };
}
