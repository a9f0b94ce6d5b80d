/*
 * Reads the three JSON files of the content folder into one record that is not changed afterwards,
 * and fetches the larger .cube and thumbnail files only when asked. Load comes first and is what
 * sets the absolute folder that the two lookup methods start from. A missing file, a missing
 * property or a value of the wrong type ends Load with an exception, so no half-filled record
 * comes out.
 */
using System.Text.Json;
using SkiaSharp;

namespace Morvale.BundleTool;

/// <summary>The sources under content/: effects.json, music.json, site.json and the .cube files they name.</summary>
public sealed record ContentSources
{
    public required int EffectCatalogueVersion { get; init; }
    public required IReadOnlyList<EffectSource> Effects { get; init; }
    public required int MusicCatalogueVersion { get; init; }
    public required int OlderMusicListNumber { get; init; }
    public required IReadOnlyList<CategorySource> Genres { get; init; }
    public required IReadOnlyList<CategorySource> Countries { get; init; }
    public required IReadOnlyList<TrackSource> Tracks { get; init; }
    public required int VersionAll { get; init; }
    public required string UrlVideoUpload { get; init; }
    public required int MaxMoveFilterForShowAds { get; init; }
    public required int DefaultCategoryId { get; init; }
    public required IReadOnlyList<CategorySource> CameraCategories { get; init; }
    public required IReadOnlyList<CategorySource> VideoMakerCategories { get; init; }
    /// <summary>
    /// Held as an absolute path because Cube compares resolved paths with it as text.
    /// </summary>
    public required string Folder { get; init; }

    /// <summary>The folder under content/ of the thumbnails rendered through the effects' shaders, one "&lt;id&gt;.png" each.</summary>
    public const string ThumbnailFolder = "thumbnails";

    /// <summary>
    /// Applies to the members of list entries, so "id" fills Id. The property names looked up in
    /// Load must match letter for letter.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = true };

    public static ContentSources Load(string folder)
    {
        var effects = Read(folder, "effects.json");
        var music = Read(folder, "music.json");
        var site = Read(folder, "site.json");
        var settings = site.GetProperty("settings");
        return new ContentSources
        {
            Folder = Path.GetFullPath(folder),
            EffectCatalogueVersion = effects.GetProperty("catalogueVersion").GetInt32(),
            Effects = List<EffectSource>(effects, "effects"),
            MusicCatalogueVersion = music.GetProperty("catalogueVersion").GetInt32(),
            OlderMusicListNumber = music.GetProperty("olderListNumber").GetInt32(),
            Genres = List<CategorySource>(music, "genres"),
            Countries = List<CategorySource>(music, "countries"),
            Tracks = List<TrackSource>(music, "tracks"),
            VersionAll = site.GetProperty("versionAll").GetInt32(),
            UrlVideoUpload = site.GetProperty("urlVideoUpload").GetString() ?? "",
            MaxMoveFilterForShowAds = settings.GetProperty("MaxMoveFilterForShowAds").GetInt32(),
            DefaultCategoryId = settings.GetProperty("DefualtCategoryId").GetInt32(),
            CameraCategories = List<CategorySource>(site, "cameraCategories"),
            VideoMakerCategories = List<CategorySource>(site, "videoMakerCategories"),
        };
    }

    /// <summary>A .cube file named by an effect; only files under the content folder are read.</summary>
    public CubeLut Cube(string relative)
    {
        // GetFullPath resolves any ".." first, so the test sees where the path really leads. The
        // separator in the test keeps a sibling such as content2 from passing as content.
        var full = Path.GetFullPath(Path.Combine(Folder, relative));
        if (!full.StartsWith(Folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new FormatException($"LUT path \"{relative}\" leaves the content folder");
        }
        return CubeLut.Parse(File.ReadAllText(full), relative);
    }

    /// <summary>The rendered thumbnail of an effect as stored, or null when none has been rendered.</summary>
    public byte[]? RenderedThumbnail(int id)
    {
        var relative = $"{ThumbnailFolder}/{id}.png";
        var path = Path.Combine(Folder, relative);
        if (!File.Exists(path))
        {
            return null;
        }
        var png = File.ReadAllBytes(path);
        // Opening the codec is enough to learn the format and size without decoding the pixels; it
        // is null when the data is no picture it knows.
        using var codec = SKCodec.Create(new MemoryStream(png, writable: false));
        if (codec is null || codec.EncodedFormat != SKEncodedImageFormat.Png)
        {
            throw new FormatException($"{relative} is not a PNG picture");
        }
        // Nothing is scaled here, so both sides must match exactly.
        if (codec.Info.Width != Thumbnails.Size || codec.Info.Height != Thumbnails.Size)
        {
            throw new FormatException($"{relative} is {codec.Info.Width}x{codec.Info.Height}; thumbnails are {Thumbnails.Size}x{Thumbnails.Size}");
        }
        return png;
    }

    private static JsonElement Read(string folder, string file)
    {
        // An element is only valid while its document is open, and the document is disposed on
        // return; the clone outlives it.
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, file)));
        return document.RootElement.Clone();
    }

    /// <summary>
    /// The exception covers a JSON null; an empty array passes as an empty list, and a missing
    /// property already throws in GetProperty.
    /// </summary>
    private static List<T> List<T>(JsonElement root, string name)
        => root.GetProperty(name).Deserialize<List<T>>(Json) ?? throw new FormatException($"\"{name}\" is empty");
}
