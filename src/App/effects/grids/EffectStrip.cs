using System.Collections;
using Morvale.App.Catalog;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Effects.Grids;

/// <summary>
/// The camera's snapping strip of effect cells, filled by the effect lists. A tap centres the cell and selects it
/// half a second later, unless another tap came meanwhile: of quick taps only the last one selects, and recording is
/// refused while a tap waits. A swipe selects the cell it comes to rest on.
/// </summary>
public sealed class EffectStrip : Component, IEffectStrip, IHideableStrip
{
    /// <summary>How long after a tap its cell is selected, if no tap came meanwhile.</summary>
    public const float TapSettleSeconds = 0.5f;

    private readonly List<EffectStripCell> _shown = [];
    private readonly StripCells<EffectCell> _cells = new();
    private readonly StripRebuild _rebuild;
    private int _savedIndex = -1;
    private int _tapCount;
    private int _settledTapCount;
    private int _tapsWaiting;

    public EffectStrip() => _rebuild = new StripRebuild(this, RebuildSteps);

    /// <summary>The camera's effect lists (made after the strip, so reached when needed).</summary>
    public Func<IEffectLists?> Lists = () => null;

    /// <summary>The tint of a cell whose thumbnail is still the placeholder.</summary>
    public Color Color1 = Color.White;

    /// <summary>The tint of a cell with its own thumbnail.</summary>
    public Color Color2 = Color.White;

    /// <summary>The effect loader whose cache tells whether an effect is on the device yet.</summary>
    public EffectBundleLoader? EffectLoader;

    public List<EffectStripCell> Items { get; set; } = [];

    public RecyclingGrid? Grid { get; private set; }

    public GridSnapper? Snapper { get; private set; }

    /// <summary>The cells' models as the last rebuild made them: copies of <see cref="Items"/>.</summary>
    public IReadOnlyList<EffectStripCell> Shown => _shown;

    public IEnumerable<IEffectStripButton> VisibleButtons => _cells.Shown;

    /// <summary>The effect lists' placeholder thumbnail.</summary>
    public Sprite? Placeholder => Lists()?.SpriteDefault;

    /// <summary>Sets the strip to work on its grid and snapper; <paramref name="createCell"/> makes one effect cell.</summary>
    public void Bind(ScrollRect scroll, RecyclingGrid grid, GridSnapper snapper, Func<Transform, EffectCell> createCell)
    {
        Grid = grid;
        Snapper = snapper;
        snapper.CentreOnTap = false;
        snapper.Snapped += SelectEntry;
        _cells.Bind(scroll, grid, createCell, (cell, index) => cell.Bind(index, _shown[index], this));
        snapper.Bind(grid);
    }

    /// <summary>Removes the cells, and a frame later shows <see cref="Items"/> and scrolls to the first, which selects it.</summary>
    public void Rebuild() => _rebuild.Request();

    /// <summary>A tap on cell <paramref name="index"/>: centre it, and select it after <see cref="TapSettleSeconds"/> unless another tap came.</summary>
    public void SmoothScrollTo(int index)
    {
        // A hidden strip takes no taps: its delayed steps would not run, and the record block would stay up.
        if (!IsActiveAndEnabled)
        {
            return;
        }
        Snapper?.CentreOn(index);
        _savedIndex = index;
        _tapCount++;
        _tapsWaiting++;
        Lists()?.SetNotRecordable(true);
        StartCoroutine(SettleTap(index));
    }

    /// <summary>Selects entry <paramref name="index"/> in the effect lists (what the snapper does when it comes to rest).</summary>
    public void SelectEntry(int index) => Lists()?.Select(index);

    public void SetThumbnail(int idAssetBundle, Sprite sprite)
    {
        if (Items.Find(i => i.IdAssetBundle == idAssetBundle) is { } item)
        {
            item.Sprite = sprite;
        }
        if (_shown.Find(m => m.IdAssetBundle == idAssetBundle) is { } model)
        {
            model.Sprite = sprite;
        }
        if (_cells.Shown.FirstOrDefault(c => c.IdAssetBundle == idAssetBundle) is { } cell)
        {
            cell.ShowThumbnail(sprite, Color2);
        }
    }

    public void SetEnabled(bool enabled) => GameObject.SetActive(enabled);

    public override void OnEnable() => _rebuild.Resume();

    /// <summary>A hidden strip's waiting taps never settle: recording must not stay refused because of them.</summary>
    public override void OnDisable()
    {
        if (_tapsWaiting == 0)
        {
            return;
        }
        _tapsWaiting = 0;
        _settledTapCount = _tapCount;
        Lists()?.SetNotRecordable(false);
    }

    public override void OnDestroy()
    {
        if (Snapper != null)
        {
            Snapper.Snapped -= SelectEntry;
        }
    }

    private IEnumerator SettleTap(int index)
    {
        yield return new WaitForSeconds(TapSettleSeconds);
        _tapsWaiting--;
        Lists()?.SetNotRecordable(false);
        if (_tapCount - _settledTapCount <= 1 && _savedIndex == index)
        {
            SelectEntry(index);
        }
        _settledTapCount = _tapCount;
    }

    private IEnumerator RebuildSteps()
    {
        _shown.Clear();
        if (Grid != null)
        {
            Grid.ItemCount = 0;
        }
        yield return null;
        _shown.AddRange(Items.Select(Copy));
        if (Grid != null)
        {
            Grid.ItemCount = _shown.Count;
        }
        SmoothScrollTo(0);
    }

    internal static EffectStripCell Copy(EffectStripCell item) => new() { Sprite = item.Sprite, IdAssetBundle = item.IdAssetBundle, New = item.New };
}
