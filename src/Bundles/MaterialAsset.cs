namespace Morvale.Bundles;

/// <summary>
/// A material as data: the name of a shader shipped with the app and the values of its named
/// properties. Nothing here is code; an unknown shader name is the renderer's concern.
/// </summary>
public sealed record MaterialAsset(
    string Path,
    string Shader,
    IReadOnlyDictionary<string, float> Floats,
    IReadOnlyDictionary<string, float[]> Colors,
    IReadOnlyDictionary<string, float[]> Vectors,
    IReadOnlyDictionary<string, ImageAsset> Textures);
