/*
 * Decides by the text of a path alone, without touching the disk, whether a bundle may use it.
 */
namespace Morvale.Bundles;

/// <summary>Entry names an archive may use: relative, forward slashes, nothing that climbs out.</summary>
public static class BundlePaths
{
    public const string Manifest = "manifest.json";

    public static bool IsSafe(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || path.Contains('\\') || path.Contains(':') || path.Contains('\0')
            || path.StartsWith('/') || Path.IsPathRooted(path))
        {
            return false;
        }
        // Compares whole segments, so "a..b" passes while "a/../b", "a//b" and a trailing slash
        // fail.
        return path.Split('/').All(segment => segment is not ("" or "." or ".."));
    }

    public static void Check(string path)
    {
        if (!IsSafe(path))
        {
            throw new BundleFormatException($"unsafe path in bundle: \"{path}\"");
        }
    }
}
