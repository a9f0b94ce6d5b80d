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
/// by name, and every event and request for the host leaves through <see cref="V_Event"/> and the host calls.
/// </summary>
public sealed class FlutterBridge : Component
{
    public static readonly string msg_cameraStart = "unity_camera_start";
    public static readonly string msg_CameraRecordStart = "unity_camera_record_start";
    public static readonly string msg_CameraRecordPause = "Unity_camera_record_pause";
    public static readonly string msg_CameraRecordUnPause = "unity_camera_record_un_pause";
    public static readonly string msg_CameraRecordEnd = "unity_camera_record_end";
    public static readonly string msg_StartGenerateRecord = "unity_start_generate_record";
    public static readonly string msg_EndGenerateRecord = "unity_end_generate_record";
    public static readonly string msg_SaveStart = "unity_save_start";
    public static readonly string msg_SaveEnd = "unity_save_end";
    public static readonly string msg_ShareInsta = "unity_share_Insta";
    public static readonly string msg_ShareOther = "unity_share_other";
    public static readonly string msg_ReqAdsChengeFilter = "unity_req_ads_chenge_filter";
    public static readonly string msg_CameraChengeFilter = "unity_camera_chenge_filter";
    public static readonly string msg_CameraChengeCategory = "unity_camera_chenge_category";
    public static readonly string msg_BTNTimer = "unity_btn_timer";
    public static readonly string msg_BTNMusic = "unity_btn_music";
    public static readonly string msg_MusicSelect = "unity_music_select";
    public static readonly string msg_MusicPlay = "unity_music_play";
    public static readonly string msg_MusicAssetBundleDownloadSuccess = "unity_music_asset_bundle_download_success";
    public static readonly string msg_MusicAssetBundleDownloadField = "unity_music_asset_bundle_download_field";
    public static readonly string msg_BtNBackToFlutter = "unity_btn_back_to_flutter";
    public static readonly string msg_StartUpload = "unity_start_upload";
    public static readonly string msg_SuccessUpload = "unity_success_upload";
    public static readonly string msg_upload_clip_detail_start_test = "unity_upload_clip_detail_start_test";
    public static readonly string msg_upload_clip_detail_end_test = "unity_upload_clip_detail_end_test";
    public static readonly string msg_FieldUpload = "unity_field_upload";

    /// <summary>Country name last sent by the host.</summary>
    public static string m_country_name = "";

    /// <summary>Which screen the back key acts on: 0 camera, 1 preview, 2 music.</summary>
    public int m_state;

    public bool b_checkExit;

    public RectTransform? circleui;

    public RecordManager? RecordManager;

    public MusicManager? m_MusicManager;

    public VideoShow? m_VideoShow;

    public CanvasSwitcher? m_CanvasSwitcher;

    public set_id_country? m_set_Id_Country;

    public override void Update()
    {
        if (Scene.Input.BackPressedThisFrame) v_back();
    }

    // ---- commands from the host ----

    public void v_back()
    {
        switch (m_state)
        {
            case 2:
                m_MusicManager?.v_Close();
                m_state = 0;
                break;
            case 1:
                m_VideoShow?.V_Close();
                m_state = 0;
                break;
            case 0:
                if (RecordManager != null && RecordManager.SumTimeRecord != 0) RecordManager.ReRecord(true);
                else V_ExitUnity();
                break;
        }
    }

    public void v_end_touch() => RecordManager?.v_EndRecord();

    public void V_CheckExit() => StartCoroutine(DelayCheckExit());

    public void v_run_webcam_in_unity(string? ignored = null)
    {
        b_checkExit = false;
        m_CanvasSwitcher?.V_PauseCamera(false);
    }

    public void v_country(string name)
    {
        m_country_name = name;
        m_set_Id_Country?.v_Start();
    }

    /// <summary>Accepted and ignored, whatever the text.</summary>
    public void v_stateAds(string state) { }

    public void V_requestAds() => HostCall("ShowBannerAd");

    public void v_sendPosy()
    {
        try
        {
            var refHeight = m_CanvasSwitcher?.m_CanvasDefualt?.GetComponent<CanvasScaler>()?.referenceResolution.Y ?? 0f;
            if (circleui == null || refHeight <= 0) return;
            var scale = Scene.Screen.height / refHeight;
            var position = (int)(circleui.anchoredPosition.Y * scale);
            var size = (int)(circleui.sizeDelta.Y * scale);
            HostCall("GetBtnRecordSize", position, size);
        }
        catch (Exception)
        {
            // The report is a courtesy to the host; a failure must not disturb the scene.
        }
    }

    public void V_ExitUnity()
    {
        if (b_checkExit) return;
        b_checkExit = true;
        StartCoroutine(DelayExitUnity());
    }

    // ---- operations for the rest of the scene ----

    public static void V_Event(string i_name) => HostCall("FireBaseEvent", i_name);

    public static void V_request_show_ui_circle()
    {
        Debug.Log("V_request_show_ui_circle");
        HostCall("ShowBtnRecord", 1);
    }

    public static void V_request_show_ui_circle_quad() => HostCall("ShowBtnRecord", 1);

    public static void V_request_close_ui() => HostCall("ShowBtnRecord", 0);

    /// <summary>Calls the host activity, looked up anew each time; any failure (no host, host error) is dropped.</summary>
    private static void HostCall(string method, params object[] args)
    {
        try
        {
            OverrideUnityActivity.instance?.Call(method, args);
        }
        catch (Exception)
        {
            // The host is outside the scene: whatever goes wrong there must not reach the user.
        }
    }

    // ---- delayed steps ----

    private IEnumerator DelayExitUnity()
    {
        m_CanvasSwitcher?.V_PauseCamera(true);
        V_Event(msg_BtNBackToFlutter);
        yield return new WaitForSeconds(0.2f);
        HostCall("CloseUnity");
    }

    private IEnumerator DelayCheckExit()
    {
        var recorded = RecordManager?.SumTimeRecord ?? 0f;
        yield return new WaitForSeconds(0.5f);
        if (recorded == 0) V_ExitUnity();
    }
}
