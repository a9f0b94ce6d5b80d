using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Effects.Strips;

/// <summary>A filter the app carries: its caption, its lookup table (null: the picture without grading) and thumbnail.</summary>
public sealed record BuiltInFilter(string Name, Texture2D? Table, Sprite? Sprite);
