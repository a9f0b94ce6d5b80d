/*
 * Checks that a log capture hears what its own flow of work logs, and that Verify compares the
 * errors heard with those expected. LogCapture.Begin opens an inner capture that takes lines until
 * it is disposed; LogCapture.Current is the one around it, belonging to the test. The first two
 * tests use barriers and events to force the overlap or lateness they are about, rather than
 * depending on timing.
 */
using Morvale.Engine.Core;

namespace Morvale.Engine.Tests.Core;

/// <summary>Scoped listening (<see cref="Debug.Listen"/>) and the per-test capture built on it.</summary>
public class LogScopeTests
{
    [Fact]
    public async Task FlowsRunningSideBySideEachHearTheirOwnLinesFromTasksThreadsAndThePool()
    {
        using var bothOpen = new Barrier(2);

        IReadOnlyList<string> Flow(string name)
        {
            using var capture = LogCapture.Begin();
            // Neither flow logs until both captures are open, and the second signal keeps both
            // open until all lines are written. Without this the flows might run one after the
            // other and prove nothing about separation.
            bothOpen.SignalAndWait();
            Debug.Log($"{name}: own thread");
            // Each piece of work is waited for before the next begins, which fixes the order of
            // the four lines.
            Task.Run(() => Debug.Log($"{name}: task")).Wait();
            var thread = new Thread(() => Debug.Log($"{name}: thread"));
            thread.Start();
            thread.Join();
            using var pooled = new ManualResetEventSlim();
            ThreadPool.QueueUserWorkItem(_ =>
            {
                Debug.Log($"{name}: pool");
                pooled.Set();
            });
            pooled.Wait();
            bothOpen.SignalAndWait();
            return capture.Lines;
        }

        var heard = await Task.WhenAll(Task.Run(() => Flow("a")), Task.Run(() => Flow("b")));

        // The lists are read after their captures were disposed, so Lines must stay readable then.
        Assert.Equal(["a: own thread", "a: task", "a: thread", "a: pool"], heard[0]);
        Assert.Equal(["b: own thread", "b: task", "b: thread", "b: pool"], heard[1]);
        // Lines heard by an inner capture are not passed on to the outer one.
        Assert.Empty(LogCapture.Current.Lines);
    }

    [Fact]
    public void WorkThatOutlivesAnInnerCaptureIsHeardByTheCaptureAroundIt()
    {
        using var go = new ManualResetEventSlim();
        Thread late;
        using (LogCapture.Begin())
        {
            late = new Thread(() =>
            {
                // Holds the thread, started inside the inner capture, until that capture is
                // closed, so its line has to go to the surrounding one.
                go.Wait();
                Debug.LogWarning("late line");
            });
            late.Start();
        }
        go.Set();
        late.Join();
        Assert.Equal(["late line"], LogCapture.Current.Lines);
    }

    /// <summary>
    /// The numbers are the unexpected errors and the unmet expectations. An expectation matches by
    /// contained text, so "disk full" also covers "disk full again". A warning with the same text
    /// does not meet it, which gives 0 and 1 in the fifth row.
    /// </summary>
    [Theory]
    [InlineData(new[] { "warning:slow disk", "info:ready" }, new string[0], 0, 0)]
    [InlineData(new[] { "error:disk full" }, new string[0], 1, 0)]
    [InlineData(new[] { "error:disk full", "error:disk full again" }, new[] { "disk full" }, 0, 0)]
    [InlineData(new[] { "error:disk full", "error:no network" }, new[] { "disk full" }, 1, 0)]
    [InlineData(new[] { "warning:disk full" }, new[] { "disk full" }, 0, 1)]
    [InlineData(new string[0], new[] { "disk full", "no network" }, 0, 2)]
    public void VerifyFailsOnAnUnexpectedErrorOrAnExpectedOneThatNeverCame(string[] logged, string[] expected, int unexpected, int missing)
    {
        // The errors logged on purpose go to this inner capture and stay out of the test's own.
        using var capture = LogCapture.Begin();
        foreach (var text in expected) capture.Expect(text);
        foreach (var line in logged)
        {
            var (level, text) = (line[..line.IndexOf(':')], line[(line.IndexOf(':') + 1)..]);
            if (level == "error") Debug.LogError(text);
            else if (level == "warning") Debug.LogWarning(text);
            else Debug.Log(text);
        }

        var failure = Record.Exception(capture.Verify);

        // Verify must throw if either number is above zero, and stay silent if both are zero.
        if (unexpected == 0 && missing == 0)
        {
            Assert.Null(failure);
            return;
        }
        var check = Assert.IsType<LogCheckException>(failure);
        Assert.Equal(unexpected, check.Unexpected.Count);
        Assert.Equal(missing, check.Missing.Count);
        Assert.All(check.Unexpected, e => Assert.Contains(e, check.Message));
    }
}
