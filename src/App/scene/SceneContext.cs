using Morvale.App.Bridge;
using Morvale.App.Catalog;
using Morvale.App.Effects;
using Morvale.App.Share;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;

namespace Morvale.App.Scenes;

/// <summary>What the subsystem builders of the scene share: the scene, the options and the app shell's parts.</summary>
public sealed class SceneContext
{
    public required Scene Scene { get; init; }

    public required AppOptions Options { get; init; }

    public required HostBridge Bridge { get; init; }

    public required CanvasSwitcher Switcher { get; init; }

    public required SharedUi UICore { get; init; }

    public required VideoShow VideoShow { get; init; }

    /// <summary>The camera screen's controls, drawn over the picture after it is captured, so no clip holds them.</summary>
    public required GameObject CanvasDefault { get; init; }

    /// <summary>The camera screen's part of the picture: what is drawn on it is captured into clips (the capture marker).</summary>
    public required GameObject CanvasPicture { get; init; }

    /// <summary>The emulated device's camera and media library.</summary>
    public required Platform.Camera.CameraLibrary CameraLibrary { get; init; }

    /// <summary>Set once the camera part of the scene is built.</summary>
    public CameraRig? CameraRig { get; internal set; }

    /// <summary>
    /// Takes the advert threshold of the remote settings. The screen that counts filter changes sets it while
    /// the scene is built: the stored value reaches it when the catalogue starts, before the screen's own start.
    /// </summary>
    public IFilterChangeCounter? FilterChangeCounter { get; set; }

    /// <summary>Takes the starting effect category of the remote settings, as <see cref="FilterChangeCounter"/> does.</summary>
    public IEffectCategoryStart? EffectCategoryStart { get; set; }

    /// <summary>The camera's effect strip, once the strips are built (before the effect lists, which fill it).</summary>
    public IEffectStrip? EffectStrip { get; set; }

    /// <summary>The camera's category strip, built with the effect strip.</summary>
    public IEffectCategoryStrip? CategoryStrip { get; set; }

    /// <summary>
    /// The camera's effect lists, built after the strips. The strips' cells reach them through this context
    /// (as <c>() =&gt; ctx.EffectLists</c>), since the lists are made after the strips they drive.
    /// </summary>
    public IEffectLists? EffectLists { get; set; }

    /// <summary>
    /// The one material of every colour filter, the filter menu's and the effect lists' alike, so a filter chosen in
    /// one shows as the other's too; null (logged once) when its shader is not built in.
    /// </summary>
    public Material? FilterMaterial => _filterMaterialMade ? _filterMaterial : MakeFilterMaterial();

    private Material? _filterMaterial;
    private bool _filterMaterialMade;

    private Material? MakeFilterMaterial()
    {
        _filterMaterialMade = true;
        return _filterMaterial = DisplaySurface.CreateFilterMaterial(Scene.Shaders);
    }
}
