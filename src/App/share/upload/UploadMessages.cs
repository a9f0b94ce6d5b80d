namespace Morvale.App.Share.Upload;

/// <summary>The toasts the user sees after a post and the lines sent to the log endpoint when one fails, exactly as written.</summary>
public static class UploadMessages
{
    public const string ClipSucceeded = "Upload Success";
    public const string PictureSucceeded = "Upload Success.";

    /// <summary>The toast of a refused post (and of any failed picture post).</summary>
    public const string Refused = "Upload Field.";

    /// <summary>The toast of a clip post that never got an answer.</summary>
    public const string TransportFailed = "Upload Field";

    public const string ClipRefusedLine = "Erorr Clip upload: ";
    public const string ClipTransportLine = "Erorr Upload Video :";
    public const string PictureFailedLine = "Erorr Picture detail: ";
    public const string DetailsFailedLine = "Erorr Clip detail: ";
}
