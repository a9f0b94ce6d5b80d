using Morvale.App.Effects.Lut;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Effects.Strips;

/// <summary>
/// A cell of the filter strip: a round thumbnail with the filter's caption. A tap grades the picture with the
/// cell's table at once, with no blend: the table becomes "_RgbTex", "_RgbTexOld" none and "_ChengeOld" 1 (an entry
/// without a table shows the picture without grading, whatever was shown before).
/// </summary>
public sealed class FilterStripCell : Component
{
    public Image? Thumbnail;
    public Text? Label;

    /// <summary>Shown round the thumbnail while the cell's entry is the one on the display.</summary>
    public Graphic? Ring;

    public int Id;
    public Texture2D? Table;
    public FilterStrip? Strip;

    public void Bind(FilterStripItem item)
    {
        if (Label != null) Label.Content = item.Name;
        Id = item.Id;
        if (item.Sprite != null && Thumbnail != null) Thumbnail.Sprite = item.Sprite;
        Table = item.Table;
    }

    public void Click()
    {
        if (Strip?.RecordManager?.MainRenderTexture is not { } display || display.Material is not { } shown) return;
        var material = LutTables.IsFilter(shown) ? shown : Strip.FilterMaterial ?? shown;
        if (!LutTables.Set(material, ShaderNames.LutTable, Table, Strip.RecordManager.Toast)) return;
        material.SetTexture(ShaderNames.LutTableOld, null);
        material.SetFloat(ShaderNames.LutBlend, 1);
        DisplaySurface.Replace(display, material);
        Strip.OnApplied(Id);
    }

    public override void LateUpdate()
    {
        if (Ring != null) Ring.Enabled = Strip != null && Strip.SelectedId == Id;
    }
}
