/*
 * Pins down the order in which a scene calls component lifecycle methods, and how activation,
 * destruction and exceptions affect it. Probe writes each callback it receives, prefixed with its
 * object's name, to a list that the tests can share between components. A test steps the scene by
 * hand and compares that list, often clearing it first so that just the calls of interest remain.
 */
using Morvale.Engine.Core;

namespace Morvale.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Probe : Component
    {
        /// <summary>
        /// Starts as a private list, so callbacks that arrive before a test assigns its own go
        /// there and stay out of the comparison.
        /// </summary>
        public List<string> Log { get; set; } = new();
        public override void Awake() => Log.Add($"{Name}.Awake");
        public override void OnEnable() => Log.Add($"{Name}.OnEnable");
        public override void Start() => Log.Add($"{Name}.Start");
        public override void Update() => Log.Add($"{Name}.Update");
        public override void LateUpdate() => Log.Add($"{Name}.LateUpdate");
        public override void OnPostRender() => Log.Add($"{Name}.OnPostRender");
        public override void OnDisable() => Log.Add($"{Name}.OnDisable");
        public override void OnDestroy() => Log.Add($"{Name}.OnDestroy");
    }

    [Fact]
    public void FrameRunsAwakeStartUpdateLateUpdateThenPostRenderInOrder()
    {
        using var scene = TestScenes.Headless();
        var log = new List<string>();
        var a = scene.CreateObject("a").AddComponent<Probe>();
        // Awake and OnEnable have already run inside AddComponent, because the object is active;
        // the expected list therefore begins with Start.
        a.Log = log;
        log.Clear();
        scene.Step();
        scene.Step();
        // Start appears in the first frame and is not repeated in the second.
        Assert.Equal(new[]
        {
            "a.Start", "a.Update", "a.LateUpdate", "a.OnPostRender",
            "a.Update", "a.LateUpdate", "a.OnPostRender",
        }, log);
    }

    [Fact]
    public void InactiveObjectWakesWhenActivatedAndDisabledComponentGetsNoUpdate()
    {
        using var scene = TestScenes.Headless();
        var log = new List<string>();
        var obj = scene.CreateObject("b");
        obj.SetActive(false);
        var probe = obj.AddComponent<Probe>();
        probe.Log = log;
        scene.Step();
        Assert.Empty(log);
        obj.SetActive(true);
        // Both calls come from SetActive itself, with no step in between.
        Assert.Equal(new[] { "b.Awake", "b.OnEnable" }, log);
        log.Clear();
        probe.Enabled = false;
        scene.Step();
        // Disabled before its first frame as an active object, the probe gets neither Start nor
        // Update.
        Assert.Equal(new[] { "b.OnDisable" }, log);
    }

    [Fact]
    public void DestroyTakesEffectAtEndOfFrameForTheObjectAndItsChildren()
    {
        using var scene = TestScenes.Headless();
        var log = new List<string>();
        var parent = scene.CreateObject("p");
        var child = scene.CreateObject("c", parent.Transform);
        parent.AddComponent<Probe>().Log = log;
        child.AddComponent<Probe>().Log = log;
        var killer = scene.CreateObject("k").AddComponent<Killer>();
        killer.Target = parent;
        // Gets the Start calls out of the way, so the log cleared next holds just the frame of the
        // destruction.
        scene.Step();
        log.Clear();
        killer.Armed = true;
        scene.Step();
        // Still updated in the frame of the request; gone afterwards.
        Assert.Contains("p.LateUpdate", log);
        Assert.Contains("c.OnDestroy", log);
        Assert.Contains("p.OnDestroy", log);
        Assert.True(parent.IsDestroyed && child.IsDestroyed);
        // Destroying the parent also removes the child from lookup by name.
        Assert.Null(scene.Find("c"));
        log.Clear();
        scene.Step();
        Assert.Empty(log);
    }

    private sealed class Killer : Component
    {
        public GameObject? Target;
        public bool Armed;
        public override void Update()
        {
            // The request is made from inside Update, so the frame still has LateUpdate to run;
            // Armed is then dropped so that it is made once.
            if (Armed) Scene.Destroy(Target);
            Armed = false;
        }
    }

    [Fact]
    public void ExceptionInOneComponentIsLoggedWithItsStackAndDoesNotStopTheOthers()
    {
        var errors = LogCapture.Current;
        // One expectation covers the error of both frames, since it is matched as part of the
        // logged text. Expected errors still appear in Errors, which is why two are counted below.
        errors.Expect("Thrower.Update on 'bad': System.InvalidOperationException: boom");
        using var scene = TestScenes.Headless();
        scene.CreateObject("bad").AddComponent<Thrower>();
        var log = new List<string>();
        scene.CreateObject("good").AddComponent<Probe>().Log = log;
        scene.Steps(2);
        // The good component must be updated in both frames, although the other one throws in
        // each.
        Assert.Equal(2, log.Count(l => l == "good.Update"));
        Assert.Equal(2, errors.Errors.Count);
        Assert.Contains("at Morvale.Engine.Tests.Core.LifecycleTests.Thrower.Update()", errors.Errors[0]);
    }

    private sealed class Thrower : Component
    {
        public override void Update() => throw new InvalidOperationException("boom");
    }
}
