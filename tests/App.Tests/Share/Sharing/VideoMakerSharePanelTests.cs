/*
 * Takes the video maker's share panel through its states: idle, saving or uploading, succeeded,
 * and what Cancel does in each. The constructor wires the panel to bare scene objects and replaces
 * making the movie and restarting the scene with counters, while host events are read from the
 * fixture. The movie, the return to the host and the restart follow their calls after a delay, so
 * tests step the clock before they count.
 */
using Morvale.App.Bridge;
using Morvale.App.Share.Sharing;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Tests.Share.Sharing;

public sealed class VideoMakerSharePanelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the scene, the panel and both
    /// counters start afresh and Dispose clears up after every case.
    /// </summary>
    private readonly SharingFixture _f = new();
    private readonly VideoMakerSharePanel _panel;
    private readonly GameObject _videoMaker;
    private int _movies;
    private int _restarts;

    public VideoMakerSharePanelTests()
    {
        var scene = _f.Scene;
        _videoMaker = scene.CreateObject("m_PanelVideoMaker");
        var holder = scene.CreateObject("PanelShare");
        // The holder stays inactive until the panel's references are set and is activated last, so
        // that the panel's start-up, which hides the panel and its success part, finds them in
        // place.
        holder.SetActive(false);
        _panel = holder.AddComponent<VideoMakerSharePanel>();
        _panel.Panel = scene.CreateObject("m_panelShare");
        _panel.SuccessPanel = scene.CreateObject("m_PanelSaveOK");
        _panel.BackButton = scene.CreateObject("m_BTNback");
        _panel.Loading = scene.CreateObject("m_Loading");
        _panel.VideoMakerPanel = _videoMaker;
        _panel.Bridge = _f.Context.Bridge;
        _panel.ProgressParts = [Image("imageLoad1"), Image("imageLoad2"), Image("imageProgressbar1"), Image("imageProgressbar2"), Image("txtProgressbar")];
        _panel.CreateMovie = () => _movies++;
        _panel.RestartScene = () => _restarts++;
        holder.SetActive(true);
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void WhenCreatedThePanelAndItsSuccessAreHiddenAndOpeningShowsThePanelWithItsBackButton()
    {
        Assert.False(_panel.Panel!.ActiveSelf);
        Assert.False(_panel.SuccessPanel!.ActiveSelf);
        Assert.True(_panel.BackButton!.ActiveSelf);
        // The constructor sets only the bridge, so the panel has to take its record manager from
        // there.
        Assert.Same(_f.Context.Bridge.RecordManager, _panel.RecordManager);

        _panel.Open();

        Assert.True(_panel.Panel.ActiveSelf);
        Assert.False(_panel.SuccessPanel.ActiveSelf);
        Assert.Equal(SharePanelState.Idle, _panel.State);
    }

    [Theory]
    [InlineData(false, SharePanelState.Saving)]
    [InlineData(true, SharePanelState.Uploading)]
    public void AJobShowsTheLoadingHidesBackAndStartsTheMovieHalfASecondLater(bool upload, SharePanelState busy)
    {
        _panel.Open();
        Start(upload);

        Assert.Equal(busy, _panel.State);
        Assert.True(_panel.Loading!.ActiveSelf);
        Assert.False(_panel.BackButton!.ActiveSelf);
        // The movie must not start within 12 frames but must have started after 18, which brackets
        // the half second.
        _f.StepSeconds(0.4);
        Assert.Equal(0, _movies);
        _f.StepSeconds(0.2);
        Assert.Equal(1, _movies);
        // Only a save announces itself with the save start event; an upload sends none.
        Assert.Equal(upload ? 0 : 1, SaveStarts);
    }

    /// <summary>
    /// Each call of SaveToGallery sends a start event, even one that is turned away. A save
    /// followed by a save gives 2 events and an upload followed by a save gives 1, but there is one
    /// movie either way.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASaveWhileBusyTellsTheHostButStartsNoJob(bool busyWithUpload)
    {
        Start(busyWithUpload);
        _panel.SaveToGallery();
        _panel.Post();
        // The state is kept from before the steps, so the check is about the moment right after
        // the refused calls: they must not turn a save into an upload or the reverse.
        var busy = _panel.State;
        _f.StepSeconds(1);

        Assert.Equal(1, _movies);
        Assert.Equal(busyWithUpload ? SharePanelState.Uploading : SharePanelState.Saving, busy);
        Assert.Equal(busyWithUpload ? 1 : 2, SaveStarts);
    }

    [Fact]
    public void TheUploadsCleanUpEndsTheJobAsASuccessWhateverItsOutcome()
    {
        Start(upload: true);
        // SetLoading is given no result, so ending the loading is all the panel learns, and it
        // takes that as success.
        _panel.SetLoading(false);

        Assert.Equal(SharePanelState.Succeeded, _panel.State);
        Assert.True(_panel.SuccessPanel!.ActiveSelf);
        Assert.False(_panel.Loading!.ActiveSelf);
    }

    [Fact]
    public void CancelWhenFreeGoesBackToTheVideoMaker()
    {
        _panel.Open();
        // The video maker is hidden first, so that finding it active afterwards can only be
        // Cancel's doing.
        _videoMaker.SetActive(false);

        _panel.Cancel();

        Assert.False(_panel.Panel!.ActiveSelf);
        Assert.True(_videoMaker.ActiveSelf);
        Assert.Equal(0, _restarts);
    }

    [Fact]
    public void CancelDuringASaveDoesNothing()
    {
        _panel.Open();
        Start(upload: false);

        _panel.Cancel();
        _f.StepSeconds(1);

        Assert.True(_panel.Panel!.ActiveSelf);
        Assert.True(_panel.Loading!.ActiveSelf);
        Assert.Equal(SharePanelState.Saving, _panel.State);
        Assert.Equal(0, _restarts);
        Assert.DoesNotContain(_f.Host.Calls, c => c.Contains(HostProtocol.Calls.CloseUnity));
    }

    [Fact]
    public void CancelDuringAnUploadLeavesTheSceneForTheHost()
    {
        _panel.Open();
        Start(upload: true);

        _panel.Cancel();
        // Leaving takes a few frames; by then the host must have both the event and the call to
        // close.
        _f.StepSeconds(0.3);

        Assert.Contains(HostProtocol.Events.BackToHost, _f.Events);
        Assert.Contains($"call {HostProtocol.Calls.CloseUnity}", _f.Host.Calls);
    }

    [Fact]
    public void CancelAfterSuccessHidesTheSuccessAndStartsTheSceneAfreshOnce()
    {
        Start(upload: true);
        _panel.SetLoading(false);

        // The second Cancel falls within the wait started by the first and must not add another
        // restart. The success part stays up at 0.4 s and is gone by 0.6 s.
        _panel.Cancel();
        _panel.Cancel();
        _f.StepSeconds(0.4);
        Assert.True(_panel.SuccessPanel!.ActiveSelf);
        _f.StepSeconds(0.2);

        Assert.False(_panel.SuccessPanel.ActiveSelf);
        Assert.Equal(1, _restarts);
    }

    [Fact]
    public void TheProgressDisplayTurnsOnAndOffTogether()
    {
        _panel.ShowProgress(false);
        // Assert.All passes on an empty list, so this check has meaning only because the
        // constructor fills ProgressParts.
        Assert.All(_panel.ProgressParts, p => Assert.False(p!.Enabled));
        _panel.ShowProgress(true);
        Assert.All(_panel.ProgressParts, p => Assert.True(p!.Enabled));
    }

    /// <summary>
    /// Counted anew from the host's calls at each read. The fixture clears those after start-up, so
    /// only events of the test itself are included.
    /// </summary>
    private int SaveStarts => _f.Events.Count(e => e == HostProtocol.Events.SaveStart);

    private void Start(bool upload)
    {
        if (upload) _panel.Post();
        else _panel.SaveToGallery();
    }

    /// <summary>
    /// The object is created with a RectTransform in place of the plain transform, for the graphic
    /// to sit on. The method shares its name with the component, but as a type argument Image still
    /// means the component.
    /// </summary>
    private Graphic Image(string name) => _f.Scene.CreateObject(name, null, g => new RectTransform(g)).AddComponent<Image>();
}
