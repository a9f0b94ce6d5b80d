namespace Morvale.Bundles;

/// <summary>The stored object template of a bundle: its name and the record attached to it.</summary>
public sealed record BundleTemplate(string Name, BundleRecord Record);
