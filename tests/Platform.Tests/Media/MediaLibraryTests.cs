/*
 * Checks the gallery and song classes that CameraLibrary creates by Java name, and the thumbnail,
 * probe and folder helpers used with them. Media files are made with ffmpeg in a temporary folder;
 * xUnit creates a new instance per test, so each test has its own folder and library. Listings are
 * returned straight from Call. Thumbnails take two steps: v_getThumb starts the work and announces
 * a size to GalleryReceiver, then v_getThumbArr returns the PNG bytes. Tests must therefore await
 * Pending before they look at _gallery or the bytes.
 */
using Morvale.Engine.Core;
using Morvale.Platform.Camera;
using Morvale.Platform.Media;

namespace Morvale.Platform.Tests.Media;

public sealed class MediaLibraryTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("morvale-media").FullName;
    /// <summary>
    /// Holds the announcements in order of arrival; comparing the whole list also proves that each
    /// request is announced just once.
    /// </summary>
    private readonly List<(string Method, string Arg)> _gallery = [];
    private readonly CameraLibrary _library;

    public MediaLibraryTests()
    {
        // Videos, pictures and songs all share this one folder, so the listings have to tell the
        // kinds apart themselves.
        _library = new CameraLibrary(new CameraLibraryOptions { Media = MediaFolders.Single(_dir) }, new ManualClock());
        // The lock covers announcements made from another thread; the tests read the list only
        // after Pending has completed.
        _library.GalleryReceiver = (m, a) => { lock (_gallery) _gallery.Add((m, a)); };
    }

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void VideosAndPicturesAreListedInPairsWithSortKeyAndDuration()
    {
        string video = Make("clip.mp4", "-f", "lavfi", "-i", "testsrc=s=96x64:r=30:d=0.5", "-pix_fmt", "yuv420p", "-c:v", "libx264");
        string picture = Make("photo.png", "-f", "lavfi", "-i", "color=c=blue:s=40x30", "-frames:v", "1");
        File.WriteAllText(Path.Combine(_dir, "notes.txt"), "not media");
        var gallery = _library.New(JavaNames.GalleryClass);

        var videos = gallery.Call<string[]>("v_get_all_videos");
        // One video gives two strings, "sort key,duration" and then the path, so notes.txt and the
        // picture have added nothing.
        Assert.Equal(2, videos.Length);
        var parts = videos[0].Split(',');
        // The sort key is the last write time in Unix milliseconds.
        Assert.Equal(new DateTimeOffset(File.GetLastWriteTimeUtc(video)).ToUnixTimeMilliseconds(), long.Parse(parts[0]));
        // The clip lasts 0.5 s, so about 500 ms, with 100 ms allowed either way.
        Assert.InRange(long.Parse(parts[1]), 400, 600);
        Assert.Equal(video, videos[1]);

        var pictures = gallery.Call<string[]>("v_get_all_pictures");
        Assert.Equal(2, pictures.Length);
        // A picture has no duration: its first string is the key alone, and a comma in it would
        // make the parse fail.
        Assert.True(long.TryParse(pictures[0], out _));
        Assert.Equal(picture, pictures[1]);
    }

    /// <summary>
    /// The character after the path selects the kind, "@" for a video and "$" for a picture. Both
    /// sources are smaller than 320x240 and keep their size.
    /// </summary>
    [Theory]
    [InlineData("clip.mp4", "@", "64,48")]
    [InlineData("photo.png", "$", "40,30")]
    public async Task AThumbnailIsAnnouncedWithItsSizeAndThenReadable(string name, string marker, string size)
    {
        string file = name.EndsWith(".mp4")
            ? Make(name, "-f", "lavfi", "-i", "testsrc=s=64x48:r=30:d=0.3", "-pix_fmt", "yuv420p", "-c:v", "libx264")
            : Make(name, "-f", "lavfi", "-i", "color=c=blue:s=40x30", "-frames:v", "1");
        // The cast is needed for Pending and LastProblem, which are members of GalleryLibrary and
        // not reached through Call.
        var gallery = (GalleryLibrary)_library.New(JavaNames.GalleryClass);
        gallery.Call("v_getThumb", file + marker);
        await gallery.Pending.WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal([("v_get_w_h_thumb", size)], _gallery);
        var png = gallery.Call<byte[]>("v_getThumbArr");
        Assert.Equal(ThumbnailMaker.PngSize(png), (int.Parse(size.Split(',')[0]), int.Parse(size.Split(',')[1])));
    }

    /// <summary>
    /// A missing file, a path without a marker and an empty request all end alike: the size 0,0 is
    /// still announced, so a waiting caller gets an answer.
    /// </summary>
    [Theory]
    [InlineData("/nonexistent/clip.mp4@")]
    [InlineData("no-marker.mp4")]
    [InlineData("")]
    public async Task AThumbnailThatCannotBeMadeIsAnnouncedAs00WithNoBytes(string request)
    {
        var gallery = (GalleryLibrary)_library.New(JavaNames.GalleryClass);
        gallery.Call("v_getThumb", request);
        await gallery.Pending.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal([("v_get_w_h_thumb", "0,0")], _gallery);
        Assert.Empty(gallery.Call<byte[]>("v_getThumbArr"));
        Assert.NotNull(gallery.LastProblem);
    }

    [Theory]
    [InlineData("broken.jpg", "$")]
    [InlineData("broken.mp4", "@")]
    public async Task AnUnreadableFileIsAnnouncedAs00WithTheReason(string name, string marker)
    {
        string file = Path.Combine(_dir, name);
        // The file exists but its nine bytes are neither picture nor video, so the failure comes
        // from reading it, and the reason has to name the file.
        File.WriteAllBytes(file, [1, 2, 3, 4, 5, 6, 7, 8, 9]);
        var gallery = (GalleryLibrary)_library.New(JavaNames.GalleryClass);
        gallery.Call("v_getThumb", file + marker);
        await gallery.Pending.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal([("v_get_w_h_thumb", "0,0")], _gallery);
        Assert.Empty(gallery.Call<byte[]>("v_getThumbArr"));
        Assert.Contains(file, gallery.LastProblem);
    }

    [Fact]
    public void ACameraPhotoIsDecodedReducedAndKeepsItsPicture()
    {
        // Left half red, right half blue: the thumbnail must still show that, not only be the right size.
        string file = Make("photo.jpg", "-f", "lavfi", "-i", "color=c=red:s=1000x750,drawbox=x=500:y=0:w=500:h=750:c=blue:t=fill", "-frames:v", "1", "-q:v", "2");
        var png = ThumbnailMaker.OfPicture(file, out var problem);
        Assert.Null(problem);
        // 1000x750 shrinks by 0.32 to 320x240.
        Assert.Equal((320, 240), ThumbnailMaker.PngSize(png!));
        using var bitmap = SkiaSharp.SKBitmap.Decode(png);
        // The colours meet at x 160 in the thumbnail. Both samples lie 120 pixels from that seam,
        // and the loose limits leave room for JPEG loss.
        var left = bitmap.GetPixel(40, 120);
        var right = bitmap.GetPixel(280, 120);
        Assert.True(left.Red > 200 && left.Blue < 60, $"left {left}");
        Assert.True(right.Blue > 200 && right.Red < 60, $"right {right}");
    }

    [Fact]
    public void AClipsLengthIsReadFromItsHeaderAsFfprobeReadsIt()
    {
        // The faststart flag puts the MP4 index at the front, while the second clip keeps it at
        // the end, so the probe has to find it in either place.
        string clip = Make("long.mp4", "-f", "lavfi", "-i", "testsrc=s=64x48:r=25:d=2.4", "-pix_fmt", "yuv420p", "-c:v", "libx264", "-movflags", "+faststart");
        string atEnd = Make("tail.mov", "-f", "lavfi", "-i", "testsrc=s=64x48:r=25:d=1.2", "-pix_fmt", "yuv420p", "-c:v", "libx264");
        // 2.4 s at 25 frames per second is 60 whole frames, so the length is exactly 2400 ms.
        Assert.Equal(2400, MediaProbe.DurationMilliseconds(clip));
        Assert.Equal(1200, MediaProbe.DurationMilliseconds(atEnd));
        Assert.Equal((64, 48), MediaProbe.VideoSize(clip, out _));
    }

    [Fact]
    public async Task ALargerPictureIsReducedToTheThumbnailSizeKeepingItsAspect()
    {
        string file = Make("big.png", "-f", "lavfi", "-i", "color=c=red:s=640x480", "-frames:v", "1");
        var gallery = (GalleryLibrary)_library.New(JavaNames.GalleryClass);
        gallery.Call("v_getThumb", file + "$");
        await gallery.Pending.WaitAsync(TimeSpan.FromSeconds(20));
        // 640x480 is halved in both directions.
        Assert.Equal([("v_get_w_h_thumb", "320,240")], _gallery);
    }

    [Fact]
    public void SongsAreListedInGroupsOfFour()
    {
        string song = Make("tune.wav", "-f", "lavfi", "-i", "sine=f=440:d=1.5");
        var songs = _library.New(JavaNames.SongsClass).Call<string[]>("v_get_all_song");
        // One song gives four strings: title, path, length in milliseconds and modification time.
        // The title here is the file name without its extension.
        Assert.Equal(4, songs.Length);
        Assert.Equal("tune", songs[0]);
        Assert.Equal(song, songs[1]);
        Assert.InRange(long.Parse(songs[2]), 1450, 1550);
        // The song time is local and cut to the minute, unlike the UTC-based key of the videos.
        Assert.Equal(File.GetLastWriteTime(song).ToString("yyyy-MM-dd HH:mm"), songs[3]);
    }

    [Fact]
    public void AMissingMediaFolderListsNothing()
    {
        // The folder "absent" is never created; the listings must come back empty and not throw.
        var library = new CameraLibrary(new CameraLibraryOptions { Media = MediaFolders.Single(Path.Combine(_dir, "absent")) }, new ManualClock());
        Assert.Empty(library.New(JavaNames.GalleryClass).Call<string[]>("v_get_all_videos"));
        Assert.Empty(library.New(JavaNames.SongsClass).Call<string[]>("v_get_all_song"));
    }

    [Fact]
    public void XdgUserDirsAreReadWithHomeExpanded()
    {
        string file = Path.Combine(_dir, "user-dirs.dirs");
        // The four lines cover a comment to skip, $HOME to replace with the given home, an
        // absolute path to keep and a relative path to drop. The quotes are not part of the
        // values.
        File.WriteAllLines(file, ["# comment", "XDG_VIDEOS_DIR=\"$HOME/Filme\"", "XDG_MUSIC_DIR=\"/srv/music\"", "XDG_PICTURES_DIR=\"relative\""]);
        var dirs = MediaFolders.ReadUserDirs(file, "/home/u");
        Assert.Equal("/home/u/Filme", dirs["XDG_VIDEOS_DIR"]);
        Assert.Equal("/srv/music", dirs["XDG_MUSIC_DIR"]);
        Assert.False(dirs.ContainsKey("XDG_PICTURES_DIR"));
    }

    /// <summary>
    /// A failing ffmpeg run fails the test here, with ffmpeg's own error text.
    /// </summary>
    private string Make(string name, params string[] input) => TestMedia.Make(Path.Combine(_dir, name), input);
}
