using Morvale.Engine.Core;
using Morvale.Engine.Rendering;

namespace Morvale.App.Effects;

/// <summary>
/// The display quad as the effects change it: the base look, a material of its own, or the filter material with a
/// lookup table. A change never touches the camera picture: the new material takes over the camera frame the old one
/// showed (its main texture) and, on the native camera path, the NV21 planes and beauty image the camera writes into
/// the display material each frame, so the first frame after a change already shows the picture.
/// </summary>
public sealed class DisplaySurface
{
    private static readonly string[] CameraTextures = [ShaderNames.CameraLuma, ShaderNames.CameraChroma, ShaderNames.BeautyImage];

    private static readonly string[] CameraFloats =
        [ShaderNames.CameraWidth, ShaderNames.CameraHeight, ShaderNames.CameraAngle, ShaderNames.BeautySmoothing, ShaderNames.BeautyBrightening];

    /// <summary>The display quad; nothing is shown while it is missing.</summary>
    public MeshRenderer? Renderer { get; set; }

    /// <summary>The look without an effect.</summary>
    public Material? BaseMaterial { get; set; }

    /// <summary>The material of the lookup-table filters; null when its shader is not built in (filters then show the base look).</summary>
    public Material? FilterMaterial { get; set; }

    public Material? Current => Renderer?.Material;

    public void ShowBase() => Show(BaseMaterial);

    /// <summary>Shows <paramref name="material"/>, or the base look for none.</summary>
    public void Show(Material? material)
    {
        if (Renderer != null && (material ?? BaseMaterial) is { } next) Replace(Renderer, next);
    }

    /// <summary>Grades the picture with <paramref name="table"/> through <paramref name="filter"/> (the base look when there is no filter material).</summary>
    public void ShowFiltered(Texture2D table, Material? filter)
    {
        if (filter == null)
        {
            ShowBase();
            return;
        }
        filter.SetTexture(ShaderNames.LutTable, table);
        Show(filter);
    }

    /// <summary>Puts <paramref name="next"/> on <paramref name="renderer"/> with the camera picture the old material showed.</summary>
    public static void Replace(MeshRenderer renderer, Material next)
    {
        var previous = renderer.Material;
        if (previous != null && previous != next)
        {
            next.MainTexture = previous.MainTexture;
            // Set even when the old material lacks them: a material used before on another path must not keep
            // planes that would make its shader read them instead of the main texture.
            foreach (var name in CameraTextures) next.SetTexture(name, previous.GetTexture(name));
            foreach (var name in CameraFloats) next.SetFloat(name, previous.GetFloat(name));
        }
        renderer.Material = next;
    }

    /// <summary>Why <paramref name="table"/> cannot grade a picture, or null when it can (a missing table is no problem).</summary>
    public static string? TableProblem(Texture? table) =>
        table == null || (table.Width == ShaderNames.LookupTableSize && table.Height == ShaderNames.LookupTableSize)
            ? null
            : $"its lookup table is {table.Width}x{table.Height}, not {ShaderNames.LookupTableSize}x{ShaderNames.LookupTableSize}";

    /// <summary>The filter material, or null (logged) when its shader is not built in.</summary>
    public static Material? CreateFilterMaterial(ShaderLibrary shaders)
    {
        if (shaders.Find(ShaderNames.FilterShader) is { } shader)
        {
            var material = new Material(shader) { Name = "Filter" };
            // No table on either side, and the blend on the new one: the picture as it is until a filter is chosen.
            material.SetFloat(ShaderNames.LutBlend, 1);
            return material;
        }
        Debug.LogWarning($"effects: no built-in shader \"{ShaderNames.FilterShader}\"; colour filters show the picture without grading");
        return null;
    }
}
