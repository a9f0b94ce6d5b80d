/*
 * Checks that async methods in components resume on the thread that steps the scene, at a fixed
 * point in the frame. An await made while the scene runs code captures the scene's synchronization
 * context, so completing the task elsewhere queues the rest of the method. The next Step delivers
 * that queue, together with callbacks from Scene.Post, before the Update calls. The helper
 * components await tasks or complete them from another thread, and the tests read their logs and
 * counters between steps.
 */
using Morvale.Engine.Core;

namespace Morvale.Engine.Tests.Core;

public class MainThreadContinuationTests
{
    /// <summary>Awaits a task in an async method, noting on which thread and in which frame it resumed.</summary>
    private sealed class Waiter : Component
    {
        public readonly TaskCompletionSource Awaited = new();
        public readonly List<string> Log = new();
        public bool StartInAwake;
        public int ResumedOn;

        public override void Awake()
        {
            if (StartInAwake) WaitForTask();
        }

        public override void Start()
        {
            if (!StartInAwake) WaitForTask();
        }

        public override void Update() => Log.Add($"update {Time.FrameCount}");

        private async void WaitForTask()
        {
            Log.Add("waiting");
            // Runs synchronously up to here, so "waiting" is logged within Awake or Start; what
            // follows runs when the queued continuation is delivered.
            await Awaited.Task;
            ResumedOn = Environment.CurrentManagedThreadId;
            Log.Add($"resumed {Time.FrameCount}");
        }
    }

    /// <summary>Completes a task from another thread while its Update runs, and waits until that is done.</summary>
    private sealed class CompleterInFrame : Component
    {
        public TaskCompletionSource? Target;

        public override void Update()
        {
            if (Target == null) return;
            // A thread of its own: a Task waited on here could run inline on the main thread.
            var other = new Thread(Target.SetResult);
            // The thread's delegate already holds the task source, so clearing the field is
            // harmless and keeps later frames from completing it twice.
            Target = null;
            other.Start();
            other.Join();
        }
    }

    private static Waiter AddWaiter(Scene scene, bool startInAwake)
    {
        var obj = scene.CreateObject("waiter");
        // Awake must not run before StartInAwake is set, so the object is inactive while the
        // component is added and configured.
        obj.SetActive(false);
        var waiter = obj.AddComponent<Waiter>();
        waiter.StartInAwake = startInAwake;
        obj.SetActive(true);
        return waiter;
    }

    [Theory]
    [InlineData(false)] // awaited in Start, inside a frame
    [InlineData(true)]  // awaited in Awake, while the scene is being built between frames
    public async Task ATaskCompletedOnAnotherThreadResumesOnTheSteppingThreadInQueueOrder(bool startInAwake)
    {
        using var scene = TestScenes.Headless();
        var waiter = AddWaiter(scene, startInAwake);
        scene.Step();
        scene.Post(() => waiter.Log.Add("posted before"));
        // SetResult queues the continuation before this await finishes, which places it between
        // the two posted callbacks.
        await Task.Run(waiter.Awaited.SetResult);
        scene.Post(() => waiter.Log.Add("posted after"));
        Assert.DoesNotContain("resumed", string.Join(",", waiter.Log));

        // Read after the await, since the test may have moved to another thread; the one that
        // calls Step is what counts.
        var stepping = Environment.CurrentManagedThreadId;
        scene.Step();

        Assert.Equal(stepping, waiter.ResumedOn);
        // The queue is delivered in order, with the frame count already at 1 but before that
        // frame's Update.
        Assert.Equal(["waiting", "update 0", "posted before", "resumed 1", "posted after", "update 1"], waiter.Log);
    }

    [Fact]
    public void ATaskCompletedDuringAFrameResumesOnlyAtTheNextFramesMessageDelivery()
    {
        using var scene = TestScenes.Headless();
        var waiter = AddWaiter(scene, startInAwake: false);
        var completer = scene.CreateObject("completer").AddComponent<CompleterInFrame>();
        scene.Step();
        completer.Target = waiter.Awaited;

        scene.Step();
        // The task was completed within frame 1, so the missing "resumed" line shows that delivery
        // waited, not that the task was still open.
        Assert.True(waiter.Awaited.Task.IsCompleted);
        Assert.Equal(["waiting", "update 0", "update 1"], waiter.Log);

        scene.Step();
        Assert.Equal(["waiting", "update 0", "update 1", "resumed 2", "update 2"], waiter.Log);
    }

    [Fact]
    public void TheSceneContextIsCurrentOnlyWhileTheSceneRunsCode()
    {
        using var scene = TestScenes.Headless();
        // May be null or the test runner's context; the final check just needs the same reference
        // back.
        var outside = SynchronizationContext.Current;
        SynchronizationContext? during = null;
        scene.Post(() => during = SynchronizationContext.Current);
        scene.Step();
        Assert.IsType<SceneSynchronizationContext>(during);
        Assert.Same(outside, SynchronizationContext.Current);
    }

    private sealed class FailsAfterAwait : Component
    {
        public readonly TaskCompletionSource Awaited = new();
        public int Updates;

        public override void Start() => FailLater();

        public override void Update() => Updates++;

        /// <summary>
        /// Being async void, it has no task to carry the exception. The exception is raised on the
        /// captured context instead, where the scene can log it.
        /// </summary>
        private async void FailLater()
        {
            await Awaited.Task;
            throw new InvalidOperationException("lost the picture");
        }
    }

    [Fact]
    public async Task AnExceptionAfterAnAwaitIsLoggedWithItsStackAndTheSceneRunsOn()
    {
        var log = LogCapture.Current;
        log.Expect("lost the picture");
        using var scene = TestScenes.Headless();
        var failing = scene.CreateObject("failing").AddComponent<FailsAfterAwait>();
        scene.Step();
        await Task.Run(failing.Awaited.SetResult);
        scene.Steps(2);

        // One update before the failure and two after it. The continuation throws at the start of
        // the second frame, and that frame's Update must still run.
        Assert.Equal(3, failing.Updates);
        var error = Assert.Single(log.Errors);
        Assert.StartsWith("continuation on the main thread: System.InvalidOperationException: lost the picture", error);
        // The method name can come only from the stack trace, as the message does not contain it.
        Assert.Contains("FailLater", error);
    }
}
