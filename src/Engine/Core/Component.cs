using System.Collections;

namespace Morvale.Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The scene calls the lifecycle methods:
/// Awake when added (or when its object first becomes active), Start before its first Update,
/// then Update and LateUpdate every frame, OnPostRender after the cameras rendered, and
/// OnDestroy when the object is destroyed at the end of a frame.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public Scene Scene => GameObject.Scene;

    public SceneTime Time => GameObject.Scene.Time;

    public string Name => GameObject.Name;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool Destroyed { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!Awoken || !GameObject.ActiveInHierarchy) return;
            if (value) OnEnable(); else OnDisable();
        }
    }

    /// <summary>True when the component takes part in the frame: enabled and its object active.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && GameObject.ActiveInHierarchy;

    public virtual void Awake() { }

    public virtual void OnEnable() { }

    public virtual void Start() { }

    public virtual void Update() { }

    public virtual void LateUpdate() { }

    public virtual void OnPostRender() { }

    public virtual void OnDisable() { }

    public virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public T? FindObjectOfType<T>() where T : class => Scene.FindObjectOfType<T>();

    public Coroutine StartCoroutine(IEnumerator routine) => Scene.Scheduler.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) Scene.Scheduler.Stop(routine);
    }

    public void StopAllCoroutines() => Scene.Scheduler.StopAll(this);

    /// <summary>
    /// Adds a copy of this component to <paramref name="target"/> for <see cref="Scene.Instantiate"/>: the same
    /// settings, a state of its own, references to other objects as they are (see <see cref="RemapReferences"/>).
    /// A component type that can be part of a template overrides this; the others refuse, so a copy never lacks a
    /// behaviour without saying so.
    /// </summary>
    protected internal virtual Component CopyTo(GameObject target) =>
        throw new NotSupportedException($"{GetType().Name} on '{Name}' does not know how to copy itself.");

    /// <summary>
    /// Called on a fresh copy once the whole template is copied, to point references into the template at their
    /// copies through <paramref name="copy"/>; a reference outside the template stays as it is.
    /// </summary>
    protected internal virtual void RemapReferences(TemplateCopy copy) { }
}
