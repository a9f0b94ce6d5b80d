/*
 * Routes taps on the preview's save and share controls by the mode of the preview in Show; a
 * missing or closed preview matches no case, so the tap does nothing. Saving goes through one
 * helper that turns the expected failures into a log line and a false result, and sets the
 * preview's Saved flag, which decides what the next tap on save does. Sharing needs a file: a clip
 * already has one, while a picture is first written to the temporary cache folder. Both share
 * actions end in the same call to the share sheet, with or without a target app.
 */
using Morvale.App.Bridge;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Platform.Sharing;
using Morvale.Platform.Toasts;

namespace Morvale.App.Share.Sharing;

/// <summary>
/// The preview's save and share buttons, for a clip and for a quiz picture alike: saving into the gallery (after which
/// the same button opens a saved clip), sharing through the share sheet to any app, and sharing to Instagram.
/// </summary>
public sealed class PreviewSharing : Component
{
    public VideoShow? Show;
    public HostBridge? Bridge;
    public ToastOverlay? Toast;
    public IGallery? Gallery;
    public IShareSheet? ShareSheet;
    public IUrlOpener? UrlOpener;

    /// <summary>The words that go with every share (<see cref="ShareTexts.ShareText"/>).</summary>
    public string ShareText = ShareTexts.ShareText("");

    /// <summary>Where a picture is written for sharing.</summary>
    public string SharedPicturePath => Path.Combine(Scene.Application.TemporaryCachePath, ShareTexts.SharedPictureFileName);

    /// <summary>
    /// The case order matters: the guarded cases take unsaved content, so the plain ones below them
    /// are reached only once Saved is set. VideoShow clears that flag when the preview closes.
    /// </summary>
    public void Save()
    {
        switch (Show?.Mode)
        {
            case PreviewMode.Clip when !Show.Saved:
                SaveClip(Show);
                break;
            case PreviewMode.Clip:
                // Opens the clip's own output file, not the gallery path that the save returned,
                // which is only logged.
                UrlOpener?.Open(ShareTexts.FileAddressPrefix + Show.OutputVideo);
                break;
            case PreviewMode.Picture when !Show.Saved:
                SavePicture(Show);
                break;
            case PreviewMode.Picture:
                Toast?.Show(ShareTexts.AlreadySavedToast);
                break;
        }
    }

    public void ShareToOther()
    {
        switch (Show?.Mode)
        {
            case PreviewMode.Picture:
                if (WriteSharedPicture(Show) is { } picture) Share(picture, null);
                break;
            case PreviewMode.Clip:
                Share(Show.OutputVideo, null);
                Bridge?.SendEvent(HostProtocol.Events.ShareOther);
                break;
        }
    }

    /// <summary>
    /// A picture is written before the Instagram check, so a failed write ends here with only a log
    /// line and no toast. For a clip the host event goes out whether or not Instagram was found.
    /// </summary>
    public void ShareToInstagram()
    {
        switch (Show?.Mode)
        {
            case PreviewMode.Picture:
                if (WriteSharedPicture(Show) is not { } picture) return;
                if (InstagramInstalled) Share(picture, ShareTexts.InstagramPackage);
                else Toast?.Show(ShareTexts.InstagramMissingToast);
                break;
            case PreviewMode.Clip:
                if (InstagramInstalled) Share(Show.OutputVideo, ShareTexts.InstagramPackage);
                else Toast?.Show(ShareTexts.InstagramMissingToast);
                Bridge?.SendEvent(HostProtocol.Events.ShareInstagram);
                break;
        }
    }

    /// <summary>
    /// Asked again on each use; without a share sheet the answer is false, so the user sees the
    /// missing-app toast.
    /// </summary>
    private bool InstagramInstalled => ShareSheet?.CanReceiveShares(ShareTexts.InstagramPackage) ?? false;

    private void SaveClip(VideoShow show)
    {
        Bridge?.SendEvent(HostProtocol.Events.SaveStart);
        if (Saved(show, "clip '" + show.OutputVideo + "'", gallery => gallery.SaveVideo(show.OutputVideo, ShareTexts.Album)))
            show.ShowSaved(true);
        // Also reached after a failure that Saved has caught, so the host still gets an end for
        // its start.
        Bridge?.SendEvent(HostProtocol.Events.SaveEnd);
    }

    private void SavePicture(VideoShow show)
    {
        if (show.Picture is not { } picture)
        {
            Debug.LogError("share: the preview is in picture mode without a picture; nothing to save");
            return;
        }
        // Encoding runs inside the callback, so its listed exceptions are handled like a failed
        // gallery write.
        Saved(show, "quiz picture", gallery => gallery.SavePicture(PictureEncoder.EncodePng(picture), ShareTexts.Album, ShareTexts.PictureFileName));
    }

    /// <summary>Saves through <paramref name="save"/>; only a save that worked tells the user so and marks the preview saved.</summary>
    private bool Saved(VideoShow show, string what, Func<IGallery, string> save)
    {
        try
        {
            // A missing gallery is thrown so that it takes the same path as a failed save: logged,
            // no toast, Saved unchanged.
            var path = save(Gallery ?? throw new InvalidOperationException("no gallery on this device"));
            Debug.Log($"share: the {what} was saved to the gallery as {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            Debug.LogError($"share: the {what} could not be saved to the gallery album {ShareTexts.Album}: {e.Message}");
            return false;
        }
        Toast?.Show(ShareTexts.SavedToast);
        show.Saved = true;
        return true;
    }

    /// <summary>The picture as a JPEG in the temporary cache folder, written whole before it replaces the earlier one.</summary>
    private string? WriteSharedPicture(VideoShow show)
    {
        var path = SharedPicturePath;
        try
        {
            if (show.Picture is not { } picture) throw new InvalidOperationException("the preview is in picture mode without a picture");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // The part file lies beside its target, screenshot.jpg.part next to screenshot.jpg, so
            // a write that breaks off leaves the earlier picture whole.
            var part = path + ".part";
            File.WriteAllBytes(part, PictureEncoder.EncodeJpeg(picture, ShareTexts.SharedPictureQuality));
            File.Move(part, path, overwrite: true);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException)
        {
            Debug.LogError($"share: the quiz picture could not be written to {path} for sharing: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// A null target names no app. The callback only logs the outcome; nothing here waits for it.
    /// </summary>
    private void Share(string file, string? target)
    {
        if (ShareSheet == null)
        {
            Debug.LogError($"share: no share sheet on this device to share '{file}' with");
            return;
        }
        ShareSheet.Share(new ShareRequest(file, target, ShareTexts.Subject, ShareText), (result, app) => Debug.Log(ShareTexts.ShareResultLine(result, app)));
    }
}
