using Morvale.Engine.Rendering;

namespace Morvale.App.Effects;

/// <summary>
/// Puts a material on the display surface with the live picture it had: the camera texture (main texture) and,
/// on the native camera's path, its frame planes and beauty values, which the camera otherwise writes only with
/// its next frame, so the change never shows a frame without a picture.
/// </summary>
public static class DisplayMaterial
{
    private static readonly string[] CameraTextures = [ShaderNames.CameraLuma, ShaderNames.CameraChroma, ShaderNames.BeautyImage];

    private static readonly string[] CameraFloats =
        [ShaderNames.CameraWidth, ShaderNames.CameraHeight, ShaderNames.CameraAngle, ShaderNames.BeautySmoothing, ShaderNames.BeautyBrightening];

    public static void Replace(MeshRenderer display, Material material)
    {
        var previous = display.Material;
        if (previous == material) return;
        if (previous != null)
        {
            material.MainTexture = previous.MainTexture;
            foreach (var name in CameraTextures)
                if (previous.Textures.TryGetValue(name, out var texture)) material.SetTexture(name, texture);
            foreach (var name in CameraFloats)
                if (previous.Floats.TryGetValue(name, out var value)) material.SetFloat(name, value);
        }
        display.Material = material;
    }
}
