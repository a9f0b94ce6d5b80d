namespace Morvale.App.Scenes;

/// <summary>
/// The icons the screens show: glyphs of the Material Icons font (<see cref="IconFont"/>) by code point, named
/// after what they do here. The font's own name for each is beside it (its css lists names and code points).
/// </summary>
public static class Icons
{
    /// <summary>flip_camera_ios</summary>
    public const string SwitchCamera = "\uEA38";

    /// <summary>timer_off</summary>
    public const string TimerOff = "\uE426";

    /// <summary>timer_3</summary>
    public const string TimerOn = "\uE424";

    /// <summary>music_note</summary>
    public const string Music = "\uE405";

    /// <summary>face_retouching_natural</summary>
    public const string Beauty = "\uEF4E";

    /// <summary>replay</summary>
    public const string Redo = "\uE042";

    /// <summary>check</summary>
    public const string Done = "\uE5CA";

    /// <summary>close</summary>
    public const string Close = "\uE5CD";

    /// <summary>arrow_back</summary>
    public const string Back = "\uE5C4";

    /// <summary>file_download</summary>
    public const string Download = "\uE2C4";

    /// <summary>photo_filter</summary>
    public const string Filters = "\uE43B";

    /// <summary>compare</summary>
    public const string Compare = "\uE3B9";

    /// <summary>brightness_6</summary>
    public const string Brighten = "\uE3AB";

    /// <summary>play_arrow</summary>
    public const string Play = "\uE037";

    /// <summary>pause</summary>
    public const string Pause = "\uE034";

    /// <summary>check_circle: a track at hand, chosen with one tap</summary>
    public const string TrackReady = "\uE86C";

    /// <summary>save_alt</summary>
    public const string Save = "\uE171";

    /// <summary>open_in_new: a saved clip opens in the device's player</summary>
    public const string Open = "\uE89E";

    /// <summary>favorite: the quizzes' loveable property</summary>
    public const string Loveable = "\uE87D";

    /// <summary>whatshot: the quizzes' sexual property</summary>
    public const string Sexual = "\uE80E";

    /// <summary>local_florist: the quizzes' romantic property</summary>
    public const string Romantic = "\uE545";

    /// <summary>share</summary>
    public const string Share = "\uE80D";

    /// <summary>photo_camera: Instagram</summary>
    public const string Instagram = "\uE412";

    /// <summary>send</summary>
    public const string Send = "\uE163";
    /// <summary>photo_library: the way from the camera into the device's gallery</summary>
    public const string Gallery = "\uE413";

    /// <summary>broken_image: a gallery file that cannot be read</summary>
    public const string BrokenFile = "\uE3AD";

    /// <summary>image: a gallery thumbnail still on its way</summary>
    public const string PictureLoading = "\uE3F4";

    /// <summary>movie_filter: one video into the video maker</summary>
    public const string VideoMaker = "\uE43A";

    /// <summary>thumb_up: the age quiz's Like</summary>
    public const string Like = "\uE8DC";

    /// <summary>thumb_down: the age quiz's Dislike</summary>
    public const string Dislike = "\uE8DB";

    /// <summary>movie_creation: render the video maker's result</summary>
    public const string Render = "\uE404";
}
