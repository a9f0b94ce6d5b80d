using System.Numerics;
using Morvale.App.Bridge;
using Morvale.App.Catalog;
using Morvale.App.Effects.Grids;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Scenes;

/// <summary>
/// The camera screen's two strips, over the record button: the effect strip, a row of round thumbnails whose
/// centred one stands in a white ring right above the record button, and above it the category strip, a row of
/// short labels, the current one bold and white. Also the video maker's pair, which its screen places. Both strips
/// run across the whole width and end above the ring of a held record button, so no cell covers its press area.
/// </summary>
public static class EffectStripsUi
{
    /// <summary>The round thumbnail of an effect cell.</summary>
    public const float ThumbnailSize = 64;

    /// <summary>An effect cell: its thumbnail and room for the ring that frames the centred one.</summary>
    public const float EffectCellSize = ThumbnailSize + 2 * Look.Space2;

    /// <summary>The new-effect dot, and the download icon's disc, at the thumbnail's corners.</summary>
    public const float BadgeSize = Look.Space3;

    public const float DownloadIconSize = Look.Space5;

    /// <summary>A category label's box.</summary>
    public static readonly Vector2 CategoryCellSize = new(Look.CaptionWidth + Look.Space6, Look.CaptionHeight + Look.Space4);

    /// <summary>The effect strip's middle above the bottom edge: clear of the record button even while it is held.</summary>
    public static readonly float EffectStripY = RecordControls.RecordButtonY + RecordButtonLook.Holding.RingSize / 2 + Look.Space3 + EffectCellSize / 2;

    /// <summary>The category strip's middle above the bottom edge.</summary>
    public static readonly float CategoryStripY = EffectStripY + EffectCellSize / 2 + Look.Space2 + CategoryCellSize.Y / 2;

    /// <summary>The category ids the camera shows: image effects, colour filters, particles, the top list.</summary>
    public static readonly int[] CameraCategories = [1, 2, 3, 4];

    // Where the badges sit: on the thumbnail's rim, half way between its top (or bottom) and its side.
    private static readonly float Corner = ThumbnailSize / 2 * MathF.Sqrt(0.5f);

    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>Builds both strips on the camera screen's controls and hands them to the scene's other parts through <paramref name="ctx"/>.</summary>
    public static void Build(SceneContext ctx)
    {
        var scene = ctx.Scene;
        var canvas = ctx.CanvasDefault.Transform;
        var effects = CameraEffectStrip(scene, canvas);
        effects.Lists = () => ctx.EffectLists;

        var categories = scene.CreateObject(SceneNames.SetCategoryAll).AddComponent<CameraCategoryController>();
        categories.Loader = scene.CreateObject(SceneNames.AssetDownloaderCategoryAll, categories.Transform).AddComponent<ContentLoader>();
        categories.Lists = () => ctx.EffectLists;
        categories.Bridge = ctx.Bridge;
        categories.AvailableId = CameraCategories;
        categories.Strip = CategoryStrip(scene, SceneNames.BasicGridAdapterCategoryAll, canvas, CategoryStripY, categories, categories);

        ctx.EffectStrip = effects;
        ctx.CategoryStrip = categories;
        ctx.EffectCategoryStart = categories;
    }

    /// <summary>Points the strips' loaders at the content hosts, before the first frame.</summary>
    public static void Connect(Scene scene, ContentHosts hosts)
    {
        foreach (var categories in scene.FindObjectsOfType<CategoryController>(includeInactive: true))
        {
            if (categories.Loader != null) hosts.Configure(categories.Loader);
        }
        foreach (var strip in scene.FindObjectsOfType<EffectStrip>(includeInactive: true))
        {
            if (strip.EffectLoader != null) hosts.Configure(strip.EffectLoader);
        }
    }

    /// <summary>
    /// The video maker's category strip (its middle <paramref name="y"/> above the bottom of <paramref name="parent"/>)
    /// and its effect grid under it. Like the camera's, the strip centres the camera's current category after a rebuild.
    /// </summary>
    public static (VideoMakerCategoryController Categories, VideoMakerEffectGrid Effects) VideoMakerStrips(Scene scene, Transform parent, float y, IEffectCategoryStart cameraCategories)
    {
        var categories = scene.CreateObject(SceneNames.SetCategoryAllMe).AddComponent<VideoMakerCategoryController>();
        categories.Loader = scene.CreateObject(SceneNames.AssetDownloaderCategoryAllMe, categories.Transform).AddComponent<ContentLoader>();
        categories.Strip = CategoryStrip(scene, SceneNames.BasicGridAdapterCategoryAllMe, parent, y, cameraCategories, categories);

        var (scroll, grid) = StripView(scene, SceneNames.BasicGridAdapterMe, parent, y - CategoryCellSize.Y / 2 - Look.Space2 - EffectCellSize / 2, EffectCellSize);
        grid.PaddingStart = grid.PaddingEnd = Look.Space4;
        var effects = scroll.GameObject.AddComponent<VideoMakerEffectGrid>();
        effects.Bind(scroll, grid, p => HoldCellView(scene, p));
        return (categories, effects);
    }

    private static EffectStrip CameraEffectStrip(Scene scene, Transform parent)
    {
        var (scroll, grid) = StripView(scene, SceneNames.BasicGridAdapter, parent, EffectStripY, EffectCellSize);
        grid.CentreEnds = true;
        grid.AlignPivot = 0.5f;
        var snapper = scroll.GameObject.AddComponent<GridSnapper>();
        var strip = scroll.GameObject.AddComponent<EffectStrip>();
        strip.Color1 = Look.Track;
        strip.Color2 = Look.OnPicture;
        strip.EffectLoader = scene.CreateObject(SceneNames.AssetDownloaderEffect).AddComponent<EffectBundleLoader>();
        strip.Bind(scroll, grid, snapper, p => EffectCellView(scene, p));
        // After the cells, so drawn over them; it takes no taps, which reach the centred cell under it.
        UiFactory.Shape(scene, SceneNames.EffectStripRing, scroll.Transform, Middle, Vector2.Zero, new Vector2(EffectCellSize, EffectCellSize),
            UiShape.Ring(Look.Space1), Look.OnPicture);
        return strip;
    }

    private static CategoryStrip CategoryStrip(Scene scene, string name, Transform parent, float y, IEffectCategoryStart current, ICategorySelection selection)
    {
        var (scroll, grid) = StripView(scene, name, parent, y, CategoryCellSize);
        grid.CentreEnds = true;
        grid.AlignPivot = 0.5f;
        var snapper = scroll.GameObject.AddComponent<GridSnapper>();
        var strip = scroll.GameObject.AddComponent<CategoryStrip>();
        strip.Current = current;
        strip.Selection = selection;
        strip.CurrentColor = Look.OnPicture;
        strip.OtherColor = Look.TextSecondary;
        strip.Bind(scroll, grid, snapper, p => CategoryCellView(scene, p));
        return strip;
    }

    /// <summary>
    /// A horizontal scroll view across the width of <paramref name="parent"/>, its middle <paramref name="y"/> above the
    /// bottom, one row of cells high (plus room for a frame round a cell); swipes anywhere on it scroll it.
    /// </summary>
    private static (ScrollRect, RecyclingGrid) StripView(Scene scene, string name, Transform parent, float y, Vector2 cell)
    {
        var rt = UiFactory.Rect(scene, name, parent, Vector2.Zero, new Vector2(0, y), new Vector2(0, cell.Y + Look.Space2));
        rt.AnchorMax = new Vector2(1, 0);
        rt.GameObject.AddComponent<Image>().Color = Color.Clear;
        rt.GameObject.AddComponent<RectMask>();
        var scroll = rt.GameObject.AddComponent<ScrollRect>();
        scroll.Content = UiFactory.Rect(scene, name + "_content", rt, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var grid = rt.GameObject.AddComponent<RecyclingGrid>();
        grid.Axis = Axis.Horizontal;
        grid.CellSize = cell;
        grid.Spacing = new Vector2(Look.Space2, 0);
        return (scroll, grid);
    }

    private static (ScrollRect, RecyclingGrid) StripView(Scene scene, string name, Transform parent, float y, float cellSize) =>
        StripView(scene, name, parent, y, new Vector2(cellSize, cellSize));

    private static EffectCell EffectCellView(Scene scene, Transform parent)
    {
        var (root, thumbnail) = Thumbnail(scene, parent);
        var cell = thumbnail.GameObject.AddComponent<EffectCell>();
        thumbnail.GameObject.AddComponent<Button>().AddListener(cell.Click);
        cell.Root = root.GameObject;
        cell.Background = thumbnail;
        // The thumbnail's own small spinner, and the download's, larger and on a dark disc over the thumbnail.
        cell.LoadingForIcon = Spinner(scene, SceneNames.ObjLoadingForIcon, thumbnail.Transform, ThumbnailSize / 2 + Look.Space2, Color.Clear, 0);
        cell.Loading = Spinner(scene, SceneNames.ObjLoading, thumbnail.Transform, ThumbnailSize, Look.ScrimStrong, Look.Space2);
        cell.IconDownload = DownloadIcon(scene, thumbnail.Transform);
        cell.NewBadge = Badge(scene, thumbnail.Transform);
        return cell;
    }

    private static HoldEffectCell HoldCellView(Scene scene, Transform parent)
    {
        var (root, thumbnail) = Thumbnail(scene, parent);
        var cell = thumbnail.GameObject.AddComponent<HoldEffectCell>();
        cell.Root = root.GameObject;
        cell.Background = thumbnail;
        cell.NewBadge = Badge(scene, thumbnail.Transform);
        return cell;
    }

    /// <summary>An effect cell's root and its round thumbnail, which takes the pointer.</summary>
    private static (RectTransform, Image) Thumbnail(Scene scene, Transform parent)
    {
        var root = UiFactory.Rect(scene, SceneNames.EffectCell, parent, Middle, Vector2.Zero, new Vector2(EffectCellSize, EffectCellSize));
        var thumbnail = UiFactory.Shape(scene, SceneNames.BackgroundImage, root, Middle, Vector2.Zero, new Vector2(ThumbnailSize, ThumbnailSize), UiShape.Circle, Look.OnPicture);
        thumbnail.RaycastTarget = true;
        return (root, thumbnail);
    }

    /// <summary>A spinner on a disc of <paramref name="disc"/> <paramref name="size"/> wide, <paramref name="inset"/> inside its edge; hidden.</summary>
    private static GameObject Spinner(Scene scene, string name, Transform parent, float size, Color disc, float inset)
    {
        var holder = UiFactory.Shape(scene, name, parent, Middle, Vector2.Zero, new Vector2(size, size), UiShape.Circle, disc);
        var turning = UiFactory.Spinner(scene, name + "_spinner", holder.Transform, size - 2 * inset);
        holder.GameObject.AddComponent<LoadingSpinner>().ObjRotate = turning.GameObject;
        holder.GameObject.SetActive(false);
        return holder.GameObject;
    }

    /// <summary>The icon of an effect not on the device yet: a download arrow on a dark disc at the thumbnail's lower right.</summary>
    private static GameObject DownloadIcon(Scene scene, Transform parent)
    {
        var disc = UiFactory.Shape(scene, SceneNames.IconDownload, parent, Middle, new Vector2(Corner, -Corner), new Vector2(DownloadIconSize, DownloadIconSize),
            UiShape.Circle, Look.ScrimStrong);
        UiFactory.Icon(scene, SceneNames.IconDownload + "_icon", disc.Transform, Icons.Download, Look.TextCaption, Look.OnPicture);
        disc.GameObject.SetActive(false);
        return disc.GameObject;
    }

    /// <summary>The new-effect badge: an accent dot in a white rim at the thumbnail's upper right.</summary>
    private static GameObject Badge(Scene scene, Transform parent)
    {
        var rim = UiFactory.Shape(scene, SceneNames.ImageNew, parent, Middle, new Vector2(Corner, Corner), new Vector2(BadgeSize + Look.Space1, BadgeSize + Look.Space1),
            UiShape.Circle, Look.OnPicture);
        UiFactory.Shape(scene, SceneNames.ImageNew + "_dot", rim.Transform, Middle, Vector2.Zero, new Vector2(BadgeSize, BadgeSize), UiShape.Circle, Look.Accent);
        rim.GameObject.SetActive(false);
        return rim.GameObject;
    }

    private static CategoryCell CategoryCellView(Scene scene, Transform parent)
    {
        var root = UiFactory.Rect(scene, SceneNames.CategoryCell, parent, Middle, Vector2.Zero, CategoryCellSize);
        var target = UiFactory.Stretched(scene, SceneNames.BackgroundImage, root);
        target.GameObject.AddComponent<Image>().Color = Color.Clear;
        var cell = target.GameObject.AddComponent<CategoryCell>();
        target.GameObject.AddComponent<Button>().AddListener(cell.Click);
        cell.Root = root.GameObject;
        cell.Label = UiFactory.Caption(scene, SceneNames.TxtName, target, Middle, Vector2.Zero, CategoryCellSize, "");
        cell.LabelShadow = cell.Label.GetComponent<TextShadow>()!.Shadow;
        cell.Label.FontSize = cell.LabelShadow!.FontSize = Look.TextBody;
        return cell;
    }
}
