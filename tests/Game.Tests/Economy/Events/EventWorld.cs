using Engine.Assets;
using Engine.Audio;
using Game.Core;
using Game.Core.Net;
using Game.Shell.Popups;
using Game.Tests.Support;
using Herohall.GameServer;

namespace Game.Tests.Economy.Events;

/// <summary>Records the clips played, so a test can count the rings of a run.</summary>
internal sealed class RecordingAudio : IAudioDevice
{
    public List<string> Played { get; } = [];
    private int _voice;

    public bool IsAudible => false;
    public bool Load(AudioClip clip) => true;

    public int Play(AudioClip clip, bool loop, float volume)
    {
        Played.Add(clip.Name);
        return ++_voice;
    }

    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void Update() { }

    public int Count(string clip) => Played.Count(p => p == clip || p.EndsWith("/" + clip, StringComparison.Ordinal) || p.StartsWith(clip + ".", StringComparison.Ordinal));
}

/// <summary>A random source that always draws the lowest value, so spinning digits and reel lines are known.</summary>
internal sealed class LowestRandom : Engine.Core.IRandom
{
    public int Range(int minInclusive, int maxExclusive) => minInclusive;
    public float Value() => 0;
}

internal static class EventFlows
{
    public const string Status = "\"currentStatus\":{\"playerName\":\"Tester\",\"level\":12,\"coin\":\"1000\",\"diamond\":\"860\",\"vip\":5}";

    /// <summary>Enters a screen through its seam on an answer the server is made to give; returns it as soon as it started.</summary>
    public static T OpenOn<T>(this GameWorld w, string script, string seam, string json, int? seamArg = null) where T : Engine.Core.Component
    {
        w.Server.Faults.Inject(script, Fault.Answer(json));
        var seams = w.Host.Engine.Services.Get<ScreenSeams>();
        if (seamArg is { } arg) seams.Enter(seam, arg);
        else seams.Enter(seam);
        w.StepUntil(() => w.Host.Engine.FindComponent<T>() is { } s && Started(s), "the screen to start");
        return w.Host.Engine.FindComponent<T>()!;
    }

    /// <summary>Whether an answer screen has read its answer (its start has run).</summary>
    public static bool Started(Engine.Core.Component screen) => screen.GetType().GetProperty("Answer")?.GetValue(screen) is not null;

    public static int RewardPopups(this GameWorld w) => w.Host.Engine.FindComponents<RewardPopup>().Count();

    public static List<string> Requests(this GameWorld w) => Roster.PickerFlows.RequestLines(w).ToList();
}

