namespace Morvale.Platform.Media;

/// <summary>
/// Where the emulated device keeps its videos, pictures and songs: one folder for all three
/// (<c>--media DIR</c>), or the user's XDG Videos, Pictures and Music folders.
/// </summary>
public sealed record MediaFolders(string Videos, string Pictures, string Music)
{
    public static MediaFolders Single(string directory)
    {
        string full = Path.GetFullPath(directory);
        return new MediaFolders(full, full, full);
    }

    /// <summary>The XDG user folders, read from ~/.config/user-dirs.dirs, falling back to ~/Videos, ~/Pictures, ~/Music.</summary>
    public static MediaFolders Xdg()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(home, ".config");
        var dirs = ReadUserDirs(Path.Combine(config, "user-dirs.dirs"), home);
        return new MediaFolders(
            dirs.GetValueOrDefault("XDG_VIDEOS_DIR", Path.Combine(home, "Videos")),
            dirs.GetValueOrDefault("XDG_PICTURES_DIR", Path.Combine(home, "Pictures")),
            dirs.GetValueOrDefault("XDG_MUSIC_DIR", Path.Combine(home, "Music")));
    }

    public static MediaFolders FromOption(string? mediaDirectory) =>
        string.IsNullOrWhiteSpace(mediaDirectory) ? Xdg() : Single(mediaDirectory);

    /// <summary>Parses lines such as <c>XDG_VIDEOS_DIR="$HOME/Videos"</c>.</summary>
    internal static Dictionary<string, string> ReadUserDirs(string file, string home)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(file))
            return result;
        foreach (string raw in File.ReadLines(file))
        {
            string line = raw.Trim();
            int eq = line.IndexOf('=');
            if (line.StartsWith('#') || eq <= 0)
                continue;
            string value = line[(eq + 1)..].Trim().Trim('"');
            if (value.StartsWith("$HOME", StringComparison.Ordinal))
                value = home + value["$HOME".Length..];
            if (Path.IsPathRooted(value))
                result[line[..eq]] = value;
        }
        return result;
    }
}
