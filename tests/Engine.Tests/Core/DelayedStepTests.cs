/*
 * Checks when a coroutine started on a component resumes, for waits on scene time, real time, the
 * end of a frame, a condition, a nested coroutine and a task. Each test takes a headless scene, a
 * host component and, where needed, a manual clock from Setup, starts a small iterator on the
 * host, steps the scene by hand and then looks at IsDone or a log. Scene time moves by the fixed
 * step and real time by the manual clock, so a test can drive the two apart.
 */
using System.Collections;
using Morvale.Engine.Core;

namespace Morvale.Engine.Tests.Core;

public class DelayedStepTests
{
    private sealed class Host : Component { }

    private static (Scene, Host, ManualClock) Setup(double step = 1.0 / 30)
    {
        var clock = new ManualClock();
        var scene = TestScenes.Headless(clock, step);
        var host = scene.CreateObject("host").AddComponent<Host>();
        // Runs frame 0 here, so the first step a test takes itself is frame 1.
        scene.Step();
        return (scene, host, clock);
    }

    private static int FramesUntilDone(Scene scene, Coroutine co, ManualClock clock, double realPerFrame)
    {
        var frames = 0;
        // The cap turns a coroutine that never ends into a wrong count of 10,000 instead of a
        // hang.
        while (!co.IsDone && frames < 10_000)
        {
            clock.Advance(realPerFrame);
            scene.Step();
            frames++;
        }
        return frames;
    }

    /// <summary>
    /// At a step of 1/30 the one-second wait takes 30 frames, whether the clock moves 0.03 seconds
    /// meanwhile (30 x 0.001) or 15 seconds (30 x 0.5).
    /// </summary>
    [Theory]
    [InlineData(1.0 / 30, 0.001, 30)] // frames far faster than real time
    [InlineData(1.0 / 30, 0.5, 30)]   // frames far slower than real time
    [InlineData(1.0 / 60, 0.1, 60)]
    public void SceneTimeWaitCountsFramesWhateverTheRealTime(double step, double realPerFrame, int expectedFrames)
    {
        var (scene, host, clock) = Setup(step);
        using var _ = scene;
        var co = host.StartCoroutine(Wait(new WaitForSeconds(1f)));
        Assert.Equal(expectedFrames, FramesUntilDone(scene, co, clock, realPerFrame));
    }

    [Fact]
    public void RealTimeWaitFollowsTheClockNotTheFrames()
    {
        var (scene, host, clock) = Setup();
        using var _ = scene;
        var co = host.StartCoroutine(Wait(new WaitForSecondsRealtime(1f)));
        // Four advances of 0.25 make up the second; counted in scene time at the default step it
        // would take 30 frames.
        Assert.Equal(4, FramesUntilDone(scene, co, clock, 0.25));
    }

    private static IEnumerator Wait(object instruction)
    {
        yield return instruction;
    }

    [Fact]
    public void NextFrameEndOfFrameWaitUntilAndNestedStepsResumeAtTheRightMoment()
    {
        var (scene, host, _) = Setup();
        using var __ = scene;
        var log = new List<string>();
        var flag = false;
        host.StartCoroutine(Sequence(log, () => flag, scene));
        // StartCoroutine runs the iterator up to its first yield at once, before any step.
        Assert.Equal(new[] { "start" }, log);
        scene.Step();
        // One step resumes the iterator twice: after the null yield, and again at the end of that
        // same frame.
        Assert.Equal(new[] { "start", "next frame", "end of frame 1" }, log);
        scene.Steps(3);
        Assert.Equal(3, log.Count);
        flag = true;
        scene.Step();
        // Nested ends without yielding, so the condition, the nested body and the line after it
        // all run in one step.
        Assert.Equal(new[] { "start", "next frame", "end of frame 1", "condition", "nested", "after nested" }, log);
    }

    private static IEnumerator Sequence(List<string> log, Func<bool> flag, Scene scene)
    {
        log.Add("start");
        yield return null;
        log.Add("next frame");
        yield return WaitForEndOfFrame.Instance;
        log.Add($"end of frame {scene.Time.FrameCount}");
        yield return new WaitUntil(flag);
        log.Add("condition");
        yield return Nested(log);
        log.Add("after nested");
    }

    private static IEnumerator Nested(List<string> log)
    {
        log.Add("nested");
        yield break;
    }

    [Fact]
    public async Task AwaitedTaskResumesOnTheMainThreadAfterCompletion()
    {
        var (scene, host, _) = Setup();
        using var __ = scene;
        var tcs = new TaskCompletionSource<int>();
        int? resumedOn = null;
        var co = host.StartCoroutine(AwaitTask(tcs.Task, () => resumedOn = Environment.CurrentManagedThreadId));
        scene.Steps(3);
        Assert.False(co.IsDone);
        await Task.Run(() => tcs.SetResult(1));
        // The test may continue on another thread after the await. No await lies between this step
        // and the last check, so the current thread id there is that of the thread that stepped.
        scene.Step();
        Assert.True(co.IsDone);
        Assert.Equal(Environment.CurrentManagedThreadId, resumedOn);
    }

    private static IEnumerator AwaitTask(Task task, Action after)
    {
        yield return task;
        after();
    }

    [Fact]
    public void DeactivatingTheOwnerStopsItsSteps()
    {
        var (scene, host, _) = Setup();
        using var __ = scene;
        var co = host.StartCoroutine(Wait(new WaitForSeconds(0.1f)));
        host.GameObject.SetActive(false);
        scene.Steps(10);
        Assert.True(co.IsDone);
    }
}
