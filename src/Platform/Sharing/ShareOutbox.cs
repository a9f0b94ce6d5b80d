using System.Text.Json;

namespace Morvale.Platform.Sharing;

/// <summary>
/// Where the emulated device's other apps receive what is shared with them: one folder per package under
/// <see cref="Root"/>, holding a copy of each shared file and, beside it, its subject and text as JSON
/// (the file's name + ".json").
/// </summary>
public sealed class ShareOutbox(string root)
{
    public string Root { get; } = Path.GetFullPath(root);

    /// <summary>Copies the shared file into the package's folder and writes its note; returns the copy's path.</summary>
    /// <exception cref="ArgumentException">The package or the file's name is not a plain name.</exception>
    /// <exception cref="IOException">The file could not be read or written.</exception>
    public string Deliver(ShareRequest request, string package)
    {
        var folder = Path.Combine(Root, PathPart.Check(package, "package"));
        PathPart.CheckInside(Root, folder);
        if (!File.Exists(request.File)) throw new FileNotFoundException($"The shared file '{request.File}' does not exist.", request.File);
        // Each share is a delivery of its own, even of the same file again.
        var copy = FolderPlacement.Place(folder, Path.GetFileName(request.File), temp => File.Copy(request.File, temp), reuseIdentical: false);
        var note = new ShareNote(package, Path.GetFileName(copy), request.Subject, request.Text);
        FolderPlacement.Place(folder, Path.GetFileName(copy) + ".json", temp => File.WriteAllBytes(temp, JsonSerializer.SerializeToUtf8Bytes(note, ShareNote.Json)), reuseIdentical: false);
        return copy;
    }
}
