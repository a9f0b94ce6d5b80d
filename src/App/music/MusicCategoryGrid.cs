using System.Collections;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Music;

/// <summary>
/// The picker's strip of categories: one cell per category of <see cref="ListData"/>, built once, a frame after the
/// strip starts; the highlighted one is <see cref="SelectedIndex"/>, which survives the cells' recycling.
/// </summary>
public sealed class MusicCategoryGrid : Component
{
    private readonly List<MusicCategoryItem> _models = [];
    private readonly List<MusicCategoryCell> _cells = [];

    /// <summary>The categories, set in the scene (<see cref="SetCategories"/>). The first one is the regional category the host's country sets.</summary>
    public IReadOnlyList<MusicCategoryItem> ListData { get; private set; } = [];

    /// <summary>
    /// The categories' numbers in list order, which the host's country command writes (its first entry). The cells
    /// read them when pressed, so a country that arrives after the strip was built still counts.
    /// </summary>
    public List<int> Ids { get; } = [];

    /// <summary>Index of the highlighted category cell; −1 for none.</summary>
    public int SelectedIndex = -1;

    public RecyclingGrid? Grid;
    public Func<Transform, GameObject>? CreateCell;

    public Color ColorSelect = Color.White;
    public Color ColorDefault = Color.White;

    /// <summary>The track list the cells show categories in; the device songs panel, which the device's category opens.</summary>
    public MusicTrackList? TrackList;
    public DeviceSongsPanel? DeviceSongs;

    public IReadOnlyList<MusicCategoryItem> Models => _models;

    /// <summary>The cells made so far, whichever category each shows now.</summary>
    public IReadOnlyList<MusicCategoryCell> Cells => _cells;

    public void SetCategories(IEnumerable<MusicCategoryItem> categories)
    {
        ListData = categories.ToList();
        Ids.Clear();
        Ids.AddRange(ListData.Select(c => c.Id));
    }

    /// <summary>The number of the category at <paramref name="index"/> now.</summary>
    public int IdAt(int index) => Ids[index];

    public override void Start() => StartCoroutine(BuildNextFrame());

    /// <summary>The cell showing <paramref name="index"/> now, if one does.</summary>
    public MusicCategoryCell? CellAt(int index) =>
        Grid != null && Grid.TryGetCell(index, out var cell) ? cell.GameObject.GetComponentInChildren<MusicCategoryCell>() : null;

    private IEnumerator BuildNextFrame()
    {
        yield return null;
        _models.Clear();
        _models.AddRange(ListData.Select((c, i) => c with { Id = Ids[i] }));
        if (Grid == null || CreateCell == null) yield break;
        Grid.ItemCount = _models.Count;
        Grid.Bind(Grid.GetComponent<ScrollRect>()!, MakeCell, BindCell);
    }

    private GameObject MakeCell(Transform parent)
    {
        var cell = CreateCell!(parent);
        var select = cell.GetComponentInChildren<MusicCategoryCell>(includeInactive: true)
                     ?? throw new InvalidOperationException("a category cell needs a MusicCategoryCell");
        select.Grid = this;
        _cells.Add(select);
        return cell;
    }

    private void BindCell(GameObject cell, int index)
    {
        var select = cell.GetComponentInChildren<MusicCategoryCell>(includeInactive: true)!;
        select.Show(_models[index], index, index == SelectedIndex);
    }
}
