using System.Globalization;
using Morvale.Platform.Camera;

namespace Morvale.Platform.Media;

/// <summary>The library's song class: lists the device's songs.</summary>
public sealed class get_all_song : JavaObject
{
    public const string JavaClassName = "com.brightweaver.camera_library.get_all_song";

    private readonly MediaFolders _folders;

    internal get_all_song(MediaFolders folders) : base(JavaClassName)
    {
        _folders = folders;
        Define("v_get_all_song", v_get_all_song);
    }

    /// <summary>Groups of four: title (file name without extension), full path, duration in ms, modification time ("yyyy-MM-dd HH:mm", local).</summary>
    private string[] v_get_all_song() =>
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
