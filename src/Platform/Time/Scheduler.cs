/*
 * Keeps two kinds of pending work for components, delayed calls and stepped sequences, and runs
 * whatever is due when RunDueCalls or RunDueCoroutines is called; it has no timer of its own. Due
 * times are compared with the runtime's clock as it stands at that moment. Cancelling or stopping
 * only sets a flag, because the request may come from work that is running while a list is being
 * walked. The two run methods skip flagged entries and remove them at the end of their pass.
 */
using System.Collections;
using System.Reflection;

namespace GobDuel.Platform;

/// <summary>Delayed calls by name and timed sequences, both on game time.</summary>
internal sealed class Scheduler
{
    // Scheduling tolerance, so that 50 frames of 0.02 s reach a 1 s call on frame 50, not 51.
    internal const double Epsilon = 1e-6;

    private readonly Runtime runtime;
    private readonly List<DelayedCall> calls = new();
    private readonly List<Coroutine> coroutines = new();
    /// <summary>
    /// Newly started sequences wait here until the next RunDueCoroutines merges them, so a step
    /// that starts another sequence does not grow the list being walked.
    /// </summary>
    private readonly List<Coroutine> coroutinesAdded = new();
    /// <summary>
    /// Breaks ties between calls with the same due time: the lower number was scheduled, or
    /// rescheduled, earlier and runs first.
    /// </summary>
    private long sequence;

    public Scheduler(Runtime runtime) => this.runtime = runtime;

    /// <summary>
    /// Holds either a Method found by name or an Action. A null Action marks a by-name call, the
    /// only kind that CancelInvokes and IsInvoking consider.
    /// </summary>
    private sealed class DelayedCall
    {
        public Component Target = null!;
        public MethodInfo Method = null!;
        public Action? Action;
        public double Due;
        /// <summary>
        /// Seconds between runs when above 0; any other value means the call runs once.
        /// </summary>
        public float Repeat;
        public long Order;
        public bool Cancelled;
    }

    public void ScheduleInvoke(Component target, string methodName, float seconds, float repeat)
    {
        // The name is resolved at scheduling time, so a wrong one throws to the caller here and
        // not later in RunDueCalls.
        var method = MethodLookup.FindParameterless(target.GetType(), methodName)
            ?? throw new ArgumentException($"Invoke: {target.GetType().Name} has no parameterless operation named \"{methodName}\".", nameof(methodName));
        calls.Add(new DelayedCall
        {
            Target = target,
            Method = method,
            Due = runtime.Clock.Time + Math.Max(0f, seconds),
            Repeat = repeat,
            Order = sequence++,
        });
    }

    /// <summary>A runtime-internal delayed action (not by name), cancelled with its owner.</summary>
    public void ScheduleAction(Component owner, float seconds, Action action)
    {
        calls.Add(new DelayedCall
        {
            Target = owner,
            Method = null!,
            Action = action,
            Due = runtime.Clock.Time + Math.Max(0f, seconds),
            Repeat = -1f,
            Order = sequence++,
        });
    }

    public void CancelInvokes(Component target, string? methodName)
    {
        foreach (var call in calls)
        {
            if (call.Target == target && call.Action is null && (methodName is null || call.Method.Name == methodName))
                call.Cancelled = true;
        }
    }

    /// <summary>
    /// A one-shot call is flagged before it runs, so from inside its own method this gives false
    /// unless it was scheduled again; a repeating call still counts.
    /// </summary>
    public bool IsInvoking(Component target, string methodName)
    {
        foreach (var call in calls)
        {
            if (!call.Cancelled && call.Target == target && call.Action is null && call.Method.Name == methodName)
                return true;
        }
        return false;
    }

    public void RunDueCalls()
    {
        if (calls.Count == 0)
            return;
        var now = runtime.Clock.Time;
        // Calls scheduled by a running call wait for the next frame, even with a delay of 0.
        var count = calls.Count;
        while (true)
        {
            DelayedCall? next = null;
            // The list is scanned afresh for each call, since the one that just ran may have
            // cancelled others that were due.
            for (var i = 0; i < count && i < calls.Count; i++)
            {
                var c = calls[i];
                if (c.Cancelled || c.Due > now + Epsilon)
                    continue;
                if (next is null || c.Due < next.Due || (c.Due == next.Due && c.Order < next.Order))
                    next = c;
            }
            if (next is null)
                break;
            // The entry is rescheduled or retired before it runs, so a repeating method can cancel
            // itself, and one that throws is not left due at the same time.
            if (next.Repeat > 0f)
            {
                next.Due += next.Repeat;
                next.Order = sequence++;
                // Missed intervals are dropped, not caught up. With Due 1.0, Repeat 0.1 and now
                // 1.35, the sum 1.1 is already past, so the next run is set to 1.45.
                if (next.Due <= now + Epsilon)
                    next.Due = now + next.Repeat;
            }
            else
            {
                next.Cancelled = true;
            }
            if (next.Target.IsDestroyed)
                continue;
            if (next.Action is not null)
                next.Action();
            else
                MethodLookup.Call(next.Method, next.Target);
        }
        calls.RemoveAll(static c => c.Cancelled);
    }

    /// <summary>
    /// Unlike CancelInvokes, this also cancels the owner's internal actions, and stops its
    /// sequences.
    /// </summary>
    public void DropFor(Component target)
    {
        foreach (var call in calls)
        {
            if (call.Target == target)
                call.Cancelled = true;
        }
        StopCoroutines(target);
    }

    /// <summary>
    /// The first step runs at once, inside this call, up to its first wait. A sequence that
    /// finishes without waiting comes back done and is never listed.
    /// </summary>
    public Coroutine StartCoroutine(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        Advance(co, runtime.Clock.Time);
        if (!co.IsDone)
            coroutinesAdded.Add(co);
        return co;
    }

    public void StopCoroutines(Component owner)
    {
        foreach (var co in coroutines)
        {
            if (co.Owner == owner)
                co.Stopped = true;
        }
        foreach (var co in coroutinesAdded)
        {
            if (co.Owner == owner)
                co.Stopped = true;
        }
    }

    public void StopCoroutinesOf(SceneObject obj)
    {
        StopWhere(coroutines, obj);
        StopWhere(coroutinesAdded, obj);
    }

    private static void StopWhere(List<Coroutine> list, SceneObject obj)
    {
        foreach (var co in list)
        {
            if (co.Owner.SceneObjectOrNull == obj)
                co.Stopped = true;
        }
    }

    /// <summary>
    /// Stopped sequences still count until the next RunDueCoroutines removes them.
    /// </summary>
    public int RunningCoroutines => coroutines.Count + coroutinesAdded.Count;

    public void RunDueCoroutines()
    {
        // Sequences started during this phase get their next step on a later frame.
        if (coroutinesAdded.Count > 0)
        {
            coroutines.AddRange(coroutinesAdded);
            coroutinesAdded.Clear();
        }
        if (coroutines.Count == 0)
            return;
        var now = runtime.Clock.Time;
        var count = coroutines.Count;
        for (var i = 0; i < count; i++)
        {
            var co = coroutines[i];
            if (co.Stopped || co.IsDone || co.Owner.IsDestroyed)
            {
                // Flagging a sequence whose owner is destroyed gets it removed below and releases
                // any sequence waiting on it.
                co.Stopped = true;
                continue;
            }
            if (!IsReady(co, now))
                continue;
            co.Waiting = null;
            Advance(co, now);
        }
        coroutines.RemoveAll(static c => c.Stopped || c.IsDone);
    }

    private bool IsReady(Coroutine co, double now)
    {
        // Every wait, "next frame" included, ends on a later frame than the step that began it.
        if (co.SteppedOnFrame >= runtime.Clock.FrameCount)
            return false;
        switch (co.Waiting)
        {
            case null:
                return true;
            case WaitForSeconds:
                return now + Epsilon >= co.ResumeAt;
            case WaitForSecondsRealtime:
                return runtime.Clock.UnscaledTime + Epsilon >= co.ResumeAt;
            case WaitUntil until:
                return until.Condition();
            // Being stopped ends the wait as well as finishing. If the inner sequence stands
            // earlier in the list, the outer one resumes in the same pass; otherwise it resumes a
            // frame later.
            case Coroutine inner:
                return inner.IsDone || inner.Stopped;
            default:
                return true;
        }
    }

    /// <summary>
    /// Runs the sequence until it has to wait, stops or ends. The top of the stack is the innermost
    /// nested routine, and those below resume once it finishes.
    /// </summary>
    private void Advance(Coroutine co, double now)
    {
        co.SteppedOnFrame = runtime.Clock.FrameCount;
        while (co.Stack.Count > 0)
        {
            // Checked on every turn, because the code run by MoveNext may have stopped this
            // sequence or destroyed its owner.
            if (co.Stopped || co.Owner.IsDestroyed)
            {
                co.Stopped = true;
                return;
            }
            var top = co.Stack.Peek();
            if (!top.MoveNext())
            {
                // The enclosing routine continues in the same call, so returning from a nested one
                // costs no frame.
                co.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    co.Waiting = null;
                    return;
                case WaitForSeconds w:
                    co.Waiting = w;
                    // Counted from this frame's time, not from the previous ResumeAt, so overshoot
                    // adds up: a 0.1 s wait that ends at 0.12 puts the next one's end at 0.22.
                    co.ResumeAt = now + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    co.Waiting = r;
                    co.ResumeAt = runtime.Clock.UnscaledTime + r.Seconds;
                    return;
                case WaitUntil u:
                    // Checked from the next frame on, so a loop over a condition that already holds
                    // takes one step per frame instead of spinning.
                    co.Waiting = u;
                    return;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                case Coroutine other:
                    if (other.IsDone || other.Stopped)
                        continue;
                    co.Waiting = other;
                    return;
                default:
                    co.Waiting = null;
                    return;
            }
        }
        // Reached only when the stack is empty; a stopped sequence returns earlier and keeps
        // IsDone false.
        co.IsDone = true;
    }
}
