using System.Text.Json;

namespace Morvale.Platform.Sharing;

/// <summary>What an app received with a shared file: its package, the file's name, the subject and the text.</summary>
public sealed record ShareNote(string Package, string File, string Subject, string Text)
{
    public static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = true };

    public static ShareNote? Read(string path) => JsonSerializer.Deserialize<ShareNote>(System.IO.File.ReadAllBytes(path), Json);
}
