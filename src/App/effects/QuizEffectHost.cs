using System.Collections;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Effects;

/// <summary>
/// Makes an object effect an interactive quiz: it places a copy of each of the quiz's objects in front of the camera
/// and takes them away again when the quiz closes. While it runs, the effect strip shows <see cref="StartButton"/>
/// on the quiz's cell.
/// </summary>
public sealed class QuizEffectHost : Component
{
    /// <summary>How long the copies stand on the interface layer when they are placed.</summary>
    public const float InterfaceLayerSeconds = 0.01f;

    /// <summary>The pause between closing and placing the copies again on a reload.</summary>
    public const float ReloadSeconds = 0.5f;

    /// <summary>Shown on the effect strip's cell of the quiz while the quiz runs.</summary>
    public Sprite? StartButton;

    /// <summary>Templates of the quiz's objects (kept inactive); their copies go where the templates stand.</summary>
    public List<GameObject> Objects = [];

    /// <summary>The live copies.</summary>
    public List<GameObject> InScene = [];

    public override void Awake() => Begin();

    /// <summary>Places a copy of every quiz object.</summary>
    public void Begin()
    {
        var placed = new List<GameObject>();
        foreach (var template in Objects)
        {
            if (template.IsDestroyed) continue;
            try
            {
                var copy = Scene.Instantiate(template);
                copy.SetActive(true);
                placed.Add(copy);
            }
            catch (InvalidOperationException e)
            {
                Debug.LogWarning($"effects: quiz {Name} cannot place '{template.Name}': {e.Message}");
            }
        }
        InScene.AddRange(placed);
        StartCoroutine(ShowOnInterfaceLayer(placed));
    }

    /// <summary>
    /// Takes the copies away; with <paramref name="reload"/> places them again half a second later, otherwise removes
    /// this component unless <paramref name="keepComponent"/>.
    /// </summary>
    public void Close(bool reload, bool keepComponent)
    {
        foreach (var copy in InScene) Scene.Destroy(copy);
        InScene.Clear();
        if (reload) StartCoroutine(Reload());
        else if (!keepComponent) Scene.Destroy(this);
    }

    /// <summary>
    /// Puts the copies on the interface layer for a moment, their canvases off, then every renderer's object back on
    /// its own layer and the canvases on: the quiz's first frame is drawn by the interface's camera.
    /// </summary>
    private IEnumerator ShowOnInterfaceLayer(List<GameObject> copies)
    {
        var renderers = copies.SelectMany(c => c.GetComponentsInChildren<MeshRenderer>(includeInactive: true)).ToList();
        var canvases = copies.SelectMany(c => c.GetComponentsInChildren<Canvas>(includeInactive: true)).ToList();
        foreach (var copy in copies) copy.Layer = Layers.UserInterface;
        var layers = renderers.Select(r => (r.GameObject, r.GameObject.Layer)).ToList();
        foreach (var (obj, _) in layers) obj.Layer = Layers.UserInterface;
        foreach (var canvas in canvases) canvas.Enabled = false;
        yield return new WaitForSeconds(InterfaceLayerSeconds);
        foreach (var (obj, layer) in layers)
            if (!obj.IsDestroyed) obj.Layer = layer;
        foreach (var canvas in canvases)
            if (!canvas.GameObject.IsDestroyed) canvas.Enabled = true;
    }

    private IEnumerator Reload()
    {
        yield return new WaitForSeconds(ReloadSeconds);
        Begin();
    }

    protected override Component CopyTo(GameObject target)
    {
        var copy = target.AddComponent<QuizEffectHost>();
        copy.StartButton = StartButton;
        copy.Objects = [.. Objects];
        return copy;
    }

    protected override void RemapReferences(TemplateCopy copy) => Objects = [.. Objects.Select(o => copy.Remap(o)!)];
}
