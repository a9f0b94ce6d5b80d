namespace Morvale.App.Effects;

/// <summary>
/// Built-in shaders the app addresses by name, and the properties it sets on display materials, exactly as the
/// shader files declare them (odd spellings included).
/// </summary>
public static class ShaderNames
{
    /// <summary>The colour filter: grades the picture through a lookup table, or blends two.</summary>
    public const string FilterShader = "Filter/SetLut";

    /// <summary>The trembling effect: the picture zooms in around its centre by one over its scale.</summary>
    public const string TremblingShader = "Filter/Settrembling02";

    /// <summary>The filter's table shown at a blend of 1 (a 512x512 texture, or none for no grading).</summary>
    public const string LutTable = "_RgbTex";

    /// <summary>The filter's table shown at a blend of 0.</summary>
    public const string LutTableOld = "_RgbTexOld";

    /// <summary>The filter's blend from the old table (0) to the new one (1).</summary>
    public const string LutBlend = "_ChengeOld";

    /// <summary>The trembling effect's scale: 1 at rest, lower zooms in.</summary>
    public const string TremblingScale = "_ScaleChenge";

    /// <summary>Scene seconds / 10: the one clock of every animated shader.</summary>
    public const string TimeSpeed = "_time_speed";

    /// <summary>The native camera's luma plane.</summary>
    public const string CameraLuma = "_YTex";

    /// <summary>The native camera's interleaved chroma plane.</summary>
    public const string CameraChroma = "_UTex";

    /// <summary>The native camera's frame width (a non-zero value means the planes are bound).</summary>
    public const string CameraWidth = "_TexWidth";

    public const string CameraHeight = "_TexHeight";

    /// <summary>The picture's turn about the view axis.</summary>
    public const string CameraAngle = "angel_z";

    /// <summary>The small blurred copy of the camera frame the beauty filter smooths towards.</summary>
    public const string BeautyImage = "_MainTex_beauty";

    /// <summary>The beauty filter's smoothing strength.</summary>
    public const string BeautySmoothing = "power_beauty";

    /// <summary>The beauty filter's brightening strength.</summary>
    public const string BeautyBrightening = "power_brighten";

    /// <summary>The tint of a pressable effect object.</summary>
    public const string Tint = "_Color";

    /// <summary>Side of a lookup table: 8 by 8 tiles of 64 by 64 texels.</summary>
    public const int LookupTableSize = 512;
}
