namespace Morvale.App.Effects.Grids;

/// <summary>
/// The video maker's effect categories: all the cached ones, read each time the video maker starts
/// (<see cref="Init"/>). The category bundle is fetched in the background after the scene starts.
/// </summary>
public sealed class VideoMakerCategoryController : CategoryController
{
    public VideoMakerCategoryController() : base(CategoryBundle.VideoMaker)
    {
    }

    public Func<IVideoMakerEffectLists?> Lists = () => null;

    public override void Start() => FetchForNextStart(1, 3);

    /// <summary>Fills the strip with the cached categories and shows the current category's effects.</summary>
    public void Init()
    {
        StartCoroutine(ReadCategories(_ => true, rebuildWithout: false));
        Lists()?.ShowCategory(ItemCurrent);
    }

    protected override void ShowCategory(int category) => Lists()?.ShowCategory(category);
}
