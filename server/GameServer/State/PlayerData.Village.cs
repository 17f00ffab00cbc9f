namespace Herohall.GameServer.State;

// The home village: one entry per slot. Slots 1 and 2 hold the gold-draw house and the time chamber, which the
// client draws as part of its scene; slots 3 and up are free ground until something is built there.
internal sealed partial class PlayerData
{
    public List<VillageSlotData> Village { get; set; } = [];
}

internal sealed partial class VillageSlotData
{
    public int Idx { get; set; }

    /// <summary>"produce_03" ... "fight_06", or empty for free ground.</summary>
    public string BuildingId { get; set; } = "";

    public int Lvl { get; set; }

    /// <summary>10 while the building is being built or upgraded.</summary>
    public int ActionType { get; set; }

    /// <summary>Unix seconds of the slot's next event (work done, production ready); 0 for none.</summary>
    public long ReadyAt { get; set; }

    public int CurrGold { get; set; }
    public int RobCount { get; set; }

    /// <summary>Player level needed to build on the free ground.</summary>
    public int LvlReq { get; set; }
}
