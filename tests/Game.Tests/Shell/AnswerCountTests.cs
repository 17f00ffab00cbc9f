/*
 * Feeds extreme counts to four places that create or show one object per unit: the home strip, the
 * formation editor, the big portrait and the picker's section header. The first two get the number
 * through a doctored server answer, the other two through a direct call. Each test compares the
 * objects drawn with Expected and the memory used with Bounded. The caps come from the screens'
 * own constants, so the cases follow when a constant changes.
 */
using System.Text.Json.Nodes;
using Game.Core.Globals;
using Game.Roster.Picker;
using Game.Shell.Home;
using Game.Shell.Portraits;
using Game.Tests.Roster;
using Game.Tests.Support;
using Herohall.GameServer;

namespace Game.Tests.Shell;

/// <summary>Extreme counts in answers that size rows of objects: each is drawn clamped, in bounded memory.</summary>
public sealed class AnswerCountTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync() => _w = await GameWorld.StartAsync();

    public async Task DisposeAsync() => await _w.DisposeAsync();

    // Every case reads the same extremes against the screen's own cap.
    public static TheoryData<long> Extremes(int cap) => [int.MinValue, -1, 0, cap, cap + 1, int.MaxValue];

    /// <summary>
    /// The six values cover both int limits, a negative, zero, the exact cap and one past it, where
    /// an off-by-one in the clamping would show.
    /// </summary>
    public static TheoryData<long> StripExtremes() => Extremes(InitializerHome.StripPlaces);
    public static TheoryData<long> FormationExtremes() => Extremes(Game.Roster.Formation.InitializerFormationEditor.MaxFormationSlots);
    public static TheoryData<long> PortraitExtremes() => Extremes(PortraitBig.MaxStars);
    public static TheoryData<long> SectionExtremes() => Extremes(WarriorPickerSection.MaxStars);

    /// <summary>
    /// Clamps the value to 0..cap, then takes off the places already filled, never going below
    /// zero. With cap 6 and 3 shown, a value of 8 gives 6 - 3 = 3, and a value of -1 gives 0 - 3,
    /// raised to 0.
    /// </summary>
    private static int Expected(long value, int cap, int shown = 0) => (int)Math.Max(0, Math.Clamp(value, 0, cap) - shown);

    // Runs a fill and says how much it allocated on this thread.
    private static long Allocated(Action fill)
    {
        // The counter covers the calling thread and is not lowered by garbage collection, so
        // short-lived objects count too. Work done on other threads is not measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        fill();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// 200 MiB, or 209,715,200 bytes. It is a ceiling that tells a clamped fill from one that
    /// builds objects by the billion, not a target for normal use.
    /// </summary>
    private const long Bounded = 200L * 1024 * 1024;

    private static string WithResult(string answer, string member, long value)
    {
        // Changes one member of a real answer and leaves the rest as the server sent it, so the
        // count is the one unusual thing the screen reads. The answer must be JSON with a result
        // object, or this throws.
        var root = JsonNode.Parse(answer)!;
        root["result"]![member] = value;
        return root.ToJsonString();
    }

    [Theory]
    [MemberData(nameof(StripExtremes))]
    public void Home_strip_free_places_follow_the_formation_length_up_to_its_places(long length)
    {
        _w.EnterWithRoster("threeOfFive");
        var shown = _w.Host.Engine.FindComponent<InitializerHome>()!.FormationPortraitContainer!.Children.Count(c => c.Name.StartsWith("SmallPortrait", StringComparison.Ordinal));
        // LastCallResult is read here, while the last call is still the one that filled the home
        // screen. The altered copy is then served when ReturnHome asks for the player data again.
        _w.Server.Faults.Inject("playerData.php", Fault.Answer(WithResult(_w.Rest.LastCallResult, "maxFormationLength", length)));

        var allocated = Allocated(_w.ReturnHome);

        // Looked up again because returning home may have replaced the screen found earlier.
        var strip = _w.Host.Engine.FindComponent<InitializerHome>()!.FormationPortraitContainer!;
        Assert.Equal(Expected(length, InitializerHome.StripPlaces, shown), strip.Children.Count(c => c.Name == "AvailableWarriorPlaceholder"));
        Assert.True(allocated < Bounded, allocated + " bytes");
    }

    [Theory]
    [MemberData(nameof(FormationExtremes))]
    public void Formation_editor_free_slots_follow_the_size_up_to_its_slots(long size)
    {
        _w.EnterWithRoster("threeOfFive");
        _w.OpenFormationEditor();
        // A function and not a value: it searches the engine at each call, so the wait below can
        // notice the new editor.
        var editor = () => _w.Host.Engine.FindComponent<Game.Roster.Formation.InitializerFormationEditor>()!;
        var count = editor().Response!.result.warriorList.Length;
        _w.Server.Faults.Inject("getCurrFormation.php", Fault.Answer(WithResult(_w.Rest.LastCallResult, "formationSize", size)));
        var before = editor();

        var allocated = Allocated(() =>
        {
            _w.Rest.FormationEditorEnter(0);
            // The old editor also has a Response, so waiting for a Response alone could end at
            // once. Requiring a different instance makes sure that the altered answer is the one
            // on screen.
            _w.StepUntil(() => editor() is { } now && now != before && now.Response is not null, "the editor to open again");
            _w.Host.Step(2);
        });

        var row = editor().FormationPortraitContainer!;
        Assert.Equal(Expected(size, Game.Roster.Formation.InitializerFormationEditor.MaxFormationSlots, count), row.Children.Count(c => c.Name == "AvailableWarriorPlaceholder"));
        Assert.True(allocated < Bounded, allocated + " bytes");
    }

    [Theory]
    [MemberData(nameof(PortraitExtremes))]
    public void Big_portrait_shows_its_stars_up_to_the_marks_it_has(long stars)
    {
        _w.LogIn();
        var big = GameGlobals.InstantiateTemplateOnSafeArea<PortraitBig>("PortraitBig")!;
        // The extremes fit in an int, so the cast keeps their value.
        var allocated = Allocated(() => big.Fill(1, 12, 1500, 900, 40, (int)stars));
        _w.Host.Step();

        // Counts active children, because the panel may hold marks that are switched off.
        Assert.Equal(Expected(stars, PortraitBig.MaxStars), big.StarsPanel!.Children.Count(c => c.ActiveSelf));
        Assert.True(allocated < Bounded, allocated + " bytes");
    }

    [Theory]
    [MemberData(nameof(SectionExtremes))]
    public void Section_header_shows_its_stars_up_to_the_marks_it_has(long stars)
    {
        _w.LogIn();
        var section = GameGlobals.InstantiateTemplateOnSafeArea<WarriorPickerSection>("WarriorPickerSection")!;
        var marks = section.StarsContainer!.Children.Count;
        var allocated = Allocated(() => section.SetStarCount((int)stars));

        // The container already has children before the call, so the expected number is compared
        // with those added.
        Assert.Equal(Expected(stars, WarriorPickerSection.MaxStars), section.StarsContainer.Children.Count - marks);
        // Just the drawing is clamped. The stored count stays as given, so -1 reads back as -1.
        Assert.Equal((int)stars, section.GetStarCount());
        Assert.True(allocated < Bounded, allocated + " bytes");
    }
}
