using Morvale.Engine.Core;
using Morvale.Engine.Rendering;

namespace Morvale.App.Effects;

/// <summary>Puts a material on a renderer, keeping the picture (main texture) the renderer showed.</summary>
public sealed class FilterMaterialSwitch : Component
{
    public MeshRenderer? RendererCam;

    public void SetShader(Material material)
    {
        if (RendererCam != null) DisplaySurface.Replace(RendererCam, material);
    }
}
