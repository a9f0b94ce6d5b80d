using System.Numerics;
using Morvale.Engine.Rendering;
using Raylib_cs;
using Material = Morvale.Engine.Rendering.Material;
using Texture2D = Morvale.Engine.Rendering.Texture2D;
using Color = Morvale.Engine.Rendering.Color;
using Image = Morvale.Engine.UI.Image;
using RL = Raylib_cs.Raylib;

namespace Morvale.Engine.Backends.Raylib;

/// <summary>A compiled shader with its uniform locations looked up once.</summary>
internal sealed class GpuShader : IDisposable
{
    /// <summary>The sampler Raylib binds the drawn texture to: the material's main texture.</summary>
    private const string MainSampler = "texture0";

    private const string TexelSizeSuffix = "_TexelSize";

    /// <summary>Units 0 to 4 belong to Raylib's batch (its drawn texture and four extra ones).</summary>
    private const int FirstOwnTextureUnit = 5;

    /// <summary>The fragment stage's units every GL 3.3 context has.</summary>
    private const int TextureUnits = 16;

    private readonly Dictionary<string, int> _locations = new();
    private readonly TexelSizeUniform[] _texelSizes;

    private GpuShader(Raylib_cs.Shader program, Rendering.Shader shader)
    {
        Program = program;
        _texelSizes = TexelSizeUniforms(shader);
    }

    public Raylib_cs.Shader Program { get; }

    public static GpuShader? For(Rendering.Shader shader)
    {
        if (shader.NativeHandle is GpuShader existing) return existing;
        if (shader.NativeHandle is CompileFailure) return null;
        var compiled = RL.LoadShaderFromMemory(shader.VertexSource, shader.FragmentSource);
        if (!RL.IsShaderValid(compiled))
        {
            Core.Debug.LogError($"Shader '{shader.Name}' did not compile; drawing without it.");
            shader.NativeHandle = new CompileFailure();
            return null;
        }
        var gpu = new GpuShader(compiled, shader);
        shader.NativeHandle = gpu;
        return gpu;
    }

    /// <summary>Sets the material's values. Call between BeginShaderMode and EndShaderMode.</summary>
    public void Apply(Material material, Rendering.Shader shader)
    {
        foreach (var (name, value) in material.Floats)
        {
            var loc = Location(name);
            if (loc < 0) continue;
            if (shader.Uniforms.GetValueOrDefault(name) == "int") RL.SetShaderValue(Program, loc, (int)value, ShaderUniformDataType.Int);
            else RL.SetShaderValue(Program, loc, value, ShaderUniformDataType.Float);
        }
        foreach (var (name, v) in material.Vectors)
        {
            var loc = Location(name);
            if (loc < 0) continue;
            switch (shader.Uniforms.GetValueOrDefault(name))
            {
                case "vec2": RL.SetShaderValue(Program, loc, new Vector2(v.X, v.Y), ShaderUniformDataType.Vec2); break;
                case "vec3": RL.SetShaderValue(Program, loc, new Vector3(v.X, v.Y, v.Z), ShaderUniformDataType.Vec3); break;
                default: RL.SetShaderValue(Program, loc, v, ShaderUniformDataType.Vec4); break;
            }
        }
        foreach (var texelSize in _texelSizes)
            RL.SetShaderValue(Program, texelSize.Location, TexelSize(material.GetTexture(texelSize.Property)), ShaderUniformDataType.Vec4);
        var unit = FirstOwnTextureUnit;
        foreach (var (name, texture) in material.Textures)
        {
            if (name == Material.MainTex || texture == null) continue;
            var loc = Location(name);
            if (loc < 0) continue;
            if (unit == TextureUnits)
            {
                Core.Debug.LogWarning($"Material '{material}' binds more than {TextureUnits - FirstOwnTextureUnit} textures; '{name}' is left out.");
                continue;
            }
            BindTexture(unit, GpuTextures.Bind(texture));
            RL.SetShaderValue(Program, loc, unit++, ShaderUniformDataType.Sampler2D);
        }
    }

    /// <summary>
    /// Binds a texture to a unit of its own. Raylib's batch keeps only four extra units and drops further textures
    /// without a word (a filter with two tables on the camera planes and the beauty image needs five), so material
    /// textures go to the units above the batch's. Those keep their binding until the batch drawn at EndShaderMode.
    /// </summary>
    private static void BindTexture(int unit, uint id)
    {
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(id);
        Rlgl.ActiveTextureSlot(0);
    }

    public void SetFloat(string name, float value)
    {
        var loc = Location(name);
        if (loc >= 0) RL.SetShaderValue(Program, loc, value, ShaderUniformDataType.Float);
    }

    public void SetVector(string name, Vector4 value)
    {
        var loc = Location(name);
        if (loc >= 0) RL.SetShaderValue(Program, loc, value, ShaderUniformDataType.Vec4);
    }

    public void SetScreenSize(int width, int height)
    {
        var loc = Location("_ScreenSize");
        if (loc >= 0) RL.SetShaderValue(Program, loc, new Vector2(width, height), ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// Like Unity's, "X_TexelSize" of a texture property X is (1/width, 1/height, width, height), or zeros when the
    /// material holds no texture for X: shaders tell a missing texture by it (a sampler left unbound reads whatever
    /// the unit held last).
    /// </summary>
    private static Vector4 TexelSize(Texture? texture) =>
        texture is { Width: > 0, Height: > 0 } ? new Vector4(1f / texture.Width, 1f / texture.Height, texture.Width, texture.Height) : Vector4.Zero;

    /// <summary>The texel-size uniforms the shader declares and uses, each with its texture property.</summary>
    private TexelSizeUniform[] TexelSizeUniforms(Rendering.Shader shader)
    {
        var result = new List<TexelSizeUniform>();
        foreach (var (name, type) in shader.Uniforms)
        {
            if (type != "sampler2D") continue;
            var property = name == MainSampler ? Material.MainTex : name;
            var uniform = property + TexelSizeSuffix;
            if (shader.Uniforms.GetValueOrDefault(uniform) != "vec4") continue;
            var loc = Location(uniform);
            if (loc >= 0) result.Add(new TexelSizeUniform(property, loc));
        }
        return result.ToArray();
    }

    private readonly record struct TexelSizeUniform(string Property, int Location);

    /// <summary>Marks a shader that failed once, so that it is neither compiled nor reported again every frame.</summary>
    private sealed class CompileFailure : IDisposable
    {
        public void Dispose() { }
    }

    private int Location(string name)
    {
        if (_locations.TryGetValue(name, out var loc)) return loc;
        loc = RL.GetShaderLocation(Program, name);
        _locations[name] = loc;
        return loc;
    }

    public void Dispose() => RL.UnloadShader(Program);
}
