using Morvale.App.Catalog;
using Morvale.App.Effects.Lut;
using Morvale.App.Recording;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Effects.Strips;

/// <summary>
/// The filter strip of the filter menu: the built-in filters, then the remote ones (bundles "DataLUT" 200, 201,
/// ...). Ids count from 0 over both. A tap on a cell puts its table on the display at once and rings the cell.
/// </summary>
public sealed class FilterStrip : RemoteStrip<FilterStripItem>, IHideableStrip
{
    /// <summary>The built-in filters, in order; the first is usually "Normal", without a table.</summary>
    public List<BuiltInFilter> BuiltIns = [];

    /// <summary>The strip's band behind the cells.</summary>
    public Image? Background;

    /// <summary>The strip's view port with its cells.</summary>
    public GameObject? Viewport;

    /// <summary>Whose display surface the cells grade, and whose toast shows a table that cannot be used.</summary>
    public RecordManager? RecordManager;

    /// <summary>
    /// The filter material a cell's tap puts on the display surface when its material is not a filter material; null
    /// (the filter shader is not built in) leaves the display material as it is.
    /// </summary>
    public Material? FilterMaterial;

    /// <summary>The entry shown: its cell wears the ring.</summary>
    public int SelectedId { get; private set; }

    /// <summary>A cell's tap put the table of the entry with this id on the display.</summary>
    public event Action<int>? Applied;

    protected override RemoteStripKind Kind => RemoteStripKind.Filters;

    protected override int FirstId => 0;

    /// <summary>Shows the strip (its band and cells) or hides it.</summary>
    public void SetEnabled(bool enabled)
    {
        if (Background != null) Background.Enabled = enabled;
        Viewport?.SetActive(enabled);
    }

    /// <summary>Rings the cell of the entry with <paramref name="id"/>.</summary>
    public void Select(int id) => SelectedId = id;

    /// <summary>A cell's tap applied its entry.</summary>
    public void OnApplied(int id)
    {
        Select(id);
        Applied?.Invoke(id);
    }

    protected override List<FilterStripItem> BuiltInItems() =>
        BuiltIns.Select((entry, i) => new FilterStripItem(entry.Name, entry.Table, FirstId + i, entry.Sprite)).ToList();

    protected override FilterStripItem? RemoteItem(GameObject instance, int id) =>
        instance.GetComponent<ColorFilterItem>() is { } record ? new FilterStripItem(record.DisplayName, record.TextureLut, id, record.Sprite) : null;

    protected override void BindCell(GameObject cell, FilterStripItem item) => cell.GetComponent<FilterStripCell>()?.Bind(item);
}
