using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Effects.Strips;

/// <summary>A shader effect the app carries: its caption, its material and thumbnail.</summary>
public sealed record BuiltInShaderEffect(string Name, Material? Material, Sprite? Sprite);
