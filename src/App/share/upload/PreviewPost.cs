using Morvale.Engine.Core;
using Morvale.Engine.Rendering;

namespace Morvale.App.Share.Upload;

/// <summary>
/// The preview's post button: posts what the preview shows, once per preview (until a post fails). A quiz picture
/// goes out as Base64 text of a best-quality JPEG with the quiz's name; a clip is paused and uploaded.
/// </summary>
public sealed class PreviewPost : Component
{
    /// <summary>The best JPEG quality: the picture is posted as it was captured.</summary>
    public const int JpegQuality = 100;

    public VideoShow? Preview;
    public ClipUploader? Clips;
    public PictureUploader? Pictures;

    public void Post()
    {
        if (Preview is not { Posted: false } show) return;
        switch (show.Mode)
        {
            case PreviewMode.Picture when show.Picture is { } picture && Pictures != null:
                show.Posted = true;
                Pictures.ImageBase = Convert.ToBase64String(PictureEncoder.EncodeJpeg(picture, JpegQuality));
                Pictures.Upload(show.QuizName);
                break;
            case PreviewMode.Clip when Clips != null:
                show.Posted = true;
                show.Pause();
                Clips.UploadClip(show.OutputVideo);
                break;
            default:
                Debug.LogWarning($"Nothing to post: the preview is {show.Mode} and its poster is not set up");
                break;
        }
    }
}
