using Morvale.Platform.Media;

namespace Morvale.Platform.Sharing;

/// <summary>
/// The emulated device's gallery: an album is a folder under the user's Videos folder for videos and under the
/// Pictures folder for pictures (or both under the one <c>--gallery</c> folder). Album and file names are checked
/// to be plain names, so nothing lands outside those folders.
/// </summary>
public sealed class GalleryAlbums(MediaFolders folders) : IGallery
{
    public MediaFolders Folders { get; } = folders;

    public string SaveVideo(string file, string album)
    {
        var name = Path.GetFileName(file);
        return Place(Folders.Videos, album, name, temp => File.Copy(file, temp));
    }

    public string SavePicture(ReadOnlyMemory<byte> bytes, string album, string fileName) =>
        Place(Folders.Pictures, album, fileName, temp => File.WriteAllBytes(temp, bytes.Span));

    private static string Place(string root, string album, string fileName, Action<string> write)
    {
        var folder = Path.Combine(root, PathPart.Check(album, "album name"));
        PathPart.Check(fileName, "file name");
        PathPart.CheckInside(root, folder);
        return FolderPlacement.Place(folder, fileName, write, reuseIdentical: true);
    }
}
