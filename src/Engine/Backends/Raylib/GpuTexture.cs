using Morvale.Engine.Rendering;
using Raylib_cs;

namespace Morvale.Engine.Backends.Raylib;

/// <summary>A texture's GPU copy: the GL id and which version of the pixels it holds.</summary>
internal sealed class GpuTexture : IDisposable
{
    public uint Id;
    public int Version = -1;
    public int Width;
    public int Height;
    public TextureFormat Format;
    public RenderTexture2D? Target;

    public void Dispose()
    {
        if (Target is { } target) Raylib_cs.Raylib.UnloadRenderTexture(target);
        else if (Id != 0) Rlgl.UnloadTexture(Id);
        Id = 0;
        Target = null;
    }
}
