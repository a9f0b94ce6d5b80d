using System.Collections;
using Morvale.App.Music;
using Morvale.App.Quiz;
using Morvale.App.Recording;
using Morvale.App.Share;
using Morvale.Engine.Core;
using Morvale.Engine.UI;
using Morvale.Platform.Host;

namespace Morvale.App.Bridge;

/// <summary>
/// The one component through which the host app and the scene talk: the host's commands arrive here
/// by name, and every event and request for the host leaves through <see cref="SendEvent"/> and the host calls
/// to <see cref="HostActivity"/>.
/// </summary>
public sealed class HostBridge : Component
{
    /// <summary>The host app's running activity; null when no host app is present (desktop runs).</summary>
    public IHostActivity? HostActivity { get; set; }

    /// <summary>Country name last sent by the host.</summary>
    public string CountryName = "";

    /// <summary>Which screen the back key acts on: 0 camera, 1 preview, 2 music.</summary>
    public int State;

    public bool ExitRequested;

    public RectTransform? RecordCircle;

    public RecordManager? RecordManager;

    public MusicManager? MusicManager;

    public VideoShow? VideoShow;

    public CanvasSwitcher? CanvasSwitcher;

    public CountryMusicCategory? CountryMusicCategory;

    /// <summary>
    /// Menus over the camera screen (the filter menu, the beauty panel) that back closes first: each closes itself
    /// and says so when it is open, and then that is all back does.
    /// </summary>
    public List<Func<bool>> BackClosers { get; } = new();

    public override void Update()
    {
        if (Scene.Input.BackPressedThisFrame) Back();
    }

    // ---- commands from the host ----

    public void Back()
    {
        foreach (var close in BackClosers)
            if (close()) return;
        switch (State)
        {
            case 2:
                MusicManager?.Close();
                State = 0;
                break;
            case 1:
                VideoShow?.Close();
                State = 0;
                break;
            case 0:
                if (RecordManager != null && RecordManager.SumTimeRecord != 0) RecordManager.ReRecord(true);
                else Exit();
                break;
        }
    }

    public void EndTouch() => RecordManager?.EndRecording();

    public void CheckExit() => StartCoroutine(DelayCheckExit());

    public void RunCamera(string? ignored = null)
    {
        ExitRequested = false;
        CanvasSwitcher?.PauseCamera(false);
    }

    public void SetCountry(string name)
    {
        CountryName = name;
        CountryMusicCategory?.Apply();
    }

    /// <summary>Accepted and ignored, whatever the text.</summary>
    public void SetAdsState(string state) { }

    public void RequestAds() => HostCall(HostProtocol.Calls.ShowBannerAd);

    public void SendRecordButtonPosition()
    {
        try
        {
            var refHeight = CanvasSwitcher?.CanvasDefault?.GetComponent<CanvasScaler>()?.ReferenceResolution.Y ?? 0f;
            if (RecordCircle == null || refHeight <= 0) return;
            var scale = Scene.Screen.Height / refHeight;
            var position = (int)(RecordCircle.AnchoredPosition.Y * scale);
            var size = (int)(RecordCircle.SizeDelta.Y * scale);
            HostCall(HostProtocol.Calls.RecordButtonSize, position, size);
        }
        catch (Exception)
        {
            // The report is a courtesy to the host; a failure must not disturb the scene.
        }
    }

    public void Exit()
    {
        if (ExitRequested) return;
        ExitRequested = true;
        StartCoroutine(DelayExitUnity());
    }

    // ---- operations for the rest of the scene ----

    public void SendEvent(string name) => HostCall(HostProtocol.Calls.FirebaseEvent, name);

    public void RequestShowUiCircle()
    {
        Debug.Log("V_request_show_ui_circle");
        HostCall(HostProtocol.Calls.ShowRecordButton, 1);
    }

    public void RequestShowUiCircleQuad() => HostCall(HostProtocol.Calls.ShowRecordButton, 1);

    public void RequestCloseUi() => HostCall(HostProtocol.Calls.ShowRecordButton, 0);

    /// <summary>Calls the host activity; any failure (no host, host error) is dropped.</summary>
    private void HostCall(string method, params object[] args)
    {
        try
        {
            HostActivity?.Call(method, args);
        }
        catch (Exception)
        {
            // The host is outside the scene: whatever goes wrong there must not reach the user.
        }
    }

    // ---- delayed steps ----

    private IEnumerator DelayExitUnity()
    {
        CanvasSwitcher?.PauseCamera(true);
        SendEvent(HostProtocol.Events.BackToHost);
        yield return new WaitForSeconds(0.2f);
        HostCall(HostProtocol.Calls.CloseUnity);
    }

    private IEnumerator DelayCheckExit()
    {
        var recorded = RecordManager?.SumTimeRecord ?? 0f;
        yield return new WaitForSeconds(0.5f);
        if (recorded == 0) Exit();
    }
}
