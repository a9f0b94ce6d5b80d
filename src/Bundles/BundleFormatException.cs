namespace Morvale.Bundles;

/// <summary>A bundle that cannot be used: not an archive, unsafe paths, bad manifest, or assets that do not decode.</summary>
public sealed class BundleFormatException(string message, Exception? inner = null) : Exception(message, inner);
