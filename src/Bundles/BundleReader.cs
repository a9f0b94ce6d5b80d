/*
 * Turns the bytes of a bundle into a BundleTemplate in one pass. Read first loads the archive's
 * entries into memory, then parses the manifest and walks its record; ReadRecord and ReadValue
 * call each other for nested records. Asset fields go to one AssetResolver per call, which takes
 * the bytes from the loaded entries and keeps what it has decoded. The helpers throw without
 * knowing which bundle they are in, and Read adds the label on the way out.
 */
using System.IO.Compression;
using System.Text.Json;

namespace Morvale.Bundles;

/// <summary>
/// Reads a bundle from its bytes: a zip archive with "manifest.json" naming one template and its
/// record, plus the assets the record refers to. Everything is checked and decoded while reading,
/// so a bundle either reads whole or is rejected with a <see cref="BundleFormatException"/>.
/// Nothing in an archive is ever executed.
/// </summary>
public static class BundleReader
{
    public const int FormatVersion = 1;
    /// <summary>
    /// The limit of 64 MiB applies to each entry separately and is compared with its unpacked size.
    /// </summary>
    private const long MaxEntryBytes = 64L * 1024 * 1024;

    /// <summary>Reads and fully validates a bundle; <paramref name="label"/> names it in errors.</summary>
    public static BundleTemplate Read(byte[] data, string label, IBundleMediaDecoder media)
    {
        try
        {
            var files = ReadEntries(data);
            if (!files.TryGetValue(BundlePaths.Manifest, out var manifestBytes))
            {
                throw new BundleFormatException("no manifest.json");
            }
            // The document is disposed when Read returns, so whatever goes into the template has
            // to be copied out of its elements first.
            using var manifest = JsonDocument.Parse(manifestBytes);
            var root = manifest.RootElement;
            if (root.ValueKind != JsonValueKind.Object || Int(root, "format") != FormatVersion)
            {
                throw new BundleFormatException("unknown manifest format");
            }
            var templateName = Text(root, "template");
            if (templateName.Length == 0)
            {
                throw new BundleFormatException("manifest names no template");
            }
            // One resolver serves the whole record tree, so nested records share decoded assets
            // too.
            var assets = new AssetResolver(files, media);
            return new BundleTemplate(templateName, ReadRecord(Member(root, "record"), assets));
        }
        catch (BundleFormatException ex)
        {
            throw new BundleFormatException($"bundle {label}: {ex.Message}", ex);
        }
        catch (Exception ex) when (ex is InvalidDataException or JsonException or IOException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            // These are the types that the archive, the JSON reader and the conversions throw on
            // bad input, such as InvalidOperationException when "fields" is not an array. A type
            // outside the list reaches the caller unwrapped.
            throw new BundleFormatException($"bundle {label}: {ex.Message}", ex);
        }
    }

    private static Dictionary<string, byte[]> ReadEntries(byte[] data)
    {
        using var zip = new ZipArchive(new MemoryStream(data, writable: false), ZipArchiveMode.Read);
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var entry in zip.Entries)
        {
            // Folder entries end in a slash, which the path check would reject as an empty last
            // segment. It is trimmed for the check only, so the folder's name is still tested
            // before the entry is skipped.
            BundlePaths.Check(entry.FullName.EndsWith('/') ? entry.FullName.TrimEnd('/') : entry.FullName);
            if (entry.FullName.EndsWith('/'))
            {
                continue;
            }
            // Tested before the buffer is allocated, as the next step reserves the full stated
            // length.
            if (entry.Length > MaxEntryBytes)
            {
                throw new BundleFormatException($"entry \"{entry.FullName}\" is too large");
            }
            using var stream = entry.Open();
            var bytes = new byte[entry.Length];
            // Throws when the entry unpacks to fewer bytes than stated; that is an IOException, so
            // Read reports it as a bad bundle.
            stream.ReadExactly(bytes);
            // A zip archive may hold the same name twice, and then it would be unclear which one
            // an asset path means. Names that differ only in case count as different.
            if (!files.TryAdd(entry.FullName, bytes))
            {
                throw new BundleFormatException($"entry \"{entry.FullName}\" appears twice");
            }
        }
        return files;
    }

    /// <summary>
    /// Keeps the fields in manifest order and does not merge fields of the same name.
    /// </summary>
    private static BundleRecord ReadRecord(JsonElement element, AssetResolver assets)
    {
        var type = Text(element, "type");
        if (type.Length == 0)
        {
            throw new BundleFormatException("record without a type");
        }
        var fields = new List<BundleField>();
        foreach (var field in Member(element, "fields").EnumerateArray())
        {
            var name = Text(field, "name");
            var fieldType = Text(field, "type");
            if (!BundleFieldTypes.IsKnown(fieldType))
            {
                throw new BundleFormatException($"{type}.{name}: unknown field type \"{fieldType}\"");
            }
            // A missing value becomes an element of kind Undefined. ReadValue turns that into null
            // for an asset field and into an error for the other types.
            var value = field.TryGetProperty("value", out var v) ? v : default;
            fields.Add(new BundleField(name, fieldType, ReadValue(type, name, fieldType, value, assets)));
        }
        return new BundleRecord(type, fields);
    }

    private static object? ReadValue(string record, string name, string type, JsonElement value, AssetResolver assets)
    {
        var kind = value.ValueKind;
        if (BundleFieldTypes.IsAsset(type))
        {
            if (kind is JsonValueKind.Null or JsonValueKind.Undefined)
            {
                return null;
            }
            return kind == JsonValueKind.String
                ? assets.Resolve(type, value.GetString()!)
                : throw Mistyped(record, name, type);
        }
        // Numbers must fit a 32-bit integer, so 1.5 and 3000000000 are both rejected. The ToList
        // is needed: a lazy sequence would read the manifest after it was disposed, and its errors
        // would escape the handling in Read.
        return type switch
        {
            BundleFieldTypes.String when kind == JsonValueKind.String => value.GetString()!,
            BundleFieldTypes.Int when kind == JsonValueKind.Number && value.TryGetInt32(out var i) => i,
            BundleFieldTypes.Bool when kind is JsonValueKind.True or JsonValueKind.False => value.GetBoolean(),
            BundleFieldTypes.Records when kind == JsonValueKind.Array => value.EnumerateArray().Select(r => ReadRecord(r, assets)).ToList(),
            _ => throw Mistyped(record, name, type),
        };
    }

    private static BundleFormatException Mistyped(string record, string name, string type)
        => new($"{record}.{name}: value is not a {type}");

    /// <summary>
    /// Tests for an object first because TryGetProperty throws on other kinds. A member that is
    /// present but null is returned, and fails later in Text or Int as the wrong type.
    /// </summary>
    private static JsonElement Member(JsonElement element, string name)
        => element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value)
            ? value
            : throw new BundleFormatException($"missing \"{name}\"");

    private static string Text(JsonElement element, string name)
        => Member(element, name) is { ValueKind: JsonValueKind.String } value ? value.GetString()! : throw new BundleFormatException($"\"{name}\" is not text");

    private static int Int(JsonElement element, string name)
        => Member(element, name) is { ValueKind: JsonValueKind.Number } value && value.TryGetInt32(out var i) ? i : throw new BundleFormatException($"\"{name}\" is not an integer");

    /// <summary>Decodes each referenced asset once; the same picture may serve several fields.</summary>
    private sealed class AssetResolver(Dictionary<string, byte[]> files, IBundleMediaDecoder media)
    {
        /// <summary>
        /// Holds results under two sorts of key: the field type with the path, and "image:" with
        /// the path for pictures.
        /// </summary>
        private readonly Dictionary<string, object> _decoded = new(StringComparer.Ordinal);

        public object Resolve(string type, string path)
        {
            // The type is part of the key because the same file gives a different result when read
            // as a material or as an object.
            var key = type + ":" + path;
            if (!_decoded.TryGetValue(key, out var asset))
            {
                // ReadValue lets only asset types through, so the last case can only be an object
                // template.
                asset = type switch
                {
                    BundleFieldTypes.Sprite or BundleFieldTypes.Texture => Image(path),
                    BundleFieldTypes.Audio => media.DecodeAudio(path, Bytes(path)),
                    BundleFieldTypes.Material => Material(path),
                    _ => ObjectTemplate(path),
                };
                _decoded[key] = asset;
            }
            return asset;
        }

        private byte[] Bytes(string path)
        {
            // Reports an unsafe path as such instead of as missing. The lookup is case-sensitive
            // and needs the entry's full name.
            BundlePaths.Check(path);
            return files.TryGetValue(path, out var bytes) ? bytes : throw new BundleFormatException($"missing asset \"{path}\"");
        }

        private ImageAsset Image(string path)
        {
            // A picture used as a sprite, as a texture and inside a material has a different route
            // each time. This shared key makes them all get the same ImageAsset after one
            // decoding.
            if (_decoded.TryGetValue("image:" + path, out var cached))
            {
                return (ImageAsset)cached;
            }
            var decoded = media.DecodePicture(path, Bytes(path));
            _decoded["image:" + path] = decoded;
            return decoded;
        }

        private MaterialAsset Material(string path)
        {
            using var json = JsonDocument.Parse(Bytes(path));
            var root = json.RootElement;
            // Only the shader is required; an absent map comes back empty. The values are read
            // into new arrays and dictionaries, so they outlive the document.
            return new MaterialAsset(
                path,
                Text(root, "shader"),
                Map(root, "floats", v => v.GetSingle()),
                Map(root, "colors", Floats),
                Map(root, "vectors", Floats),
                Textures(root, path));
        }

        private ObjectTemplateAsset ObjectTemplate(string path)
        {
            using var json = JsonDocument.Parse(Bytes(path));
            var root = json.RootElement;
            // The settings stay as JSON, so they are cloned; without that they would belong to the
            // document disposed at the end of this method and fail on first use.
            return new ObjectTemplateAsset(
                path,
                Text(root, "kind"),
                Member(root, "settings").Clone(),
                Textures(root, path));
        }

        /// <summary>The pictures a material or object file names by archive path.</summary>
        private Dictionary<string, ImageAsset> Textures(JsonElement root, string path)
            => Map(root, "textures", v => Image(v.GetString() ?? throw new BundleFormatException($"\"{path}\": texture is not a path")));

        private static float[] Floats(JsonElement value) => [.. value.EnumerateArray().Select(v => v.GetSingle())];

        private static Dictionary<string, T> Map<T>(JsonElement root, string name, Func<JsonElement, T> read)
        {
            var map = new Dictionary<string, T>(StringComparer.Ordinal);
            if (root.TryGetProperty(name, out var obj))
            {
                foreach (var property in obj.EnumerateObject())
                {
                    // When a name occurs twice in the object, the later value replaces the earlier
                    // one.
                    map[property.Name] = read(property.Value);
                }
            }
            return map;
        }
    }
}
