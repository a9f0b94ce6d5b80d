using System.Numerics;
using Morvale.App.Catalog;
using Morvale.App.Effects;
using Morvale.App.Effects.Lut;
using Morvale.App.Effects.Strips;
using Morvale.App.Recording;
using Morvale.App.Share;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Scenes;

/// <summary>
/// The camera screen's filter menu: the filter strip in a dark band along the bottom (round thumbnails with their
/// captions, built-in filters first, then the catalogue's), the caption over the picture that names a filter
/// swiped to, and the menu that opens from the filter button and hides the camera controls meanwhile.
/// </summary>
public static class FilterMenuUi
{
    /// <summary>The built-in looks after "Normal": caption and .cube file among the app's assets.</summary>
    public static readonly (string Name, string File)[] BuiltInLooks = [("Rose", "rose.cube"), ("Teal", "teal.cube")];

    /// <summary>The space each cell takes along the strip: its thumbnail and the gap to the next.</summary>
    private const float CellLength = Look.ThumbnailSize + Look.Space4;

    private const float RingSize = Look.ThumbnailSize + Look.Space3;

    /// <summary>The menu, and its button at the end of <paramref name="column"/>, over the camera screen's controls.</summary>
    public static FilterMenu Build(SceneContext ctx, RecordManager rm, Transform column)
    {
        var scene = ctx.Scene;
        var canvas = ctx.CanvasDefault.Transform;
        var strip = Strip(scene, canvas, rm, ctx.FilterMaterial);

        var switcherObject = scene.CreateObject(SceneNames.FilterCaption, canvas, g => new RectTransform(g));
        ((RectTransform)switcherObject.Transform).Stretch();
        var caption = UiFactory.Caption(scene, SceneNames.FilterCaption + "_text", switcherObject.Transform, new Vector2(0.5f, 0.62f), Vector2.Zero,
            new Vector2(MorvaleScene.ReferenceResolution.X, Look.TextTitle * 2), "");
        caption.FontSize = caption.GetComponent<TextShadow>()!.Shadow!.FontSize = Look.TextTitle;
        var switcher = switcherObject.AddComponent<FilterSwitcher>();
        switcher.Caption = caption;
        switcher.Display = rm.MainRenderTexture;
        switcher.RecordManager = rm;
        var swipe = switcherObject.AddComponent<FilterSwipe>();
        swipe.Switcher = switcher;
        switcher.Enabled = swipe.Enabled = false;

        strip.ItemsShown += items => switcher.Tables = items;
        strip.Applied += switcher.TakeUp;
        switcher.Stepped += strip.Select;

        var menu = scene.CreateObject(SceneNames.FilterMenu).AddComponent<FilterMenu>();
        var filterButton = UiFactory.IconButton(scene, SceneNames.BtnLutMenu, column, Vector2.Zero, Vector2.Zero,
            Icons.Filters, "Filters", Look.Scrim, menu.Open).Button;
        rm.Buttons.Filters = filterButton;
        menu.RecordButton = ctx.Bridge.RecordCircle?.GameObject;
        menu.FinishButton = rm.Buttons.Finish?.GameObject;
        menu.FilterButton = filterButton.GameObject;
        menu.SelectMusicButton = rm.Buttons.SelectMusic?.GameObject;
        menu.RerecordButton = rm.Buttons.Rerecord?.GameObject;
        menu.RecordManager = rm;
        // The strips the record controller hides during a step are the ones over the picture, under the filter band.
        menu.CoveredStrips = rm.Buttons.Strips;
        menu.Switcher = switcher;
        menu.Swipe = swipe;
        menu.Strip = strip;
        ctx.Bridge.BackClosers.Add(menu.CloseForBack);
        return menu;
    }

    /// <summary>
    /// Gives the filter strip its own loader on the content hosts, so its remote filters load when it starts, and
    /// a client for its log lines on the API server.
    /// </summary>
    public static void Connect(SceneContext ctx, ContentHosts hosts, string uploadToken, CacheEpochCheck cacheCheck)
    {
        var scene = ctx.Scene;
        if (scene.FindObjectOfType<FilterStrip>(includeInactive: true) is not { } strip) return;
        var loader = scene.CreateObject(SceneNames.AssetDownloaderLut).AddComponent<ContentLoader>();
        hosts.Configure(loader);
        var log = scene.CreateObject(SceneNames.PostUploadLog).AddComponent<LogUploader>();
        var api = ctx.Options.ApiUrl.Length > 0 ? ctx.Options.ApiUrl : hosts.EmbeddedBaseUrl ?? ctx.Options.ContentUrl;
        if (api.Length > 0) log.Url = api.TrimEnd('/') + ContentServer.ApiEndpoints.LogAdd;
        log.Version = ctx.Options.AppVersion;
        log.Token = uploadToken;
        strip.AssetDownloader = loader;
        strip.PostLog = log.Upload;
        strip.CacheCheck = cacheCheck;
    }


    /// <summary>The band along the bottom (the strip's background), and the scroll view with the cells in it.</summary>
    private static FilterStrip Strip(Scene scene, Transform canvas, RecordManager rm, Material? filterMaterial)
    {
        var band = UiFactory.Rect(scene, SceneNames.FilterStrip, canvas, Vector2.Zero, Vector2.Zero, new Vector2(0, FilterMenu.BandRows));
        band.AnchorMax = new Vector2(1, 0);
        band.Pivot = new Vector2(0.5f, 0);
        var background = band.GameObject.AddComponent<Image>();
        background.Color = Look.ScrimStrong;
        var strip = band.GameObject.AddComponent<FilterStrip>();
        strip.Background = background;
        strip.RecordManager = rm;
        strip.FilterMaterial = filterMaterial;
        strip.BuiltIns = BuiltInFilterTables.Load(scene.Options.AssetsPath, BuiltInLooks);

        var cellHeight = Look.ThumbnailSize + Look.Space2 + Look.CaptionHeight;
        var viewport = UiFactory.Rect(scene, SceneNames.FilterStripViewport, band, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, cellHeight + Look.Space4));
        viewport.AnchorMax = new Vector2(1, 0.5f);
        viewport.GameObject.AddComponent<RectMask>();
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = UiFactory.Rect(scene, SceneNames.FilterStripViewport + "_content", viewport, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        strip.Viewport = viewport.GameObject;
        var list = viewport.GameObject.AddComponent<RecyclingList>();
        list.PaddingStart = list.PaddingEnd = Look.Space4;
        strip.Attach(list, scroll, content => Cell(scene, content, strip), CellLength);
        return strip;
    }

    /// <summary>A cell: the round thumbnail (what takes the tap), the ring that marks the filter shown, the caption under it.</summary>
    private static GameObject Cell(Scene scene, Transform content, FilterStrip strip)
    {
        var root = UiFactory.Rect(scene, SceneNames.FilterCell, content, Vector2.Zero, Vector2.Zero, new Vector2(CellLength, 0));
        var cell = root.GameObject.AddComponent<FilterStripCell>();
        cell.Strip = strip;
        var top = new Vector2(0.5f, 1);
        var thumbAt = new Vector2(0, -Look.Space2 - Look.ThumbnailSize / 2);
        cell.Ring = UiFactory.Shape(scene, SceneNames.FilterCell + "_ring", root, top, thumbAt, new Vector2(RingSize, RingSize), UiShape.Ring(Look.Space1), Look.OnPicture);
        var thumbnail = UiFactory.Shape(scene, SceneNames.FilterCell + "_thumbnail", root, top, thumbAt,
            new Vector2(Look.ThumbnailSize, Look.ThumbnailSize), UiShape.Circle, Color.White);
        thumbnail.RaycastTarget = true;
        thumbnail.GameObject.AddComponent<Button>().AddListener(cell.Click);
        cell.Thumbnail = thumbnail;
        cell.Label = UiFactory.Caption(scene, SceneNames.FilterCell + "_label", root, top,
            new Vector2(0, -Look.Space2 - Look.ThumbnailSize - Look.Space2 - Look.CaptionHeight / 2), new Vector2(CellLength, Look.CaptionHeight), "");
        return root.GameObject;
    }
}
