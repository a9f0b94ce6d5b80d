namespace Morvale.Engine.Core;

/// <summary>
/// One <see cref="Scene.Instantiate"/> under way: each object and component of the template with its copy. A copied
/// component asks it, in <see cref="Component.RemapReferences"/>, for the copies of what it refers to.
/// </summary>
public sealed class TemplateCopy
{
    private readonly List<(GameObject Original, GameObject Copy)> _order = new();
    private readonly Dictionary<GameObject, GameObject> _objects = new();
    private readonly Dictionary<Component, Component> _components = new();

    private TemplateCopy() { }

    /// <summary>The copy of an object of the template; an object outside the template is itself.</summary>
    public GameObject? Remap(GameObject? original) =>
        original != null && _objects.TryGetValue(original, out var copy) ? copy : original;

    public Transform? Remap(Transform? original) => original == null ? null : Remap(original.GameObject)!.Transform;

    /// <summary>The copy of a component of the template; a component outside the template is itself.</summary>
    public T? Remap<T>(T? original) where T : Component =>
        original != null && _components.TryGetValue(original, out var copy) ? (T)copy : original;

    /// <summary>
    /// Copies <paramref name="template"/> with its children and components under <paramref name="parent"/>. The copy
    /// is made out of sight and wakes only once complete, with the template's own active state; when a component
    /// cannot be copied nothing of the copy stays in the scene and the error goes to the caller.
    /// </summary>
    internal static GameObject Make(Scene scene, GameObject template, Transform? parent)
    {
        if (template.IsDestroyed) throw new InvalidOperationException($"'{template.Name}' is destroyed; it cannot be copied.");
        var map = new TemplateCopy();
        var root = map.CopyObject(scene, template, null);
        root.SetActive(false);
        try
        {
            foreach (var (original, copy) in map._order) map.CopyComponents(original, copy);
            foreach (var component in map._components.Values) component.RemapReferences(map);
        }
        catch (Exception e)
        {
            scene.Discard(root);
            throw new InvalidOperationException($"'{template.Name}' cannot be instantiated: {e.Message}", e);
        }
        return scene.Adopt(root, parent, template.ActiveSelf);
    }

    private GameObject CopyObject(Scene scene, GameObject original, Transform? parent)
    {
        var copy = scene.CreateObject(original.Name, parent, original.Transform.CopyFor);
        copy.Layer = original.Layer;
        copy.Tag = original.Tag;
        if (parent != null) copy.SetActive(original.ActiveSelf);
        _order.Add((original, copy));
        _objects[original] = copy;
        foreach (var child in original.Transform.Children) CopyObject(scene, child.GameObject, copy.Transform);
        return copy;
    }

    private void CopyComponents(GameObject original, GameObject copy)
    {
        foreach (var component in original.Components)
        {
            var clone = component.CopyTo(copy);
            clone.Enabled = component.Enabled;
            _components[component] = clone;
        }
    }
}
