namespace Morvale.Bundles;

/// <summary>A record stored in a bundle: its type name and its fields in their stored order.</summary>
public sealed record BundleRecord(string Type, IReadOnlyList<BundleField> Fields);
