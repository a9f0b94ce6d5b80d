using System.Numerics;
using Morvale.App.Share;
using Morvale.App.Share.Sharing;
using Morvale.Engine.Core;
using Morvale.Engine.UI;
using Morvale.Platform.Media;
using Morvale.Platform.Movies;
using Morvale.Platform.Sharing;

namespace Morvale.App.Scenes;

/// <summary>
/// The preview's save and share actions: a column of round buttons down its right edge (Save or Open, Share,
/// Instagram), each with its caption, as on the camera screen; and the device's gallery and share sheet behind them.
/// </summary>
public static class PreviewShareButtonsUi
{
    /// <summary>The column's strip along the right edge, and where it starts below the top.</summary>
    public const float StripWidth = 140;
    public const float ColumnTop = 200;

    /// <summary>The bottom of the preview is the caption's and the post button's.</summary>
    public const float ReservedBottom = 260;

    public static PreviewSharing Build(Scene scene, Transform panel, VideoShow show)
    {
        var sharing = show.GameObject.AddComponent<PreviewSharing>();
        sharing.Show = show;
        var height = MorvaleScene.ReferenceResolution.Y - ColumnTop - ReservedBottom;
        var column = UiFactory.Rect(scene, SceneNames.PreviewShareColumn, panel, Vector2.One, new Vector2(-(StripWidth - Look.CaptionWidth) / 2, -ColumnTop), new Vector2(Look.CaptionWidth, height));
        column.Pivot = Vector2.One;
        var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.UpperCenter;
        layout.Spacing = Look.Space1 + Look.CaptionHeight + Look.Space5;

        var (_, saveIcon, saveLabel) = UiFactory.IconButton(scene, SceneNames.BtnSaveOrOpen, column, Vector2.Zero, Vector2.Zero, Icons.Save, VideoShow.SaveCaption, Look.Scrim, sharing.Save);
        show.SaveOrOpenIcon = saveIcon;
        show.SaveOrOpenLabel = saveLabel;
        show.SaveGlyph = Icons.Save;
        show.OpenGlyph = Icons.Open;
        UiFactory.IconButton(scene, SceneNames.BtnShareOther, column, Vector2.Zero, Vector2.Zero, Icons.Share, "Share", Look.Scrim, sharing.ShareToOther);
        UiFactory.IconButton(scene, SceneNames.BtnShareInstagram, column, Vector2.Zero, Vector2.Zero, Icons.Instagram, "Instagram", Look.Scrim, sharing.ShareToInstagram);
        return sharing;
    }

    /// <summary>The phone plays a saved clip full screen itself; the back key ends it before it reaches the preview.</summary>
    private static FullScreenMovie FullScreenMovieFor(SceneContext ctx)
    {
        var movie = FullScreenMovie.Create(ctx.Scene, MorvaleScene.ReferenceResolution);
        ctx.Bridge.BackClosers.Add(movie.Close);
        return movie;
    }

    /// <summary>
    /// Gives the actions the device's gallery (<c>--gallery</c>, else the user's Videos and Pictures folders), its share
    /// sheet with the installed apps (<c>--installed-apps</c>) delivering into the data folder's "shared" folder, the
    /// desktop's opener (the phone's full-screen player on the emulated device), the toasts and the share text with the store link. After the toasts are made.
    /// </summary>
    public static void Connect(SceneContext ctx)
    {
        var sharing = ctx.VideoShow.GetComponent<PreviewSharing>();
        if (sharing == null) return;
        var scene = ctx.Scene;
        sharing.Bridge = ctx.Bridge;
        sharing.Toast = scene.FindObjectOfType<Platform.Toasts.ToastOverlay>();
        sharing.Gallery = new GalleryAlbums(MediaFolders.FromOption(ctx.Options.Gallery));
        var outbox = new ShareOutbox(Path.Combine(scene.Application.PersistentDataPath, "shared"));
        var sheet = ShareSheet.Create(scene, MorvaleScene.ReferenceResolution, new InstalledApps(ctx.Options.InstalledApps), outbox);
        sharing.ShareSheet = sheet;
        // The back key closes the device's sheet, not the preview under it.
        ctx.Bridge.BackClosers.Add(() =>
        {
            if (!sheet.IsOpen) return false;
            sheet.Cancel();
            return true;
        });
        sharing.UrlOpener = scene.Application.IsAndroid ? FullScreenMovieFor(ctx) : DesktopUrlOpener.FromPath();
        sharing.ShareText = ShareTexts.ShareText(ctx.Options.StoreLink);
    }
}
