/*
 * Checks the exact request line that each roster operation of the REST client produces. A theory
 * row names an operation and its expected line; the test maps the name to a call with fixed
 * arguments, runs it, waits until the world is idle and compares the last logged request. The
 * arguments in the switch and the values in the rows belong together, so change both at once.
 */
using Game.Core.Net;
using Game.Tests.Support;

namespace Game.Tests.Roster;

/// <summary>Every request line of the formation, adjusting, support-team and information operations.</summary>
public class RosterRequestLinesTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.EnterWithRoster("full");
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    /// <summary>
    /// Ignores the answer, since only the outgoing line is compared.
    /// </summary>
    private static readonly RestManager.CallbackRest Drop = _ => { };

    /// <summary>
    /// Besides plain values the rows cover edge cases: a space in a unique becomes %20, an empty
    /// string leaves its parameter present but blank, and -1 is sent as it is.
    /// </summary>
    public static TheoryData<string, string> Lines() => new()
    {
        { "FormationEditorEnter", "GET getCurrFormation.php?selidx=4" },
        { "GetWarriorInfo", "GET getWarriorInfo.php?unique=a%20b&warIndex=-1&warId=17" },
        { "GetEquipInfo", "GET getEquipInfo.php?unique=&id=9&warIdx=2" },
        { "GetFormationsForAdjust", "GET getFormationsForAdjust.php?action=default&tab=1" },
        { "SetActiveFormation", "GET getFormationsForAdjust.php?action=setActiveIndex&tab=1&teamIndex=3" },
        { "SwapFormationWarriors", "GET getFormationsForAdjust.php?action=swapWarriors&w1=2&w2=4&tab=0" },
        { "EnterSupportTeam", "GET supportTeam.php?action=default&mode=1" },
        { "ReplaceSupportWarrior", "GET supportTeam.php?action=replaceWarrior&mode=0&warIndex=3&unique=1042" },
        { "SwitchTeam", "GET supportTeam.php?action=switchTeam&mode=0" },
        { "EnhanceSupportSlot", "GET supportTeam.php?mode=1&action=enhanceSlot&slotIndex=2&gems=20" },
        { "GetDispatchableWarriors", "GET getDispatchableWarriors.php?warIndex=3&teamIndex=1&warUnique=" },
        { "GetDispatchableEquipment", "GET getDispatchableEquipment.php?warIndex=0&equipType=2&teamIndex=-1&equipUnique=77" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_operation_sends_its_line(string operation, string line)
    {
        var rest = _w.Rest;
        // Argument order differs from query order in places: GetDispatchableEquipment takes 0,
        // "77", 2, -1 but writes the unique last. SetActiveFormation gets only the team index and
        // SwapFormationWarriors only the two positions, so their tab values come from the client.
        // A row without an arm here ends in the exception.
        Action call = operation switch
        {
            "FormationEditorEnter" => () => rest.FormationEditorEnter(4),
            "GetWarriorInfo" => () => rest.GetWarriorInfo("a b", -1, 17),
            "GetEquipInfo" => () => rest.GetEquipInfo("", 9, 2),
            "GetFormationsForAdjust" => () => rest.GetFormationsForAdjust(1),
            "SetActiveFormation" => () => rest.SetActiveFormation(3),
            "SwapFormationWarriors" => () => rest.SwapFormationWarriors(2, 4),
            "EnterSupportTeam" => () => rest.EnterSupportTeam(Drop, 1),
            "ReplaceSupportWarrior" => () => rest.ReplaceSupportWarrior(Drop, 3, "1042"),
            "SwitchTeam" => () => rest.SwitchTeam(Drop, 0),
            "EnhanceSupportSlot" => () => rest.EnhanceSupportSlot(Drop, 1, 2, 20),
            "GetDispatchableWarriors" => () => rest.GetDispatchableWarriors(Drop, 3, "", 1),
            "GetDispatchableEquipment" => () => rest.GetDispatchableEquipment(Drop, 0, "77", 2, -1),
            _ => throw new ArgumentException(operation),
        };

        call();
        _w.StepUntilIdle();

        // Only the newest line counts, so requests logged while entering the realm do not disturb
        // the comparison.
        Assert.Equal(line, _w.LastRequest());
    }
}
