/*
 * Gathers asset files in memory and packs them, with a JSON manifest, into a zip archive returned
 * as bytes. AddMaterial and AddObject serialise their arguments to JSON and hand them to AddFile,
 * which fills the table of paths and contents. Build writes the manifest first and then the table,
 * and leaves the table as it is, so a file must be added before the Build that should contain it.
 */
using System.IO.Compression;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Morvale.Bundles;

/// <summary>
/// Writes a bundle archive: "manifest.json" with the template name and its record, plus asset
/// files. Asset fields of the record hold archive paths. The one place that defines the layout
/// <see cref="BundleReader"/> reads.
/// </summary>
public sealed class BundleWriter
{
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    public BundleWriter AddFile(string path, byte[] content)
    {
        BundlePaths.Check(path);
        if (path == BundlePaths.Manifest)
        {
            throw new ArgumentException("the manifest is written by the writer", nameof(path));
        }
        // Adding a path twice keeps the later content. Paths compare ordinally, so "a.png" and
        // "A.png" are two entries. The array is held by reference, so changing it before Build
        // changes the archive.
        _files[path] = content;
        return this;
    }

    /// <summary>Adds a material file: a built-in shader by name and its property values.</summary>
    public BundleWriter AddMaterial(
        string path,
        string shader,
        IReadOnlyDictionary<string, float>? floats = null,
        IReadOnlyDictionary<string, float[]>? colors = null,
        IReadOnlyDictionary<string, float[]>? vectors = null,
        IReadOnlyDictionary<string, string>? textures = null)
    {
        var json = new JsonObject
        {
            ["shader"] = shader,
            ["floats"] = ToObject(floats, v => JsonValue.Create(v)),
            ["colors"] = ToObject(colors, v => new JsonArray([.. v.Select(f => (JsonNode?)JsonValue.Create(f))])),
            ["vectors"] = ToObject(vectors, v => new JsonArray([.. v.Select(f => (JsonNode?)JsonValue.Create(f))])),
            ["textures"] = ToObject(textures, v => JsonValue.Create(v)),
        };
        return AddFile(path, JsonSerializer.SerializeToUtf8Bytes(json));
    }

    /// <summary>Adds an effect-object template as data: its kind, its settings and the pictures it names.</summary>
    public BundleWriter AddObject(string path, string kind, JsonNode settings, IReadOnlyDictionary<string, string>? textures = null)
    {
        // A JsonNode can have only one parent, and this object becomes the parent of settings.
        // Passing a node that already sits in another tree throws, so settings can't be reused
        // between calls.
        var json = new JsonObject
        {
            ["kind"] = kind,
            ["settings"] = settings,
            ["textures"] = ToObject(textures, v => JsonValue.Create(v)),
        };
        return AddFile(path, JsonSerializer.SerializeToUtf8Bytes(json));
    }

    public byte[] Build(string templateName, BundleRecord record)
    {
        var manifest = new JsonObject
        {
            ["format"] = BundleReader.FormatVersion,
            ["template"] = templateName,
            ["record"] = RecordNode(record),
        };
        using var output = new MemoryStream();
        // Disposing the archive writes the zip's central directory, so the bytes are complete only
        // after this block.
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            Write(zip, BundlePaths.Manifest, JsonSerializer.SerializeToUtf8Bytes(manifest, new JsonSerializerOptions { WriteIndented = true }));
            // Sorting makes the entry order independent of the order in which files were added.
            foreach (var (path, content) in _files.OrderBy(f => f.Key, StringComparer.Ordinal))
            {
                Write(zip, path, content);
            }
        }
        return output.ToArray();
    }

    private static void Write(ZipArchive zip, string path, byte[] content)
    {
        // PNG and OGG are already compressed; squeezing them again only costs load time.
        var level = path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase)
            ? CompressionLevel.NoCompression
            : CompressionLevel.Fastest;
        var entry = zip.CreateEntry(path, level);
        // With the current time here, equal input would give different bytes on each build. The
        // time must be set before Open, because an entry in create mode refuses changes once it
        // has been opened for writing.
        entry.LastWriteTime = new DateTimeOffset(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);
        using var stream = entry.Open();
        stream.Write(content);
    }

    private static JsonObject RecordNode(BundleRecord record)
    {
        // An array keeps the field order, which RecordReader checks by position. A field holding
        // two nested records becomes an array of two such objects; a value of another type, such
        // as a long, throws.
        var fields = new JsonArray();
        foreach (var field in record.Fields)
        {
            fields.Add(new JsonObject
            {
                ["name"] = field.Name,
                ["type"] = field.Type,
                ["value"] = field.Value switch
                {
                    null => null,
                    string s => JsonValue.Create(s),
                    int i => JsonValue.Create(i),
                    bool b => JsonValue.Create(b),
                    IEnumerable<BundleRecord> records => new JsonArray([.. records.Select(r => (JsonNode?)RecordNode(r))]),
                    var other => throw new ArgumentException($"{record.Type}.{field.Name}: cannot write a {other.GetType().Name}"),
                },
            });
        }
        return new JsonObject { ["type"] = record.Type, ["fields"] = fields };
    }

    private static JsonObject ToObject<T>(IReadOnlyDictionary<string, T>? map, Func<T, JsonNode?> node)
    {
        // A null map gives an empty object, so the key is written even when the caller has no
        // values.
        var json = new JsonObject();
        foreach (var (key, value) in map ?? new Dictionary<string, T>())
        {
            json[key] = node(value);
        }
        return json;
    }
}
