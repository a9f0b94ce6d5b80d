using Morvale.Engine.Rendering;

namespace Morvale.App.Tests.Effects;

/// <summary>
/// Stand-ins for the built-in effect shaders, declaring the properties their contract names, so materials of them
/// tell what they have as the real ones will (the shader files themselves come from the shader library's own work).
/// </summary>
internal static class EffectShaders
{
    private static readonly Lazy<ShaderLibrary> Library = new(() =>
    {
        var root = Path.Combine(AppContext.BaseDirectory, "effect-test-shaders");
        Write(root, "Filter/SetLut", "uniform sampler2D _RgbTex; uniform sampler2D _RgbTexOld; uniform float _ChengeOld;");
        Write(root, "Filter/Settrembling02", "uniform float _ScaleChenge; uniform float _time_speed;");
        Write(root, "Effect/Wave", "uniform float _Amplitude; uniform float _time_speed;");
        Write(root, "Effect/Posterize", "uniform float _Levels;");
        return new ShaderLibrary(root);
    });

    public static Shader Named(string name) => Library.Value.Get(name);

    public static Shader Filter => Library.Value.Get("Filter/SetLut");

    public static Shader Trembling => Library.Value.Get("Filter/Settrembling02");

    /// <summary>An animated effect: it declares "_time_speed".</summary>
    public static Shader Wave => Library.Value.Get("Effect/Wave");

    /// <summary>A still effect: no "_time_speed".</summary>
    public static Shader Posterize => Library.Value.Get("Effect/Posterize");

    /// <summary>A lookup table of the filter's one size, or of another.</summary>
    public static Texture2D Table(string name, int size = 512) => new(size, size) { Name = name };

    private static void Write(string root, string name, string uniforms)
    {
        var path = Path.Combine(root, name + ".fs");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "#version 330\n" + uniforms + "\nout vec4 finalColor;\nvoid main() { finalColor = vec4(1.0); }\n");
    }
}
