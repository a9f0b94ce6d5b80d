/*
 * Builds the music picker in code and wires its parts together. Build makes the canvas and the
 * MusicManager, then the catalogue, the device's songs and the crop screen, each step using
 * references that earlier ones stored on the manager, so their order matters. The lists get no
 * rows here: each grid receives a CreateCell callback that makes a chip or a row when it is
 * called. UseCatalog comes later and finds the manager through the bridge, where Build put it. The
 * remaining methods are layout helpers, which place each element by its centre relative to an
 * anchor on its parent.
 */
using System.Numerics;
using Morvale.App.Bridge;
using Morvale.App.Catalog;
using Morvale.App.Music;
using Morvale.Engine.Animation;
using Morvale.Engine.Audio;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Scenes;

/// <summary>
/// The music screen: a dark sheet with the category chips along the top and the track rows under them (round
/// picture, title, singer, length, a play/pause sign on the picture, a tick or download sign to choose), the device's
/// songs in place of the tracks, and the crop screen that slides up over both with the track's waveform on its rail,
/// the handles, the playhead and the times. The picker's controller lives on an object of its own, so it is set up at
/// the scene's start rather than when the screen first shows.
/// </summary>
public static class MusicScreenUi
{
    /// <summary>The categories of the strip: the regional one first (the host's country sets its number), the genres, three regions, the device's songs.</summary>
    public static readonly MusicCategoryItem[] Categories =
    [
        new("Local", MusicCategory.FirstCountry), new("Pop", 1), new("Electronic", 2), new("Lo-fi", 3), new("Folk", 4), new("Rock", 5),
        new("Iran", 22), new("India", 23), new("Turkey", 27), new("My device", MusicCategoryItem.DeviceSongs),
    ];

    /// <summary>
    /// Sets more than the bar itself: the category strip, the track list and the device's song list
    /// all start from it, and the list spinners are lowered by the same amount.
    /// </summary>
    public const float HeaderHeight = 120;
    public const float ChipWidth = 160;
    /// <summary>
    /// Half of this is the chip's corner radius, and the track list's top edge is worked out from
    /// it as well.
    /// </summary>
    public const float ChipHeight = 56;
    /// <summary>
    /// Shared by the track rows, the song rows and the cell size of both grids, so all of them
    /// change together. With a picture of 80 it leaves 16 units above and below the picture.
    /// </summary>
    public const float RowHeight = 112;
    public const float PictureSize = 80;

    /// <summary>The crop rail's length and the crop sheet's height (it stays below the middle, where a tap closes it).</summary>
    public const float RailLength = 600;
    /// <summary>
    /// The waveform's tallest bar is lower than this, while the selection, the playhead and the
    /// handles stand taller, each by its own spacing added to this height.
    /// </summary>
    public const float RailHeight = 140;
    public const float SheetHeight = 520;
    /// <summary>
    /// Spread over the rail's 600 units this gives each bar a slot 8 units wide.
    /// </summary>
    public const int WaveformBars = 75;

    /// <summary>
    /// One length for the sheet's slide, the scrim's dimming and the loading cover's fade, so the
    /// sheet and the scrim finish together.
    /// </summary>
    private const float SheetSlide = 0.3f;

    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so offsets from Top are negative to
    /// go down.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1);
    /// <summary>
    /// Mostly transparent, so the waveform's bars stay visible through the selected part.
    /// </summary>
    private static readonly Color Selection = new(1f, 1f, 1f, 0.16f);
    private static readonly Color ChipSelected = Color.FromBytes(70, 70, 82);

    /// <summary>Builds the screen's canvas, hidden until the music button opens it.</summary>
    public static GameObject Build(SceneContext ctx)
    {
        var scene = ctx.Scene;
        var canvas = UiFactory.Canvas(scene, SceneNames.CanvasMusic, 10, MorvaleScene.ReferenceResolution);
        UiFactory.Panel(scene, SceneNames.MusicBackground, canvas.Transform, Look.Background);
        var music = scene.CreateObject(SceneNames.MusicManager).AddComponent<MusicManager>();
        music.FlutterBridge = ctx.Bridge;
        music.CanvasSwitcher = ctx.Switcher;
        // Copied once from the bridge, and Crop copies it on from the manager. The bridge must
        // therefore have its RecordManager before Build runs, or both keep an empty reference.
        music.RecordManager = ctx.Bridge.RecordManager;
        music.PreviewSource = scene.CreateObject(SceneNames.AudioSourcePreview, music.Transform).AddComponent<AudioSource>();
        // From here on the manager can be reached through the bridge, which is how UseCatalog and
        // the clip upload's Connect find it.
        ctx.Bridge.MusicManager = music;

        // Holds the header, the catalogue and the device's songs. The crop screen is a sibling
        // under the canvas instead, so it does not depend on this panel being shown.
        var picker = UiFactory.Stretched(scene, SceneNames.PanelSelectMusic, canvas.Transform);
        music.PanelSelectMusic = picker.GameObject;
        Header(scene, picker, SceneNames.MusicTitle, "Sounds", SceneNames.BtnCloseMusic, Icons.Close, music.Close);

        // The header stays outside this panel, so the catalogue can be swapped for the device's
        // songs as one object.
        var catalogue = UiFactory.Stretched(scene, SceneNames.PanelMusic, picker);
        var trackList = music.TrackList = catalogue.GameObject.AddComponent<MusicTrackList>();
        trackList.Manager = music;
        music.TrackGrid = trackList.Grid = TrackGrid(scene, catalogue, music);
        trackList.PanelLoading = ListSpinner(scene, SceneNames.PanelLoading, catalogue);
        music.CategoryGrid = CategoryStrip(scene, catalogue, trackList);
        // Gives the host's country setting the strip's own ids, so it has to follow the creation
        // of the strip. Without a country object on the bridge nothing is linked.
        if (ctx.Bridge.CountryMusicCategory is { } country) country.ListDataIds = music.CategoryGrid.Ids;

        // Stored in two places, because both the manager and the strip need the panel.
        // CategoryGrid must already be set, or this assignment fails.
        music.DeviceSongs = music.CategoryGrid.DeviceSongs = DeviceSongs(scene, picker, catalogue.GameObject, music, ctx.CameraLibrary);
        music.Crop = Crop(scene, canvas.Transform, music);
        // The device's songs and the crop screen refer to each other, so these two links can only
        // be made once both exist.
        music.DeviceSongs.Crop = music.Crop;
        music.Crop.DeviceSongGrid = music.DeviceSongs.Grid;
        return canvas;
    }

    /// <summary>Points the picker at the catalogue once the scene is connected to its content server.</summary>
    public static void UseCatalog(SceneContext ctx, CatalogStartup catalog)
    {
        // Does nothing until Build has put a manager on the bridge, so call this after Build; an
        // earlier call is not remembered.
        if (ctx.Bridge.MusicManager is not { } music) return;
        music.ContentRoot = catalog.AssetDownloader.UrlBase;
        if (music.TrackList != null) music.TrackList.CatalogLoader = catalog.Music;
    }

    /// <summary>A screen's top bar: a round button in the top-left corner and the title in the middle.</summary>
    private static void Header(Scene scene, Transform parent, string titleName, string title, string buttonName, string glyph, Action onClick)
    {
        // The centre line of the bar, shared by the title and the button: a height of 120 puts it
        // 60 below the top edge.
        var y = -HeaderHeight / 2;
        UiFactory.Label(scene, titleName, parent, Top, new Vector2(0, y), new Vector2(440, 60), title, Look.TextBody + 4, Look.TextPrimary).Bold = true;
        // Half the button's size is added to the margin because the position is that of its
        // centre; its left edge then lies exactly Space4 from the screen's.
        UiFactory.IconButton(scene, buttonName, parent, new Vector2(0, 1), new Vector2(Look.Space4 + Look.IconButtonSize / 2, y), glyph, "", Look.Surface, onClick);
    }

    /// <summary>A scroll view with a recycling grid, its top edge <paramref name="top"/> below the parent's.</summary>
    private static RecyclingGrid ScrollGrid(Scene scene, string name, Transform parent, float top, float height, Axis axis)
    {
        // Turns a top edge into a centre. With top 120 and height 100 the centre is at -170, and
        // the view spans -120 to -220.
        var viewport = UiFactory.Rect(scene, name, parent, Top, new Vector2(0, -top - height / 2), new Vector2(MorvaleScene.ReferenceResolution.X, height));
        viewport.GameObject.AddComponent<Image>().Color = Color.Clear;
        viewport.GameObject.AddComponent<RectMask>();
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        // The content starts at the viewport's own size. Only the axis is set on the grid here;
        // the caller still has to supply the cell size, the padding and, through its list
        // component, the callback that makes cells.
        scroll.Content = UiFactory.Rect(scene, name + "_content", viewport, Centre, Vector2.Zero, viewport.SizeDelta);
        var grid = viewport.GameObject.AddComponent<RecyclingGrid>();
        grid.Axis = axis;
        return grid;
    }

    private static MusicCategoryGrid CategoryStrip(Scene scene, Transform parent, MusicTrackList trackList)
    {
        // The strip is one chip high with Space2 above and below. TrackGrid repeats this sum to
        // find where the strip ends, so a change here must be made there too.
        var grid = ScrollGrid(scene, SceneNames.CategoryGrid, parent, HeaderHeight, ChipHeight + 2 * Look.Space2, Axis.Horizontal);
        grid.CellSize = new Vector2(ChipWidth, ChipHeight);
        grid.Spacing = new Vector2(Look.Space3, 0);
        grid.PaddingStart = grid.PaddingEnd = Look.Space4;
        var strip = grid.GameObject.AddComponent<MusicCategoryGrid>();
        strip.Grid = grid;
        strip.TrackList = trackList;
        strip.ColorSelect = Look.TextPrimary;
        strip.ColorDefault = Look.TextSecondary;
        // The array's order is the order handed to the strip, and each item carries its own
        // category number, so moving an entry does not change what it stands for.
        strip.SetCategories(Categories);
        strip.CreateCell = cellParent => CategoryChip(scene, cellParent);
        return strip;
    }

    /// <summary>
    /// The returned root is the plain cell for the grid to place; the image, the button and the
    /// MusicCategoryCell sit on its child, so look for the component there and not on the root.
    /// </summary>
    private static GameObject CategoryChip(Scene scene, Transform parent)
    {
        var root = UiFactory.Rect(scene, SceneNames.CategoryRow, parent, Centre, Vector2.Zero, new Vector2(ChipWidth, ChipHeight));
        var chip = UiFactory.Stretched(scene, SceneNames.CategoryButton, root).GameObject;
        var background = chip.AddComponent<Image>();
        // A radius of half the height, 28 of 56, turns both ends of the chip into half circles.
        background.Shape = UiShape.RoundedRect(ChipHeight / 2);
        background.Color = Look.Surface;
        var label = UiFactory.Stretched(scene, SceneNames.CategoryLabel, chip.Transform).GameObject.AddComponent<Text>();
        label.FontSize = Look.TextBody - 4;
        // Chips all have the same width, so a longer name shrinks to fit instead of widening its
        // chip.
        label.ResizeTextForBestFit = true;
        var cell = chip.AddComponent<MusicCategoryCell>();
        cell.Label = label;
        cell.Background = background;
        cell.ChipSelect = ChipSelected;
        // The same colour the background was built with, so a chip looks unselected from the
        // start.
        cell.ChipDefault = Look.Surface;
        chip.AddComponent<Button>().AddListener(cell.Click);
        return root.GameObject;
    }

    private static MusicTrackGrid TrackGrid(Scene scene, Transform parent, MusicManager music)
    {
        // Header, strip (chip plus Space2 twice) and one more Space2 as a gap: 176 plus three
        // times Space2. The list then takes the rest of the screen's height.
        var top = HeaderHeight + ChipHeight + 2 * Look.Space2 + Look.Space2;
        var grid = ScrollGrid(scene, SceneNames.TrackGrid, parent, top, MorvaleScene.ReferenceResolution.Y - top, Axis.Vertical);
        grid.CellSize = new Vector2(MorvaleScene.ReferenceResolution.X, RowHeight);
        // Room after the last row, so it can be scrolled clear of the screen's bottom edge.
        grid.PaddingEnd = Look.Space7;
        var list = grid.GameObject.AddComponent<MusicTrackGrid>();
        list.Grid = grid;
        list.CreateCell = cellParent => TrackRow(scene, cellParent, music);
        return list;
    }

    /// <summary>
    /// A track row: tapping it previews the track (the play/pause sign on its round picture follows), the round
    /// button at its end chooses it.
    /// </summary>
    private static GameObject TrackRow(Scene scene, Transform parent, MusicManager music)
    {
        var width = MorvaleScene.ReferenceResolution.X;
        var (root, cell, rowButton) = Row<MusicTrackCell>(scene, SceneNames.TrackRow, SceneNames.TrackCell, parent);
        cell.PlayButton = rowButton;
        cell.Manager = music;

        var left = new Vector2(0, 0.5f);
        var pictureAt = new Vector2(Look.Space4 + PictureSize / 2, 0);
        cell.Picture = UiFactory.Shape(scene, SceneNames.TrackPicture, root, left, pictureAt, new Vector2(PictureSize, PictureSize), UiShape.Circle, Color.White);
        // Three centred layers: a disc of 44 inside a spinner of 56 on a picture of 80, which
        // leaves the spinner 6 units outside the disc all round.
        var disc = UiFactory.Shape(scene, SceneNames.TrackPlayIcon + "_disc", cell.Picture.Transform, Centre, Vector2.Zero, new Vector2(44, 44), UiShape.Circle, Look.ScrimStrong);
        cell.Sign.Icon = UiFactory.Icon(scene, SceneNames.TrackPlayIcon, disc.Transform, Icons.Play, 30, Look.OnPicture);
        cell.Sign.PlayGlyph = Icons.Play;
        cell.Sign.PauseGlyph = Icons.Pause;
        cell.Sign.Spinner = SpinnerOver(scene, SceneNames.TrackSpinner, cell.Picture.Transform, 56);

        // Margin, picture, margin: the text starts Space4 to the right of the picture. SongRow
        // uses the same sum, so titles line up in both lists.
        var textLeft = Look.Space4 + PictureSize + Look.Space4;
        // Ends the title 10 units before the length column: that column is 90 wide, and 100 is
        // taken off here. The two Space4 are the gaps on either side of the choose button.
        var textWidth = width - textLeft - Look.IconButtonSize - 100 - Look.Space4 * 2;
        cell.Title = RowText(scene, SceneNames.TrackTitle, root, textLeft, 16, textWidth, Look.TextBody, Look.TextPrimary);
        cell.Title.Bold = true;
        cell.Singer = RowText(scene, SceneNames.TrackSinger, root, textLeft, -18, textWidth, Look.TextCaption + 3, Look.TextSecondary);
        // Starts 90 units before the gap at the choose button and is aligned right, so lengths of
        // different widths end on one line, Space4 from the button.
        cell.LengthText = RowText(scene, SceneNames.TrackLength, root, width - Look.Space4 * 2 - Look.IconButtonSize - 90, 0, 90, Look.TextCaption + 3, Look.TextSecondary);
        cell.LengthText.Alignment = TextAnchor.MiddleRight;

        var (choose, icon, _) = UiFactory.IconButton(scene, SceneNames.BtnUseMusic, root, new Vector2(1, 0.5f),
            new Vector2(-Look.Space4 - Look.IconButtonSize / 2, 0), Icons.Download, "", Look.Surface, () => { });
        // The factory asks for a click action, so it gets an empty one that is dropped again. The
        // button reaches the cell with no listeners, and choosing is left to the cell.
        choose.RemoveAllListeners();
        cell.ChooseButton = choose;
        cell.ChooseIcon = icon;
        // Both glyphs go to the cell so that it can switch the icon; the button itself is built
        // showing the download sign.
        cell.ReadyGlyph = Icons.TrackReady;
        cell.DownloadGlyph = Icons.Download;
        return root.GameObject;
    }

    /// <summary>A list row the whole width of the screen, with a button over all of it that carries the row's <typeparamref name="T"/>.</summary>
    private static (RectTransform Root, T Cell, Button Button) Row<T>(Scene scene, string name, string buttonName, Transform parent) where T : Component, new()
    {
        var root = UiFactory.Rect(scene, name, parent, Centre, Vector2.Zero, new Vector2(MorvaleScene.ReferenceResolution.X, RowHeight));
        var rowButton = UiFactory.Stretched(scene, buttonName, root).GameObject;
        rowButton.AddComponent<Image>().Color = Color.Clear;
        // The cell is added before the Button, so it cannot find the button on its object while it
        // is being added. That is why the button is returned too and each caller assigns it to the
        // cell.
        var cell = rowButton.AddComponent<T>();
        return (root, cell, rowButton.AddComponent<Button>());
    }

    private static Text RowText(Scene scene, string name, Transform parent, float left, float y, float width, int size, Color color)
    {
        // Takes a left edge and turns it into a centre: left 100 and width 200 give x = 200. The y
        // is measured from the middle of the row, and the box is one and a half times the font
        // size high.
        var text = UiFactory.Label(scene, name, parent, new Vector2(0, 0.5f), new Vector2(left + width / 2, y), new Vector2(width, size * 1.5f), "", size, color);
        text.Alignment = TextAnchor.MiddleLeft;
        return text;
    }

    /// <summary>A spinner in the middle of a list while it fills.</summary>
    private static GameObject ListSpinner(Scene scene, string name, Transform parent)
    {
        // SpinnerOver always centres its holder, so the holder is lowered by HeaderHeight
        // afterwards.
        var spinner = SpinnerOver(scene, name, parent, 72);
        ((RectTransform)spinner.Transform).AnchoredPosition = new Vector2(0, -HeaderHeight);
        // SpinnerOver returns its object active. A list's spinner starts hidden and waits for its
        // owner to show it.
        spinner.SetActive(false);
        return spinner;
    }

    /// <summary>A turning spinner <paramref name="size"/> wide in the middle of its parent, shown and hidden as one object.</summary>
    private static GameObject SpinnerOver(Scene scene, string name, Transform parent, float size)
    {
        var holder = UiFactory.Rect(scene, name, parent, Centre, Vector2.Zero, new Vector2(size, size));
        // The component sits on the holder and is given the inner object to turn, so the holder
        // itself keeps still and can be switched on and off.
        holder.GameObject.AddComponent<LoadingSpinner>().ObjRotate = UiFactory.Spinner(scene, name + "_spinner", holder, size).GameObject;
        return holder.GameObject;
    }

    private static DeviceSongsPanel DeviceSongs(Scene scene, Transform parent, GameObject catalogue, MusicManager music, Platform.Camera.CameraLibrary library)
    {
        var panel = UiFactory.Stretched(scene, SceneNames.PanelLocalMusic, parent);
        panel.GameObject.AddComponent<Image>().Color = Look.Background;
        // The controller is a sibling of the panel it controls, so hiding the panel does not
        // switch the controller off. Both are children of the picker and go when it does.
        var songs = scene.CreateObject(SceneNames.PanelLocalMusic + "_controller", parent).AddComponent<DeviceSongsPanel>();
        songs.PanelLocalMusic = panel.GameObject;
        songs.PanelMusic = catalogue;
        songs.Manager = music;
        songs.Library = library;
        // Has to come after the controller is created, since the back button calls its Close.
        Header(scene, panel, SceneNames.LocalMusicTitle, "On this device", SceneNames.BtnCloseLocalMusic, Icons.Back, songs.Close);

        // There is no category strip on this panel, so the list starts right under the header.
        var grid = ScrollGrid(scene, SceneNames.LocalMusicGrid, panel, HeaderHeight, MorvaleScene.ReferenceResolution.Y - HeaderHeight, Axis.Vertical);
        grid.CellSize = new Vector2(MorvaleScene.ReferenceResolution.X, RowHeight);
        grid.PaddingEnd = Look.Space7;
        var list = grid.GameObject.AddComponent<DeviceSongGrid>();
        list.Grid = grid;
        list.Panel = songs;
        list.CreateCell = cellParent => SongRow(scene, cellParent);
        // Placed on the panel and not in the grid's content, so it does not scroll. It starts
        // hidden, and the list holds the reference to show it.
        list.EmptyNotice = UiFactory.Label(scene, SceneNames.NoSongs, panel, Centre, Vector2.Zero, new Vector2(600, 120),
            "No songs here yet.\nPut some in your Music folder.", Look.TextBody, Look.TextSecondary).GameObject;
        list.EmptyNotice.SetActive(false);
        songs.Grid = list;
        songs.Loading = ListSpinner(scene, SceneNames.SongsLoading, panel);
        return songs;
    }

    private static GameObject SongRow(Scene scene, Transform parent)
    {
        var width = MorvaleScene.ReferenceResolution.X;
        var (root, cell, rowButton) = Row<DeviceSongCell>(scene, SceneNames.SongRow, SceneNames.SongCell, parent);
        cell.Button = rowButton;
        // Same size and place as a track's picture, with a fixed music sign where a track row has
        // its picture.
        var disc = UiFactory.Shape(scene, SceneNames.SongIcon, root, new Vector2(0, 0.5f), new Vector2(Look.Space4 + PictureSize / 2, 0),
            new Vector2(PictureSize, PictureSize), UiShape.Circle, Look.Surface);
        UiFactory.Icon(scene, SceneNames.SongIcon + "_glyph", disc.Transform, Icons.Music, 36, Look.TextSecondary);
        var textLeft = Look.Space4 + PictureSize + Look.Space4;
        // With no choose button at the end, the title may run to the right margin.
        var textWidth = width - textLeft - Look.Space4;
        cell.Title = RowText(scene, SceneNames.TrackTitle, root, textLeft, 16, textWidth, Look.TextBody, Look.TextPrimary);
        cell.Title.Bold = true;
        cell.LengthText = RowText(scene, SceneNames.SongLength, root, textLeft, -18, 90, Look.TextCaption + 3, Look.TextSecondary);
        // Takes what the 90 units of the length leave over, so the second line ends where the
        // title's box does.
        cell.ModifiedText = RowText(scene, SceneNames.SongModified, root, textLeft + 90, -18, textWidth - 90, Look.TextCaption + 3, Look.TextSecondary);
        return root.GameObject;
    }

    /// <summary>
    /// The crop screen: a dimmed picker above a sheet at the bottom with the total length, the rail (waveform,
    /// selection, handles with their times, playhead), the rights notice and the apply button, and a loading cover
    /// over the sheet until the track is in.
    /// </summary>
    private static MusicCrop Crop(Scene scene, Transform canvas, MusicManager music)
    {
        var holder = UiFactory.Stretched(scene, SceneNames.MusicCrop, canvas);
        // The component sits on the holder while the animator goes on the panel inside it, so the
        // panel can be hidden without switching the crop's own object off.
        var crop = holder.GameObject.AddComponent<MusicCrop>();
        crop.Manager = music;
        crop.RecordManager = music.RecordManager;
        // A source of its own, separate from the picker's preview, and kept under the manager so
        // that hiding the canvas does not switch it off.
        crop.PreviewSource = scene.CreateObject(SceneNames.AudioSourceCrop, music.Transform).AddComponent<AudioSource>();

        var panel = UiFactory.Stretched(scene, SceneNames.PanelMusicCrop, holder);
        // A child of the panel and not of the sheet, so it stays in place and only changes its
        // strength while the sheet slides.
        var scrim = UiFactory.Panel(scene, SceneNames.CropScrim, panel, Look.ScrimStrong);
        // The sheet reaches past the bottom of the screen, which hides most of its lower rounding.
        // With a corner radius of 20 the centre is at 240 and the height 540, so it spans -30 to
        // 510. Offsets from the sheet's bottom therefore start below the visible edge.
        var sheet = UiFactory.Rect(scene, SceneNames.CropSheet, panel, new Vector2(0.5f, 0), new Vector2(0, SheetHeight / 2 - Look.CornerRadius),
            new Vector2(MorvaleScene.ReferenceResolution.X, SheetHeight + Look.CornerRadius));
        var sheetImage = sheet.GameObject.AddComponent<Image>();
        sheetImage.Color = Look.Surface;
        sheetImage.Shape = UiShape.RoundedRect(Look.CornerRadius * 2);

        var title = UiFactory.Label(scene, SceneNames.CropTitle, sheet, Top, new Vector2(-80, -Look.Space6 - 20), new Vector2(520, 44), "Choose the part for your clip", Look.TextBody, Look.TextPrimary);
        title.Bold = true;
        title.Alignment = TextAnchor.MiddleLeft;
        crop.TotalText = UiFactory.Label(scene, SceneNames.TxtTotal, sheet, Top, new Vector2(250, -Look.Space6 - 20), new Vector2(160, 44), "", Look.TextCaption + 3, Look.TextSecondary);
        crop.TotalText.Alignment = TextAnchor.MiddleRight;

        // Everything on the rail is anchored to its centre, so x runs from -300 at the start of
        // the track to 300 at its end.
        var rail = UiFactory.Rect(scene, SceneNames.CropRail, sheet, Top, new Vector2(0, -200), new Vector2(RailLength, RailHeight));
        crop.Waveform = Waveform(scene, rail);
        crop.Selection = UiFactory.Shape(scene, SceneNames.Handler, rail, Centre, Vector2.Zero, new Vector2(RailLength, RailHeight + Look.Space4),
            UiShape.RoundedRect(Look.Space2), Selection).RectTransform;
        // Set explicitly so the selection itself can be dragged by the grip added next. Shape has
        // just put the Image there, so the lookup finds it.
        crop.Selection.GameObject.GetComponent<Image>()!.RaycastTarget = true;
        Grip(crop.Selection.GameObject, CropDrag.Selection, crop);
        crop.Playhead = UiFactory.Shape(scene, SceneNames.Pointer, rail, Centre, new Vector2(-RailLength / 2, 0), new Vector2(3, RailHeight + Look.Space5),
            UiShape.RoundedRect(1.5f), Look.Accent).RectTransform;
        crop.StartHandle = Handle(scene, SceneNames.ImgStart, rail, -RailLength / 2, CropDrag.StartHandle, crop);
        crop.EndHandle = Handle(scene, SceneNames.ImgEnd, rail, RailLength / 2, CropDrag.EndHandle, crop);
        crop.StartText = HandleTime(scene, SceneNames.TxtTimeStart, rail, -RailLength / 2);
        crop.EndText = HandleTime(scene, SceneNames.TxtTimeEnd, rail, RailLength / 2);

        // Spans 132 to 168 above the sheet's bottom; the button below it spans 36 to 124, which
        // leaves 8 units between them.
        var notice = UiFactory.Label(scene, SceneNames.CopyRight, sheet, new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(640, 36),
            "Music in your clip stays its owners'; use it for your own clips only.", Look.TextCaption, Look.TextSecondary);
        crop.Copyright = holder.GameObject.AddComponent<CopyrightNotice>();
        crop.Copyright.Notice = notice.GameObject;
        UiFactory.Button(scene, SceneNames.BtnApplyCrop, sheet, new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(640, 88), "Use this sound", Look.Accent, crop.Apply);

        crop.LoadingCover = LoadingCover(scene, sheet);
        crop.Panel = SheetAnimator(panel.GameObject, sheet, scrim);
        return crop;
    }

    private static CropWaveform Waveform(Scene scene, RectTransform rail)
    {
        var holder = UiFactory.Stretched(scene, SceneNames.Waveform, rail);
        var waveform = holder.GameObject.AddComponent<CropWaveform>();
        // 600 / 75 = 8 units for each bar, of which the bar fills 4.4 and the gap 3.6.
        var pitch = RailLength / WaveformBars;
        // The added half puts each bar in the middle of its slot: the first lies at -296 and the
        // last at 296, evenly inside the rail. Bars start at the component's minimum height, so
        // the rail shows a flat line until they are given heights.
        waveform.Bars = Enumerable.Range(0, WaveformBars)
            .Select(i => UiFactory.Shape(scene, SceneNames.Waveform + "_bar", holder, Centre, new Vector2(-RailLength / 2 + pitch * (i + 0.5f), 0),
                new Vector2(pitch * 0.55f, waveform.MinBarHeight), UiShape.RoundedRect(pitch * 0.27f), Look.Track))
            .ToArray();
        // The selection is Space4 taller than the rail and a full bar Space4 shorter, so even the
        // loudest bar keeps Space4 of selection above and below it.
        waveform.MaxBarHeight = RailHeight - Look.Space4;
        waveform.Selected = Look.OnPicture;
        waveform.Unselected = Look.Track;
        return waveform;
    }

    /// <summary>A handle: a white bar the finger takes over a wider, invisible grip.</summary>
    private static RectTransform Handle(Scene scene, string name, RectTransform rail, float x, CropDrag part, MusicCrop crop)
    {
        // The crop moves this grip; the visible bar is its child and follows. The grip's centre
        // marks the edge of the selection, so half of it hangs over the rail's end at the start.
        var grip = UiFactory.Rect(scene, name, rail, Centre, new Vector2(x, 0), new Vector2(Look.Space7, RailHeight + Look.Space6));
        grip.GameObject.AddComponent<Image>().Color = Color.Clear;
        Grip(grip.GameObject, part, crop);
        UiFactory.Shape(scene, name + "_bar", grip, Centre, Vector2.Zero, new Vector2(Look.Space2 + 2, RailHeight + Look.Space4), UiShape.RoundedRect(5), Look.OnPicture);
        return grip;
    }

    private static void Grip(GameObject obj, CropDrag part, MusicCrop crop)
    {
        // One component serves the selection and both handles; Part tells the crop which of them
        // is being dragged.
        var grip = obj.AddComponent<CropGrip>();
        grip.Part = part;
        grip.Crop = crop;
    }

    /// <summary>
    /// A child of the rail and not of its handle, so the time does not follow by itself: whoever
    /// moves a handle must move its text too.
    /// </summary>
    private static Text HandleTime(Scene scene, string name, RectTransform rail, float x) =>
        UiFactory.Label(scene, name, rail, Centre, new Vector2(x, -RailHeight / 2 - Look.Space6), new Vector2(100, 36), "00:00", Look.TextCaption + 3, Look.TextPrimary);

    /// <summary>The cover over the sheet until the track is in: "loading" shows it, "fade_loading" fades it out.</summary>
    private static Animator LoadingCover(Scene scene, RectTransform sheet)
    {
        var cover = UiFactory.Panel(scene, SceneNames.LoadingPanel, sheet, Look.Surface);
        cover.Shape = UiShape.RoundedRect(Look.CornerRadius * 2);
        SpinnerOver(scene, SceneNames.LoadingPanel + "_spinner", cover.Transform, 72);
        var animator = cover.GameObject.AddComponent<Animator>();
        Action<float> fade = a => cover.Color = Look.Surface with { A = a };
        // Runs from 1 to 1, which makes the cover opaque at once and undoes an earlier fade. The
        // state names are MusicCrop's constants, so both sides stay in step.
        animator.AddState(new AnimationClip(MusicCrop.LoadingState).Add(fade, 1, 1, 0, 0.01f));
        animator.AddState(new AnimationClip(MusicCrop.FadeLoadingState).Add(fade, 1, 0, 0, SheetSlide));
        return animator;
    }

    /// <summary>"up" slides the sheet in from below while the picker dims; "down" slides it out.</summary>
    private static Animator SheetAnimator(GameObject panel, RectTransform sheet, Image scrim)
    {
        // Read once, while the sheet is still at rest. Each slide is measured from this fixed
        // value and not from the current position, so repeated or interrupted slides cannot make
        // the sheet drift.
        var restY = sheet.AnchoredPosition.Y;
        var animator = panel.AddComponent<Animator>();
        // At t = 1 the sheet is at rest and at t = 0 it is lower by its full height. With a corner
        // radius of 20 it drops 540, which takes its top edge from 510 to -30, out of sight.
        Action<float> slide = t => sheet.AnchoredPosition = sheet.AnchoredPosition with { Y = restY - (1 - t) * (SheetHeight + Look.CornerRadius) };
        // Scales the scrim's own alpha, so the value 1 gives its normal strength and not full
        // black.
        Action<float> dim = a => scrim.Color = Look.ScrimStrong with { A = a * Look.ScrimStrong.A };
        animator.AddState(new AnimationClip(MusicCrop.UpState).Add(slide, 0, 1, 0, SheetSlide).Add(dim, 0, 1, 0, SheetSlide));
        animator.AddState(new AnimationClip(MusicCrop.DownState).Add(slide, 1, 0, 0, SheetSlide).Add(dim, 1, 0, 0, SheetSlide));
        return animator;
    }
}
