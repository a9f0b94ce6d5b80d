namespace Morvale.App.Bridge;

/// <summary>
/// The words of the host channel, exactly as the host app and its drivers send and expect them (odd
/// spellings included): the host's commands to the scene, the scene's calls to the host activity, the
/// event names it reports, and the automation lines of the desktop channel.
/// </summary>
public static class HostProtocol
{
    /// <summary>Commands the host sends to the scene, one per line, some with an argument after a space.</summary>
    public static class Commands
    {
        public const string Back = "v_back";
        public const string EndTouch = "v_end_touch";
        public const string CheckExit = "V_CheckExit";
        public const string RequestAds = "V_requestAds";
        public const string SendRecordButtonPosition = "v_sendPosy";
        public const string ExitUnity = "V_ExitUnity";
        public const string RunWebcamInUnity = "v_run_webcam_in_unity";
        public const string Country = "v_country";
        public const string AdsState = "v_stateAds";
    }

    /// <summary>Methods of the host activity that the scene calls.</summary>
    public static class Calls
    {
        /// <summary>Reports one of the <see cref="Events"/>.</summary>
        public const string FirebaseEvent = "FireBaseEvent";

        /// <summary>Shows (1) or hides (0) the host's record button overlay.</summary>
        public const string ShowRecordButton = "ShowBtnRecord";

        public const string ShowBannerAd = "ShowBannerAd";

        /// <summary>The record button's position and size in screen pixels.</summary>
        public const string RecordButtonSize = "GetBtnRecordSize";

        public const string CloseUnity = "CloseUnity";
    }

    /// <summary>Event names reported through <see cref="Calls.FirebaseEvent"/>.</summary>
    public static class Events
    {
        public const string MsgCameraStart = "unity_camera_start";
        public const string MsgCameraRecordStart = "unity_camera_record_start";
        public const string MsgCameraRecordPause = "Unity_camera_record_pause";
        public const string MsgCameraRecordUnPause = "unity_camera_record_un_pause";
        public const string MsgCameraRecordEnd = "unity_camera_record_end";
        public const string MsgStartGenerateRecord = "unity_start_generate_record";
        public const string MsgEndGenerateRecord = "unity_end_generate_record";
        public const string MsgSaveStart = "unity_save_start";
        public const string MsgSaveEnd = "unity_save_end";
        public const string MsgShareInsta = "unity_share_Insta";
        public const string MsgShareOther = "unity_share_other";
        public const string MsgReqAdsChangeFilter = "unity_req_ads_chenge_filter";
        public const string MsgCameraChangeFilter = "unity_camera_chenge_filter";
        public const string MsgCameraChangeCategory = "unity_camera_chenge_category";
        public const string MsgBTNTimer = "unity_btn_timer";
        public const string MsgBTNMusic = "unity_btn_music";
        public const string MsgMusicSelect = "unity_music_select";
        public const string MsgMusicPlay = "unity_music_play";
        public const string MsgMusicAssetBundleDownloadSuccess = "unity_music_asset_bundle_download_success";
        public const string MsgMusicAssetBundleDownloadField = "unity_music_asset_bundle_download_field";
        public const string MsgBtNBackToFlutter = "unity_btn_back_to_flutter";
        public const string MsgStartUpload = "unity_start_upload";
        public const string MsgSuccessUpload = "unity_success_upload";
        public const string MsgUploadClipDetailStartTest = "unity_upload_clip_detail_start_test";
        public const string MsgUploadClipDetailEndTest = "unity_upload_clip_detail_end_test";
        public const string MsgFieldUpload = "unity_field_upload";
    }

    /// <summary>Lines of the desktop channel that drive the scene like a user or a test would.</summary>
    public static class Automation
    {
        public const string Press = "press";
        public const string Release = "release";
        public const string Tap = "tap";
        public const string Frames = "frames";
        public const string Screenshot = "screenshot";
        public const string Quit = "quit";

        /// <summary>"camera stall" or "camera resume": stops or restarts the emulated camera's frames.</summary>
        public const string Camera = "camera";
    }
}
