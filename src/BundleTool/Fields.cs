/*
 * Pairs a field's name and value with the matching BundleFieldTypes constant, so code that lays
 * out a record picks a type by method name and the value's static type must fit it. The methods
 * hold no state and check nothing.
 */
using Morvale.Bundles;

namespace Morvale.BundleTool;

/// <summary>Short constructors for record fields, so record layouts read like their declarations.</summary>
internal static class Fields
{
    public static BundleField Text(string name, string value) => new(name, BundleFieldTypes.String, value);

    public static BundleField Int(string name, int value) => new(name, BundleFieldTypes.Int, value);

    public static BundleField Bool(string name, bool value) => new(name, BundleFieldTypes.Bool, value);

    /// <summary>
    /// A null path is allowed here and passed on as the field's value, as in the other asset fields
    /// below.
    /// </summary>
    public static BundleField Sprite(string name, string? path) => new(name, BundleFieldTypes.Sprite, path);

    public static BundleField Texture(string name, string? path) => new(name, BundleFieldTypes.Texture, path);

    public static BundleField Material(string name, string? path) => new(name, BundleFieldTypes.Material, path);

    public static BundleField Audio(string name, string? path) => new(name, BundleFieldTypes.Audio, path);

    public static BundleField Object(string name, string? path) => new(name, BundleFieldTypes.Object, path);

    /// <summary>
    /// ToList runs the sequence at once, so a lazy query that throws does so here, and later
    /// changes to its source don't add or remove records.
    /// </summary>
    public static BundleField Records(string name, IEnumerable<BundleRecord> records) => new(name, BundleFieldTypes.Records, records.ToList());
}
