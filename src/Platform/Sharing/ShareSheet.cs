/*
 * Delivers shares into a `ShareOutbox`, either at once when the request names a package or after
 * the user taps an app on a sliding panel. `Create` must build the component, because it supplies
 * the apps and outbox and lays out the panel before anything is shown. `_pending` holds the one
 * share awaiting a choice and doubles as the open flag: `Share` sets it, and `Choose` or `Cancel`
 * clears it through `Close`. `Update` advances `_shown` and `Place` turns that into the panel's
 * position. Outcomes reach the caller through the request's callback, synchronously, as one of the
 * `ShareResults`.
 */
using System.Numerics;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.Platform.Sharing;

/// <summary>
/// The emulated device's share sheet. A share aimed at an app goes straight to it; otherwise a sheet slides up from
/// the bottom over the app, listing the installed apps, and the one the user taps receives the file (in the
/// <see cref="ShareOutbox"/>); tapping Cancel or the dimmed app behind closes it with nothing shared.
/// </summary>
public sealed class ShareSheet : Component, IShareSheet
{
    public const float SlideSeconds = 0.25f;
    public const int Columns = 4;

    /// <summary>The sheet keeps below the screen's top half: at most this many rows of apps are listed.</summary>
    public const int MaxRows = 4;
    /// <summary>
    /// Layout sizes are in the units of the canvas's reference resolution, not in screen pixels.
    /// </summary>
    private const float CellWidth = 160;
    private const float CellHeight = 150;
    private const float Disc = 88;
    private const float TitleHeight = 90;
    private const float CancelHeight = 110;

    private static readonly Color[] DiscColors =
    [
        Color.FromBytes(225, 48, 108), Color.FromBytes(37, 211, 102), Color.FromBytes(42, 171, 238),
        Color.FromBytes(234, 67, 53), Color.FromBytes(251, 188, 5), Color.FromBytes(124, 77, 255),
    ];

    private static readonly Vector2 BottomCentre = new(0.5f, 0);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private InstalledApps _apps = InstalledApps.Default;
    private ShareOutbox? _outbox;
    private RectTransform? _panel;
    /// <summary>
    /// Panel height computed by `BuildLook`; `Place` uses it as the distance the panel travels.
    /// </summary>
    private float _height;
    /// <summary>
    /// Linear progress of the slide, from 0 (hidden) to 1 (at rest); the easing is applied only in
    /// `Place`.
    /// </summary>
    private float _shown;
    private (ShareRequest Request, Action<string, string>? Done)? _pending;

    public bool IsOpen => _pending != null;

    public IReadOnlyList<TargetApp> Apps => _apps.Apps;

    /// <summary>Builds the sheet, closed, on a canvas of its own over the app's (under the toasts).</summary>
    public static ShareSheet Create(Scene scene, Vector2 referenceResolution, InstalledApps apps, ShareOutbox outbox)
    {
        var root = scene.CreateObject(ShareSheetNames.Root, null, g => new RectTransform(g));
        // The device's own interface: over the app, never in a picture the app takes of its screen.
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 900;
        canvas.DrawnAfterRenderEvents = true;
        root.AddComponent<CanvasScaler>().ReferenceResolution = referenceResolution;
        var sheet = root.AddComponent<ShareSheet>();
        // The apps must be set before `BuildLook`, which creates one button per listed app and
        // never rebuilds them.
        sheet._apps = apps;
        sheet._outbox = outbox;
        sheet.BuildLook(scene, root.Transform, referenceResolution.X);
        // Deactivated only after the look is built; `Share` activates it again when a choice is
        // needed.
        root.SetActive(false);
        return sheet;
    }

    public bool CanReceiveShares(string package) => _apps.Contains(package);

    /// <summary>
    /// A request with a target is settled before this returns and leaves an open sheet and its
    /// pending share untouched. One without a target only opens the sheet, and its callback waits
    /// for a tap or for a later share to displace it.
    /// </summary>
    public void Share(ShareRequest request, Action<string, string>? done)
    {
        if (request.TargetPackage is { } package)
        {
            if (!CanReceiveShares(package)) done?.Invoke(ShareResults.NotInstalled, package);
            else Deliver(request, package, done);
            return;
        }
        // Only one share can wait at a time, so the one being replaced is told it was cancelled;
        // otherwise its callback would never run.
        if (_pending is { } earlier) earlier.Done?.Invoke(ShareResults.Cancelled, "");
        _pending = (request, done);
        // Restart from the hidden position and place the panel before activating, so that it
        // doesn't appear first where the last slide ended.
        _shown = 0;
        Place();
        GameObject.SetActive(true);
    }

    /// <summary>What tapping an app on the open sheet does.</summary>
    public void Choose(string package)
    {
        if (_pending is not { } pending) return;
        // Closing comes before delivery, so the callback finds the sheet closed and may start
        // another share; closing afterwards would wipe out that new request.
        Close();
        Deliver(pending.Request, package, pending.Done);
    }

    /// <summary>What tapping Cancel or the dimmed app behind the open sheet does.</summary>
    public void Cancel()
    {
        if (_pending is not { } pending) return;
        Close();
        pending.Done?.Invoke(ShareResults.Cancelled, "");
    }

    public override void Update()
    {
        if (_shown >= 1) return;
        // Clamped so a long frame cannot overshoot. With frames of 0.05 s each adds 0.2, and the
        // slide takes about five.
        _shown = Math.Min(1, _shown + Time.DeltaTime / SlideSeconds);
        Place();
    }

    private void Close()
    {
        _pending = null;
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Turns the expected failures, a missing outbox included, into a logged `Failed` result
    /// instead of letting them escape to the tap or to the caller of `Share`.
    /// </summary>
    private void Deliver(ShareRequest request, string package, Action<string, string>? done)
    {
        string result;
        try
        {
            var copy = (_outbox ?? throw new InvalidOperationException("The share sheet has no outbox.")).Deliver(request, package);
            Debug.Log($"share: '{Path.GetFileName(request.File)}' delivered to {package} as {copy}");
            result = ShareResults.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            Debug.LogError($"share: '{request.File}' could not be delivered to {package}: {e.Message}");
            result = ShareResults.Failed;
        }
        // Outside the try, so an exception thrown by the callback is not mistaken for a failed
        // delivery and the callback is not run a second time.
        done?.Invoke(result, package);
    }

    /// <summary>Eases the panel up from below the screen's bottom edge.</summary>
    private void Place()
    {
        if (_panel == null) return;
        // Quadratic ease-out: fast at first, slowing to rest. Halfway, `_shown` 0.5 gives 0.75,
        // leaving the panel a quarter of its height below its final place.
        var eased = 1 - (1 - _shown) * (1 - _shown);
        _panel.AnchoredPosition = new Vector2(0, -_height * (1 - eased));
    }

    private void BuildLook(Scene scene, Transform root, float width)
    {
        var dim = Child(scene, ShareSheetNames.Dim, root);
        dim.Stretch();
        var dimImage = dim.GameObject.AddComponent<Image>();
        dimImage.Color = new Color(0, 0, 0, 0.45f);
        dim.GameObject.AddComponent<Button>().AddListener(Cancel);

        // Apps past the limit of 16 get no button, yet a request naming one is still accepted,
        // since `CanReceiveShares` looks at the full list.
        var listed = Math.Min(Apps.Count, Columns * MaxRows);
        if (listed < Apps.Count) Debug.LogWarning($"share: the share sheet lists the first {listed} of the {Apps.Count} installed apps");
        // Rounds up to whole rows, with one kept even for no apps. Six apps give (6 + 3) / 4 = 2
        // rows and a height of 90 + 300 + 110 = 500.
        var rows = Math.Max(1, (listed + Columns - 1) / Columns);
        _height = TitleHeight + rows * CellHeight + CancelHeight;
        _panel = Child(scene, ShareSheetNames.Panel, root);
        _panel.AnchorMin = Vector2.Zero;
        _panel.AnchorMax = new Vector2(1, 0);
        // With the pivot on the bottom edge, a y of 0 rests the panel on the screen's edge and
        // `-_height` puts it just out of sight.
        _panel.Pivot = new Vector2(0.5f, 0);
        _panel.SizeDelta = new Vector2(0, _height);
        var panelImage = _panel.GameObject.AddComponent<Image>();
        panelImage.Color = Color.FromBytes(250, 250, 252);
        panelImage.Shape = UiShape.RoundedRect(28);

        var title = Label(scene, ShareSheetNames.Title, _panel, BottomCentre, new Vector2(0, _height - TitleHeight / 2), new Vector2(width - 64, TitleHeight), "Share", 30);
        title.Bold = true;
        var left = (width - Columns * CellWidth) / 2;
        for (var i = 0; i < listed; i++)
        {
            var app = Apps[i];
            // Measured from the panel's bottom-left corner, rows filling from the top. At width
            // 1080 `left` is 220, so the sixth app (i = 5, column 1, row 1) in a 500-high panel is
            // centred at (460, 185).
            var centre = new Vector2(left + (i % Columns + 0.5f) * CellWidth, _height - TitleHeight - (i / Columns + 0.5f) * CellHeight);
            TargetButton(scene, app, centre);
        }
        var cancel = Label(scene, ShareSheetNames.Cancel, _panel, BottomCentre, new Vector2(0, CancelHeight / 2), new Vector2(width - 64, CancelHeight - 24), "Cancel", 28);
        cancel.RaycastTarget = true;
        cancel.Color = Color.FromBytes(26, 115, 232);
        cancel.GameObject.AddComponent<Button>().AddListener(Cancel);
    }

    private void TargetButton(Scene scene, TargetApp app, Vector2 centre)
    {
        var cell = Child(scene, ShareSheetNames.Target(app.Package), _panel!);
        cell.AnchorMin = cell.AnchorMax = new Vector2(0, 0);
        cell.AnchoredPosition = centre;
        cell.SizeDelta = new Vector2(CellWidth, CellHeight);
        var hit = cell.GameObject.AddComponent<Image>();
        // Fully transparent: it gives the whole cell a tap area, not just the disc.
        hit.Color = new Color(0, 0, 0, 0);
        var package = app.Package;
        cell.GameObject.AddComponent<Button>().AddListener(() => Choose(package));

        var disc = Child(scene, ShareSheetNames.Target(app.Package) + "_icon", cell);
        disc.AnchoredPosition = new Vector2(0, 18);
        disc.SizeDelta = new Vector2(Disc, Disc);
        var discImage = disc.GameObject.AddComponent<Image>();
        discImage.Shape = UiShape.Circle;
        // The remainder is taken while the hash is still unsigned; cast to int first, a large hash
        // could turn negative and index outside the array.
        discImage.Color = DiscColors[(int)(StableHash(app.Package) % (uint)DiscColors.Length)];
        discImage.RaycastTarget = false;
        var initial = Label(scene, ShareSheetNames.Target(app.Package) + "_initial", disc, Centre, Vector2.Zero, new Vector2(Disc, Disc), app.Name[..1], 40);
        initial.Color = Color.White;
        initial.Bold = true;
        var name = Label(scene, ShareSheetNames.Target(app.Package) + "_name", cell, Centre, new Vector2(0, -48), new Vector2(CellWidth - 8, 36), app.Name, 20);
        name.ResizeTextForBestFit = true;
    }

    private static RectTransform Child(Scene scene, string name, Transform parent) =>
        (RectTransform)scene.CreateObject(name, parent, g => new RectTransform(g)).Transform;

    private static Text Label(Scene scene, string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size, string content, int fontSize)
    {
        var rect = Child(scene, name, parent);
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        var text = rect.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = Color.FromBytes(32, 33, 36);
        return text;
    }

    /// <summary>FNV-1a: the same package always gets the same colour.</summary>
    private static uint StableHash(string text)
    {
        // `string.GetHashCode` would not do, as .NET seeds it differently in each process. The
        // multiplication relies on uint overflow wrapping around.
        var hash = 2166136261u;
        foreach (var c in text) hash = (hash ^ c) * 16777619u;
        return hash;
    }
}
