namespace Morvale.Platform.Sharing;

/// <summary>The device's gallery: saves a video file or a picture into a named album.</summary>
public interface IGallery
{
    /// <summary>Copies the video at <paramref name="file"/> into <paramref name="album"/> under its own file name; returns where it went.</summary>
    /// <exception cref="ArgumentException">A name is not one plain name.</exception>
    /// <exception cref="IOException">The file could not be read or written.</exception>
    string SaveVideo(string file, string album);

    /// <summary>Writes the picture file's <paramref name="bytes"/> into <paramref name="album"/> as <paramref name="fileName"/>; returns where it went.</summary>
    /// <exception cref="ArgumentException">A name is not one plain name.</exception>
    /// <exception cref="IOException">The file could not be written.</exception>
    string SavePicture(ReadOnlyMemory<byte> bytes, string album, string fileName);
}
