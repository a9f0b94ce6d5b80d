namespace Morvale.App.Effects.Grids;

/// <summary>One entry of a category strip: the category's id and the label shown for it.</summary>
public sealed record CategoryStripItem(int Id, string Name);
