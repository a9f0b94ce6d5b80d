namespace Morvale.Platform.Sharing;

/// <summary>
/// Album, file and package names reach the device's folders from the app: each must be one plain name, never a
/// way out of the folder it is meant for.
/// </summary>
public static class PathPart
{
    /// <summary>The longest name most file systems take (bytes of UTF-8).</summary>
    public const int MaxBytes = 255;

    /// <summary>Returns <paramref name="part"/> when it is one plain name; otherwise throws, naming <paramref name="what"/>.</summary>
    /// <exception cref="ArgumentException">The name is empty, a dot name, rooted, too long, or holds a separator or a control character.</exception>
    public static string Check(string? part, string what)
    {
        if (string.IsNullOrWhiteSpace(part) || part is "." or "..")
            throw new ArgumentException($"The {what} '{part}' is not a name.", what);
        if (part.IndexOfAny(['/', '\\']) >= 0 || Path.IsPathRooted(part) || part.Any(char.IsControl))
            throw new ArgumentException($"The {what} '{part}' must be one plain name, without separators or control characters.", what);
        if (System.Text.Encoding.UTF8.GetByteCount(part) > MaxBytes)
            throw new ArgumentException($"The {what} '{part[..32]}...' is longer than {MaxBytes} bytes.", what);
        return part;
    }

    /// <summary>Throws unless <paramref name="path"/> lies inside <paramref name="folder"/>.</summary>
    public static void CheckInside(string folder, string path)
    {
        var root = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        if (!Path.GetFullPath(path).StartsWith(root, StringComparison.Ordinal))
            throw new ArgumentException($"'{path}' is outside '{folder}'.", nameof(path));
    }
}
