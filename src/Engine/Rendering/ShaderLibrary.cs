namespace Morvale.Engine.Rendering;

/// <summary>
/// The built-in shaders: a shader named "Group/Name" is the file Group/Name.fs under the shader folder,
/// with an optional Group/Name.vs beside it. Nothing outside that folder is ever read.
/// </summary>
public sealed class ShaderLibrary
{
    private readonly string _root;
    private readonly Dictionary<string, Shader> _loaded = new();

    public ShaderLibrary(string root) => _root = Path.GetFullPath(root);

    public string Root => _root;

    /// <summary>The named shader, or null when there is no such built-in shader (or its file is unreadable).</summary>
    public Shader? Find(string name)
    {
        if (_loaded.TryGetValue(name, out var cached)) return cached;
        if (string.IsNullOrWhiteSpace(name) || name.Contains("..") || Path.IsPathRooted(name)) return null;
        var fragmentPath = name + ".fs";
        if (!File.Exists(Path.Combine(_root, fragmentPath))) return null;
        try
        {
            var vertexPath = name + ".vs";
            var vertex = File.Exists(Path.Combine(_root, vertexPath)) ? ShaderSource.Load(_root, vertexPath) : null;
            var shader = new Shader(name, vertex, ShaderSource.Load(_root, fragmentPath));
            _loaded[name] = shader;
            return shader;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Core.Debug.LogError($"Shader '{name}' cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Like <see cref="Find"/>, but a missing shader is a programming error.</summary>
    public Shader Get(string name) => Find(name) ?? throw new FileNotFoundException($"No built-in shader '{name}' under {_root}.");
}
