/*
 * Exercises GalleryAlbums against media folders that lie inside a temporary directory, so a
 * listing of that directory shows what was written. The tests cover the copy into an album,
 * numbering when a name is taken, refusal of names that would leave the album, and failures part
 * way. One test calls FolderPlacement.Place directly, because its write callback can be made to
 * fail after some bytes are out.
 */
using Morvale.Platform.Media;
using Morvale.Platform.Sharing;

namespace Morvale.Platform.Tests.Sharing;

public sealed class GalleryAlbumsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("morvale-gallery").FullName;
    private readonly GalleryAlbums _gallery;

    public GalleryAlbumsTests() =>
        _gallery = new GalleryAlbums(new MediaFolders(Path.Combine(_dir, "Videos"), Path.Combine(_dir, "Pictures"), Path.Combine(_dir, "Music")));

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void AVideoIsCopiedIntoItsAlbumUnderItsOwnNameByteForByte()
    {
        var clip = Write("cache/morvale_test_1.0.0_30_clip.mp4", [1, 2, 3, 4, 5]);

        var saved = _gallery.SaveVideo(clip, "Quenda");

        Assert.Equal(Path.Combine(_dir, "Videos", "Quenda", "morvale_test_1.0.0_30_clip.mp4"), saved);
        Assert.Equal(File.ReadAllBytes(clip), File.ReadAllBytes(saved));
        Assert.True(File.Exists(clip), "the clip itself stays where it was");
    }

    [Fact]
    public void ADifferentFileOfTheSameNameIsNumberedAndTheSameFileAgainIsNotCopiedTwice()
    {
        var first = _gallery.SavePicture(new byte[] { 9, 9 }, "Quenda", "personalTypeTest_.png");
        // Same name and same bytes: the existing path comes back and no copy is added.
        var again = _gallery.SavePicture(new byte[] { 9, 9 }, "Quenda", "personalTypeTest_.png");
        var second = _gallery.SavePicture(new byte[] { 7 }, "Quenda", "personalTypeTest_.png");
        // Differs from both earlier files, so it passes over the plain name and (1) and becomes
        // (2).
        var third = _gallery.SavePicture(new byte[] { 6 }, "Quenda", "personalTypeTest_.png");

        var album = Path.Combine(_dir, "Pictures", "Quenda");
        Assert.Equal(Path.Combine(album, "personalTypeTest_.png"), first);
        Assert.Equal(first, again);
        Assert.Equal(Path.Combine(album, "personalTypeTest_ (1).png"), second);
        Assert.Equal(Path.Combine(album, "personalTypeTest_ (2).png"), third);
        Assert.Equal([9, 9], File.ReadAllBytes(first));
        Assert.Equal([7], File.ReadAllBytes(second));
        // Four saves leave three files. The search includes subfolders, so a leftover temporary
        // file would be counted as well.
        Assert.Equal(3, Directory.GetFiles(album, "*", SearchOption.AllDirectories).Length);
    }

    /// <summary>
    /// The backslash case must be refused on Unix too, where a backslash is an ordinary character
    /// in a file name. The {outside} case becomes an absolute path, for which Path.Combine would
    /// drop the folder in front of it.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData("../outside")]
    [InlineData("{outside}")]
    [InlineData("a/b")]
    [InlineData("")]
    [InlineData("a\\..\\b")]
    public void AHostileAlbumNameIsRefusedAndNothingIsWrittenAnywhere(string album)
    {
        var clip = Write("clip.mp4", [1]);
        Assert.Throws<ArgumentException>(() => _gallery.SavePicture(new byte[] { 1 }, Outside(album), "a.png"));
        Assert.Throws<ArgumentException>(() => _gallery.SaveVideo(clip, Outside(album)));

        // The source clip is the one file allowed to exist, wherever in the test directory a stray
        // write might land.
        Assert.Equal([clip], Directory.GetFiles(_dir, "*", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData("../a.png")]
    [InlineData("..")]
    [InlineData("{outside}/a.png")]
    [InlineData("a\\..\\b.png")]
    [InlineData("a\nb.png")]
    public void AHostileFileNameIsRefusedAndNothingIsWrittenAnywhere(string fileName)
    {
        // The album name is valid here, so the exception must come from the file name.
        Assert.Throws<ArgumentException>(() => _gallery.SavePicture(new byte[] { 1 }, "Quenda", Outside(fileName)));

        Assert.Empty(Directory.GetFiles(_dir, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void AFileThatFailsHalfWayNeverShowsInTheAlbum()
    {
        var folder = Path.Combine(_dir, "album");
        // The callback receives a temporary path, not the final one. It writes three bytes and
        // then throws, and Place must let that exception through.
        Assert.Throws<IOException>(() => FolderPlacement.Place(folder, "clip.mp4", temp =>
        {
            File.WriteAllBytes(temp, [1, 2, 3]);
            throw new IOException("disk full");
        }, reuseIdentical: true));

        // GetFiles throws on a missing folder, so this also requires that Place created the album
        // folder before the write failed.
        Assert.Empty(Directory.GetFiles(folder));
    }

    [Fact]
    public void AMissingVideoIsAnErrorThatLeavesNoPartBehind()
    {
        // ThrowsAny accepts subclasses such as FileNotFoundException, where Throws would demand
        // exactly IOException.
        Assert.ThrowsAny<IOException>(() => _gallery.SaveVideo(Path.Combine(_dir, "gone.mp4"), "Quenda"));
        Assert.Empty(Directory.GetFiles(Path.Combine(_dir, "Videos", "Quenda")));
    }

    /// <summary>An absolute name points into this test's folder, so the listings show anything written there.</summary>
    private string Outside(string name) => name.Replace("{outside}", Path.Combine(_dir, "outside"));

    /// <summary>
    /// Creates the parent folders first, since a relative name such as cache/clip.mp4 may point
    /// into a folder that does not exist yet.
    /// </summary>
    private string Write(string relative, byte[] bytes)
    {
        var path = Path.Combine(_dir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
