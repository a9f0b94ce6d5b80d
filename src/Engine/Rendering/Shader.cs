namespace Morvale.Engine.Rendering;

/// <summary>
/// A GLSL 330 program known by name ("Camera/Display"). Its sources are resolved (includes expanded)
/// when found; the backend compiles them on first use.
/// </summary>
public sealed class Shader
{
    internal Shader(string name, string? vertexSource, string fragmentSource)
    {
        this.Name = name;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
        Uniforms = ShaderSource.ParseUniforms((vertexSource ?? "") + "\n" + fragmentSource);
    }

    public string Name { get; }

    /// <summary>Null means the backend's default vertex stage.</summary>
    public string? VertexSource { get; }

    public string FragmentSource { get; }

    /// <summary>Uniform names and their GLSL types, as the sources declare them.</summary>
    public IReadOnlyDictionary<string, string> Uniforms { get; }

    /// <summary>The backend's compiled program, made on first draw.</summary>
    public IDisposable? NativeHandle { get; set; }

    public bool HasProperty(string property) => Uniforms.ContainsKey(property);

    public override string ToString() => Name;
}
