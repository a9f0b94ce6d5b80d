/*
 * Holds one scene object's components, active flag and layer, and searches for components along
 * the transform tree, which owns the parent and child links. Adding a component or flipping the
 * active flag changes local state first and then calls the Scene, which wakes, enables or disables
 * components before the call returns. Destruction is driven by the Scene, which sets IsDestroyed.
 */
namespace Morvale.Engine.Core;

/// <summary>A named object of the scene: a transform, components and children.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer = Layers.Default;

    internal GameObject(Scene scene, string name, Func<GameObject, Transform> makeTransform)
    {
        Scene = scene;
        this.Name = name;
        // Runs last so that the factory receives an object whose Scene and Name are already set.
        Transform = makeTransform(this);
    }

    public Scene Scene { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>The layer the object stands on (0 to 31); cameras draw the layers of their culling mask.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = Layers.Checked(value);
    }

    public string Tag { get; set; } = "";

    public bool IsDestroyed { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Recurses up to the root: an active child under an inactive parent yields false.
    /// </summary>
    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Taken before the flag flips, because the Scene compares these old values with the new
        // ones to find which objects changed.
        var before = SnapshotActive();
        _activeSelf = value;
        Scene.OnActivationChanged(before);
    }

    /// <summary>Objects below this one (itself included) with their activeInHierarchy before a change.</summary>
    internal List<(GameObject obj, bool wasActive)> SnapshotActive()
    {
        var list = new List<(GameObject, bool)>();
        Walk(this, list);
        return list;

        static void Walk(GameObject o, List<(GameObject, bool)> acc)
        {
            acc.Add((o, o.ActiveInHierarchy));
            foreach (var c in o.Transform.Children) Walk(c.GameObject, acc);
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T { GameObject = this };
        // Listed before the Scene is told, since Awake may run inside that call and look the
        // component up.
        _components.Add(component);
        Scene.OnComponentAdded(component);
        return component;
    }

    /// <summary>
    /// Only unlists the component; the Scene runs OnDestroy and updates its own list.
    /// </summary>
    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        // The transform is not in the component list, so it is matched separately.
        if (Transform is T t) return t;
        foreach (var c in _components)
            if (c is T match && !c.Destroyed) return match;
        return null;
    }

    public T GetRequiredComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        // Lazy over the live list: adding or removing a component while enumerating makes the next
        // step throw.
        foreach (var c in _components)
            if (c is T match && !c.Destroyed) yield return match;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch, as nothing below it can be
        // active.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) yield break;
        foreach (var c in GetComponents<T>()) yield return c;
        foreach (var child in Transform.Children)
            foreach (var c in child.GameObject.GetComponentsInChildren<T>(includeInactive))
                yield return c;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores active state.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public override string ToString() => Name;
}
