using System.Globalization;
using Morvale.Engine.Animation;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.VideoMaker.Gallery;

/// <summary>
/// Keeps the ordered set of picked gallery items: pick numbers 0 … <see cref="MaxId"/> in pick order with no
/// gaps, the badges of the cells on screen, the strip of picked items, and the bottom panel that rises with
/// the first pick and carries the count and Next.
/// </summary>
public sealed class GalleryChooser : Component
{
    private List<PickedClip> _picked = [];

    public GalleryGrid? Grid;
    public PickedStrip? Strip;

    /// <summary>The gallery grid's content, whose children are the gallery cells on screen.</summary>
    public RectTransform? Content;

    /// <summary>The panel's animation, with the states <see cref="GalleryTexts.PanelUp"/> and <see cref="GalleryTexts.PanelDown"/>.</summary>
    public Animator? Panel;
    public Button? NextButton;
    public Graphic? NextImage;
    public Color NextColorDown = new(0.5f, 0.5f, 0.5f, 1f);
    public Color NextColorUp = Color.White;
    public Text? InfoText;

    /// <summary>The number of picked items minus one.</summary>
    public int MaxId { get; private set; } = -1;

    public bool PanelRaised { get; private set; }

    public IReadOnlyList<PickedClip> Picked => _picked;

    /// <summary>A new, empty pick: Next off and the panel lowered.</summary>
    public void SetUp()
    {
        MaxId = -1;
        _picked = [];
        if (NextButton != null) NextButton.Interactable = false;
        SetPanel();
    }

    /// <summary>Toggles gallery entry <paramref name="entryIndex"/>, picked as <paramref name="oldNumber"/> (-1: not); its new pick number.</summary>
    public int Select(int oldNumber, int entryIndex)
    {
        var entries = Grid?.Data;
        if (entries == null || entryIndex < 0 || entryIndex >= entries.Count) return GalleryEntry.NotPicked;
        int result;
        if (oldNumber == GalleryEntry.NotPicked)
        {
            MaxId++;
            var entry = entries[entryIndex];
            entry.PickNumber = MaxId;
            _picked.Add(new PickedClip(entry.FullPath, entry.DurationMs, entry.IsVideo, entry.Thumbnail, entryIndex) { PickNumber = MaxId });
            result = MaxId;
        }
        else
        {
            Remove(entries, oldNumber, entryIndex);
            result = GalleryEntry.NotPicked;
        }
        SetPanel();
        ShowPicked();
        return result;
    }

    /// <summary>The strip's cell of pick <paramref name="pickNumber"/> was tapped: the pick goes, and its gallery cell on screen loses its badge.</summary>
    public void Unpick(int pickNumber, int entryIndex)
    {
        var r = Select(pickNumber, entryIndex);
        foreach (var cell in CellsOnScreen())
        {
            if (cell.EntryIndex != entryIndex) continue;
            cell.SetBadge(r);
            break;
        }
    }

    /// <summary>The gallery cells present now, in hierarchy order.</summary>
    public IEnumerable<GalleryCell> CellsOnScreen()
    {
        if (Content == null) yield break;
        foreach (var child in Content.Children)
        {
            if (!child.GameObject.ActiveSelf) continue;
            if (child.GameObject.GetComponentInChildren<GalleryCell>(includeInactive: true) is { } cell) yield return cell;
        }
    }

    /// <summary>The panel, Next and the count text after a change of the pick.</summary>
    public void SetPanel()
    {
        if (MaxId == -1 && PanelRaised)
        {
            Panel?.Play(GalleryTexts.PanelDown);
            Paint(NextColorDown, interactable: false);
            SetInfo(GalleryTexts.NothingPicked);
            PanelRaised = false;
        }
        else if (MaxId >= 0 && !PanelRaised)
        {
            Panel?.Play(GalleryTexts.PanelUp);
            Paint(NextColorUp, interactable: true);
            SetInfo(CountText(MaxId + 1));
            PanelRaised = true;
        }
        else
        {
            SetInfo(CountText(MaxId + 1));
        }
    }

    public static string CountText(int count) => count.ToString(CultureInfo.InvariantCulture) + GalleryTexts.PickedSuffix;

    private void Remove(List<GalleryEntry> entries, int oldNumber, int entryIndex)
    {
        MaxId--;
        entries[entryIndex].PickNumber = GalleryEntry.NotPicked;
        foreach (var entry in entries)
            if (entry.PickNumber > oldNumber) entry.PickNumber--;
        foreach (var cell in CellsOnScreen())
        {
            var shown = cell.BadgeNumber;
            if (shown > oldNumber) cell.SetBadge(shown - 1);
        }
        if (oldNumber >= 0 && oldNumber < _picked.Count) _picked.RemoveAt(oldNumber);
        for (var i = 0; i < _picked.Count; i++) _picked[i].PickNumber = i;
    }

    private void ShowPicked()
    {
        if (Strip == null) return;
        Strip.Data = [.. _picked];
        Strip.Rebuild();
    }

    private void Paint(Color color, bool interactable)
    {
        if (NextImage != null) NextImage.Color = color;
        if (NextButton != null) NextButton.Interactable = interactable;
    }

    private void SetInfo(string text)
    {
        if (InfoText != null) InfoText.Content = text;
    }
}
