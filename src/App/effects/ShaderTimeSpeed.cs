using Morvale.Engine.Core;
using Morvale.Engine.Rendering;

namespace Morvale.App.Effects;

/// <summary>Drives animated shaders: every frame the renderer's material gets the scene time over 10 as "_time_speed".</summary>
public sealed class ShaderTimeSpeed : Component
{
    public MeshRenderer? Renderer;

    public override void Update()
    {
        if (Renderer?.Material is { } material && material.HasProperty(ShaderNames.TimeSpeed))
            material.SetFloat(ShaderNames.TimeSpeed, Time.Time / 10f);
    }

    protected override Component CopyTo(GameObject target)
    {
        var copy = target.AddComponent<ShaderTimeSpeed>();
        copy.Renderer = Renderer;
        return copy;
    }

    protected override void RemapReferences(TemplateCopy copy) => Renderer = copy.Remap(Renderer);
}
