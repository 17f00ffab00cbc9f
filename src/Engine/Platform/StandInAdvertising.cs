using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// An advertising service with no network: a "video" is a countdown the UI draws as an in-window overlay
/// (<see cref="IsShowing"/>, <see cref="SecondsLeft"/>, <see cref="Placement"/>). Frame time drives it, either as a
/// host module (each frame's step) or by the host calling <see cref="Tick"/>. When the countdown ends the result is
/// the next scripted one (<see cref="Script"/>), or Finished when none is scripted; <see cref="Skip"/> ends a showing
/// video early as Skipped. A scripted Failed ends the video at once without an overlay. Results are delivered on
/// the main thread in a frame after the call, never inside <see cref="ShowRewarded"/>.
/// </summary>
public sealed class StandInAdvertising : IAdvertising, IEngineModule
{
    private readonly Queue<AdResult> _script = new();
    private readonly List<(Action<AdResult> Done, AdResult Result)> _due = [];
    private Action<AdResult>? _showing;

    /// <summary>How long a video runs, in seconds of frame time.</summary>
    public float VideoSeconds { get; set; } = 3f;

    /// <summary>Whether videos are available once initialised (tests switch it off to see "not ready").</summary>
    public bool VideosAvailable { get; set; } = true;

    public bool IsInitialized { get; private set; }

    public string GameId { get; private set; } = "";

    public bool TestMode { get; private set; }

    public bool IsShowing => _showing is not null;

    public float SecondsLeft { get; private set; }

    /// <summary>The placement of the video showing now, or empty.</summary>
    public string Placement { get; private set; } = "";

    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId ?? "";
        TestMode = testMode;
        IsInitialized = true;
        Log.Info($"Advertising started (stand-in{(testMode ? ", test mode" : "")})");
    }

    public bool IsReady(string placement) =>
        IsInitialized && VideosAvailable && !IsShowing && !string.IsNullOrEmpty(placement);

    public void ShowRewarded(string placement, Action<AdResult> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (!IsReady(placement))
        {
            _due.Add((done, AdResult.Failed));
            return;
        }
        if (_script.TryPeek(out var scripted) && scripted == AdResult.Failed)
        {
            _script.Dequeue();
            _due.Add((done, AdResult.Failed));
            return;
        }
        _showing = done;
        Placement = placement;
        SecondsLeft = VideoSeconds;
    }

    /// <summary>Queues the results of the next videos, in order.</summary>
    public void Script(params AdResult[] results)
    {
        foreach (var result in results) _script.Enqueue(result);
    }

    /// <summary>The player closed the video early: it ends as Skipped at the next tick.</summary>
    public void Skip()
    {
        if (_showing is null) return;
        End(AdResult.Skipped);
    }

    /// <summary>Advances the showing video by the frame's seconds and delivers results that are due.</summary>
    public void Tick(float deltaSeconds)
    {
        if (_showing is not null)
        {
            SecondsLeft = Math.Max(0f, SecondsLeft - deltaSeconds);
            if (SecondsLeft <= 0f) End(_script.TryDequeue(out var scripted) ? scripted : AdResult.Finished);
        }
        var due = _due.ToArray();
        _due.Clear();
        foreach (var (done, result) in due) done(result);
    }

    private void End(AdResult result)
    {
        var done = _showing!;
        _showing = null;
        Placement = "";
        SecondsLeft = 0f;
        _due.Add((done, result));
    }

    void IEngineModule.AfterUpdate(EngineHost host) => Tick(host.Time.DeltaTime);
}
