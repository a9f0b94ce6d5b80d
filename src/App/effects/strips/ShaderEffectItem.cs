using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Effects.Strips;

/// <summary>One entry of the shader-effect strip: its caption, its material (null when its shader is not built in), id and thumbnail.</summary>
public sealed record ShaderEffectItem(string Name, Material? Material, int Id, Sprite? Sprite);
