using System.Diagnostics;
using Engine.Core;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Shell.Buildings;
using Game.Shell.Home;
using Game.Tests.Support;

namespace HomeBench;

/// <summary>
/// The village with 30 buildings counting down: a frame (update and draw, one countdown step a second each) beside
/// the plain code a user could write instead (30 texts rewritten once a second by one component), and the count of
/// scheduled calls before and after every building is tapped ten times, in and out of a tutorial.
/// </summary>
internal static class CountingBuildings
{
    public const int Count = 30;

    public static void Run(GameWorld w, NullRenderer renderer)
    {
        var home = w.Host.Engine.FindComponent<InitializerHome>()!;
        var buildings = new List<BuildingAnimated>();
        for (var i = 0; i < Count; i++)
        {
            var b = GameGlobals.InstantiateTemplateOnContainer<BuildingAnimated>("Building_produce_03", home.ContainerBuildings!.Owner)!;
            b.Fill(new ResponsePlayerData.Result.VillageItem { idx = 20 + i, buildingId = "produce_03", lvl = 1, secsToNextEvent = 3600 + i, goldCostUpgrade = 100, lvlReqUpgrade = 5 }, home.ContainerBuildings);
            buildings.Add(b);
        }
        w.Host.Step(5);
        var frame = Measure(6000, () => { w.Host.Step(); UiRenderer.Draw(w.Host.Engine, renderer); });

        var scheduler = w.Host.Engine.Scheduler;
        var before = scheduler.PendingCallCount;
        foreach (var b in buildings) for (var t = 0; t < 10; t++) b.OnClick();
        var afterTaps = scheduler.PendingCallCount;
        w.Globals.SetIntParameter("TutorialStep", 40);
        foreach (var b in buildings) for (var t = 0; t < 10; t++) b.OnClick();
        var afterTutorialTaps = scheduler.PendingCallCount;
        w.Globals.SetIntParameter("TutorialStep", 0);

        // The baseline: the same 30 texts, rewritten once a second by one plain component.
        var bare = new EngineHost(new ManualClock());
        bare.Services.Set(new Engine.Platform.Screen { Width = 1125, Height = 2436 });
        UiSystem.Install(bare);
        var canvas = new SceneObject(bare, "Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        var texts = new List<Text>();
        for (var i = 0; i < Count; i++)
        {
            var o = new SceneObject(bare, "T" + i, rect: true);
            o.SetParent(canvas, worldPositionStays: false);
            texts.Add(o.AddComponent<Text>());
        }
        canvas.AddComponent<PlainCountdowns>().Texts = texts;
        bare.Step(5);
        var plain = Measure(6000, () => { bare.Step(); UiRenderer.Draw(bare, renderer); });

        Console.WriteLine($"{Count} counting buildings: {frame.Ms:F3} ms/frame, {frame.Bytes:F0} B allocated | plain countdown texts: {plain.Ms:F3} ms/frame | ratio {frame.Ms / plain.Ms:F1}");
        Console.WriteLine($"scheduled calls: {before} before, {afterTaps} after 10 taps on each, {afterTutorialTaps} after 10 more during a tutorial (one countdown and one panel close per building at most)");
    }

    private static (double Ms, double Bytes) Measure(int frames, Action frame)
    {
        for (var i = 0; i < 120; i++) frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) frame();
        return (watch.Elapsed.TotalMilliseconds / frames, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames);
    }

    /// <summary>What a user could write instead: one component, one second counter, 30 texts.</summary>
    private sealed class PlainCountdowns : Component
    {
        public List<Text> Texts = [];
        private int _frames;
        private int _seconds = 3600;

        protected override void Update()
        {
            if (++_frames % 60 != 0) return;
            _seconds--;
            foreach (var t in Texts) t.Content = GameGlobals.SecondsToHms(_seconds);
        }
    }
}
