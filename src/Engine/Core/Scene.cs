using System.Collections.Concurrent;
using Morvale.Engine.Backends;
using Morvale.Engine.Input;
using Morvale.Engine.Rendering;
using Morvale.Engine.Settings;
using Morvale.Engine.Text;
using Morvale.Engine.UI;

namespace Morvale.Engine.Core;

/// <summary>
/// The one real-time scene: its objects, the frame loop, delayed steps, time and the main-thread queue.
/// Everything here runs on the main thread; other threads only call <see cref="Post"/>.
/// </summary>
public sealed class Scene : IDisposable
{
    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _toStart = new();
    private readonly HashSet<GameObject> _toDestroy = new();
    private readonly List<Component> _componentsToDestroy = new();
    private readonly ConcurrentQueue<Action> _messages = new();
    private Component[] _frameSnapshot = Array.Empty<Component>();
    private bool _snapshotDirty = true;
    private readonly SynchronizationContext _mainThreadContext;
    private int _mainThreadId;

    public Scene(SceneOptions options)
    {
        Options = options;
        Clock = options.Clock;
        Time = new SceneTime(Clock);
        Backend = options.Backend;
        Screen = new Screen(options.ScreenWidth, options.ScreenHeight, Backend);
        Application = new Application(options);
        Prefs = options.Prefs;
        Input = new PointerInput();
        Keyboard = new KeyboardInput();
        TextMeasurer = new TextMeasurer(Path.Combine(options.AssetsPath, "fonts"));
        Scheduler = new Scheduler(this);
        Shaders = new ShaderLibrary(Path.Combine(options.AssetsPath, "shaders"));
        _mainThreadContext = new SceneSynchronizationContext(this);
        _mainThreadId = Environment.CurrentManagedThreadId;
    }

    public SceneOptions Options { get; }

    public IClock Clock { get; }

    public SceneTime Time { get; }

    public IBackend Backend { get; }

    public Screen Screen { get; }

    public Application Application { get; }

    public PlayerPrefs Prefs { get; }

    public PointerInput Input { get; }

    public KeyboardInput Keyboard { get; }

    /// <summary>Sizes of texts in the fonts the UI is drawn with, for layout and carets.</summary>
    public TextMeasurer TextMeasurer { get; }

    internal UiLayout Layout { get; } = new();

    public ShaderLibrary Shaders { get; }

    internal Scheduler Scheduler { get; }

    /// <summary>Work queued for the end of the render step, after the whole screen is drawn (the render-plugin events).</summary>
    public RenderEvents RenderEvents { get; } = new();

    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>True on the thread that steps the scene (before the first frame: the thread that made it).</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Set by a component that wants the loop to end (the app's quit).</summary>
    public bool QuitRequested { get; private set; }

    public int? ExitCode { get; private set; }

    public void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    public GameObject CreateObject(string name, Transform? parent = null) =>
        CreateObject(name, parent, g => new Transform(g));

    /// <summary>Creates an object whose transform is made by <paramref name="makeTransform"/> (e.g. a UI rectangle).</summary>
    public GameObject CreateObject(string name, Transform? parent, Func<GameObject, Transform> makeTransform)
    {
        var obj = new GameObject(this, name, makeTransform);
        _objects.Add(obj);
        if (parent != null) obj.Transform.SetParent(parent);
        return obj;
    }

    /// <summary>
    /// A copy of <paramref name="template"/> (possibly an inactive object kept as a template) with its children and
    /// components, placed under <paramref name="parent"/> with the same local placement, names, layers and active
    /// states. Each component copies itself; one that cannot makes the whole copy fail, leaving the scene as it was.
    /// </summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null) => TemplateCopy.Make(this, template, parent);

    /// <summary>
    /// Joins a tree built out of sight (root inactive, no parent, nothing awake) to the scene: under
    /// <paramref name="parent"/>, then active as asked, which wakes its components.
    /// </summary>
    internal GameObject Adopt(GameObject root, Transform? parent, bool active)
    {
        root.Transform.SetParent(parent);
        root.SetActive(active);
        return root;
    }

    /// <summary>Removes a tree built out of sight that could not be finished, as if it had never been made: none of it ever woke.</summary>
    internal void Discard(GameObject root)
    {
        foreach (var child in root.Transform.Children.ToArray()) Discard(child.GameObject);
        foreach (var c in root.Components.ToArray())
        {
            c.Destroyed = true;
            root.RemoveComponent(c);
            _components.Remove(c);
        }
        root.IsDestroyed = true;
        root.Transform.SetParent(null);
        _objects.Remove(root);
        _snapshotDirty = true;
    }

    /// <summary>Queues work for the main thread; it runs between frames. Safe from any thread.</summary>
    public void Post(Action message) => _messages.Enqueue(message);

    /// <summary>Destroys the object and its children at the end of the current frame.</summary>
    public void Destroy(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        _toDestroy.Add(obj);
    }

    public void Destroy(Component? component)
    {
        if (component == null || component.Destroyed) return;
        _componentsToDestroy.Add(component);
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in _components)
            if (c is T match && !c.Destroyed && (includeInactive || c.GameObject.ActiveInHierarchy)) return match;
        return null;
    }

    public IEnumerable<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in _components.ToArray())
            if (c is T match && !c.Destroyed && (includeInactive || c.GameObject.ActiveInHierarchy)) yield return match;
    }

    /// <summary>Fills <paramref name="results"/> with the live components of a type, without allocating (for per-frame use).</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].Destroyed && (includeInactive || _components[i].GameObject.ActiveInHierarchy))
                results.Add(match);
    }

    public GameObject? Find(string name)
    {
        foreach (var o in _objects)
            if (o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed) return o;
        return null;
    }

    public GameObject? FindIncludingInactive(string name)
    {
        foreach (var o in _objects)
            if (o.Name == name && !o.IsDestroyed) return o;
        return null;
    }

    /// <summary>
    /// Runs one whole frame: messages, input, Start/Update, delayed steps, LateUpdate, render, end of frame, destruction.
    /// The thread that calls it is the main thread; during the frame an <c>await</c> captures the scene's context.
    /// </summary>
    public void Step()
    {
        _mainThreadId = Environment.CurrentManagedThreadId;
        var outer = EnterMainThreadContext();
        try
        {
            RunFrame();
        }
        finally
        {
            LeaveMainThreadContext(outer);
        }
    }

    /// <summary>
    /// Makes the scene's context current, so that an <c>await</c> in what runs next resumes on the main thread;
    /// returns the context to put back with <see cref="LeaveMainThreadContext"/>. Used for every call into scene
    /// code, also outside a frame (a component added while the scene is built, a delayed step started by a test).
    /// </summary>
    internal SynchronizationContext? EnterMainThreadContext()
    {
        var outer = SynchronizationContext.Current;
        if (outer != _mainThreadContext) SynchronizationContext.SetSynchronizationContext(_mainThreadContext);
        return outer;
    }

    internal void LeaveMainThreadContext(SynchronizationContext? outer)
    {
        if (outer != _mainThreadContext) SynchronizationContext.SetSynchronizationContext(outer);
    }

    private void RunFrame()
    {
        Time.BeginFrame();
        Scheduler.BeginFrame();
        DeliverMessages();
        Backend.PollInput(Input);
        Input.BeginFrame(this);
        Backend.PollKeyboard(Keyboard);
        Keyboard.BeginFrame();
        StartPending();
        ForEachActive(static c => c.Update(), nameof(Component.Update));
        Scheduler.RunFrame();
        ForEachActive(static c => c.LateUpdate(), nameof(Component.LateUpdate));
        Layout.Run(this);
        Backend.Render(this);
        Scheduler.RunEndOfFrame();
        Backend.Present(this);
        DestroyPending();
        Time.EndFrame();
    }

    /// <summary>Called by the backend once the cameras have drawn, before the UI.</summary>
    public void NotifyPostRender() => ForEachActive(static c => c.OnPostRender(), nameof(Component.OnPostRender));

    internal void OnComponentAdded(Component component)
    {
        _components.Add(component);
        _snapshotDirty = true;
        if (!component.GameObject.ActiveInHierarchy) return;
        Wake(component);
    }

    internal void OnActivationChanged(List<(GameObject obj, bool wasActive)> before)
    {
        foreach (var (obj, wasActive) in before)
        {
            var now = obj.ActiveInHierarchy;
            if (now == wasActive) continue;
            foreach (var c in obj.Components.ToArray())
            {
                if (c.Destroyed) continue;
                if (now)
                {
                    if (!c.Awoken) Wake(c);
                    else if (c.Enabled) Guard(c, static x => x.OnEnable(), nameof(Component.OnEnable));
                }
                else
                {
                    if (c.Awoken && c.Enabled) Guard(c, static x => x.OnDisable(), nameof(Component.OnDisable));
                    Scheduler.StopAll(c);
                }
            }
        }
    }

    private void Wake(Component c)
    {
        c.Awoken = true;
        Guard(c, static x => x.Awake(), nameof(Component.Awake));
        if (c.Enabled && !c.Destroyed && c.GameObject.ActiveInHierarchy)
            Guard(c, static x => x.OnEnable(), nameof(Component.OnEnable));
        _toStart.Add(c);
    }

    private void DeliverMessages()
    {
        // Only what was queued before this frame began: a message posted while delivering waits for the next frame.
        for (var n = _messages.Count; n > 0 && _messages.TryDequeue(out var message); n--)
        {
            try { message(); }
            catch (Exception e) { Debug.LogException(e, "message"); }
        }
    }

    private void StartPending()
    {
        if (_toStart.Count == 0) return;
        var pending = _toStart.ToArray();
        _toStart.Clear();
        foreach (var c in pending)
        {
            if (c.Destroyed || c.Started) continue;
            if (!c.IsActiveAndEnabled) { _toStart.Add(c); continue; }
            c.Started = true;
            Guard(c, static x => x.Start(), nameof(Component.Start));
        }
    }

    private void ForEachActive(Action<Component> call, string what)
    {
        if (_snapshotDirty)
        {
            _frameSnapshot = _components.ToArray();
            _snapshotDirty = false;
        }
        foreach (var c in _frameSnapshot)
            if (c.Started && c.IsActiveAndEnabled) Guard(c, call, what);
    }

    /// <summary>Calls a component in the scene's context, containing what it throws.</summary>
    private void Guard(Component c, Action<Component> call, string what)
    {
        var outer = EnterMainThreadContext();
        try { call(c); }
        catch (Exception e) { Debug.LogException(e, $"{c.GetType().Name}.{what} on '{c.Name}'"); }
        finally { LeaveMainThreadContext(outer); }
    }

    private void DestroyPending()
    {
        foreach (var c in _componentsToDestroy.ToArray()) DestroyComponent(c);
        _componentsToDestroy.Clear();
        if (_toDestroy.Count == 0) return;
        var doomed = _toDestroy.ToArray();
        _toDestroy.Clear();
        foreach (var obj in doomed) DestroyTree(obj);
        _objects.RemoveAll(o => o.IsDestroyed);
    }

    private void DestroyTree(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        foreach (var child in obj.Transform.Children.ToArray()) DestroyTree(child.GameObject);
        foreach (var c in obj.Components.ToArray()) DestroyComponent(c);
        obj.IsDestroyed = true;
        obj.Transform.SetParent(null);
    }

    private void DestroyComponent(Component c)
    {
        if (c.Destroyed) return;
        if (c.Awoken && c.IsActiveAndEnabled) Guard(c, static x => x.OnDisable(), nameof(Component.OnDisable));
        Scheduler.StopAll(c);
        if (c.Awoken) Guard(c, static x => x.OnDestroy(), nameof(Component.OnDestroy));
        c.Destroyed = true;
        c.GameObject.RemoveComponent(c);
        _components.Remove(c);
        _snapshotDirty = true;
    }

    public void Dispose()
    {
        foreach (var obj in _objects.ToArray())
            if (obj.Transform.Parent == null) DestroyTree(obj);
        _objects.Clear();
        TextMeasurer.Dispose();
        Backend.Dispose();
    }
}
