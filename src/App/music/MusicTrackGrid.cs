using Morvale.App.Catalog;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Music;

/// <summary>
/// The picker's list of tracks: <see cref="Data"/> is what the track list put in; the rows show copies of it (so a
/// clip a row loads stays in that row), and <see cref="PlayingIndex"/> is the row whose track the preview plays,
/// which survives the rows' recycling.
/// </summary>
public sealed class MusicTrackGrid : Component, IMusicThumbnailGrid
{
    private readonly List<MusicTrackItem> _models = [];
    private readonly List<MusicTrackCell> _cells = [];
    private bool _bound;

    public List<MusicTrackItem> Data = [];

    /// <summary>Index of the row whose track the preview plays; −1 for none.</summary>
    public int PlayingIndex = -1;

    public RecyclingGrid? Grid;
    public Func<Transform, GameObject>? CreateCell;

    public IReadOnlyList<MusicTrackItem> Models => _models;

    /// <summary>The rows made so far, whichever track each shows now.</summary>
    public IReadOnlyList<MusicTrackCell> Cells => _cells;

    /// <summary>
    /// Shows <see cref="Data"/>: all rows go, then one row per entry, in order, in the same frame, so a category's
    /// tracks appear in the first frame after they are known.
    /// </summary>
    public void Rebuild()
    {
        Clear();
        _models.AddRange(Data);
        Show();
    }

    /// <summary>Removes every row.</summary>
    public void Clear()
    {
        _models.Clear();
        Show();
    }

    /// <summary>Gives every entry, row and shown row of track <paramref name="idAssetBundle"/> its picture.</summary>
    public void SetThumbnail(int idAssetBundle, Sprite sprite)
    {
        for (var i = 0; i < Data.Count; i++)
            if (Data[i].BundleId == idAssetBundle) Data[i] = Data[i] with { Sprite = sprite };
        for (var i = 0; i < _models.Count; i++)
            if (_models[i].BundleId == idAssetBundle) _models[i] = _models[i] with { Sprite = sprite };
        foreach (var cell in _cells)
            if (cell.IndexInGrid >= 0 && cell.BundleId == idAssetBundle) cell.ShowPicture(sprite);
    }

    /// <summary>The row showing track <paramref name="index"/> now, if one does.</summary>
    public MusicTrackCell? CellAt(int index) =>
        Grid != null && Grid.TryGetCell(index, out var cell) ? cell.GameObject.GetComponentInChildren<MusicTrackCell>() : null;

    private void Show()
    {
        if (Grid == null || CreateCell == null) return;
        if (!_bound)
        {
            _bound = true;
            Grid.ItemCount = _models.Count;
            Grid.Bind(Grid.GetComponent<ScrollRect>()!, MakeCell, BindCell);
            return;
        }
        Grid.ItemCount = _models.Count;
        Grid.Refresh();
    }

    private GameObject MakeCell(Transform parent)
    {
        var cell = CreateCell!(parent);
        var row = cell.GetComponentInChildren<MusicTrackCell>(includeInactive: true)
                  ?? throw new InvalidOperationException("a track row needs a MusicTrackCell");
        row.Grid = this;
        _cells.Add(row);
        return cell;
    }

    private void BindCell(GameObject cell, int index) =>
        cell.GetComponentInChildren<MusicTrackCell>(includeInactive: true)!.Show(_models[index], index, index == PlayingIndex);
}
