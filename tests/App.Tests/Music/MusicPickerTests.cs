/*
 * Drives the music picker in a whole scene that talks to a content server holding the four tracks
 * of MusicFixture.Tracks. Apart from the listing theory, which calls MusicTrackListing directly,
 * the tests start their own fixture, open the picker, press a category chip and then act on a row
 * or on the crop screen. Frames advance only when a test steps them, while downloads and decoding
 * run in real time. Waits for loaded content therefore go through StepUntil, and StepSeconds
 * serves where scene time itself matters.
 */
using Morvale.App.Bridge;
using Morvale.App.Catalog;
using Morvale.App.Music;
using Morvale.App.Recording;
using Morvale.App.Scenes;
using Morvale.Bundles;
using Morvale.TestSupport;

namespace Morvale.App.Tests.Music;

/// <summary>
/// Genre 3 holds Home One (built-in), Alpha ("3") and Gamma ("3,5"), so its rows are 0, 1 and 2 in
/// that order. Most tests rely on this: row 0 has a clip from the start, row 1 must be downloaded,
/// and row 2 has no picture on the server.
/// </summary>
public sealed class MusicPickerTests
{
    /// <summary>
    /// Category numbers from 20 up stand for country number plus 20: 23 selects country 3, which
    /// Home One, Beta and Delta carry, and 20 selects country 0, which only Home Two has. Below 20
    /// the number is matched against the genre list, so "3,5" puts Gamma in both 3 and 5.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { "Home One", "Alpha", "Gamma" })] // Delta is in country 3, not genre 3
    [InlineData(23, new[] { "Home One", "Beta", "Delta" })]
    [InlineData(20, new[] { "Home Two" })]
    [InlineData(5, new[] { "Gamma" })]
    [InlineData(4, new string[0])]
    public void ACategoryListsItsBuiltInTracksFirstThenTheCataloguesByGenreBelow20AndByCountryFrom20(int category, string[] expected)
    {
        var catalogue = MusicFixture.Tracks.Select(t => new MusicTrackEntry { Name = t.Name, AssetBundleId = t.Id, CategoryNew = t.Genres, Country = t.Countries });

        var items = MusicTrackListing.For(category, MusicFixture.BuiltIn(), _ => null, catalogue, null);

        Assert.Equal(expected, items.Select(i => i.Name));
        // Built-in tracks have no bundle, and -1 marks that; they must not be taken for something
        // to download.
        Assert.All(items.Where(i => i.Name.StartsWith("Home")), i => Assert.Equal(-1, i.BundleId));
    }

    [Fact]
    public async Task OpeningShowsTheRegionalCategoryAfterHalfASecondAndACategoryChipShowsItsTracksWithTheirPictures()
    {
        await using var f = await MusicFixture.StartAsync();
        // Taps the button itself instead of calling Open, because Open waits until the category is
        // listed and would run past the delay being measured.
        f.App.Tap(SceneNames.BtnSelectMusic);
        f.App.StepSeconds(0.45);
        Assert.Equal(-1, f.Music.TrackList!.IdCategory);
        // Total scene time is now about 0.55 s, just past the half second; at 0.45 s the category
        // was still -1, meaning none chosen.
        f.App.StepSeconds(0.1);
        Assert.Equal(20, f.Music.TrackList.IdCategory);
        Assert.Equal(new[] { HostProtocol.Events.MusicButton }, f.App.Events);
        Assert.Equal(2, f.App.Context.Bridge.State);
        f.StepUntil(() => f.TrackGrid.Models.Count > 0, "the regional tracks");
        Assert.Equal(["Home Two"], f.RowTitles());

        f.ShowCategory(3);
        Assert.Equal(["Home One", "Alpha", "Gamma"], f.RowTitles());
        var strip = f.Music.CategoryGrid!;
        Assert.Equal(3, strip.SelectedIndex);
        Assert.All(strip.Cells, c => Assert.Equal(c.IndexInGrid == 3, c.Label!.Bold));
        Assert.All(strip.Cells, c => Assert.Equal(c.IndexInGrid == 3 ? Look.TextPrimary : Look.TextSecondary, c.Label!.Color));
        // ShowCategory waits only for the loading panel to go, and the pictures may come later
        // than the rows, so they need a wait of their own.
        f.StepUntil(() => f.TrackGrid.Models[1].Sprite != null, "Alpha's picture");
        Assert.Same(f.TrackGrid.Models[1].Sprite, f.Row(1).Picture!.Sprite);
        // Both pictures would come from category 3's one thumbnail bundle, so once Alpha's is
        // there, Gamma's null is final and not just early.
        Assert.Null(f.TrackGrid.Models[2].Sprite); // no picture for Gamma: the placeholder stays
    }

    [Fact]
    public async Task ACountryThatArrivesAfterTheStripWasBuiltStillChoosesTheRegionalCategory()
    {
        await using var f = await MusicFixture.StartAsync();
        f.Open();
        Assert.Equal(20, f.Music.TrackList!.IdCategory);

        // The picker has already settled on 20 by now. Chip 0 has to work out the regional
        // category again when pressed, giving 23 for India, instead of keeping the number found at
        // opening.
        f.App.Context.Bridge.SetCountry("india");
        f.ShowCategory(0);

        Assert.Equal(23, f.Music.TrackList.IdCategory);
        Assert.Equal(["Home One", "Beta", "Delta"], f.RowTitles());
    }

    [Fact]
    public async Task PlayPausesAndResumesOneTrackAtATimeAndAFreshDownloadPlaysAndShowsTheTick()
    {
        await using var f = await MusicFixture.StartAsync();
        f.Open();
        f.ShowCategory(3);
        // Drops the events sent while opening, so the list checked at the end starts with the
        // first press.
        f.App.Host.Clear();
        var preview = f.Music.PreviewSource!;
        var home = f.Row(0);
        var alpha = f.Row(1);
        // The ready signs settle over some frames. Waiting for both proves the starting point: the
        // built-in track is ready and Alpha still has to be downloaded.
        f.StepUntil(() => !alpha.ShowsReady && home.ShowsReady, "the rows' signs");

        home.DownloadAndPlay();
        Assert.Same(home.Clip, preview.Clip);
        Assert.True(preview.IsPlaying);
        Assert.Equal((true, 0), (home.ShowsPause, f.TrackGrid.PlayingIndex));
        f.App.StepSeconds(1);
        home.DownloadAndPlay();
        Assert.False(preview.IsPlaying);
        Assert.Equal(-1, f.TrackGrid.PlayingIndex);
        Assert.All(f.TrackGrid.Cells, c => Assert.False(c.ShowsPause));
        // One second was played before the pause, so the position is near 1 s; resuming must go on
        // from there and not from 0.
        var pausedAt = preview.PlaybackTime;
        Assert.InRange(pausedAt, 0.9f, 1.1f);
        home.DownloadAndPlay();
        Assert.True(preview.IsPlaying);
        Assert.Equal(pausedAt, preview.PlaybackTime, 0.05f);

        alpha.DownloadAndPlay(); // not downloaded yet: the spinner turns, then it plays from its start
        Assert.True(alpha.Sign.Spinner!.ActiveSelf);
        f.StepUntil(() => alpha.Clip != null, "Alpha's download");
        Assert.False(alpha.Sign.Spinner.ActiveSelf);
        Assert.True(alpha.ShowsReady);
        Assert.Same(alpha.Clip, preview.Clip);
        // The preview source is shared by the rows, so a position near 0 shows that Home One's
        // paused position was not carried over to Alpha.
        Assert.InRange(preview.PlaybackTime, 0, 0.2f);
        Assert.Equal((false, true, 1), (home.ShowsPause, alpha.ShowsPause, f.TrackGrid.PlayingIndex));
        Assert.Equal(30, alpha.Clip!.Length, 0.01f);
        // Four presses leave three play events, and the success event comes last because it has to
        // wait for the download.
        Assert.Equal(new[] { "unity_music_play", "unity_music_play", "unity_music_play", "unity_music_asset_bundle_download_success" }, f.App.Events);
    }

    [Fact]
    public async Task ACachedTrackShowsTheTickAndPlayOpensTheCropScreenInsteadOfPreviewing()
    {
        await using var f = await MusicFixture.StartAsync();
        f.Open();
        f.ShowCategory(3);
        f.Row(1).DownloadAndPlay();
        f.StepUntil(() => f.Row(1).Clip != null, "Alpha's download");

        // Relisting category 3 gives Alpha a row without a clip, while its bundle stays cached.
        // That is the state under test: ready to load, but with nothing in memory to preview.
        f.ShowCategory(5); // Gamma only: Alpha's row goes, and with it its clip
        f.ShowCategory(3);
        var alpha = f.Row(1);
        Assert.Null(alpha.Clip);
        f.StepUntil(() => alpha.ShowsReady, "the tick of a cached track");
        alpha.DownloadAndPlay();
        f.StepUntil(() => f.Crop.IsRunning, "the crop screen");

        Assert.False(f.Music.PreviewSource!.IsPlaying);
        Assert.True(f.Crop.PreviewSource!.IsPlaying);
        // The crop screen gets the catalogue id 201 and the full 30 seconds of Alpha.
        Assert.Equal((201, 30f), (f.Crop.TrackId, f.Crop.TrackLength));
        Assert.False(alpha.ShowsPause);
    }

    [Theory]
    [InlineData(false)] // the bundle is not on the server
    [InlineData(true)] // the bundle is there but carries no sound
    public async Task ATrackThatCannotBeLoadedIsReportedAndItsRowCanBePressedAgain(bool bundleWithoutSound)
    {
        // With false no track bundle is put on the server, so the request itself fails. With true
        // the bundles are served, but Alpha's has a null audio field, so the failure comes only
        // after a successful download.
        await using var f = await MusicFixture.StartAsync(withAudio: id => id != 201, serveTracks: bundleWithoutSound);
        f.Open();
        f.ShowCategory(3);
        f.App.Host.Clear();
        var alpha = f.Row(1);
        f.StepUntil(() => !alpha.ShowsReady, "the download sign");

        alpha.DownloadAndPlay();
        f.StepUntil(() => f.App.Events.Any(), "the failure");
        // The wait ends as soon as the event is seen; one more frame runs before the toast and the
        // row are checked.
        f.App.Step();

        Assert.Equal(new[] { HostProtocol.Events.MusicDownloadFailed }, f.App.Events);
        Assert.Contains(MusicLog.DownloadFailed, LogCapture.Current.Lines);
        Assert.Contains("\"Alpha\" could not be loaded", f.App.Rm.Toast!.CurrentText);
        Assert.Null(alpha.Clip);
        Assert.False(alpha.Sign.Spinner!.ActiveSelf);
        Assert.True(alpha.Sign.Icon!.Enabled);
        Assert.False(f.Music.PreviewSource!.IsPlaying);
        Assert.False(alpha.ShowsReady);

        alpha.Choose(); // without a clip the choose button loads as play does
        // A second event can only come from a second attempt, so it proves that the failed load
        // did not leave the row locked.
        f.StepUntil(() => f.App.Events.Count() == 2, "the second try");
        Assert.False(f.Crop.IsRunning);
    }

    [Fact]
    public async Task ApplyingTheCropHandsTheTrackToRecordingAndClosesThePicker()
    {
        await using var f = await MusicFixture.StartAsync();
        f.Open();
        f.ShowCategory(3);
        var alpha = f.Row(1);
        // Choose needs a clip: the first call only downloads it, and the second, made once the
        // clip is there, opens the crop screen.
        alpha.Choose();
        f.StepUntil(() => alpha.Clip != null, "Alpha's download");
        alpha.Choose();
        f.StepUntil(() => f.Crop.IsRunning, "the crop screen");
        f.App.Host.Clear();

        f.Crop.Apply();
        f.App.StepSeconds(0.5);

        var music = f.App.Rm.Audio.MusicSource!;
        Assert.Same(alpha.Clip, music.Clip);
        Assert.False(music.IsPlaying);
        // The crop was applied untouched, so it starts at 0 and keeps Alpha's whole 30 seconds as
        // the longest recording.
        Assert.Equal((0f, 30f), (f.App.Rm.Audio.MusicStart, f.App.Rm.MaxClipLength));
        Assert.Equal(ClipAudioSource.System, f.App.Rm.AudioMode!.AudioSource);
        Assert.Equal(201, f.Music.MusicId);
        Assert.Contains(HostProtocol.Events.MusicSelect, f.App.Events);
        Assert.Equal(0, f.App.Context.Bridge.State);
        Assert.True(f.App.Context.Switcher.CanvasDefault!.ActiveSelf);
        Assert.False(f.App.Context.Switcher.CanvasMusic!.ActiveSelf);
        Assert.False(f.Crop.IsRunning);
        Assert.False(f.Crop.PreviewSource!.IsPlaying);
    }

    [Fact]
    public async Task TheDeviceCategoryOpensTheDeviceSongsAndLeavesTheTrackListAsItWas()
    {
        await using var f = await MusicFixture.StartAsync();
        f.Open();
        f.ShowCategory(3);
        var strip = f.Music.CategoryGrid!;
        // The device songs are the last chip. It opens another panel instead of listing tracks, so
        // the selection and the rows must stay those of category 3 for the return.
        var device = MusicScreenUi.Categories.Length - 1;

        f.ShowCategory(device);

        Assert.True(f.App.Shows(SceneNames.PanelLocalMusic));
        Assert.False(f.App.Shows(SceneNames.PanelMusic));
        Assert.Equal(3, f.Music.TrackList!.IdCategory);
        Assert.Equal(3, strip.SelectedIndex);
        Assert.Equal(["Home One", "Alpha", "Gamma"], f.RowTitles());

        f.App.Tap(SceneNames.BtnCloseLocalMusic);
        f.App.Step();
        Assert.True(f.App.Shows(SceneNames.PanelMusic));
    }

    [Fact]
    public async Task ACategoryShownAgainHasItsPicturesInTheFrameThatFillsTheListWithoutReadingItsThumbnailsAgain()
    {
        await using var f = await MusicFixture.StartAsync();
        f.Open();
        f.ShowCategory(3);
        f.StepUntil(() => f.TrackGrid.Models[1].Sprite != null, "Alpha's picture");
        // Keeps the very sprite object, so that the later Same checks tell reuse from a second
        // decoding of the same picture.
        var alpha = f.TrackGrid.Models[1].Sprite;
        f.ShowCategory(0);

        f.ShowCategory(3);

        // There is deliberately no StepUntil for the picture here: it must already be set when the
        // rows are, or the placeholder would flash.
        Assert.Same(alpha, f.TrackGrid.Models[1].Sprite);
        Assert.Same(alpha, f.Row(1).Picture!.Sprite);
        Assert.Null(f.TrackGrid.Models[2].Sprite); // Gamma has no picture in the bundle: the placeholder stays
        Assert.Null(f.App.Scene.Find(ContentLayout.MusicThumbnailsPrefix + 3)); // no thumbnail loader started
    }
}
