using Engine.Diagnostics;
using Game.Core;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Roster.Info;

/// <summary>
/// Where Close of the information screens leads, by the opener's name in the text parameter "CallerGetWarriorInfo".
/// Screens not built yet are entered through their seams. An unknown or missing caller leaves the player where he is.
/// </summary>
public static class InfoReturns
{
    public const string CallerParameter = "CallerGetWarriorInfo";

    /// <summary>One opener: whether its row serves the warrior screen and the equipment screen, and the way back.</summary>
    /// <param name="Back">Called with the seams of the run and the formation index the answer carries.</param>
    public sealed record Row(bool Warrior, bool Equipment, Action<ScreenSeams, int> Back);

    public static readonly IReadOnlyDictionary<string, Row> Table = new Dictionary<string, Row>(StringComparer.Ordinal)
    {
        ["InitializerFormationEditor"] = new(true, true, (_, index) => RestManager.Instance!.FormationEditorEnter(index)),
        ["ParagraphYellow"] = new(true, true, (s, _) => s.Enter("EnterChapter", GameGlobals.Instance!.GetIntParameter("ChapterId"))),
        ["InitializerVipPack"] = new(true, true, (s, _) => s.Enter("VipPackEnter")),
        // The festival only shows warriors.
        ["InitializerFestival"] = new(true, false, (s, _) => s.Enter("FestivalEnter")),
        ["Bag"] = new(true, true, (s, _) => s.Enter("InventoryEnter", GameGlobals.Instance!.GetIntParameter("InventoryTabIndex", 0))),
        ["Tasks"] = new(true, true, (s, _) => s.Enter("TasksEnter")),
        ["Csb"] = new(true, true, (s, _) => s.Enter("CsbEnter")),
    };

    /// <summary>Leaves an information screen; <paramref name="equipment"/> tells which of the two is closing.</summary>
    public static void Close(bool equipment, int formationIndex)
    {
        var caller = GameGlobals.Instance?.GetParameter(CallerParameter);
        if (caller is null || !Table.TryGetValue(caller, out var row) || (equipment ? !row.Equipment : !row.Warrior))
        {
            Log.Warning("Close of an information screen: no way back to <" + (caller ?? "") + ">");
            return;
        }
        row.Back(ScreenSeams.Current, formationIndex);
    }
}
