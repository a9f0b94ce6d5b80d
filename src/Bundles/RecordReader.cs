namespace Morvale.Bundles;

/// <summary>
/// Reads a stored record field by field in its declared order, checking each name and type,
/// so a record whose layout differs from the expected one is refused instead of half-read.
/// </summary>
public sealed class RecordReader
{
    private readonly BundleRecord _record;
    private int _next;

    public RecordReader(BundleRecord record, string expectedType)
    {
        if (record.Type != expectedType)
        {
            throw new BundleFormatException($"record is a {record.Type}, expected {expectedType}");
        }
        _record = record;
    }

    public string String(string name) => (string)Take(name, BundleFieldTypes.String)!;

    public int Int(string name) => (int)Take(name, BundleFieldTypes.Int)!;

    public bool Bool(string name) => (bool)Take(name, BundleFieldTypes.Bool)!;

    public ImageAsset? Sprite(string name) => (ImageAsset?)Take(name, BundleFieldTypes.Sprite);

    public ImageAsset? Texture(string name) => (ImageAsset?)Take(name, BundleFieldTypes.Texture);

    public MaterialAsset? Material(string name) => (MaterialAsset?)Take(name, BundleFieldTypes.Material);

    public AudioAsset? Audio(string name) => (AudioAsset?)Take(name, BundleFieldTypes.Audio);

    public ObjectTemplateAsset? Object(string name) => (ObjectTemplateAsset?)Take(name, BundleFieldTypes.Object);

    /// <summary>Nested records, each read by <paramref name="read"/> as <paramref name="itemType"/>.</summary>
    public List<T> Records<T>(string name, string itemType, Func<RecordReader, T> read)
    {
        var items = (List<BundleRecord>)Take(name, BundleFieldTypes.Records)!;
        return items.Select(item =>
        {
            var reader = new RecordReader(item, itemType);
            var value = read(reader);
            reader.End();
            return value;
        }).ToList();
    }

    /// <summary>Fails when the record holds fields after the ones read.</summary>
    public void End()
    {
        if (_next != _record.Fields.Count)
        {
            throw new BundleFormatException($"{_record.Type}: unexpected field \"{_record.Fields[_next].Name}\"");
        }
    }

    private object? Take(string name, string type)
    {
        if (_next >= _record.Fields.Count)
        {
            throw new BundleFormatException($"{_record.Type}: missing field \"{name}\"");
        }
        var field = _record.Fields[_next++];
        if (field.Name != name || field.Type != type)
        {
            throw new BundleFormatException($"{_record.Type}: expected {name}:{type}, found {field.Name}:{field.Type}");
        }
        return field.Value;
    }
}
