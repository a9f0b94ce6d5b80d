using System.Numerics;
using Morvale.App.Catalog;
using Morvale.App.Recording;
using Morvale.App.Share;
using Morvale.App.Share.Upload;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Scenes;

/// <summary>
/// The post part of the preview: the caption field and the Post button along the bottom, left of the action
/// column, the upload card over them while a clip goes out, and the clients that post to the servers.
/// </summary>
public static class PreviewPostUi
{
    /// <summary>The most characters a caption may hold.</summary>
    public const int CaptionLimit = 150;

    /// <summary>The row of the caption and the button: its centre above the bottom edge, and its height.</summary>
    public const float RowY = 96;
    public const float RowHeight = 64;

    /// <summary>The right edge of the post row: the action column takes the last 140 units of the screen's width.</summary>
    public const float RowRight = ScreenWidth - ActionColumnWidth - Look.Space5;

    public const float PostButtonWidth = 140;

    private const float ScreenWidth = 720;
    private const float ActionColumnWidth = 140;
    private const float RowLeft = Look.Space5;
    private const float CaptionWidth = RowRight - PostButtonWidth - Look.Space3 - RowLeft;

    private static readonly Vector2 BottomLeft = Vector2.Zero;

    /// <summary>
    /// Builds the caption and the button on the preview's panel, and the clients beside the screens: a post outlives
    /// the preview it started from (a step ends with its object). <see cref="Connect"/> gives them their servers.
    /// </summary>
    public static PreviewPost Build(Scene scene, VideoShow show, Transform panel)
    {
        var holder = scene.CreateObject(SceneNames.Uploader);
        var clips = holder.AddComponent<ClipUploader>();
        var pictures = scene.CreateObject(SceneNames.PostUploadPicture).AddComponent<PictureUploader>();
        var post = holder.AddComponent<PreviewPost>();
        post.Preview = show;
        post.Clips = clips;
        post.Pictures = pictures;
        clips.Feedback.Preview = pictures.Feedback.Preview = show;
        clips.Caption = CaptionField(scene, panel);
        clips.CloseKey = scene.FindIncludingInactive(SceneNames.BtnBackVideoShow);
        PostButton(scene, panel, post.Post);
        return post;
    }

    /// <summary>
    /// The upload's card: the percentage over a thin bar on its track, hidden until a clip goes out; then it covers
    /// the caption and the button whole (opaque, so the row does not show through its text).
    /// </summary>
    public static ProgressView ProgressCard(Scene scene, Transform parent)
    {
        const float width = RowRight - RowLeft, height = 96, barWidth = width - 2 * Look.Space5;
        var card = UiFactory.Shape(scene, SceneNames.ProgressView, parent, BottomLeft, new Vector2(RowLeft + width / 2, RowY), new Vector2(width, height),
            UiShape.RoundedRect(Look.CornerRadius), Look.Surface);
        // Taps on the row under the card stop at the card while it shows.
        card.RaycastTarget = true;
        var holder = card.RectTransform;
        var barAt = new Vector2(-barWidth / 2, -height / 2 + Look.Space5);
        var rounded = UiShape.RoundedRect(Look.BarHeight / 2);
        UiFactory.Shape(scene, SceneNames.ProgressBarTrack, holder, new Vector2(0.5f, 0.5f), barAt + new Vector2(barWidth / 2, 0), new Vector2(barWidth, Look.BarHeight), rounded, Look.Track);
        var bar = UiFactory.Shape(scene, SceneNames.ProgressBar, holder, new Vector2(0.5f, 0.5f), barAt, new Vector2(barWidth, Look.BarHeight), rounded, Look.Accent);
        bar.RectTransform.Pivot = new Vector2(0, 0.5f);
        var view = holder.GameObject.AddComponent<ProgressView>();
        view.ProgressField = UiFactory.Label(scene, SceneNames.ProgressField, holder, new Vector2(0.5f, 0.5f), new Vector2(0, Look.Space3), new Vector2(width, 50), "", Look.TextBody, Look.TextPrimary);
        view.ProgressBar = bar;
        return view;
    }

    /// <summary>
    /// Once the scene is built and its servers are known: the clients' endpoints, the device id, version and token
    /// they send, and the peers the clip upload reads (the music chosen, the camera's frame-rate record, the card).
    /// </summary>
    public static void Connect(SceneContext ctx, ContentHosts hosts, string uploadToken)
    {
        var scene = ctx.Scene;
        if (scene.FindObjectOfType<PreviewPost>(includeInactive: true) is not { Clips: { } clips, Pictures: { } pictures }) return;
        var options = ctx.Options;
        var identity = new UploadIdentity(DeviceId.Resolve(options, scene.Prefs), options.AppVersion, uploadToken);
        var content = hosts.EmbeddedBaseUrl ?? options.ContentUrl;
        var api = (options.ApiUrl.Length > 0 ? options.ApiUrl : content).TrimEnd('/');
        var sisterApi = (options.SisterApiUrl.Length > 0 ? options.SisterApiUrl : api).TrimEnd('/');

        // One log client for the scene: the filter strip's, when it made one already.
        var log = scene.FindObjectOfType<LogUploader>(includeInactive: true) ?? scene.CreateObject(SceneNames.PostUploadLog).AddComponent<LogUploader>();
        log.Url = api + ContentServer.ApiEndpoints.LogAdd;
        log.Version = identity.Version;
        log.Token = uploadToken;
        var details = scene.CreateObject(SceneNames.PostUpload).AddComponent<ClipDetailsUploader>();
        details.Url = api + ContentServer.ApiEndpoints.ClipDetailAdd;
        details.Identity = identity;
        details.Log = log;

        clips.Url = api + ContentServer.ApiEndpoints.ClipAdd;
        clips.ContentUrl = content;
        clips.Identity = identity;
        clips.Bridge = ctx.Bridge;
        clips.Music = ctx.Bridge.MusicManager;
        clips.ProgressView = ctx.Bridge.RecordManager?.AudioMode?.ProgressView;
        clips.NativeCamera = ctx.CameraRig?.NativeCamera;
        pictures.Url = sisterApi + ContentServer.ApiEndpoints.ChallengePictureAdd;
        pictures.Identity = identity;
        foreach (var feedback in new[] { clips.Feedback, pictures.Feedback })
        {
            feedback.Log = log;
            feedback.Toast = ctx.Bridge.RecordManager?.Toast;
        }
        if (ctx.CameraRig?.NativeCamera is { } camera) camera.PostUploadLog = log.Upload;
    }

    /// <summary>A single line of caption in any script, on a dark rounded box over the picture, with its placeholder while empty.</summary>
    private static InputField CaptionField(Scene scene, Transform panel)
    {
        var box = UiFactory.Shape(scene, SceneNames.InputText, panel, BottomLeft, new Vector2(RowLeft + CaptionWidth / 2, RowY),
            new Vector2(CaptionWidth, RowHeight), UiShape.RoundedRect(Look.CornerRadius), Look.ScrimStrong);
        box.RaycastTarget = true;
        var inset = new Vector2(CaptionWidth - 2 * Look.Space4, RowHeight);
        var placeholder = UiFactory.Label(scene, SceneNames.InputTextPlaceholder, box.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, inset,
            "Write a caption...", Look.TextBody, Look.TextSecondary);
        var text = UiFactory.Label(scene, SceneNames.InputTextLabel, box.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, inset, "", Look.TextBody, Look.TextPrimary);
        placeholder.Alignment = text.Alignment = TextAnchor.MiddleLeft;
        var field = box.GameObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.CharacterLimit = CaptionLimit;
        return field;
    }

    /// <summary>The Post button: the send glyph and the word on the accent colour.</summary>
    private static void PostButton(Scene scene, Transform panel, Action post)
    {
        var button = UiFactory.Button(scene, SceneNames.BtnPost, panel, BottomLeft, new Vector2(RowRight - PostButtonWidth / 2, RowY),
            new Vector2(PostButtonWidth, RowHeight), "", Look.Accent, post);
        var iconBox = UiFactory.Rect(scene, SceneNames.BtnPost + "_icon_box", button.Transform, new Vector2(0, 0.5f),
            new Vector2(Look.Space4 + Look.IconGlyphSize / 2f, 0), new Vector2(Look.IconGlyphSize, Look.IconGlyphSize));
        UiFactory.Icon(scene, SceneNames.BtnPost + "_icon", iconBox, Icons.Send, Look.IconGlyphSize, Look.OnPicture);
        var label = UiFactory.Label(scene, SceneNames.BtnPost + "_label", button.Transform, new Vector2(0.5f, 0.5f),
            new Vector2(Look.IconGlyphSize / 2f + Look.Space1, 0), new Vector2(PostButtonWidth - Look.IconGlyphSize - Look.Space5, RowHeight), "Post", Look.TextBody, Look.TextPrimary);
        label.Bold = true;
    }
}
