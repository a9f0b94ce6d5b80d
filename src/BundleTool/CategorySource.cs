namespace Morvale.BundleTool;

/// <summary>An id and a label: effect categories, music genres and countries.</summary>
public sealed record CategorySource(int Id, string Name);
