using Microsoft.AspNetCore.WebUtilities;

namespace Morvale.ContentServer;

/// <summary>What a post has brought so far: its value fields, its file, and whether its token was right.</summary>
internal sealed class ReceivedPost : IDisposable
{
    private KeyValueAccumulator _values;

    public ReceivedFile? File { get; set; }

    public bool TokenAccepted { get; set; }

    public void Add(string name, string value) => _values.Append(name, value);

    /// <summary>The value fields by name; a name sent twice has its values joined by commas.</summary>
    public Dictionary<string, string> Fields() => _values.GetResults().ToDictionary(pair => pair.Key, pair => pair.Value.ToString());

    public void Dispose() => File?.Dispose();
}
