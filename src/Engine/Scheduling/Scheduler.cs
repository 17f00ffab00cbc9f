/*
 * Keeps delayed calls and running tasks in two lists that Tick works through, calls first and then
 * tasks. Cancelling or stopping only sets a flag, which both passes check before running an entry,
 * and flagged entries are removed from the lists when a pass cleans up. Invoke and After add calls
 * with a due time, while StartTask runs a routine at once up to its first unmet wait. Advance
 * turns that wait into a Ready condition, which RunTasks tests before resuming the routine.
 */
using System.Collections;
using System.Reflection;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Scheduling;

/// <summary>
/// Delayed and repeating calls by method name, and resumable tasks (iterators), all owned by a component and
/// run on the main thread in the frame step. Everything a component owns stops when it is destroyed.
/// </summary>
public sealed class Scheduler
{
    private readonly EngineHost _host;
    private readonly List<Call> _calls = [];
    private readonly List<TaskHandle> _tasks = [];
    private long _sequence;

    internal Scheduler(EngineHost host) => _host = host;

    private sealed class Call
    {
        /// <summary>
        /// Null for calls added by After, which therefore skip the destroyed-owner check.
        /// </summary>
        public required Component? Owner;
        public required string? Method;
        public required Action Action;
        public double Due;
        /// <summary>
        /// Seconds between runs; zero or less means the call runs once.
        /// </summary>
        public float Interval;
        public long Sequence;
        public bool Cancelled;
    }

    public int PendingCallCount => _calls.Count(c => !c.Cancelled);

    public int RunningTaskCount => _tasks.Count(t => !t.IsDone);

    internal void Invoke(Component owner, string methodName, float delay, float interval)
    {
        var method = FindMethod(owner.GetType(), methodName);
        if (method is null)
        {
            Log.Error($"Trying to invoke {owner.GetType().Name}.{methodName} couldn't be called: no such method");
            return;
        }
        _calls.Add(new Call
        {
            Owner = owner,
            Method = methodName,
            Action = () => method.Invoke(owner, null),
            Due = _host.Time.Time + Math.Max(0, delay),
            Interval = interval,
            Sequence = _sequence++,
        });
    }

    /// <summary>Runs an action once after the delay (engine use: delayed destroy and the like).</summary>
    public void After(float delay, Action action) =>
        _calls.Add(new Call { Owner = null, Method = null, Action = action, Due = _host.Time.Time + delay, Interval = -1, Sequence = _sequence++ });

    internal void Cancel(Component owner, string? methodName)
    {
        // Flagging also stops a call that RunDueCalls has already copied into its current batch,
        // which removal from the list would not.
        foreach (var c in _calls)
            if (c.Owner == owner && (methodName is null || c.Method == methodName))
                c.Cancelled = true;
    }

    internal bool IsInvoking(Component owner, string methodName) =>
        _calls.Any(c => !c.Cancelled && c.Owner == owner && c.Method == methodName);

    internal TaskHandle StartTask(Component owner, IEnumerator routine)
    {
        var handle = new TaskHandle(owner, routine);
        if (owner.IsDestroyed)
        {
            handle.IsDone = true;
            return handle;
        }
        // Listed before its first step, so a routine that stops its owner's tasks while starting
        // also stops itself.
        _tasks.Add(handle);
        Advance(handle);
        return handle;
    }

    internal void StopTask(TaskHandle handle) => handle.IsDone = true;

    internal void StopTasks(Component owner)
    {
        foreach (var t in _tasks)
            if (t.Owner == owner) t.IsDone = true;
    }

    /// <summary>Drops every call and task of a destroyed component.</summary>
    internal void Forget(Component owner)
    {
        Cancel(owner, null);
        StopTasks(owner);
    }

    internal void Tick()
    {
        RunDueCalls();
        RunTasks();
    }

    private void RunDueCalls()
    {
        // The small tolerance lets a call run on time when rounding leaves its due time just above
        // the clock.
        var now = _host.Time.Time + 1e-9;
        // Most frames have nothing due; sorting an empty selection would still allocate.
        bool any = false, cancelled = false;
        foreach (var c in _calls)
        {
            if (c.Cancelled) cancelled = true;
            else if (c.Due <= now) any = true;
        }
        if (!any)
        {
            if (cancelled) _calls.RemoveAll(c => c.Cancelled);
            return;
        }
        // The batch is a copy, so actions may add calls while it runs; a call added here waits for
        // a later Tick even with zero delay.
        foreach (var call in DueCalls(now))
        {
            if (call.Cancelled) continue;
            if (call.Owner is { IsDestroyed: true })
            {
                call.Cancelled = true;
                continue;
            }
            // Rescheduled before the action runs, so an action that cancels itself stays
            // cancelled. The next due time counts from the last one, not from now: with interval
            // 0.5, a call due at 1.0 but run at 1.2 is next due at 1.5. A late call runs once per
            // Tick until it catches up.
            if (call.Interval > 0) call.Due += call.Interval;
            else call.Cancelled = true;
            try
            {
                call.Action();
            }
            catch (TargetInvocationException e)
            {
                // Reflection wraps what the method threw, so the inner exception is the useful
                // one. The loop goes on, and a repeating call stays scheduled.
                Log.Error($"Exception in {call.Owner}.{call.Method}: {e.InnerException}");
            }
            catch (Exception e)
            {
                Log.Error($"Exception in scheduled call {call.Method}: {e}");
            }
        }
        _calls.RemoveAll(c => c.Cancelled);
    }

    // Apart from the frame loop: the captured time would otherwise be allocated on every frame.
    private Call[] DueCalls(double now) =>
        _calls.Where(c => !c.Cancelled && c.Due <= now).OrderBy(c => c.Due).ThenBy(c => c.Sequence).ToArray();

    private void RunTasks()
    {
        if (_tasks.Count == 0) return;
        // Iterates over a copy because a resumed routine may start tasks, which adds to the list.
        foreach (var task in _tasks.ToArray())
        {
            if (task.IsDone) continue;
            if (task.Owner.IsDestroyed)
            {
                task.IsDone = true;
                continue;
            }
            if (task.Ready is { } ready && !ready()) continue;
            Advance(task);
        }
        _tasks.RemoveAll(t => t.IsDone);
    }

    /// <summary>
    /// Steps the innermost iterator until it yields something that must be waited for, or the task
    /// ends. Waits that are already satisfied continue in the same frame.
    /// </summary>
    private void Advance(TaskHandle task)
    {
        task.Ready = null;
        while (!task.IsDone)
        {
            var top = task.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Exception in task of {task.Owner}: {e}");
                task.IsDone = true;
                return;
            }
            // The routine may have stopped its own task during the step; whatever it yielded is
            // then ignored.
            if (task.IsDone) return;
            if (!moved)
            {
                // A finished nested iterator hands control back to the one that yielded it,
                // without losing a frame.
                task.Stack.Pop();
                if (task.Stack.Count == 0)
                {
                    task.IsDone = true;
                    return;
                }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    task.Ready = FramesFrom(1);
                    return;
                case WaitSeconds w:
                {
                    // The end time is fixed when the wait begins: 0.5 seconds yielded at time 2
                    // ends at 2.5, less the rounding tolerance.
                    var until = _host.Time.Time + w.Seconds - 1e-9;
                    task.Ready = () => _host.Time.Time >= until;
                    return;
                }
                case WaitFrames f:
                    task.Ready = FramesFrom(f.Frames);
                    return;
                case WaitUntil u:
                    if (u.Condition()) continue;
                    task.Ready = u.Condition;
                    return;
                case IAsyncOperation op:
                    if (op.IsDone) continue;
                    task.Ready = () => op.IsDone;
                    return;
                case TaskHandle other:
                    if (other.IsDone) continue;
                    task.Ready = () => other.IsDone;
                    return;
                case IEnumerator nested:
                    task.Stack.Push(nested);
                    continue;
                default:
                    task.Ready = FramesFrom(1);
                    return;
            }
        }
    }

    private Func<bool> FramesFrom(int frames)
    {
        // One frame yielded at frame 10 gives target 11, so a task started by a scheduled call is
        // not stepped again by RunTasks in that frame.
        var target = _host.Time.FrameCount + frames;
        return () => _host.Time.FrameCount >= target;
    }

    /// <summary>
    /// Failed lookups are cached as null too, so a missing name is searched for only once per type.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = [];

    internal static MethodInfo? FindMethod(Type type, string name)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((type, name), out var m)) return m;
            // Walks up the base types one by one because a lookup on the derived type does not
            // return private methods of its bases. The most derived parameterless match wins.
            for (var t = type; t is not null && m is null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            MethodCache[(type, name)] = m;
            return m;
        }
    }
}
