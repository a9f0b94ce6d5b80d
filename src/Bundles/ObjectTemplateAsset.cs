using System.Text.Json;

namespace Morvale.Bundles;

/// <summary>
/// An effect object described as data (a particle system or an overlay): its kind, its settings
/// as JSON, and the pictures it names. The effects code decides how to build it.
/// </summary>
public sealed record ObjectTemplateAsset(
    string Path,
    string Kind,
    JsonElement Settings,
    IReadOnlyDictionary<string, ImageAsset> Textures);
