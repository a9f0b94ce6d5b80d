using System.Numerics;
using System.Text.Json;
using Morvale.Bundles;
using Color = Morvale.Engine.Rendering.Color;

namespace Morvale.Engine.Bundles;

/// <summary>
/// The settings of one object or component of an object template, read by type. A value that cannot be used is
/// refused with an error naming the template and the key; a key that no reader asked for is refused by
/// <see cref="CheckAllRead"/>, so a misspelt setting fails loudly instead of being ignored.
/// </summary>
public sealed class TemplateSettings
{
    private static readonly JsonElement EmptyObject = JsonDocument.Parse("{}").RootElement.Clone();

    private readonly JsonElement _element;
    private readonly HashSet<string> _asked = new(StringComparer.Ordinal);

    internal TemplateSettings(JsonElement element, string where)
    {
        Where = where;
        _element = element.ValueKind == JsonValueKind.Object ? element : throw new BundleFormatException($"{where}: settings are not an object");
    }

    /// <summary>Where these settings stand, for errors: the template and the way down to them.</summary>
    public string Where { get; }

    public bool Has(string key) => TryGet(key, out _);

    public bool IsText(string key) => TryGet(key, out var value) && value.ValueKind == JsonValueKind.String;

    public float Float(string key, float fallback, float min = float.MinValue, float max = float.MaxValue) =>
        TryGet(key, out var value) ? Within(key, Number(value, key), min, max) : fallback;

    public int Int(string key, int fallback, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!TryGet(key, out var value)) return fallback;
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var i)) throw Error(key, "is not a whole number");
        return i >= min && i <= max ? i : throw Error(key, $"must be from {min} to {max}");
    }

    public bool Bool(string key, bool fallback)
    {
        if (!TryGet(key, out var value)) return fallback;
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(key, "is not true or false"),
        };
    }

    public string Text(string key, string fallback)
    {
        if (!TryGet(key, out var value)) return fallback;
        return value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Error(key, "is not text");
    }

    /// <summary>A text that must be one of <paramref name="words"/>.</summary>
    public string Word(string key, string fallback, params string[] words)
    {
        var word = Text(key, fallback);
        return Array.IndexOf(words, word) >= 0 ? word : throw Error(key, $"\"{word}\" is not one of {string.Join(", ", words)}");
    }

    /// <summary>Two numbers (a list of two), or one number standing for both.</summary>
    public (float First, float Second) Pair(string key, float fallback, float min = float.MinValue, float max = float.MaxValue)
    {
        if (!TryGet(key, out var value)) return (fallback, fallback);
        if (value.ValueKind == JsonValueKind.Number)
        {
            var both = Within(key, Number(value, key), min, max);
            return (both, both);
        }
        var numbers = Numbers(value, key, 2, 2);
        return (Within(key, numbers[0], min, max), Within(key, numbers[1], min, max));
    }

    /// <summary>Two or three numbers; a missing z is the fallback's (0 for a place, 1 for a scale).</summary>
    public Vector3 Vector(string key, Vector3 fallback) => TryGet(key, out var value) ? VectorOf(value, key, fallback.Z) : fallback;

    /// <summary>Red, green, blue and optionally alpha, from 0 to 1.</summary>
    public Color Color(string key, Color fallback) => TryGet(key, out var value) ? ColorOf(value, key) : fallback;

    /// <summary>Two colours (a list of two), or one colour standing for both.</summary>
    public (Color First, Color Second) ColorPair(string key, Color fallback)
    {
        if (!TryGet(key, out var value)) return (fallback, fallback);
        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 2 && value[0].ValueKind == JsonValueKind.Array)
            return (ColorOf(value[0], key), ColorOf(value[1], key));
        var both = ColorOf(value, key);
        return (both, both);
    }

    /// <summary>The settings nested under <paramref name="key"/>; none given reads as empty settings.</summary>
    public TemplateSettings Section(string key) =>
        new(TryGet(key, out var value) ? value : EmptyObject, $"{Where}.{key}");

    /// <summary>A list of nested settings, one per entry.</summary>
    public IReadOnlyList<TemplateSettings> Sections(string key)
    {
        if (!TryGet(key, out var value)) return [];
        if (value.ValueKind != JsonValueKind.Array) throw Error(key, "is not a list");
        var sections = new List<TemplateSettings>();
        var i = 0;
        foreach (var entry in value.EnumerateArray()) sections.Add(new TemplateSettings(entry, $"{Where}.{key}[{i++}]"));
        return sections;
    }

    public BundleFormatException Error(string key, string problem) => new($"{Where}.{key}: {problem}");

    /// <summary>Refuses the settings when they hold a key no reader asked for.</summary>
    internal void CheckAllRead()
    {
        foreach (var property in _element.EnumerateObject())
            if (!_asked.Contains(property.Name)) throw new BundleFormatException($"{Where}: unknown setting \"{property.Name}\"");
    }

    private bool TryGet(string key, out JsonElement value)
    {
        _asked.Add(key);
        return _element.TryGetProperty(key, out value) && value.ValueKind != JsonValueKind.Null;
    }

    private float Within(string key, float value, float min, float max) =>
        value >= min && value <= max ? value : throw Error(key, $"{value} is not from {min} to {max}");

    private float Number(JsonElement value, string key) =>
        value.ValueKind == JsonValueKind.Number && float.IsFinite(value.GetSingle()) ? value.GetSingle() : throw Error(key, "is not a number");

    private float[] Numbers(JsonElement value, string key, int fewest, int most)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() < fewest || value.GetArrayLength() > most)
            throw Error(key, fewest == most ? $"is not a list of {fewest} numbers" : $"is not a list of {fewest} to {most} numbers");
        var numbers = new float[value.GetArrayLength()];
        for (var i = 0; i < numbers.Length; i++) numbers[i] = Number(value[i], key);
        return numbers;
    }

    private Vector3 VectorOf(JsonElement value, string key, float z)
    {
        var n = Numbers(value, key, 2, 3);
        return new Vector3(n[0], n[1], n.Length > 2 ? n[2] : z);
    }

    private Color ColorOf(JsonElement value, string key)
    {
        var n = Numbers(value, key, 3, 4);
        return new Color(n[0], n[1], n[2], n.Length > 3 ? n[3] : 1);
    }
}
