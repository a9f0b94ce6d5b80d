namespace Morvale.App.Share.Upload;

/// <summary>The form fields the upload clients post to the API servers, and the values they are built from, as the servers read them.</summary>
public static class UploadForm
{
    public const string File = "file";
    public const string AndroidId = "AndroidId";
    public const string ClipAddress = "ClipAddress";
    public const string ClipText = "ClipText";
    public const string MusicId = "MusicId";
    public const string Version = "Version";
    public const string Token = "Token";
    public const string UserInfo = "UserInfo";
    public const string ImageBase = "ImageBase";
    public const string Name = "Name";
    public const string Text = "Text";

    /// <summary>The content type the clip's file part is sent with.</summary>
    public const string FileContentType = "multipart/form-data";

    /// <summary>What every post puts before the device id.</summary>
    public const string DevicePrefix = "morvale_";

    /// <summary>Where the content server serves an uploaded clip, followed by the clip's file name.</summary>
    public const string VideosPath = "/content/videos/";

    /// <summary>The word whose presence anywhere in an answer, in any case, means the post was taken.</summary>
    public const string SuccessWord = "success";
}
