using System.Text.Json.Nodes;

namespace Morvale.BundleTool;

/// <summary>One effect of content/effects.json.</summary>
public sealed record EffectSource
{
    public const string QuizPrefix = "quiz_";

    public int Id { get; init; }
    public string Name { get; init; } = "";

    /// <summary>"shader", "lut" or "particle".</summary>
    public string Kind { get; init; } = "";
    public string? Shader { get; init; }
    public Dictionary<string, float> Floats { get; init; } = [];
    public Dictionary<string, float[]> Colors { get; init; } = [];
    public string? Cube { get; init; }

    /// <summary>A particle effect: the picture its particles are drawn with ("snow", "hearts"...), or "quiz_" and the quiz.</summary>
    public string? Particle { get; init; }

    /// <summary>Where the effect's object stands in front of the camera, in scene units (the view is about 9 by 16, centred on 0).</summary>
    public float[] Position { get; init; } = [0, 0, 0];

    /// <summary>The particle system's settings, as the engine reads them from an object template.</summary>
    public JsonObject? ParticleSystem { get; init; }
    public bool Top { get; init; }
    public bool New { get; init; }
    public bool NotRecord { get; init; }
    public int Order { get; init; } = -1;
    public int OrderTop { get; init; } = -1;

    public bool IsQuiz => Particle?.StartsWith(QuizPrefix, StringComparison.Ordinal) == true;
}
