using System.Collections;
using Morvale.App.Bridge;
using Morvale.App.Recording;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Share.Sharing;

/// <summary>
/// The video maker's share panel: saves or uploads the made video, with a loading state while the job runs and a
/// success panel once the upload's clean-up ends it. Cancel steps back to the video maker when free, leaves to the
/// host during an upload, waits out a save, and after success starts the scene afresh.
/// </summary>
public sealed class VideoMakerSharePanel : Component
{
    /// <summary>The pause before a job starts, and before the scene starts afresh after success.</summary>
    public const float PauseSeconds = 0.5f;

    /// <summary>The recording's frame shown as the thumbnail (the sixth).</summary>
    public const int ThumbnailFrame = 5;

    public GameObject? Panel;
    public GameObject? SuccessPanel;
    public GameObject? BackButton;
    public GameObject? Loading;

    /// <summary>The video maker's own panel, shown again when the share panel is left.</summary>
    public GameObject? VideoMakerPanel;

    public RawImage? ThumbnailImage;
    public Texture2D? Thumbnail;
    public RecordManager? RecordManager;
    public HostBridge? Bridge;

    /// <summary>The progress display: two loading images, two progress bar images and the progress text.</summary>
    public Graphic?[] ProgressParts = [];

    /// <summary>The video maker's movie creation, started once a job's pause is over.</summary>
    public Action? CreateMovie;

    /// <summary>Starts the scene afresh, after a success.</summary>
    public Action? RestartScene;

    public SharePanelState State { get; private set; }

    public bool Busy => State is SharePanelState.Saving or SharePanelState.Uploading;

    public override void Awake()
    {
        RecordManager ??= Scene.FindObjectOfType<RecordManager>(includeInactive: true);
        Panel?.SetActive(false);
        SuccessPanel?.SetActive(false);
        BackButton?.SetActive(true);
    }

    public void Open()
    {
        Panel?.SetActive(true);
        SuccessPanel?.SetActive(false);
        BackButton?.SetActive(true);
        if (Thumbnail == null) return;
        RecordManager?.AudioMode?.LoadTextureNew(Thumbnail, ThumbnailFrame);
        if (ThumbnailImage != null) ThumbnailImage.Texture = Thumbnail;
    }

    public void SaveToGallery()
    {
        if (!Busy) BeginJob(SharePanelState.Saving);
        Bridge?.SendEvent(HostProtocol.Events.SaveStart);
    }

    public void Post()
    {
        if (!Busy) BeginJob(SharePanelState.Uploading);
    }

    /// <summary>
    /// Loading on: busy (with the current job, or a save), back button hidden. Loading off ends whatever job
    /// there was as a success; the upload's clean-up does this whatever the upload's outcome.
    /// </summary>
    public void SetLoading(bool loading)
    {
        Loading?.SetActive(loading);
        SuccessPanel?.SetActive(!loading);
        if (loading)
        {
            BackButton?.SetActive(false);
            if (!Busy) State = SharePanelState.Saving;
        }
        else State = SharePanelState.Succeeded;
    }

    public void SetBackActive(bool active) => BackButton?.SetActive(active);

    public void ShowProgress(bool shown)
    {
        foreach (var part in ProgressParts)
            if (part != null) part.Enabled = shown;
    }

    public void Cancel()
    {
        switch (State)
        {
            case SharePanelState.Succeeded:
                State = SharePanelState.Restarting;
                StartCoroutine(DelayRestart());
                break;
            case SharePanelState.Idle:
                Panel?.SetActive(false);
                VideoMakerPanel?.SetActive(true);
                break;
            case SharePanelState.Uploading:
                Bridge?.Exit();
                break;
        }
    }

    private void BeginJob(SharePanelState job)
    {
        State = job;
        SetLoading(true);
        StartCoroutine(DelayJob());
    }

    private IEnumerator DelayJob()
    {
        yield return new WaitForSeconds(PauseSeconds);
        CreateMovie?.Invoke();
    }

    private IEnumerator DelayRestart()
    {
        yield return new WaitForSeconds(PauseSeconds);
        SuccessPanel?.SetActive(false);
        if (RestartScene != null) RestartScene();
        else Debug.LogWarning("share: nothing starts the scene afresh here; the share panel stays as it is");
    }
}
