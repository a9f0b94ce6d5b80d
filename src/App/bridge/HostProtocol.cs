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
        public const string CameraStart = "unity_camera_start";
        public const string CameraRecordStart = "unity_camera_record_start";
        public const string CameraRecordPause = "Unity_camera_record_pause";
        public const string CameraRecordUnPause = "unity_camera_record_un_pause";
        public const string CameraRecordEnd = "unity_camera_record_end";
        public const string StartGenerateRecord = "unity_start_generate_record";
        public const string EndGenerateRecord = "unity_end_generate_record";
        public const string SaveStart = "unity_save_start";
        public const string SaveEnd = "unity_save_end";
        public const string ShareInstagram = "unity_share_Insta";
        public const string ShareOther = "unity_share_other";
        public const string AdsRequestAfterFilterChanges = "unity_req_ads_chenge_filter";
        public const string CameraChangeFilter = "unity_camera_chenge_filter";
        public const string CameraChangeCategory = "unity_camera_chenge_category";
        public const string TimerButton = "unity_btn_timer";
        public const string MusicButton = "unity_btn_music";
        public const string MusicSelect = "unity_music_select";
        public const string MusicPlay = "unity_music_play";
        public const string MusicDownloadSucceeded = "unity_music_asset_bundle_download_success";
        public const string MusicDownloadFailed = "unity_music_asset_bundle_download_field";
        public const string BackToHost = "unity_btn_back_to_flutter";
        public const string StartUpload = "unity_start_upload";
        public const string UploadSucceeded = "unity_success_upload";
        public const string UploadClipDetailStartTest = "unity_upload_clip_detail_start_test";
        public const string UploadClipDetailEndTest = "unity_upload_clip_detail_end_test";
        public const string UploadFailed = "unity_field_upload";
    }

    /// <summary>Lines of the desktop channel that drive the scene like a user or a test would.</summary>
    public static class Automation
    {
        public const string Press = "press";
        public const string Release = "release";
        public const string Tap = "tap";

        /// <summary>"drag NAME|X Y DX DY [FRAMES]": a swipe from an element's centre or a point, spread over frames.</summary>
        public const string Drag = "drag";
        public const string Frames = "frames";
        public const string Screenshot = "screenshot";
        public const string Quit = "quit";

        /// <summary>Lists the elements a tap reaches now, one "element NAME X Y W H" line each, then "ok elements N".</summary>
        public const string Elements = "elements";

        /// <summary>"text NAME[/CHILD...]": answers "text PATH shown|hidden CONTENT" with what that label holds now.</summary>
        public const string Text = "text";

        /// <summary>"camera stall" or "camera resume": stops or restarts the emulated camera's frames.</summary>
        public const string Camera = "camera";
    }
}
