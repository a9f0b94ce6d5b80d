namespace Morvale.Engine.Bundles;

/// <summary>One stored bundle version: its file in the cache folder and the size and SHA-256 it must still have.</summary>
internal sealed record BundleCacheEntry(string Name, int Version, string File, long Size, string Sha256);
