using Morvale.App.Catalog;
using Morvale.App.Effects;
using Morvale.App.Scenes;
using Morvale.App.Tests.Catalog;
using Morvale.Engine.Rendering;
using Morvale.Platform.Host;

namespace Morvale.App.Tests.Effects;

/// <summary>
/// The whole scene as the app builds it, on one app start of <see cref="SceneRun"/>, with the camera's effect lists
/// driving a <see cref="FakeEffectStrip"/> in place of the scene's strips, and the host's calls recorded. With content hosts the lists are connected
/// to them before the first frame, as the app does.
/// </summary>
internal sealed class EffectsScene
{
    public EffectsScene(SceneRun run, ContentHosts? hosts = null)
    {
        Run = run;
        Context = MorvaleScene.Build(run.Scene, new AppOptions { Headless = true, DenyPermission = new HashSet<string> { "camera" } });
        Context.Bridge.HostActivity = Host;
        Effects = (CameraEffects)Context.EffectLists!;
        // The scene's own strips would drive the lists as well (a build at start, a selection after each build):
        // here the tests alone drive them, through the fake strip.
        foreach (var strip in new object?[] { Context.EffectStrip, Context.CategoryStrip })
            if (strip is Engine.Core.Component component) component.GameObject.SetActive(false);
        Effects.Strip = Strip;
        Effects.StripObject = null;
        if (hosts != null) MorvaleScene.StartCatalog(Context, hosts);
    }

    public SceneRun Run { get; }

    public SceneContext Context { get; }

    public CameraEffects Effects { get; }

    public FakeEffectStrip Strip { get; } = new();

    public RecordingHostActivity Host { get; } = new();

    public Material? Display => Effects.Surface.Current;

    /// <summary>Events sent to the host, in order.</summary>
    public IEnumerable<string> Events => Host.Calls.Where(c => c.StartsWith("call FireBaseEvent ")).Select(c => c["call FireBaseEvent ".Length..]);

    /// <summary>Runs the start until the start-up check has read the catalogue from the server and rebuilt what it showed.</summary>
    public void StartWithCatalogue() =>
        Run.StepUntil(() => Effects.CatalogLoader!.EndLoadFromServer == 2 && Effects.HasBuiltStrip, "catalogue download and rebuild");

    /// <summary>Shows a category and steps until the strip was rebuilt.</summary>
    public void Show(int category)
    {
        var rebuilds = Strip.Rebuilds;
        Effects.ShowCategory(category);
        Run.StepUntil(() => Strip.Rebuilds > rebuilds, $"category {category} built");
    }

    /// <summary>The names of a list's entries, in order.</summary>
    public static string Names(List<EffectListEntry> list) => string.Join(" ", list.Select(e => e.Name));

    /// <summary>Selects and steps until the download under way (if any) has ended.</summary>
    public void SelectAndSettle(int index)
    {
        Effects.Select(index);
        Run.StepUntil(() => Effects.Download is not { End: false }, "download ended");
        Run.StepFrames(2);
    }
}
