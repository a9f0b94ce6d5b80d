/*
 * Gathers object names as constants, so that code which creates an object and code which looks it
 * up can share one spelling. Nothing here runs, and the compiler does not check the text against
 * the scene, so a changed value shows only at run time. The constants are compiled into the code
 * that uses them, so another assembly keeps the old text until it is rebuilt.
 */
namespace Morvale.App;

/// <summary>
/// Names of the scene's objects. The host channel's automation lines (press, tap, release) and scripts that
/// drive the app address objects by these names, so they keep their text, odd spellings included.
/// </summary>
public static class SceneNames
{
    public const string Animator = "m_Animator";
    /// <summary>
    /// This text is also the start of the six names that follow, so a search by prefix would match
    /// those too; compare whole names.
    /// </summary>
    public const string AssetDownloader = "AssetDownloader";
    public const string AssetDownloaderCategoryAll = "AssetDownloaderCategoryAll";
    /// <summary>
    /// The text ends in _ME where the identifier ends in Me. The same holds for the other pairs
    /// with this ending, so the text cannot be worked out from the identifier.
    /// </summary>
    public const string AssetDownloaderCategoryAllMe = "AssetDownloaderCategoryAll_ME";
    public const string AssetDownloaderEffect = "AssetDownloaderEffect";
    public const string AssetDownloaderManagerEffect = "AssetDownloaderManagerEffect";
    public const string AssetDownloaderManagerMusic = "AssetDownloaderManagerMusic";
    public const string AssetDownloaderSpriteEffect = "AssetDownloaderSpriteEffect";
    public const string AudioSource = "m_AudioSource";
    public const string AudioSourceMic = "m_AudioSourceMic";
    public const string BackgroundImage = "BackgroundImage";
    public const string BasicGridAdapter = "BasicGridAdapter";
    public const string BasicGridAdapterCategoryAll = "BasicGridAdapterCategoryAll";
    public const string BasicGridAdapterCategoryAllMe = "BasicGridAdapterCategoryAll_ME";
    public const string BasicGridAdapterMe = "BasicGridAdapter_ME";
    public const string BtnBackVideoShow = "m_BtnBackVideoShow";
    public const string BtnBeauty = "m_BtnBeauty";
    /// <summary>
    /// The identifier has the usual spelling and the text does not. Use the constant instead of
    /// typing the name, since a corrected spelling would be a different string.
    /// </summary>
    public const string BtnChangeCamera = "m_BtnChengeCamera";
    public const string BtnCloseMusic = "m_BtnCloseMusic";
    /// <summary>
    /// Lower-case btn here and in m_btnStartRecord, but Btn in the names around them. C# compares
    /// strings by case unless told otherwise, so the difference counts.
    /// </summary>
    public const string BtnEndRecordingTouch = "m_btnEndRecordingTouch";
    public const string BtnFinishToVideoEditor = "m_BtnFinishToVideoEditor";
    public const string BtnRerecord = "m_BtnRerecord";
    public const string BtnSelectMusic = "m_BtnSelectMusic";
    public const string BtnStartRecord = "m_btnStartRecord";
    public const string ButtonTimer = "ButtonTimer";
    /// <summary>
    /// CanvasSwitcher has fields named like the six canvas constants from here on. It shows
    /// CanvasDefault and CanvasPicture together, for ids 0 and -2, and the other four for one id
    /// each, from 1 to 4.
    /// </summary>
    public const string CanvasDefault = "m_CanvasDefualt";
    public const string CanvasMusic = "m_CanvasMusic";
    public const string CanvasPicture = "m_CanvasPicture";
    public const string CanvasRender = "m_CanvasRender";
    public const string CanvasVideoEditor = "m_CanvasVideoEditor";
    public const string CanvasVideoShare = "m_CanvasVideoShare";
    public const string CategoryCell = "CategoryCell";
    /// <summary>
    /// Here the identifier carries the odd spelling as well, unlike m_BtnChengeCamera, so a search
    /// for Change finds neither the constant nor its text.
    /// </summary>
    public const string ConterChengeFilter = "ConterChengeFilter";
    public const string ControllAssetBundle = "ControllAssetBundle";
    public const string EffectCell = "EffectCell";
    public const string EffectName = "EffectName";
    public const string EffectStripRing = "EffectStripRing";
    public const string FFmpegREC = "FFmpegREC";
    public const string FlutterBridge = "FlutterBridge";
    public const string GetSettingFromServer = "GetSettingFromServer";
    public const string HostChannel = "HostChannel";
    public const string HostScreen = "HostScreen";
    public const string HostScreenOpenCamera = "HostScreenOpenCamera";
    public const string HostScreenPanel = "HostScreenPanel";
    public const string HostScreenTitle = "HostScreenTitle";
    public const string IconDownload = "IconDownload";
    public const string ImageCircleDefault = "m_ImageCircleDefualt";
    public const string ImageNew = "m_imageNew";
    /// <summary>
    /// Written with an underscore and without the m_ prefix, unlike the two recording images after
    /// it.
    /// </summary>
    public const string ImgRecording = "img_recording";
    public const string ImgRecordingHold = "m_imgRecordingHold";
    public const string ImgRecordingTouch = "m_imgRecordingTouch";
    public const string ImgToolBar = "m_imgToolBar";
    public const string ImgToolBarTrack = "m_imgToolBarTrack";
    public const string LoadingIcon = "m_LoadingIcon";
    public const string LoadingIconSpinner = "m_LoadingIcon_spinner";
    /// <summary>
    /// The one name here that contains a space; code that splits a line of text at spaces would cut
    /// it in two.
    /// </summary>
    public const string MainCamera = "Main Camera";
    /// <summary>
    /// Also the beginning of the next name, so the two can be told apart only by comparing the full
    /// text.
    /// </summary>
    public const string ObjLoading = "m_OBJLoading";
    public const string ObjLoadingForIcon = "m_OBJLoadingForIcon";
    public const string ObjRotate = "ObjRotate";
    public const string PanelVideoShow = "m_PanelVideoShow";
    public const string PanelWebCam = "m_PanelWebCam";
    /// <summary>
    /// This name and the next two start in lower case without a prefix, while m_ProgressView has
    /// the prefix and a capital.
    /// </summary>
    public const string ProgressBar = "progressBar";
    public const string ProgressBarTrack = "progressBarTrack";
    public const string ProgressField = "progressField";
    public const string ProgressView = "m_ProgressView";
    public const string Quad = "Quad";
    public const string RecordButton = "RecordButton";
    public const string RecordButtonDisc = "RecordButtonDisc";
    public const string RecordButtonShadow = "RecordButtonShadow";
    public const string RecordManager = "RecordManager";
    public const string SetCategoryAll = "SetCategoryAll";
    public const string SetCategoryAllMe = "SetCategoryAll_ME";
    public const string SetEffects = "SetEffects";
    public const string SideColumn = "SideColumn";
    public const string TextClipName = "m_TextClipName";
    public const string TimerOffOn = "TimerOffOn";
    public const string TimerRing = "TimerRing";
    public const string TxtName = "txtName";
    public const string TxtTimer = "m_txtTimer";
    /// <summary>
    /// Lower case with an underscore, and a separate name from Main Camera, so the two constants
    /// are not interchangeable.
    /// </summary>
    public const string ZephCamera = "zeph_camera";
}
