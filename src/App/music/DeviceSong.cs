using System.Globalization;

namespace Morvale.App.Music;

/// <summary>One of the device's songs as the media library lists it: title, full path, duration in ms (decimal text) and modification time (display text).</summary>
public sealed record DeviceSong(string Title, string FullPath, string DurationMs, string ModifiedAt)
{
    /// <summary>Strings per song in the media library's listing.</summary>
    public const int Fields = 4;

    /// <summary>The library's listing, four strings a song, in its order; strings after the last whole song are left out.</summary>
    public static List<DeviceSong> Parse(IReadOnlyList<string?>? listing)
    {
        var songs = new List<DeviceSong>();
        if (listing == null) return songs;
        for (var i = 0; i + Fields <= listing.Count; i += Fields)
            songs.Add(new DeviceSong(listing[i] ?? "", listing[i + 1] ?? "", listing[i + 2] ?? "", listing[i + 3] ?? ""));
        return songs;
    }

    /// <summary>The duration as minutes and seconds, both whole (01:01 for 61500 ms); "--:--" when the library gave no number.</summary>
    public string DurationText =>
        long.TryParse(DurationMs, NumberStyles.None, CultureInfo.InvariantCulture, out var ms)
            ? string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", ms / 60000, ms % 60000 / 1000)
            : "--:--";
}
