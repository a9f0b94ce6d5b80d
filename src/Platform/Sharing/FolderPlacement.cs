namespace Morvale.Platform.Sharing;

/// <summary>
/// Puts a new file into a folder the way a gallery does: written under a hidden temporary name and renamed when
/// complete, so a half-written file never shows; never over another file: a different file of the same name
/// makes this one " (1)", " (2)"...
/// </summary>
public static class FolderPlacement
{
    /// <summary>How many numbered names are tried before giving up.</summary>
    public const int MaxNumbered = 9999;

    /// <summary>
    /// Writes the file through <paramref name="write"/> (given the temporary path) and names it <paramref name="fileName"/>
    /// in <paramref name="folder"/>, or the first free numbered name. With <paramref name="reuseIdentical"/> a file of that
    /// name with the very same bytes is taken as this one and nothing new is made. Returns the file's path.
    /// </summary>
    public static string Place(string folder, string fileName, Action<string> write, bool reuseIdentical)
    {
        PathPart.Check(fileName, "file name");
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, $".{Guid.NewGuid():N}.part");
        try
        {
            write(temp);
            var stem = Path.GetFileNameWithoutExtension(fileName);
            var extension = Path.GetExtension(fileName);
            for (var n = 0; n <= MaxNumbered; n++)
            {
                var candidate = Path.Combine(folder, n == 0 ? fileName : $"{stem} ({n}){extension}");
                if (File.Exists(candidate))
                {
                    if (reuseIdentical && SameBytes(candidate, temp)) return candidate;
                    continue;
                }
                try
                {
                    File.Move(temp, candidate, overwrite: false);
                    return candidate;
                }
                catch (IOException) when (File.Exists(candidate))
                {
                    // Another writer took the name in between: the next number.
                }
            }
            throw new IOException($"'{fileName}' and its {MaxNumbered} numbered names are all taken in '{folder}'.");
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    private static bool SameBytes(string a, string b)
    {
        using var x = File.OpenRead(a);
        using var y = File.OpenRead(b);
        if (x.Length != y.Length) return false;
        Span<byte> bufferX = stackalloc byte[8192];
        Span<byte> bufferY = stackalloc byte[8192];
        while (true)
        {
            var read = x.ReadAtLeast(bufferX, bufferX.Length, throwOnEndOfStream: false);
            if (read == 0) return true;
            y.ReadExactly(bufferY[..read]);
            if (!bufferX[..read].SequenceEqual(bufferY[..read])) return false;
        }
    }
}
