/*
 * Drives each coroutine as a stack of iterators and keeps it in a list chosen by what it waits
 * for. Start, RunFrame and RunEndOfFrame share one cycle: Advance runs the code to its next yield,
 * then Park files the coroutine unless it ended. The run methods loop over snapshots, so
 * coroutines may start or stop others meanwhile; IsDone tells the loops which to skip. BeginFrame
 * has to run between two RunEndOfFrame calls, or waits made during the first are missed by the
 * second.
 */
using System.Collections;

namespace Morvale.Engine.Core;

/// <summary>
/// Runs delayed steps. A step runs at once to its first yield, then resumes on the frame its wait is over:
/// null (next frame), <see cref="WaitForSeconds"/> (scene time), <see cref="WaitForSecondsRealtime"/>,
/// <see cref="WaitForEndOfFrame"/>, <see cref="WaitUntil"/>/<see cref="WaitWhile"/>, a Task (when complete),
/// another <see cref="Coroutine"/> or a nested iterator (when it ends).
/// </summary>
internal sealed class Scheduler
{
    /// <summary>
    /// Absorbs rounding in summed frame steps: ten steps of 0.1 add up to 0.9999999999999999, yet a
    /// one-second wait begun at 0 still ends on the tenth.
    /// </summary>
    private const double Epsilon = 1e-6;
    private readonly Scene _scene;
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _endOfFrame = new();

    public Scheduler(Scene scene) => _scene = scene;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (!owner.GameObject.ActiveInHierarchy || owner.Destroyed)
        {
            Debug.LogWarning($"Delayed step not started: '{owner.Name}' is inactive.");
            // Already done when returned, so a coroutine that yields this one does not wait
            // forever.
            co.IsDone = true;
            return co;
        }
        var outer = _scene.EnterMainThreadContext();
        try { Advance(co); }
        finally { _scene.LeaveMainThreadContext(outer); }
        if (!co.IsDone) Park(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        // The flag matters beyond the removals: a coroutine being advanced or held in a snapshot
        // may be in no list. One that stops itself runs on to its next yield and is then not
        // parked.
        co.IsDone = true;
        _running.Remove(co);
        _endOfFrame.Remove(co);
        _nextEndOfFrame.Remove(co);
    }

    public void StopAll(Component owner)
    {
        // Copied to an array because Stop changes the lists being searched.
        foreach (var co in _running.Where(c => c.Owner == owner).ToArray()) Stop(co);
        foreach (var co in _endOfFrame.Concat(_nextEndOfFrame).Where(c => c.Owner == owner).ToArray()) Stop(co);
    }

    private readonly List<Coroutine> _scratch = new();

    public void RunFrame()
    {
        _scratch.Clear();
        // Coroutines parked during the loop join _running, not this snapshot, so they are first
        // checked on the next frame.
        _scratch.AddRange(_running);
        foreach (var co in _scratch)
        {
            if (co.IsDone || !IsReady(co)) continue;
            // Taken out first because Park adds it again, at the end or in another list.
            _running.Remove(co);
            Advance(co);
            if (!co.IsDone) Park(co);
        }
    }

    public void RunEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        var batch = _endOfFrame.ToArray();
        _endOfFrame.Clear();
        _inEndOfFrame = true;
        try
        {
            foreach (var co in batch)
            {
                if (co.IsDone) continue;
                Advance(co);
                if (!co.IsDone) Park(co);
            }
        }
        finally
        {
            _inEndOfFrame = false;
        }
    }

    /// <summary>Steps that asked for the end of a frame while that phase ran wait for the next frame's end.</summary>
    public void BeginFrame()
    {
        _endOfFrame.AddRange(_nextEndOfFrame);
        _nextEndOfFrame.Clear();
    }

    private readonly List<Coroutine> _nextEndOfFrame = new();
    private bool _inEndOfFrame;

    private void Park(Coroutine co)
    {
        // During the end-of-frame phase a new wait goes to the other list; otherwise it could not
        // be told from waits for this frame's end.
        if (co.Waiting is WaitForEndOfFrame) (_inEndOfFrame ? _nextEndOfFrame : _endOfFrame).Add(co);
        else _running.Add(co);
    }

    private bool IsReady(Coroutine co)
    {
        // Deactivation ends the coroutine for good; activating the owner again does not resume it.
        if (!co.Owner.GameObject.ActiveInHierarchy || co.Owner.Destroyed) { co.IsDone = true; return false; }
        // A failed or cancelled Task also counts as completed, so the coroutine must inspect it
        // itself. Unrecognised values wait one frame, like null.
        return co.Waiting switch
        {
            null => true,
            WaitForSeconds => _scene.Time.TimeAsDouble + Epsilon >= co.ResumeAt,
            WaitForSecondsRealtime => _scene.Time.RealtimeSinceStartupAsDouble + Epsilon >= co.ResumeAt,
            WaitUntil w => Check(co, w.Condition, true),
            WaitWhile w => Check(co, w.Condition, false),
            Task t => t.IsCompleted,
            Coroutine other => other.IsDone,
            _ => true,
        };
    }

    private static bool Check(Coroutine co, Func<bool> condition, bool want)
    {
        try { return condition() == want; }
        catch (Exception e)
        {
            Debug.LogException(e, $"wait condition of '{co.Owner.Name}'");
            co.IsDone = true;
            return false;
        }
    }

    /// <summary>Runs the step until it yields something to wait for, or ends.</summary>
    private void Advance(Coroutine co)
    {
        while (true)
        {
            if (co.Stack.Count == 0) { co.IsDone = true; return; }
            var top = co.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e, $"delayed step of {co.Owner.GetType().Name} on '{co.Owner.Name}'");
                // An exception in a nested iterator ends the whole coroutine; the iterators below
                // it on the stack are not resumed.
                co.IsDone = true;
                return;
            }
            // The outer iterator continues at once, so finishing a nested one costs no extra
            // frame.
            if (!moved) { co.Stack.Pop(); continue; }
            var yielded = top.Current;
            if (yielded is IEnumerator nested) { co.Stack.Push(nested); continue; }
            co.Waiting = yielded;
            // The deadline is fixed at the yield: 0.5 seconds yielded at scene time 2.0 gives 2.5.
            co.ResumeAt = yielded switch
            {
                WaitForSeconds w => _scene.Time.TimeAsDouble + w.Seconds,
                WaitForSecondsRealtime r => _scene.Time.RealtimeSinceStartupAsDouble + r.Seconds,
                _ => 0,
            };
            return;
        }
    }
}
