namespace Morvale.BundleTool;

/// <summary>One effect of content/effects.json.</summary>
public sealed record EffectSource
{
    public int Id { get; init; }
    public string Name { get; init; } = "";

    /// <summary>"shader", "lut" or "particle".</summary>
    public string Kind { get; init; } = "";
    public string? Shader { get; init; }
    public Dictionary<string, float> Floats { get; init; } = [];
    public Dictionary<string, float[]> Colors { get; init; } = [];
    public string? Cube { get; init; }
    public string? Particle { get; init; }
    public bool Top { get; init; }
    public bool New { get; init; }
    public bool NotRecord { get; init; }
    public int Order { get; init; } = -1;
    public int OrderTop { get; init; } = -1;
}
