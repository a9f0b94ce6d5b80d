/*
 * Shows a snapshot of Data through a RecyclingGrid. Rebuild empties the snapshot, and a coroutine
 * refills it from Data after the delay; Show gives the grid the new count each time. Rows are
 * filled from the snapshot, so later changes to Data need another Rebuild.
 */
using System.Collections;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Music;

/// <summary>The list of the device's songs: <see cref="Data"/> shown one row per song, rebuilt 0.1 s after all rows went; no taps while disabled.</summary>
public sealed class DeviceSongGrid : Component
{
    private static readonly WaitForSeconds RebuildDelay = new(0.1f);

    private readonly List<DeviceSong> _models = [];
    private bool _bound;
    private Coroutine? _rebuild;

    public List<DeviceSong> Data = [];
    public RecyclingGrid? Grid;
    public Func<Transform, GameObject>? CreateCell;
    public DeviceSongsPanel? Panel;

    /// <summary>Shown while the list is empty.</summary>
    public GameObject? EmptyNotice;

    public IReadOnlyList<DeviceSong> Models => _models;

    public void Rebuild()
    {
        _models.Clear();
        Show();
        // A call during the wait restarts it; two pending refills would each append Data and list
        // every song twice.
        StopCoroutine(_rebuild);
        _rebuild = StartCoroutine(AddAfterDelay());
    }

    public override void OnEnable()
    {
        if (Grid?.ScrollRect is { } scroll) scroll.Enabled = true;
    }

    public override void OnDisable()
    {
        if (Grid?.ScrollRect is { } scroll) scroll.Enabled = false;
    }

    private IEnumerator AddAfterDelay()
    {
        yield return RebuildDelay;
        // Data is read now, so songs added during the wait are included.
        _models.AddRange(Data);
        Show();
        EmptyNotice?.SetActive(_models.Count == 0);
        _rebuild = null;
    }

    private void Show()
    {
        // Returning before _bound is set lets a later Show bind once both are present.
        if (Grid == null || CreateCell == null) return;
        Grid.ItemCount = _models.Count;
        if (_bound) return;
        _bound = true;
        Grid.Bind(Grid.GetComponent<ScrollRect>()!, MakeCell, BindCell);
    }

    private GameObject MakeCell(Transform parent)
    {
        // The row's Click uses this link to check Enabled and reach Panel.
        var cell = CreateCell!(parent);
        (cell.GetComponentInChildren<DeviceSongCell>(includeInactive: true)
         ?? throw new InvalidOperationException("a song row needs a DeviceSongCell")).Grid = this;
        return cell;
    }

    private void BindCell(GameObject cell, int index) =>
        cell.GetComponentInChildren<DeviceSongCell>(includeInactive: true)!.Show(_models[index]);
}
