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
/// by name, and every event and request for the host leaves through <see cref="SendEvent"/> and the host calls.
/// </summary>
public sealed class HostBridge : Component
{
    public static readonly string MsgCameraStart = "unity_camera_start";
    public static readonly string MsgCameraRecordStart = "unity_camera_record_start";
    public static readonly string MsgCameraRecordPause = "Unity_camera_record_pause";
    public static readonly string MsgCameraRecordUnPause = "unity_camera_record_un_pause";
    public static readonly string MsgCameraRecordEnd = "unity_camera_record_end";
    public static readonly string MsgStartGenerateRecord = "unity_start_generate_record";
    public static readonly string MsgEndGenerateRecord = "unity_end_generate_record";
    public static readonly string MsgSaveStart = "unity_save_start";
    public static readonly string MsgSaveEnd = "unity_save_end";
    public static readonly string MsgShareInsta = "unity_share_Insta";
    public static readonly string MsgShareOther = "unity_share_other";
    public static readonly string MsgReqAdsChangeFilter = "unity_req_ads_chenge_filter";
    public static readonly string MsgCameraChangeFilter = "unity_camera_chenge_filter";
    public static readonly string MsgCameraChangeCategory = "unity_camera_chenge_category";
    public static readonly string MsgBTNTimer = "unity_btn_timer";
    public static readonly string MsgBTNMusic = "unity_btn_music";
    public static readonly string MsgMusicSelect = "unity_music_select";
    public static readonly string MsgMusicPlay = "unity_music_play";
    public static readonly string MsgMusicAssetBundleDownloadSuccess = "unity_music_asset_bundle_download_success";
    public static readonly string MsgMusicAssetBundleDownloadField = "unity_music_asset_bundle_download_field";
    public static readonly string MsgBtNBackToFlutter = "unity_btn_back_to_flutter";
    public static readonly string MsgStartUpload = "unity_start_upload";
    public static readonly string MsgSuccessUpload = "unity_success_upload";
    public static readonly string MsgUploadClipDetailStartTest = "unity_upload_clip_detail_start_test";
    public static readonly string MsgUploadClipDetailEndTest = "unity_upload_clip_detail_end_test";
    public static readonly string MsgFieldUpload = "unity_field_upload";

    /// <summary>Country name last sent by the host.</summary>
    public static string CountryName = "";

    /// <summary>Which screen the back key acts on: 0 camera, 1 preview, 2 music.</summary>
    public int State;

    public bool ExitRequested;

    public RectTransform? RecordCircle;

    public RecordManager? RecordManager;

    public MusicManager? MusicManager;

    public VideoShow? VideoShow;

    public CanvasSwitcher? CanvasSwitcher;

    public CountryMusicCategory? CountryMusicCategory;

    public override void Update()
    {
        if (Scene.Input.BackPressedThisFrame) Back();
    }

    // ---- commands from the host ----

    public void Back()
    {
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

    public void RequestAds() => HostCall("ShowBannerAd");

    public void SendRecordButtonPosition()
    {
        try
        {
            var refHeight = CanvasSwitcher?.CanvasDefault?.GetComponent<CanvasScaler>()?.ReferenceResolution.Y ?? 0f;
            if (RecordCircle == null || refHeight <= 0) return;
            var scale = Scene.Screen.Height / refHeight;
            var position = (int)(RecordCircle.AnchoredPosition.Y * scale);
            var size = (int)(RecordCircle.SizeDelta.Y * scale);
            HostCall("GetBtnRecordSize", position, size);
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

    public static void SendEvent(string name) => HostCall("FireBaseEvent", name);

    public static void RequestShowUiCircle()
    {
        Debug.Log("V_request_show_ui_circle");
        HostCall("ShowBtnRecord", 1);
    }

    public static void RequestShowUiCircleQuad() => HostCall("ShowBtnRecord", 1);

    public static void RequestCloseUi() => HostCall("ShowBtnRecord", 0);

    /// <summary>Calls the host activity, looked up anew each time; any failure (no host, host error) is dropped.</summary>
    private static void HostCall(string method, params object[] args)
    {
        try
        {
            OverrideUnityActivity.Instance?.Call(method, args);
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
        SendEvent(MsgBtNBackToFlutter);
        yield return new WaitForSeconds(0.2f);
        HostCall("CloseUnity");
    }

    private IEnumerator DelayCheckExit()
    {
        var recorded = RecordManager?.SumTimeRecord ?? 0f;
        yield return new WaitForSeconds(0.5f);
        if (recorded == 0) Exit();
    }
}
