/*
 * Checks when callbacks given to scene.Post run in relation to component updates. A Recorder logs
 * its Update and LateUpdate calls, and posted messages write to the same list, so the list's order
 * shows what ran first. Each test steps once and clears the log before posting, which leaves only
 * the later frames in it.
 */
using Morvale.Engine.Core;

namespace Morvale.Engine.Tests.Core;

public class MessageQueueTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Log = new();
        public override void Update() => Log.Add("update");
        public override void LateUpdate() => Log.Add("late");
    }

    [Fact]
    public async Task MessagesFromOtherThreadsArriveBetweenFramesInOrder()
    {
        using var scene = TestScenes.Headless();
        var r = scene.CreateObject("r").AddComponent<Recorder>();
        scene.Step();
        r.Log.Clear();
        await Task.Run(() =>
        {
            scene.Post(() => r.Log.Add("m1"));
            scene.Post(() => r.Log.Add("m2"));
        });
        // Posting alone runs nothing; delivery waits for the next Step.
        Assert.Empty(r.Log);
        scene.Step();
        Assert.Equal(new[] { "m1", "m2", "update", "late" }, r.Log);
    }

    [Fact]
    public void MessagePostedWhileDeliveringWaitsForTheNextFrameAndAFailingOneIsContained()
    {
        using var scene = TestScenes.Headless();
        var r = scene.CreateObject("r").AddComponent<Recorder>();
        scene.Step();
        r.Log.Clear();
        LogCapture.Current.Expect("message: System.InvalidOperationException: bad message");
        scene.Post(() => throw new InvalidOperationException("bad message"));
        // The outer message runs in the next Step and queues the inner one, which must stay out of
        // that frame.
        scene.Post(() => scene.Post(() => r.Log.Add("later")));
        scene.Step();
        Assert.Equal(new[] { "update", "late" }, r.Log);
        scene.Step();
        // Index 2 follows the first frame's "update" and "late", so it is the first entry of the
        // second frame.
        Assert.Equal("later", r.Log[2]);
    }
}
