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
    private readonly Dictionary<string, int> _locations = new();

    private GpuShader(Raylib_cs.Shader shader) => Program = shader;

    public Raylib_cs.Shader Program { get; }

    public static GpuShader? For(Rendering.Shader shader)
    {
        if (shader.NativeHandle is GpuShader existing) return existing;
        var compiled = RL.LoadShaderFromMemory(shader.VertexSource, shader.FragmentSource);
        if (!RL.IsShaderValid(compiled))
        {
            Core.Debug.LogError($"Shader '{shader.Name}' did not compile; drawing without it.");
            return null;
        }
        var gpu = new GpuShader(compiled);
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
        foreach (var (name, texture) in material.Textures)
        {
            if (name == Material.MainTex || texture == null) continue;
            var loc = Location(name);
            if (loc < 0) continue;
            var id = GpuTextures.Bind(texture);
            RL.SetShaderValueTexture(Program, loc, new Raylib_cs.Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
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

    private int Location(string name)
    {
        if (_locations.TryGetValue(name, out var loc)) return loc;
        loc = RL.GetShaderLocation(Program, name);
        _locations[name] = loc;
        return loc;
    }

    public void Dispose() => RL.UnloadShader(Program);
}
