using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Effects.Lut;

/// <summary>One entry of the filter strip: its caption, its lookup table (null: the picture without grading), its id and thumbnail.</summary>
public sealed record FilterStripItem(string Name, Texture2D? Table, int Id, Sprite? Sprite);
