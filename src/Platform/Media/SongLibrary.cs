using System.Globalization;
using Morvale.Platform.Camera;

namespace Morvale.Platform.Media;

/// <summary>The library's song class: lists the device's songs.</summary>
public sealed class SongLibrary : JavaObject
{
    private readonly MediaFolders _folders;

    internal SongLibrary(MediaFolders folders) : base(JavaNames.SongsClass)
    {
        _folders = folders;
        Define(JavaNames.GetAllSongs, ListSongs);
    }

    /// <summary>Groups of four: title (file name without extension), full path, duration in ms, modification time ("yyyy-MM-dd HH:mm", local).</summary>
    private string[] ListSongs() =>
        MediaScanner.Find(_folders.Music, MediaKind.Song)
            .SelectMany(f => new[]
            {
                Path.GetFileNameWithoutExtension(f.Name),
                f.FullName,
                MediaProbe.DurationMilliseconds(f.FullName).ToString(CultureInfo.InvariantCulture),
                f.LastWriteTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture),
            })
            .ToArray();
}
