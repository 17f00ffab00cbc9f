using System.Diagnostics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.SceneFiles;

namespace Engine.Testing;

/// <summary>
/// The engine with no window, drawing or sound, on a manual clock. Frames advance only when the test says so;
/// fake time never falls back to real time.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(DateTime? start = null, int seed = 1234)
    {
        Clock = start is { } s ? new ManualClock(s) : new ManualClock();
        Engine = new EngineHost(Clock, new SystemRandom(seed));
        Log.AddSink(Logs);
    }

    public EngineHost Engine { get; }

    public ManualClock Clock { get; }

    /// <summary>Every log line written while this host lives.</summary>
    public MemoryLogSink Logs { get; } = new();

    /// <summary>Raised after every frame this host steps: a safe point between frames (a screenshot hook uses it).</summary>
    public event Action? Stepped;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) StepOne();
    }

    /// <summary>Steps frames covering the given seconds of fake time.</summary>
    public void Advance(double seconds) => Step((int)Math.Ceiling(seconds / FrameTime.FixedDelta - 1e-9));

    private void StepOne()
    {
        Engine.Step();
        Stepped?.Invoke();
    }

    /// <summary>
    /// The HTTP transfers the host waits out without stepping (see <see cref="StepUntil"/>); set by the run that
    /// wires the client's HTTP service through <see cref="TrackedHttp"/>.
    /// </summary>
    public TrackedHttp? Http { get; set; }

    /// <summary>Wraps a run's HTTP service so that <see cref="StepUntil"/> holds the clock while it transfers.</summary>
    public TrackedHttp TrackHttp(Engine.Net.IHttpService inner) => Http = new TrackedHttp(inner);

    /// <summary>
    /// Steps frames until the condition holds. Work outside the frame loop (web requests on loopback) needs real
    /// time, so between frames the host yields briefly; the bound is both in frames and in real seconds.
    /// While a tracked transfer is under way no frame is stepped: the game clock stands still until the answer is
    /// in, so how long the server takes on this machine never moves a countdown or a time-out of the game.
    /// </summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000, double realSeconds = 20)
    {
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            while (Http is { InFlight: true })
            {
                if (watch.Elapsed.TotalSeconds > realSeconds) return condition();
                Thread.Sleep(1);
            }
            StepOne();
            if (condition()) return true;
            if (watch.Elapsed.TotalSeconds > realSeconds) return false;
            if (i > 2) System.Threading.Tasks.Task.Delay(1).Wait();
        }
        return condition();
    }

    public void LoadScene(SceneDocument doc) => Engine.Scenes.LoadSceneNow(doc);

    public SceneObject? Find(string nameOrPath) => Engine.Find(nameOrPath);

    public SceneObject FindOrFail(string nameOrPath) =>
        Engine.Find(nameOrPath) ?? throw new InvalidOperationException($"No active object '{nameOrPath}' in the open scenes");

    public void Dispose() => Log.RemoveSink(Logs);
}
