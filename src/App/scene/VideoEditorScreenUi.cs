/*
 * Builds the object tree of the video editor screen in code and wires its components to one
 * another; picking, importing and playing are done by those components. Build is the entry point
 * and calls the private builders in an order that matters, since each needs objects or callbacks
 * made before it: picker and gallery grid, then editor, import card and sheet. Control then runs
 * through the delegates handed over here: a cell tap goes to the chooser, Next starts the import,
 * and the import holds the panels and the strip it leads to. Cells, rows and segments are not made
 * up front but by factory delegates that the grids and the strip call. The class keeps no state of
 * its own beyond constants and layout values.
 */
using System.Numerics;
using Morvale.App.VideoMaker.Gallery;
using Morvale.App.VideoMaker.Timeline;
using Morvale.Engine.Animation;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;
using Morvale.Platform.Camera;

namespace Morvale.App.Scenes;

/// <summary>
/// The video editor's screen (screen 3): the gallery of every picture and video on the device in a grid of
/// square thumbnails with their pick numbers, the sheet that rises with the first pick (the picked strip, the
/// count and Next), the import bar, and the editor with the large preview, the play key, the times and the
/// timeline strip under a playhead. The camera screen gets its way in: the gallery button beside the record
/// button. The single-video picker for the video maker opens from the gallery's header.
/// </summary>
public static class VideoEditorScreenUi
{
    public const float HeaderHeight = 120;
    public const int Columns = 4;
    public const float CellGap = Look.Space1;
    public const float PickedCellSize = 112;
    /// <summary>
    /// The part of the sheet that shows when raised. The sheet itself is built taller by one corner
    /// radius, and the gallery grid uses this same height as its end padding, so changing it moves
    /// both together.
    /// </summary>
    public const float SheetHeight = 300;
    /// <summary>
    /// The preview's width follows from this at 9:16, and the play key, the times and the timeline
    /// are placed below it by subtraction, so a larger value pushes all of them down.
    /// </summary>
    public const float PreviewHeight = 760;
    public const float TimelineHeight = 112;

    /// <summary>The gallery button's square on the camera screen, and where its middle sits: right of Done, at the record button's height.</summary>
    public const float GalleryButtonSize = 64;
    /// <summary>
    /// Measured from the bottom right corner of the camera screen to the button's middle. Half the
    /// size is 32, so the button's right edge stays Space6 inside the screen edge.
    /// </summary>
    public static readonly Vector2 GalleryButtonAt = new(-(Look.Space6 + GalleryButtonSize / 2), RecordControls.RecordButtonY);

    private const float SheetRise = 0.3f;
    private const float SheetDrop = 0.2f;

    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so the top middle is (0.5, 1) and
    /// offsets down from it are negative.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1);
    /// <summary>
    /// Holds the whole reference resolution, not just a width: X is the screen's width and Y its
    /// height, and both are used below.
    /// </summary>
    private static readonly Vector2 Width = MorvaleScene.ReferenceResolution;
    /// <summary>
    /// Four columns need five gaps, counting one at either side. With a width of 1000 and a gap of
    /// 4, a cell would be (1000 - 20) / 4 = 245. Static fields initialise in the order they are
    /// written, so this must stay below Width or it would be computed from zero.
    /// </summary>
    private static readonly float CellSize = (Width.X - (Columns + 1) * CellGap) / Columns;

    /// <summary>Builds the canvas, hidden until the gallery opens, and the camera screen's gallery button.</summary>
    public static GameObject Build(SceneContext ctx)
    {
        var scene = ctx.Scene;
        var canvas = UiFactory.Canvas(scene, SceneNames.CanvasVideoEditor, 10, MorvaleScene.ReferenceResolution);
        UiFactory.Panel(scene, SceneNames.CanvasVideoEditor + "_panel", canvas.Transform, Look.Background);
        // One texture is shared by the browser, the gallery cells, the picked cells and the
        // timeline feed, so changing its pixels changes it in all of them.
        var placeholder = Placeholder();

        var gallery = UiFactory.Stretched(scene, SceneNames.PanelGallery, canvas.Transform);
        // Browser and chooser sit on objects of their own under the canvas, not under the gallery
        // panel, so hiding that panel does not deactivate them. They exist before the header and
        // the grid because those take their methods and references.
        var browser = scene.CreateObject(SceneNames.GalleryBrowser, canvas.Transform).AddComponent<GalleryBrowser>();
        var chooser = scene.CreateObject(SceneNames.GalleryChooser, canvas.Transform).AddComponent<GalleryChooser>();
        var picker = VideoPicker(scene, canvas.Transform, ctx);
        Header(scene, gallery, "Gallery", SceneNames.BtnCloseGallery, Icons.Close, browser.Close);
        // The offset puts the button's right edge Space4 from the screen edge, mirroring the close
        // button at the left. The picker has to be built by now, as its ClickGet is the tap
        // handler.
        UiFactory.IconButton(scene, SceneNames.BtnVideoMaker, gallery, new Vector2(1, 1), new Vector2(-(Look.Space4 + Look.IconButtonSize / 2), -HeaderHeight / 2),
            Icons.VideoMaker, "", Look.Surface, picker.ClickGet);

        var grid = GalleryGrid(scene, gallery, chooser, placeholder);
        // Browser and chooser get the same grid adapter, and further down the same scroll content,
        // so both act on one set of cells.
        browser.Grid = chooser.Grid = grid;
        browser.Chooser = chooser;
        browser.Switcher = ctx.Switcher;
        browser.Library = ctx.CameraLibrary;
        browser.Placeholder = placeholder;
        // The adapter shares an object with the RecyclingGrid and the ScrollRect that ScrollGrid
        // added, which is why neither lookup is expected to give null.
        browser.Content = chooser.Content = grid.Grid!.GetComponent<ScrollRect>()!.Content;
        var loading = UiFactory.Stretched(scene, SceneNames.GalleryBrowser + "_loading", gallery);
        loading.GameObject.AddComponent<Bridge.LoadingSpinner>().ObjRotate = UiFactory.Spinner(scene, SceneNames.GalleryBrowser + "_spinner", loading, 96).GameObject;
        browser.Loading = loading.GameObject;
        // Hidden only after the spinner is in place and the browser holds the object, which it
        // needs in order to show it later.
        loading.GameObject.SetActive(false);
        // The library names the method to call as a string, so renaming a callback method on the
        // browser would still compile and then fail to be found when the message arrives.
        ReceiveCallbacks(scene, ctx.CameraLibrary, browser);

        // The order from here is fixed by what each step needs: the import takes the main panel
        // and the timeline strip, and the sheet takes the import, whose StartImport is the Next
        // button's action.
        var main = UiFactory.Stretched(scene, SceneNames.PanelMain, canvas.Transform).GameObject;
        var (strip, player) = Editor(scene, main.Transform, gallery.GameObject);
        var import = Import(scene, canvas.Transform, gallery.GameObject, main, strip);
        Sheet(scene, gallery, chooser, import, placeholder);
        // On the import's object, which is awake when the import starts (the editor's panel is not yet).
        var feed = import.GameObject.AddComponent<TimelineFeed>();
        feed.Chooser = chooser;
        feed.Strip = strip;
        feed.Import = import;
        feed.Placeholder = placeholder;
        player.GalleryPanel = gallery.GameObject;
        // The editor's panel is switched off after its whole tree is built and wired. The player
        // and the strip are components on this very object, so they sleep along with it.
        main.SetActive(false);
        import.ImportPanel!.SetActive(false);

        // Lives on an object beside the button, not on it, so that hiding the button does not also
        // stop the component that decides about showing it.
        var show = scene.CreateObject(SceneNames.BtnGallery + "_show", ctx.CanvasDefault.Transform).AddComponent<GalleryButtonShow>();
        show.Button = GalleryButton(scene, ctx.CanvasDefault.Transform, browser.Open);
        // The search includes inactive objects because the record button may be hidden at this
        // moment. The camera screen's controls must have been built before this method runs, or
        // there is nothing to find.
        show.RecordButton = scene.FindIncludingInactive(SceneNames.BtnStartRecord);
        show.Recorder = ctx.Bridge.RecordManager;
        // The closer captures the finished components, so a back step reads their state at the
        // moment of the press and not as it was when the screen was built.
        ctx.Bridge.BackClosers.Add(() => CloseForBack(canvas, picker, import, player, browser));
        return canvas;
    }

    /// <summary>Back steps out of the editor one layer at a time: the picker, the import, the editor, then the gallery.</summary>
    private static bool CloseForBack(GameObject canvas, VideoPicker picker, ImportProgress import, TimelinePlayer player, GalleryBrowser browser)
    {
        // False tells the caller that the editor is not on screen and nothing was closed, leaving
        // the back step to others.
        if (!canvas.ActiveSelf) return false;
        // The first layer found open wins, so the order of the tests is the order of closing. The
        // pattern also fails for a null panel, which then counts as closed. With the editor open
        // and no picker or import active, one press closes the editor and leaves the gallery for
        // the next press.
        if (picker.Panel is { ActiveSelf: true })
            picker.Cancel();
        else if (import.Importing)
            import.CancelImport();
        else if (player.MainPanel is { ActiveSelf: true })
            player.Close();
        else
            browser.Close();
        // Reached from every branch: while the canvas shows, the press is used up even if it only
        // cancelled something.
        return true;
    }

    /// <summary>The media library's callbacks reach the gallery on the main thread, between frames.</summary>
    private static void ReceiveCallbacks(Scene scene, CameraLibrary library, GalleryBrowser browser) =>
        library.GalleryReceiver = (method, arg) => scene.Post(() => browser.SendMessage(method, arg));

    /// <summary>The picture of a file that cannot be read: a surface-coloured square; the cell draws the broken-file sign on it.</summary>
    private static Texture2D Placeholder()
    {
        var texture = new Texture2D(4, 4) { Name = "sp_notload" };
        texture.Fill(Look.Surface);
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Shared by the gallery and the editor. The title object is named after the parent, so the two
    /// titles get different names. Both title and button are centred on the middle of the header,
    /// 60 below the top edge.
    /// </summary>
    private static void Header(Scene scene, Transform parent, string title, string buttonName, string glyph, Action onClick)
    {
        var y = -HeaderHeight / 2;
        UiFactory.Label(scene, parent.Name + "_title", parent, Top, new Vector2(0, y), new Vector2(440, 60), title, Look.TextBody + 4, Look.TextPrimary).Bold = true;
        UiFactory.IconButton(scene, buttonName, parent, new Vector2(0, 1), new Vector2(Look.Space4 + Look.IconButtonSize / 2, y), glyph, "", Look.Surface, onClick);
    }

    /// <summary>A scroll view with a recycling grid, <paramref name="height"/> high, its top edge <paramref name="top"/> below the parent's.</summary>
    private static RecyclingGrid ScrollGrid(Scene scene, string name, Transform parent, float top, float height, Axis axis)
    {
        // A rect is placed by its middle, hence the extra half height. With top 120 and height
        // 1000 the middle lies at -620 and the upper edge at -120, just under the header.
        var viewport = UiFactory.Rect(scene, name, parent, Top, new Vector2(0, -top - height / 2), new Vector2(Width.X, height));
        // Fully transparent, yet it gives touches something to hit, so a drag that starts in a gap
        // between cells still scrolls.
        viewport.GameObject.AddComponent<Image>().Color = Color.Clear;
        viewport.GameObject.AddComponent<RectMask>();
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        // Exactly one direction is enabled, and the grid gets the same axis, so scrolling and cell
        // recycling cannot disagree.
        scroll.Horizontal = axis == Axis.Horizontal;
        scroll.Vertical = axis == Axis.Vertical;
        scroll.Content = UiFactory.Rect(scene, name + "_content", viewport, Centre, Vector2.Zero, viewport.SizeDelta);
        var grid = viewport.GameObject.AddComponent<RecyclingGrid>();
        grid.Axis = axis;
        return grid;
    }

    private static GalleryGrid GalleryGrid(Scene scene, Transform gallery, GalleryChooser chooser, Texture2D placeholder)
    {
        // The grid reaches down to the bottom of the screen, so its lower part lies behind the
        // sheet when that is raised.
        var grid = ScrollGrid(scene, SceneNames.GalleryGrid, gallery, HeaderHeight, Width.Y - HeaderHeight, Axis.Vertical);
        grid.CellsPerLine = Columns;
        grid.CellSize = new Vector2(CellSize, CellSize);
        grid.Spacing = new Vector2(CellGap, CellGap);
        // The last rows can be scrolled clear of the raised sheet.
        grid.PaddingEnd = SheetHeight;
        var adapter = grid.GameObject.AddComponent<GalleryGrid>();
        adapter.Grid = grid;
        adapter.Chooser = chooser;
        // Captured by the delegate below and raised with each cell made, giving names that end in
        // 0, 1, 2 and so on. The number counts cell objects, not gallery items: the grid recycles
        // cells, so one slot shows different files as the list scrolls.
        var slot = 0;
        adapter.CreateCell = parent => GalleryCell(scene, parent, slot++, placeholder);
        return adapter;
    }

    /// <summary>A gallery cell: the thumbnail square, the length label at the bottom right, the pick badge at the top right.</summary>
    private static GameObject GalleryCell(Scene scene, Transform parent, int slot, Texture2D placeholder)
    {
        var (root, face, view, button) = CellFace(scene, parent, SceneNames.GalleryCellSlot + "_" + slot, SceneNames.GalleryCell, CellSize, placeholder);
        var cell = face.GameObject.AddComponent<GalleryCell>();
        (cell.View, cell.Button) = (view, button);
        // The middle is offset by half this size plus Space2 in both directions, which leaves a
        // margin of Space2 between the badge and the corner's edges.
        var badgeSize = Look.Space6 + Look.Space1;
        var badge = UiFactory.Shape(scene, SceneNames.TxtIdSelected + "_badge", face, new Vector2(1, 1), new Vector2(-Look.Space2 - badgeSize / 2, -Look.Space2 - badgeSize / 2),
            new Vector2(badgeSize, badgeSize), UiShape.Circle, Look.Accent);
        UiFactory.Shape(scene, SceneNames.TxtIdSelected + "_rim", badge.Transform, Centre, Vector2.Zero, new Vector2(badgeSize, badgeSize), UiShape.Ring(2), Look.OnPicture);
        cell.BadgeText = UiFactory.Label(scene, SceneNames.TxtIdSelected, badge.Transform, Centre, Vector2.Zero, new Vector2(badgeSize, badgeSize), "-1", Look.TextCaption, Look.OnPicture);
        cell.BadgeText.Bold = true;
        cell.Badge = badge.GameObject;
        // A new cell starts unpicked, so the badge is hidden and the -1 written in it is not seen
        // until the cell's code fills in a number and shows it.
        badge.GameObject.SetActive(false);
        return root.GameObject;
    }

    /// <summary>
    /// A square cell: its slot (named by slot number, and what takes the tap, so a script can tap a cell by that name)
    /// and the face in it that shows the thumbnail.
    /// </summary>
    private static (RectTransform Root, RectTransform Face, ThumbnailView View, Button Button) CellFace(Scene scene, Transform parent, string slotName,
        string faceName, float size, Texture2D placeholder)
    {
        var root = UiFactory.Rect(scene, slotName, parent, Centre, Vector2.Zero, new Vector2(size, size));
        // The clear image makes the whole square touchable for the button on the same object,
        // whatever the face inside it is showing.
        root.GameObject.AddComponent<Image>().Color = Color.Clear;
        var button = root.GameObject.AddComponent<Button>();
        var face = UiFactory.Stretched(scene, faceName, root);
        return (root, face, ThumbnailView(scene, face, placeholder, size), button);
    }

    /// <summary>The parts a gallery cell and a picked cell share: picture, loading and broken signs, and a video's length.</summary>
    private static ThumbnailView ThumbnailView(Scene scene, RectTransform face, Texture2D placeholder, float size)
    {
        // The background belongs to the face itself and the picture is a child over it, so the
        // surface colour shows wherever there is no picture yet.
        var back = face.GameObject.AddComponent<Image>();
        back.Color = Look.Surface;
        var view = face.GameObject.AddComponent<ThumbnailView>();
        view.Placeholder = placeholder;
        view.Background = back;
        var picture = UiFactory.Stretched(scene, face.Name + "_picture", face).GameObject.AddComponent<RawImage>();
        // The picture lets touches through, so it takes no part in deciding what was tapped.
        picture.RaycastTarget = false;
        view.Image = picture;
        // The loading sign is left visible and the broken sign is hidden below, so a fresh cell
        // reads as loading. The size is cut to a whole number: a picked cell of 112 gives 112 / 3
        // = 37.
        var loading = UiFactory.Icon(scene, face.Name + "_loading", face, Icons.PictureLoading, (int)(size / 3), Look.Track);
        view.LoadingMark = loading.GameObject;
        var broken = UiFactory.Icon(scene, face.Name + "_broken", face, Icons.BrokenFile, (int)(size / 3), Look.TextSecondary);
        view.BrokenMark = broken.GameObject;
        broken.GameObject.SetActive(false);
        var lengthBox = new Vector2(Look.Space7 * 1.5f, Look.CaptionHeight);
        var label = UiFactory.Shape(scene, SceneNames.TextLengh + "_back", face, new Vector2(1, 0), new Vector2(-Look.Space1 - lengthBox.X / 2, Look.Space1 + lengthBox.Y / 2),
            lengthBox, UiShape.RoundedRect(Look.Space2), Look.ScrimStrong);
        view.LengthText = UiFactory.Label(scene, SceneNames.TextLengh, label.Transform, Centre, Vector2.Zero, lengthBox, "", Look.TextCaption, Look.OnPicture);
        view.LengthText.Bold = true;
        view.LengthBackground = label.GameObject;
        return view;
    }

    /// <summary>The sheet that rises with the first pick: the count, Next, and the picked strip, each picked cell tapped to take it back.</summary>
    private static void Sheet(Scene scene, RectTransform gallery, GalleryChooser chooser, ImportProgress import, Texture2D placeholder)
    {
        // Anchored along the gallery's bottom edge from left to right, so a width of 0 means
        // exactly the gallery's width. The added corner radius is the strip that stays below the
        // screen edge when raised, which hides the rounded bottom corners.
        var sheet = UiFactory.Rect(scene, SceneNames.PanelSelectedItems, gallery, Vector2.Zero, Vector2.Zero, new Vector2(0, SheetHeight + Look.SheetCornerRadius));
        sheet.AnchorMax = new Vector2(1, 0);
        // With the pivot at the bottom middle, the anchored position is the height of the sheet's
        // lower edge, which is what the animator moves.
        sheet.Pivot = new Vector2(0.5f, 0);
        var image = sheet.GameObject.AddComponent<Image>();
        image.Color = Look.Surface;
        image.Shape = UiShape.RoundedRect(Look.SheetCornerRadius);
        chooser.Panel = SheetAnimator(sheet);
        // The same place as Lower(1) in the animator, the end of the drop. The sheet's top edge
        // then lies one corner radius below the gallery's bottom edge, out of sight.
        sheet.AnchoredPosition = new Vector2(0, -SheetHeight - Look.SheetCornerRadius * 2);

        var rowY = -(Look.Space5 + Look.IconButtonSize / 2);
        // The label is 400 wide and placed by its middle, so adding 200 puts its left edge at
        // Space5. The Next button does the same from the right with half of its 160.
        chooser.InfoText = UiFactory.Label(scene, SceneNames.TxtInfo, sheet, new Vector2(0, 1), new Vector2(Look.Space5 + 200, rowY), new Vector2(400, Look.IconButtonSize),
            GalleryTexts.NothingPicked, Look.TextBody, Look.TextPrimary);
        chooser.InfoText.Alignment = TextAnchor.MiddleLeft;
        chooser.InfoText.Bold = true;
        var next = UiFactory.Button(scene, SceneNames.ImgNextBtn, sheet, new Vector2(1, 1), new Vector2(-Look.Space5 - 80, rowY), new Vector2(160, Look.IconButtonSize),
            "Next", Look.Accent, import.StartImport);
        chooser.NextButton = next;
        chooser.NextImage = next.GetComponent<Image>();
        chooser.NextColorUp = Look.Accent;
        chooser.NextColorDown = Look.Accent with { A = Look.OffAlpha };
        // Starts dimmed and, below, not tappable, to match the text saying nothing is picked. The
        // chooser holds the button, its image and both colours, so it can switch them together.
        chooser.NextImage!.Color = chooser.NextColorDown;
        next.Interactable = false;

        // The strip begins under the row of count and Next: the margin above the row, the row's
        // height, and a gap of Space4.
        var stripTop = Look.Space5 + Look.IconButtonSize + Look.Space4;
        var grid = ScrollGrid(scene, SceneNames.PickedStrip, sheet, stripTop, PickedCellSize, Axis.Horizontal);
        grid.CellSize = new Vector2(PickedCellSize, PickedCellSize);
        grid.Spacing = new Vector2(Look.Space2, 0);
        grid.PaddingStart = grid.PaddingEnd = Look.Space5;
        var strip = grid.GameObject.AddComponent<PickedStrip>();
        strip.Grid = grid;
        strip.Chooser = chooser;
        // Counted apart from the gallery's slots, so picked cells are numbered from 0 as well and
        // differ from gallery cells by the name in front.
        var slot = 0;
        strip.CreateCell = parent => PickedCell(scene, parent, slot++, placeholder);
        chooser.Strip = strip;
    }

    private static Animator SheetAnimator(RectTransform sheet)
    {
        // Share 0 is fully raised, with the lower edge one corner radius under the screen and
        // SheetHeight showing; share 1 is fully lowered. In between the sheet moves in a straight
        // proportion, so the feel comes from the curves below.
        void Lower(float share) => sheet.AnchoredPosition = new Vector2(0, -Look.SheetCornerRadius - (SheetHeight + Look.SheetCornerRadius) * share);
        var animator = sheet.GameObject.AddComponent<Animator>();
        // The rise starts fast and settles gently: halfway through, the share left is 0.5 cubed,
        // or 0.125. The drop speeds up instead and has covered only 0.25 at its halfway point. The
        // clip names are the keys the states are played by, so they come from the shared
        // constants.
        animator.AddState(new AnimationClip(GalleryTexts.PanelUp).Add(t => Lower((1 - t) * (1 - t) * (1 - t)), 0, 1, 0, SheetRise));
        animator.AddState(new AnimationClip(GalleryTexts.PanelDown).Add(t => Lower(t * t), 0, 1, 0, SheetDrop));
        return animator;
    }

    private static GameObject PickedCell(Scene scene, Transform parent, int slot, Texture2D placeholder)
    {
        var (root, face, view, button) = CellFace(scene, parent, SceneNames.PickedCellSlot + "_" + slot, SceneNames.PickedCell, PickedCellSize, placeholder);
        var cell = face.GameObject.AddComponent<PickedCell>();
        (cell.View, cell.Button) = (view, button);
        // Only a sign: it has no button of its own, and a tap anywhere on the cell goes to the
        // button on the root.
        var remove = UiFactory.Shape(scene, SceneNames.PickedCell + "_remove", face, new Vector2(1, 1), new Vector2(-Look.Space4, -Look.Space4),
            new Vector2(Look.Space5, Look.Space5), UiShape.Circle, Look.ScrimStrong);
        UiFactory.Icon(scene, SceneNames.PickedCell + "_remove_icon", remove.Transform, Icons.Close, (int)Look.Space4, Look.OnPicture);
        return root.GameObject;
    }

    /// <summary>The import card over the gallery: its bar fills, then the editor opens; cancel goes back to the gallery.</summary>
    private static ImportProgress Import(Scene scene, Transform canvas, GameObject gallery, GameObject main, TimelineStrip strip)
    {
        var panel = UiFactory.Panel(scene, SceneNames.PanelImport, canvas, Look.ScrimStrong);
        // The component sits beside the panel, not on it, so it stays awake while the panel is
        // hidden and StartImport can run from there.
        var import = scene.CreateObject(SceneNames.ImportPanel, canvas).AddComponent<ImportProgress>();
        import.ImportPanel = panel.GameObject;
        import.GalleryPanel = gallery;
        import.MainPanel = main;
        import.Strip = strip;
        var card = UiFactory.Shape(scene, SceneNames.PanelImport + "_card", panel.Transform, Centre, Vector2.Zero, new Vector2(520, 240), UiShape.RoundedRect(Look.CornerRadius), Look.Surface);
        card.RaycastTarget = true;
        UiFactory.Label(scene, SceneNames.PanelImport + "_title", card.Transform, Top, new Vector2(0, -Look.Space7), new Vector2(440, 48), "Importing clips", Look.TextBody, Look.TextPrimary).Bold = true;
        // A radius of half the height gives the bar fully round ends; track and fill share the
        // shape so that they line up.
        var rounded = UiShape.RoundedRect(Look.BarHeight / 2);
        var track = UiFactory.Shape(scene, SceneNames.ImportScrollbar, card.Transform, Centre, Vector2.Zero, new Vector2(440, Look.BarHeight), rounded, Look.Track);
        // Zero size with anchors at the track's left edge from bottom to top: full height and no
        // width, which is an empty bar. The pivot at the left makes it grow to the right.
        var fill = UiFactory.Shape(scene, SceneNames.ImportScrollbar + "_fill", track.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, rounded, Look.Accent);
        fill.RectTransform.AnchorMax = new Vector2(0, 1);
        fill.RectTransform.Pivot = Vector2.Zero;
        import.BarFill = fill.RectTransform;
        UiFactory.Button(scene, SceneNames.BtnCancelImport, card.Transform, new Vector2(0.5f, 0), new Vector2(0, Look.Space7), new Vector2(200, 56), "Cancel", Look.Background, import.CancelImport);
        return import;
    }

    /// <summary>The editor: the large preview, the play key and times under it, and the timeline strip with the playhead in its middle.</summary>
    private static (TimelineStrip, TimelinePlayer) Editor(Scene scene, Transform main, GameObject gallery)
    {
        var player = main.GameObject.AddComponent<TimelinePlayer>();
        player.MainPanel = main.GameObject;
        player.GalleryPanel = gallery;
        Header(scene, main, "Edit", SceneNames.BtnCloseMain, Icons.Back, player.Close);
        // The width is 760 * 9 / 16 = 427.5. The constant is a float, so nothing is lost to
        // whole-number division.
        var previewBox = UiFactory.Rect(scene, SceneNames.RawImageMain, main, Top, new Vector2(0, -HeaderHeight - PreviewHeight / 2), new Vector2(PreviewHeight * 9 / 16, PreviewHeight));
        previewBox.GameObject.AddComponent<Image>().Color = Look.Surface;
        player.Preview = UiFactory.Stretched(scene, SceneNames.RawImageMain + "_picture", previewBox).GameObject.AddComponent<RawImage>();
        player.Preview.RaycastTarget = false;

        var controlsY = -HeaderHeight - PreviewHeight - Look.Space7;
        var key = UiFactory.IconButton(scene, SceneNames.KeyPlay, main, Top, new Vector2(0, controlsY), Icons.Play, "", Look.Surface, player.KeyPlayPause);
        player.KeyIcon = key.Icon;

        var strip = main.GameObject.AddComponent<TimelineStrip>();
        // Player and strip hold each other: the player moves the strip as it plays, and the strip
        // reports back to the player, so both references must be set before either is used.
        player.Strip = strip;
        strip.Player = player;
        var timeWidth = 100f;
        // The time is right-aligned in a box that ends at Space5 + 100, and the total's box is
        // left-aligned and begins at that point (middle at 160, half width 60), so the two texts
        // meet there however many digits they have.
        strip.PositionText = UiFactory.Label(scene, SceneNames.TextTime, main, new Vector2(0, 1), new Vector2(Look.Space5 + timeWidth / 2, controlsY), new Vector2(timeWidth, 40), "00:00", Look.TextBody, Look.TextPrimary);
        strip.PositionText.Alignment = TextAnchor.MiddleRight;
        strip.PositionText.Bold = true;
        strip.TotalText = UiFactory.Label(scene, SceneNames.TextTime + "_total", main, new Vector2(0, 1), new Vector2(Look.Space5 + timeWidth + 60, controlsY), new Vector2(120, 40), "", Look.TextBody,
            Look.TextPrimary with { A = 0x88 / 255f });
        strip.TotalText.Alignment = TextAnchor.MiddleLeft;
        // The timeline's top edge: from the middle of the play key down by half the key, then a
        // gap of Space6.
        Timeline(scene, main, strip, player, controlsY - Look.IconButtonSize / 2 - Look.Space6);
        return (strip, player);
    }

    private static void Timeline(Scene scene, Transform main, TimelineStrip strip, TimelinePlayer player, float top)
    {
        var viewport = UiFactory.Rect(scene, SceneNames.TimeLineScroll, main, Top, new Vector2(0, top - TimelineHeight / 2), new Vector2(Width.X, TimelineHeight));
        viewport.GameObject.AddComponent<Image>().Color = Color.Clear;
        viewport.GameObject.AddComponent<RectMask>();
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        // Clamped stops the content at its ends with no spring back, so a scroll offset stays
        // within the strip's range.
        scroll.Movement = ScrollMovement.Clamped;
        // A finger on the strip takes the play position from the player; the player's own moves are no such touch.
        scroll.Pressed += player.ScrollEvent;
        var content = UiFactory.Rect(scene, SceneNames.TimeLine, viewport, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(Width.X, TimelineHeight));
        // Pivot and anchor at the left middle make the content widen to the right as segments are
        // added, keeping the start of the timeline in place.
        content.Pivot = new Vector2(0, 0.5f);
        var layout = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = Look.Space1;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        scroll.Content = content;
        scroll.Viewport = viewport;
        strip.ScrollRect = scroll;
        strip.Content = content;
        strip.MakeSegment = parent => Segment(scene, parent);
        // A child of the main panel and not of the scrolled content, so it stands still in the
        // middle while the strip moves under it. It is taller than the timeline by Space5, half of
        // that above and half below.
        UiFactory.Shape(scene, SceneNames.TimeLine + "_playhead", main, Top, new Vector2(0, top - TimelineHeight / 2), new Vector2(Look.Space1, TimelineHeight + Look.Space5),
            UiShape.RoundedRect(Look.Space1 / 2), Look.OnPicture);
    }

    private static TimelineSegment Segment(Scene scene, Transform parent)
    {
        var thumbHeight = TimelineHeight - 2 * Look.Space1;
        // Starts with no width, since how long a segment is depends on the clip it will stand for.
        // The thumbnails inside are laid out in a row from the left.
        var rect = UiFactory.Rect(scene, SceneNames.TimeLineSegment, parent, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, thumbHeight));
        var row = rect.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = TextAnchor.MiddleLeft;
        var segment = rect.GameObject.AddComponent<TimelineSegment>();
        // A local function because it serves twice: once for the thumbnail every segment starts
        // with, and as the factory the segment calls when it needs more.
        RawImage Thumb(Transform p)
        {
            var image = UiFactory.Rect(scene, SceneNames.TimeLineSegment + "_thumb", p, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(thumbHeight, thumbHeight)).GameObject.AddComponent<RawImage>();
            image.RaycastTarget = false;
            return image;
        }
        segment.FirstThumbnail = Thumb(rect);
        segment.MakeThumbnail = Thumb;
        var frame = UiFactory.Stretched(scene, SceneNames.TimeLineSegment + "_frame", rect);
        // The frame is a child of the row, and without this the layout would give it a place after
        // the thumbnails instead of leaving it stretched over them.
        frame.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        var frameImage = frame.GameObject.AddComponent<Image>();
        frameImage.Shape = UiShape.RoundedRect(Look.Space1).Outlined(Look.Space1);
        frameImage.RaycastTarget = false;
        segment.Frame = frameImage;
        segment.SelectedColor = Look.OnPicture;
        segment.NotSelectedColor = Color.Clear;
        // Called last because the frame image and both colours must be set first; it brings a new
        // segment to the unselected look.
        segment.SetSelected(false);
        return segment;
    }

    /// <summary>The picker in place of the system's: a sheet over the editor listing the device's videos; a tap chooses one.</summary>
    private static VideoPicker VideoPicker(Scene scene, Transform canvas, SceneContext ctx)
    {
        var panel = UiFactory.Panel(scene, SceneNames.PanelVideoPicker, canvas, Look.Background);
        // Kept on an object apart from the panel, so the picker is awake to answer ClickGet while
        // its panel is hidden.
        var picker = scene.CreateObject(SceneNames.VideoPicker, canvas).AddComponent<VideoPicker>();
        picker.Library = ctx.CameraLibrary;
        picker.ScriptedPath = ctx.Options.PickVideo;
        picker.Panel = panel.GameObject;
        picker.Title = UiFactory.Label(scene, SceneNames.PanelVideoPicker + "_title", panel.Transform, Top, new Vector2(0, -HeaderHeight / 2), new Vector2(440, 60),
            GalleryTexts.PickerTitle, Look.TextBody + 4, Look.TextPrimary);
        picker.Title.Bold = true;
        UiFactory.IconButton(scene, SceneNames.BtnClosePicker, panel.Transform, new Vector2(0, 1), new Vector2(Look.Space4 + Look.IconButtonSize / 2, -HeaderHeight / 2),
            Icons.Close, "", Look.Surface, picker.Cancel);
        var grid = ScrollGrid(scene, SceneNames.PanelVideoPicker + "_list", panel.Transform, HeaderHeight, Width.Y - HeaderHeight, Axis.Vertical);
        // One row spans the width less Space4 at either side. The number of cells per line is left
        // at the grid's default here, unlike in the gallery.
        grid.CellSize = new Vector2(Width.X - 2 * Look.Space4, 88);
        grid.Spacing = new Vector2(0, Look.Space2);
        var list = grid.GameObject.AddComponent<VideoPickerList>();
        list.Grid = grid;
        list.Picker = picker;
        // Reads the cell size when a row is made, so row and grid agree even if the size is
        // changed after this line.
        list.CreateCell = parent => PickerRow(scene, parent, grid.CellSize);
        picker.List = list;
        panel.GameObject.SetActive(false);
        return picker;
    }

    private static GameObject PickerRow(Scene scene, Transform parent, Vector2 size)
    {
        var rt = UiFactory.Rect(scene, SceneNames.VideoPickerRow, parent, Centre, Vector2.Zero, size);
        var back = rt.GameObject.AddComponent<Image>();
        back.Color = Look.Surface;
        back.Shape = UiShape.RoundedRect(Look.CornerRadius);
        var row = rt.GameObject.AddComponent<VideoPickerRow>();
        row.Button = rt.GameObject.AddComponent<Button>();
        var iconBox = UiFactory.Rect(scene, SceneNames.VideoPickerRow + "_icon", rt, new Vector2(0, 0.5f), new Vector2(Look.Space5 + Look.IconGlyphSize / 2, 0), new Vector2(Look.IconGlyphSize, Look.IconGlyphSize));
        UiFactory.Icon(scene, SceneNames.VideoPickerRow + "_glyph", iconBox, Icons.VideoMaker, Look.IconGlyphSize, Look.TextSecondary);
        // The middle is offset by half of the 440 width, so the name's left edge lies at Space7 +
        // Space5, to the right of the icon.
        row.FileName = UiFactory.Label(scene, SceneNames.VideoPickerRow + "_name", rt, new Vector2(0, 0.5f), new Vector2(Look.Space7 + Look.Space5 + 220, 0), new Vector2(440, 40), "", Look.TextBody, Look.TextPrimary);
        row.FileName.Alignment = TextAnchor.MiddleLeft;
        row.LengthText = UiFactory.Label(scene, SceneNames.VideoPickerRow + "_length", rt, new Vector2(1, 0.5f), new Vector2(-Look.Space5 - 50, 0), new Vector2(100, 40), "", Look.TextBody, Look.TextSecondary);
        return rt.GameObject;
    }

    /// <summary>
    /// The camera screen's way into the gallery, where short-video apps put it: bottom right, level with the record
    /// button and clear of Done; a rounded square with a white rim like a thumbnail, the gallery icon in it.
    /// </summary>
    private static GameObject GalleryButton(Scene scene, Transform cameraScreen, Action open)
    {
        var size = new Vector2(GalleryButtonSize, GalleryButtonSize);
        var square = UiFactory.Shape(scene, SceneNames.BtnGallery, cameraScreen, new Vector2(1, 0), GalleryButtonAt, size, UiShape.RoundedRect(Look.Space3), Look.Scrim);
        // Set explicitly so that the square takes the touch its button needs.
        square.RaycastTarget = true;
        square.GameObject.AddComponent<Button>().AddListener(open);
        UiFactory.Shape(scene, SceneNames.BtnGallery + "_rim", square.Transform, Centre, Vector2.Zero, size, UiShape.RoundedRect(Look.Space3).Outlined(3), Look.OnPicture);
        UiFactory.Icon(scene, SceneNames.BtnGallery + "_icon", square.Transform, Icons.Gallery, Look.IconGlyphSize, Look.OnPicture);
        // The distance between the two middles is half of each height plus a gap. With a caption
        // 24 high that is -(64 + 24) / 2 = -44, less Space1.
        var below = -(GalleryButtonSize + Look.CaptionHeight) / 2 - Look.Space1;
        var caption = UiFactory.Caption(scene, SceneNames.BtnGallery + "_label", square.Transform, Centre, new Vector2(0, below), new Vector2(Look.CaptionWidth, Look.CaptionHeight), "Gallery");
        // The caption is a child of the square, so letting it take touches makes a tap on the word
        // count as a tap on the button.
        caption.RaycastTarget = true;
        return square.GameObject;
    }
}
