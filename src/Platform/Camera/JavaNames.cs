namespace Morvale.Platform.Camera;

/// <summary>
/// The names of the emulated device's camera and media library ("com.brightweaver.camera_library") exactly
/// as the scene addresses them through the Java bridge, odd spellings included: its classes, their methods,
/// and the callbacks the library sends back to the scene's objects by method name.
/// </summary>
public static class JavaNames
{
    // ---- classes ----

    public const string CameraApiClass = "com.brightweaver.camera_library._camera_api";
    public const string GalleryClass = "com.brightweaver.camera_library.get_all_videos_pictures";
    public const string SongsClass = "com.brightweaver.camera_library.get_all_song";

    // ---- camera methods ----

    /// <summary>Opens a camera: (camera id, preview size key, two mode numbers, screen aspect).</summary>
    public const string CapturePhoto = "v_capture_photo";
    public const string GetFrameBytes = "V_get_byte_array_texture";

    /// <summary>When the frame last fetched with <see cref="GetFrameBytes"/> was captured: nanoseconds of the device's clock, 0 if unknown.</summary>
    public const string GetFrameTime = "v_get_time_frame";
    public const string GetWidth = "v_get_width";
    public const string GetHeight = "v_get_height";
    public const string StopCamera = "v_stop_camera";
    public const string Release = "v_release";
    public const string SetAutoExposure = "SetAutoExposure";
    public const string SetCameraFps = "v_SetCameraFPS";
    public const string SetEffect = "v_set_effect";

    // ---- camera callbacks, to the scene's camera object ----

    /// <summary>A notification; its argument <see cref="NewFrame"/> means a new frame is ready.</summary>
    public const string CallFromJava = "v_call_from_java";
    public const string NewFrame = "GetTex";
    public const string FrameRateSummary = "sum_fps";
    public const string PostLogError = "v_Post_log_error";

    // ---- gallery and song methods ----

    public const string GetAllVideos = "v_get_all_videos";
    public const string GetAllPictures = "v_get_all_pictures";
    public const string GetThumbnail = "v_getThumb";
    public const string GetThumbnailBytes = "v_getThumbArr";
    public const string GetAllSongs = "v_get_all_song";

    // ---- gallery callback, to the scene's gallery object ----

    /// <summary>A thumbnail is ready (or failed, "0,0"): its "width,height".</summary>
    public const string ThumbnailSize = "v_get_w_h_thumb";
}
