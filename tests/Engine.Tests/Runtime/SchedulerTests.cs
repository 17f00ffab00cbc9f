/*
 * Checks delayed calls, repeating calls and tasks against the host's fake clock, so no test waits
 * in real time. The constructor puts one Probe on an object, and the timed calls raise its Calls
 * counter through Tick. Tasks are iterators that add a line to a log after each wait, so the log
 * shows how far they got. Advance moves time by seconds, while Step runs whole frames.
 */
using System.Collections;
using Engine.Core;
using Engine.Scheduling;
using Engine.Testing;

namespace Engine.Tests.Runtime;

public class SchedulerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Probe _probe;

    public SchedulerTests() => _probe = new SceneObject(_host.Engine, "P").AddComponent<Probe>();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Delayed_call_runs_once_after_its_delay()
    {
        _probe.Invoke(nameof(Probe.Tick), 0.5f);
        // Stops just short of the delay; the next 0.06 brings the total to 0.51, just past 0.5.
        _host.Advance(0.45);
        Assert.Equal(0, _probe.Calls);
        _host.Advance(0.06);
        Assert.Equal(1, _probe.Calls);
        _host.Advance(2);
        Assert.Equal(1, _probe.Calls);
    }

    [Fact]
    public void Repeating_call_runs_first_at_the_delay_then_every_interval_until_cancelled_by_name()
    {
        _probe.InvokeRepeating(nameof(Probe.Tick), 1f, 1f);
        // Calls fall due at 1, 2 and 3 seconds, which makes three; the extra hundredth puts the
        // last one clear of the edge.
        _host.Advance(3.01);
        Assert.Equal(3, _probe.Calls);
        _probe.CancelInvoke(nameof(Probe.Tick));
        _host.Advance(3);
        Assert.Equal(3, _probe.Calls);
        Assert.False(_probe.IsInvoking(nameof(Probe.Tick)));
    }

    [Fact]
    public void Repeating_call_started_twice_by_name_runs_twice_per_interval()
    {
        // Starting a countdown twice without cancelling is a caller bug the engine must not hide.
        _probe.InvokeRepeating(nameof(Probe.Tick), 1f, 1f);
        _probe.InvokeRepeating(nameof(Probe.Tick), 1f, 1f);
        _host.Advance(1.01);
        Assert.Equal(2, _probe.Calls);
        // One cancel by name removes both registrations, not just the latest.
        _probe.CancelInvoke(nameof(Probe.Tick));
        _host.Advance(2);
        Assert.Equal(2, _probe.Calls);
    }

    [Fact]
    public void Destroying_the_component_cancels_its_calls_and_tasks()
    {
        _probe.InvokeRepeating(nameof(Probe.Tick), 0.1f, 0.1f);
        var steps = 0;
        var task = _probe.StartTask(Forever(() => steps++));
        _host.Step(3);
        _host.Engine.Destroy(_probe.Object);
        // Taken after Destroy with no step in between, so even a single late call or task step in
        // the following second would show.
        var before = (_probe.Calls, steps);
        _host.Advance(1);
        Assert.Equal(before, (_probe.Calls, steps));
        Assert.True(task.IsDone);
        // The repeating call must be gone from the scheduler, not merely skipped when it falls
        // due.
        Assert.Equal(0, _host.Engine.Scheduler.PendingCallCount);
    }

    [Fact]
    public void Unknown_method_name_logs_an_error()
    {
        // The name is looked up as text, so a wrong one can't fail at compile time; it ends in the
        // log instead of an exception.
        _probe.Invoke("NoSuchMethod", 0);
        Assert.True(_host.Logs.Contains("NoSuchMethod"));
    }

    [Fact]
    public void Task_waits_seconds_on_the_fake_clock()
    {
        var log = new List<string>();
        _probe.StartTask(Waits(log));
        // The task has run to its first yield inside StartTask, before any frame.
        Assert.Equal(["begin"], log);
        _host.Advance(1.4);
        Assert.Equal(["begin"], log);
        // Brings the waited time from 1.4 to the full 1.5 seconds.
        _host.Advance(0.1);
        Assert.Equal(["begin", "after 1.5s"], log);
        _host.Step();
        Assert.Equal(["begin", "after 1.5s", "next frame"], log);
        _host.Step(3);
        // The nested iterator never waits, so "nested" and "done" arrive in the same frame as the
        // end of the three-frame wait.
        Assert.Equal(["begin", "after 1.5s", "next frame", "after 3 frames", "nested", "done"], log);
    }

    [Fact]
    public void Task_waits_for_a_condition_and_an_async_operation()
    {
        var op = new FakeOperation();
        var flag = false;
        var log = new List<string>();
        _probe.StartTask(WaitsFor(op, () => flag, log));
        // Five frames pass with the flag down, so the condition is asked again and again without
        // letting the task on.
        _host.Step(5);
        Assert.Empty(log);
        flag = true;
        // Only the condition is met now; the task moves on to the operation and stops there, since
        // IsDone is still false.
        _host.Step();
        Assert.Equal(["condition"], log);
        op.IsDone = true;
        _host.Step();
        Assert.Equal(["condition", "operation"], log);
    }

    /// <summary>
    /// Has no end of its own, so the task can only be done because its component was destroyed.
    /// </summary>
    private static IEnumerator Forever(Action step)
    {
        while (true)
        {
            step();
            yield return null;
        }
    }

    /// <summary>
    /// Goes through the kinds of wait in turn: seconds, a single frame by null, a number of frames,
    /// and another iterator that must finish first.
    /// </summary>
    private static IEnumerator Waits(List<string> log)
    {
        log.Add("begin");
        yield return new WaitSeconds(1.5f);
        log.Add("after 1.5s");
        yield return null;
        log.Add("next frame");
        yield return new WaitFrames(3);
        log.Add("after 3 frames");
        yield return Nested(log);
        log.Add("done");
    }

    private static IEnumerator Nested(List<string> log)
    {
        log.Add("nested");
        // Makes the method an iterator although it yields nothing, so it can be waited for like
        // any other.
        yield break;
    }

    private static IEnumerator WaitsFor(IAsyncOperation op, Func<bool> condition, List<string> log)
    {
        yield return new WaitUntil(condition);
        log.Add("condition");
        yield return op;
        log.Add("operation");
    }

    private sealed class FakeOperation : IAsyncOperation
    {
        /// <summary>
        /// Set by the test itself, which decides in which frame the operation ends.
        /// </summary>
        public bool IsDone { get; set; }
    }
}
