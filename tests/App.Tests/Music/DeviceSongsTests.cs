/*
 * Covers the songs found on the device: parsing the library's flat listing, the duration text, and
 * the panel that opens a tapped song in the crop screen. The panel tests write audio files into a
 * temporary folder, which OpenPanel gives to a RecordingFixture as its media, so the files must
 * exist before that call. Songs load in real time beside the scene's frames, and StepUntil
 * therefore waits by the clock instead of counting frames. The ffmpeg and mkfifo tools have to be
 * installed.
 */
using System.Diagnostics;
using Morvale.App.Music;
using Morvale.App.Tests.Recording;
using Morvale.TestSupport;

namespace Morvale.App.Tests.Music;

public sealed class DeviceSongsTests : IDisposable
{
    private readonly string _media = Directory.CreateTempSubdirectory("morvale-songs").FullName;
    /// <summary>
    /// Stays null in the parsing and duration tests, which need no scene.
    /// </summary>
    private RecordingFixture? _f;

    public void Dispose()
    {
        // The fixture goes first, because it works on the folder deleted next.
        _f?.Dispose();
        Directory.Delete(_media, true);
    }

    /// <summary>
    /// Four strings make a song: title, path, duration, modification time. Eleven strings thus give
    /// two songs with three strings dropped, and three strings give none. A null listing is an
    /// empty one, and a null title becomes an empty string.
    /// </summary>
    public static TheoryData<string?[]?, string[]> Listings => new()
    {
        { ["a", "/m/a.mp3", "1000", "x", "b", "/m/b.ogg", "2000", "y"], ["a", "b"] },
        { ["a", "/m/a.mp3", "1000", "x", "b", "/m/b.ogg", "2000", "y", "c", "/m/c.wav"], ["a", "b"] },
        { ["a", "/m/a.mp3", "1000"], [] },
        { null, [] },
        { [null, "/m/n.mp3", null, null], [""] },
    };

    [Theory]
    [MemberData(nameof(Listings))]
    public void TheLibrarysListingIsReadFourStringsASongAndAnIncompleteSongIsLeftOut(string?[]? listing, string[] titles)
    {
        var songs = DeviceSong.Parse(listing);
        Assert.Equal(titles, songs.Select(s => s.Title));
        // The second song's fields sit at offsets 5 to 7 of the listing, so a wrong stride would
        // show here.
        if (titles.Length == 2) Assert.Equal(("/m/b.ogg", "2000", "y"), (songs[1].FullPath, songs[1].DurationMs, songs[1].ModifiedAt));
    }

    /// <summary>
    /// Fractions of a second are cut, not rounded: 61500 ms is 01:01 and 3599999 ms is 59:59.
    /// Minutes run on past 59 without an hour field, and text that is not a whole number gives
    /// dashes.
    /// </summary>
    [Theory]
    [InlineData("61500", "01:01")]
    [InlineData("999", "00:00")]
    [InlineData("3600000", "60:00")]
    [InlineData("3599999", "59:59")]
    [InlineData("", "--:--")]
    [InlineData("12.5", "--:--")]
    public void DurationsAreWholeMinutesAndSeconds(string ms, string text) =>
        Assert.Equal(text, new DeviceSong("t", "/p", ms, "").DurationText);

    [Fact]
    public void TheSongsAreListedAsTheLibraryGivesThemAndATappedOneOpensInTheCropScreenAsTrackMinusOne()
    {
        // Encoded with b first, so the expected order, a before b, cannot come from the order of
        // creation.
        Encode("b song.flac", 3, "flac");
        Encode("a tune.mp3", 4, "libmp3lame");
        var panel = OpenPanel(2);

        Assert.Equal(["a tune", "b song"], panel.Grid!.Models.Select(s => s.Title));
        Assert.Equal(["00:04", "00:03"], panel.Grid.Models.Select(s => s.DurationText));
        Assert.Equal(Path.Combine(_media, "b song.flac"), panel.Grid.Models[1].FullPath);
        Assert.False(_f!.Shows(SceneNames.PanelMusic));

        Tap(panel, 1);
        Assert.True(_f.Shows(SceneNames.PanelMusicCrop));
        Assert.Equal("file://" + Path.Combine(_media, "b song.flac"), panel.RequestedAddress);
        Assert.False(panel.Grid.Enabled); // no taps on the list while the crop screen is up
        StepUntil(() => Crop.IsRunning, "the song in the crop screen");
        // The tolerance allows for an encoded file that does not last exactly three seconds.
        Assert.Equal(3, Crop.TrackLength, 0.06f);
        Assert.Equal(-1, Crop.TrackId);

        Crop.Apply();
        _f.Steps(15);
        // Applying hands the crop screen's -1 on to the music manager, and the three-second song
        // limits the clip length.
        Assert.Equal(-1, _f.Context.Bridge.MusicManager!.MusicId);
        Assert.Equal(3, _f.Rm.MaxClipLength, 0.05f);
        Assert.True(panel.Grid.Enabled);
    }

    [Fact]
    public void ALoadThatEndsAfterAnotherSongWasTappedIsDropped()
    {
        var first = Path.Combine(_media, "a first.wav");
        var tone = MusicFixture.Wav(MusicFixture.Tone(2.5));
        File.WriteAllBytes(first, tone);
        File.WriteAllBytes(Path.Combine(_media, "b second.wav"), MusicFixture.Wav(MusicFixture.Tone(4)));
        var panel = OpenPanel(2);
        // The first song's file becomes a pipe: its load waits until the test writes the song into it.
        File.Delete(first);
        // Made after the list is up, since listing needed a regular file. Opening a pipe for
        // reading blocks until something opens it for writing, which keeps the first load pending
        // for as long as the test wants.
        Run("mkfifo", first);

        Tap(panel, 0);
        _f!.StepSeconds(0.4); // its request is under way
        // Closes the first song's crop screen while its load is still waiting.
        TapAboveTheMiddle();
        _f.StepSeconds(0.4);
        Assert.False(Crop.IsRunning);
        Tap(panel, 1);
        File.WriteAllBytes(first, tone); // the waiting load reads it as it is written
        Thread.Sleep(300); // the first load ends while the second song's screen is still setting up
        _f.Step();
        StepUntil(() => Crop.IsRunning, "a song in the crop screen");

        // 4 s is the second song's length; the first one's late load would have given 2.5 s.
        Assert.Equal(4, Crop.TrackLength, 0.01f);
    }

    [Fact]
    public void ASongGoneSinceTheListingIsReportedTheScreenClosesAndTheListStaysUsable()
    {
        Encode("a gone.mp3", 3, "libmp3lame");
        File.WriteAllBytes(Path.Combine(_media, "b short.wav"), MusicFixture.Wav(MusicFixture.Tone(0.5)));
        File.WriteAllBytes(Path.Combine(_media, "c fine.wav"), MusicFixture.Wav(MusicFixture.Tone(4)));
        var panel = OpenPanel(3);
        // Deleted after the listing, so its row is still there to be tapped.
        File.Delete(Path.Combine(_media, "a gone.mp3"));

        // Both failures, a missing file and a song that is too short, must leave the panel usable
        // for the next pass and for the good song afterwards.
        foreach (var (row, notice) in new[] { (0, "\"a gone\" cannot be played"), (1, "lasts 0.5 s") })
        {
            Tap(panel, row);
            StepUntil(() => LogCapture.Current.Lines.Any(l => l.Contains(notice)), notice);
            _f!.Steps(15);
            Assert.False(Crop.IsRunning);
            Assert.False(_f.Shows(SceneNames.PanelMusicCrop));
            Assert.True(panel.Grid!.Enabled);
        }

        Tap(panel, 2);
        StepUntil(() => Crop.IsRunning, "the last song");
        Assert.Equal(4, Crop.TrackLength, 0.01f);
    }

    /// <summary>
    /// Needs OpenPanel to have run, as it reads through the fixture.
    /// </summary>
    private MusicCrop Crop => _f!.Context.Bridge.MusicManager!.Crop!;

    private void TapAboveTheMiddle()
    {
        // Screen y grows upwards and the middle lies at 640, so 1000 is in the part where a tap
        // closes the crop screen.
        var at = new System.Numerics.Vector2(360, 1000);
        _f!.Scene.Input.Inject(new Engine.Input.PointerEvent(Engine.Input.PointerEventKind.Down, at));
        _f.Scene.Input.Inject(new Engine.Input.PointerEvent(Engine.Input.PointerEventKind.Up, at));
        _f.Step();
    }

    /// <summary>
    /// The argument is the exact number of songs expected; with any other count the wait ends in a
    /// TimeoutException.
    /// </summary>
    private DeviceSongsPanel OpenPanel(int songs)
    {
        _f = new RecordingFixture(media: _media);
        var music = _f.Context.Bridge.MusicManager!;
        music.Show();
        _f.Steps(20);
        music.DeviceSongs!.PickMusic();
        StepUntil(() => music.DeviceSongs.Grid!.Models.Count == songs, "the song list");
        return music.DeviceSongs;
    }

    private void Tap(DeviceSongsPanel panel, int row, bool step = true)
    {
        // The row must have a cell in the grid at this moment. The click goes straight to that
        // cell, without pointer events.
        Assert.True(panel.Grid!.Grid!.TryGetCell(row, out var cell));
        cell.GameObject.GetComponentInChildren<DeviceSongCell>()!.Click();
        if (step) _f!.Step();
    }

    private void StepUntil(Func<bool> done, string what)
    {
        // The limit is 30 s of real time. The short sleep between frames leaves the processor to
        // loads running on other threads.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("never happened: " + what);
            _f!.Step();
            Thread.Sleep(1);
        }
    }

    private void Encode(string name, int seconds, string codec) =>
        Run("ffmpeg", "-v", "error", "-y", "-f", "lavfi", "-i", $"sine=frequency=330:duration={seconds}", "-c:a", codec, Path.Combine(_media, name));

    /// <summary>
    /// Arguments go through ArgumentList, so file names with spaces arrive whole.
    /// </summary>
    private static void Run(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Read to the end before waiting for the exit: a tool that filled the error pipe while
        // nobody read it would never finish.
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, errors);
    }

}
