namespace Morvale.ThumbnailRenderer;

/// <summary>The shader names and properties the renderer sets on a display material, as the shaders declare them.</summary>
internal static class EffectShaders
{
    /// <summary>The filter material's shader: the picture graded through the lookup table "_RgbTex".</summary>
    public const string SetLut = "Filter/SetLut";
    public const string LutTable = "_RgbTex";

    /// <summary>0 shows the old table, 1 the new one.</summary>
    public const string LutChange = "_ChengeOld";

    /// <summary>Scene seconds divided by 10, written every frame while an effect is shown.</summary>
    public const string TimeSpeed = "_time_speed";
}
