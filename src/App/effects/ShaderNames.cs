namespace Morvale.App.Effects;

/// <summary>
/// The built-in shaders and shader properties the effects address by name, exactly as the shader files and the
/// bundles' materials spell them.
/// </summary>
public static class ShaderNames
{
    /// <summary>The colour-grading shader every lookup-table filter is drawn with.</summary>
    public const string LookupFilter = "Filter/SetLut";

    /// <summary>The lookup table of <see cref="LookupFilter"/>.</summary>
    public const string LookupTable = "_RgbTex";

    /// <summary>Animated effects move with this: scene seconds divided by 10.</summary>
    public const string TimeSpeed = "_time_speed";

    /// <summary>The tint of a pressable effect object.</summary>
    public const string Tint = "_Color";

    // What the native camera writes into the display material with every frame: the NV21 planes and their size,
    // the picture's turn, and the beauty image with its two strengths.
    public const string LumaPlane = "_YTex";
    public const string ChromaPlane = "_UTex";
    public const string PlaneWidth = "_TexWidth";
    public const string PlaneHeight = "_TexHeight";
    public const string PictureTurn = "angel_z";
    public const string BeautyImage = "_MainTex_beauty";
    public const string BeautyStrength = "power_beauty";
    public const string BrightenStrength = "power_brighten";

    /// <summary>Side of a lookup table: 8 by 8 tiles of 64 by 64 texels.</summary>
    public const int LookupTableSize = 512;
}
