using Morvale.Bundles;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Platform.Toasts;

namespace Morvale.App.Effects.Lut;

/// <summary>
/// Puts lookup tables on filter materials. The filter shader reads a table only in its one layout (8x8 tiles of
/// 64x64, 512x512 in all), so a table of another size would grade with nonsense: it is refused, with a log line
/// and a notice on screen, and the material keeps what it had.
/// </summary>
public static class LutTables
{
    /// <summary>True when <paramref name="material"/> is drawn by the filter shader.</summary>
    public static bool IsFilter(Material? material) => material?.Shader.Name == ShaderNames.FilterShader;

    /// <summary>
    /// Sets <paramref name="table"/> (null: no grading on that side) as <paramref name="property"/> of
    /// <paramref name="material"/>; false, leaving the material as it was, when the table is refused.
    /// </summary>
    public static bool Set(Material material, string property, Texture? table, ToastOverlay? toast)
    {
        if (DisplaySurface.TableProblem(table) is { } problem)
        {
            Debug.LogError($"Colour filter table \"{table!.Name}\": {problem}; it is not used.");
            toast?.Show("This filter cannot be shown.");
            return false;
        }
        material.SetTexture(property, table);
        return true;
    }
}
