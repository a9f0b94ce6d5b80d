namespace Morvale.Bundles;

/// <summary>
/// One named, typed field of a record. <see cref="Value"/> is a string, int, bool, a list of
/// <see cref="BundleRecord"/>, or for asset types: the archive path when writing and the decoded
/// asset (<see cref="ImageAsset"/>, <see cref="MaterialAsset"/>, <see cref="AudioAsset"/>,
/// <see cref="ObjectTemplateAsset"/>) once read. Asset fields may be null ("none").
/// </summary>
public sealed record BundleField(string Name, string Type, object? Value);
