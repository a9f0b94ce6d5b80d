/*
 * Covers the older music list and its cell, which show built-in tracks only. Changing category
 * first reads a numbered catalogue bundle from the server behind a loading panel, then lists the
 * matching built-in tracks. Choosing a cell's track passes its clip to recording through the
 * MusicManager.
 */
using Morvale.App.Catalog;
using Morvale.App.Music;
using Morvale.App.Recording;
using Morvale.Bundles;
using Morvale.Engine.UI;

namespace Morvale.App.Tests.Music;

public sealed class OlderMusicListTests
{
    /// <summary>
    /// A track's position here is its Id in the list. Second belongs to two categories and has no
    /// clip, so it shows that a track is listed even without sound.
    /// </summary>
    private static readonly BuiltInListTrack[] Tracks =
    [
        new() { Name = "First", Category = "3", LengthStr = "0:08", AudioClip = new AudioAsset("a.wav", 48000, 1, MusicFixture.Tone(8)) },
        new() { Name = "Second", Category = "1,5" },
        new() { Name = "Third", Category = "5", Other01 = "Singer", AudioClip = new AudioAsset("c.wav", 48000, 1, MusicFixture.Tone(3)) },
    ];

    /// <summary>
    /// With 2 the fixture serves both the version file and the bundle of that number; with null it
    /// serves neither, and the list must still fill after falling back.
    /// </summary>
    [Theory]
    [InlineData(2, 2)] // the server's "menumusic" number
    [InlineData(null, OlderMusicList.FallbackIdMusic)] // no number to be had
    public async Task ACategoryShowsItsBuiltInTracksAfterReadingTheCatalogueNumberedByTheServer(int? served, int idMusic)
    {
        await using var f = await MusicFixture.StartAsync(olderListNumber: served);
        var list = f.App.Scene.CreateObject("ControllerScrollBarMusic").AddComponent<OlderMusicList>();
        list.DataMusic = Tracks;
        list.AssetDownloader = f.Catalog.AssetDownloader;
        list.PanelLoading = f.App.Scene.CreateObject("loading");
        f.App.Step();
        Assert.Equal(["First"], list.Items.Select(i => i.Name)); // the default category, 3

        list.ChangeCategory(5);
        Assert.True(list.PanelLoading.ActiveSelf);
        f.StepUntil(() => !list.PanelLoading.ActiveSelf, "the category");

        Assert.Equal(idMusic, list.IdMusic);
        // Ids are positions in the whole Tracks array, not in the filtered list, so category 5
        // starts at 1.
        Assert.Equal([("Second", 1), ("Third", 2)], list.Items.Select(i => (i.Name, i.Id)));
        Assert.Equal(("", -1, "Singer"), (list.Items[1].BundleName, list.Items[1].BundleId, list.Items[1].Other01));
        Assert.Null(f.App.Scene.Find("DataMUSIC" + idMusic)); // the catalogue read is not kept
    }

    [Fact]
    public async Task ChoosingATrackHandsItToRecordingForSeventeenSecondsWithItsNumber()
    {
        await using var f = await MusicFixture.StartAsync();
        var list = f.App.Scene.CreateObject("ControllerScrollBarMusic").AddComponent<OlderMusicList>();
        list.Manager = f.Music;
        list.DataMusic = Tracks;
        var cell = f.App.Scene.CreateObject("ExampleCellMusic").AddComponent<OlderMusicCell>();
        cell.List = list;
        cell.Sign.Icon = cell.GameObject.AddComponent<Text>();
        (cell.Sign.PlayGlyph, cell.Sign.PauseGlyph) = ("play", "pause");
        f.App.Step();
        cell.Show(list.Items[0]);

        cell.DownloadAndPlay();
        Assert.True(f.Music.PreviewSource!.IsPlaying);
        Assert.True(cell.ShowsPause);
        cell.DownloadAndPlay();
        Assert.False(cell.ShowsPause);
        Assert.Empty(f.App.Events);

        // Opens the music screen so that the final state of 0 shows Choose closing it; the
        // previews before did not need it open.
        f.Music.Show();
        f.App.Step();
        cell.Choose();
        Assert.Same(cell.Clip, f.App.Rm.Audio.MusicSource!.Clip);
        // The limit is a fixed 17 seconds, although the chosen clip lasts only 8.
        Assert.Equal(17, f.App.Rm.MaxClipLength);
        // First sits at index 0 of Tracks, and that index is passed on as the music id.
        Assert.Equal(0, f.Music.MusicId);
        Assert.Equal(ClipAudioSource.System, f.App.Rm.AudioMode!.AudioSource);
        Assert.Equal(0, f.App.Context.Bridge.State);
    }
}
