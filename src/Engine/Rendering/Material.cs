/*
 * Holds a shader and the values set for it by property name, in three stores: textures, floats and
 * vectors. Integers share the float store and colours the vector store, so a later set under the
 * same name replaces the earlier one. Setters do not check that the shader declares the name, and
 * getters return a default for a name never set.
 */
using System.Numerics;

namespace Morvale.Engine.Rendering;

/// <summary>A shader with values for its named properties (textures, floats, colours, vectors).</summary>
public sealed class Material
{
    public const string MainTex = "_MainTex";
    private readonly Dictionary<string, Texture?> _textures = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, Vector4> _vectors = new();

    public Material(Shader shader) => this.Shader = shader;

    /// <summary>A copy with the same shader and values.</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        // Copies the entries, not the textures: both materials refer to the same Texture objects,
        // but setting a property on one leaves the other unchanged.
        foreach (var (k, v) in source._textures) _textures[k] = v;
        foreach (var (k, v) in source._floats) _floats[k] = v;
        foreach (var (k, v) in source._vectors) _vectors[k] = v;
    }

    public Shader Shader { get; set; }

    public string Name { get; set; } = "";

    public Texture? MainTexture
    {
        get => GetTexture(MainTex);
        set => SetTexture(MainTex, value);
    }

    public IReadOnlyDictionary<string, Texture?> Textures => _textures;

    public IReadOnlyDictionary<string, float> Floats => _floats;

    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;

    /// <summary>True when the shader declares the property (as a uniform).</summary>
    public bool HasProperty(string property) => Shader.HasProperty(property);

    public void SetTexture(string property, Texture? texture) => _textures[property] = texture;

    public Texture? GetTexture(string property) => _textures.GetValueOrDefault(property);

    public void SetFloat(string property, float value) => _floats[property] = value;

    public float GetFloat(string property) => _floats.GetValueOrDefault(property);

    /// <summary>
    /// Stored as a float, which is exact only up to 16,777,216 in size: 16,777,217 reads back as
    /// 16,777,216.
    /// </summary>
    public void SetInt(string property, int value) => _floats[property] = value;

    /// <summary>
    /// The cast drops the fraction, so 2.9 set as a float reads as 2.
    /// </summary>
    public int GetInt(string property) => (int)_floats.GetValueOrDefault(property);

    public void SetVector(string property, Vector4 value) => _vectors[property] = value;

    public Vector4 GetVector(string property) => _vectors.GetValueOrDefault(property);

    public void SetColor(string property, Color c) => _vectors[property] = new Vector4(c.R, c.G, c.B, c.A);

    public Color GetColor(string property)
    {
        // An unset colour reads as opaque white, while GetVector gives zero for the same name.
        var v = _vectors.GetValueOrDefault(property, Vector4.One);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public override string ToString() => string.IsNullOrEmpty(Name) ? Shader.Name : Name;
}
