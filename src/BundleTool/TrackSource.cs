namespace Morvale.BundleTool;

/// <summary>One track of content/music.json: catalogue values and the parameters of its synthesis.</summary>
public sealed record TrackSource
{
    public int Id { get; init; }
    public string Name { get; init; } = "";
    public string Artist { get; init; } = "";
    public string Genres { get; init; } = "";
    public string Countries { get; init; } = "";
    public int Seconds { get; init; }
    public int Tempo { get; init; }
    public int Root { get; init; }
    public string Scale { get; init; } = "";
    public string Style { get; init; } = "";
}
