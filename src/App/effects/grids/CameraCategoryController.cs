using Morvale.App.Bridge;

namespace Morvale.App.Effects.Grids;

/// <summary>
/// The camera's effect categories: at start the strip gets the cached categories this app shows, the effect lists
/// show the current category, and the category bundle is fetched in the background for the next start. Selecting
/// another category shows its effect list; the first change of a run is reported to the host.
/// </summary>
public sealed class CameraCategoryController : CategoryController, IEffectCategoryStrip
{
    public CameraCategoryController() : base(CategoryBundle.Camera)
    {
    }

    public Func<IEffectLists?> Lists = () => null;

    public HostBridge? Bridge;

    /// <summary>The category ids this app shows, in no particular order: the strip keeps the bundle's order.</summary>
    public int[] AvailableId = [];

    /// <summary>The first category change of this run has been reported.</summary>
    public bool CategoryChangeReported;

    public int TopCategoryId { get; set; } = 4;

    public override void Start()
    {
        StartCoroutine(ReadCategories(id => AvailableId.Contains(id), rebuildWithout: true));
        Lists()?.ShowCategory(ItemCurrent);
        FetchForNextStart(1, 2);
    }

    protected override void ShowCategory(int category) => Lists()?.ShowCategory(category);

    protected override void OnChangingCategory()
    {
        if (CategoryChangeReported)
        {
            return;
        }
        CategoryChangeReported = true;
        Bridge?.SendEvent(HostProtocol.Events.CameraChangeCategory);
    }
}
