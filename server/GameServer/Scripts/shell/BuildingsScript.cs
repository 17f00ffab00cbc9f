/*
 * Turns a request about one village slot into a player update: HandleAsync picks a handler by
 * action, and the update brings the player up to date before running it. Handlers find their slot
 * through FreeSlot or Built, check their conditions, charge through Pay where there is a price,
 * and only then write the slot. A slot's ActionType, ReadyAt and Lvl together hold its state.
 * Build (except for a player's first building) and Upgrade start a countdown, ConfirmUpgrade
 * closes it and raises the level, and Open sets the finished building to work. The classes at the
 * end shape the answers.
 */
using System.Text.Json.Serialization;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Shell;

/// <summary>
/// The village's buildings: the construct list of a free slot, building, entering, bonus tiers, finishing fast,
/// harvesting, upgrading with its confirmation, and tearing down. Building and upgrading are work in progress
/// (actionType 10) until their countdown ends and the player confirms; a battle building's active tier is its
/// actionType (1 to 4) until the tier runs out. Every refusal leaves the slot and the purse as they were.
/// </summary>
internal sealed class BuildingsScript : IScript
{
    /// <summary>
    /// Lies outside the tier numbers 1 to 4, because idle (0), tier and work share the one
    /// ActionType field.
    /// </summary>
    public const int WorkInProgress = 10;

    public string Name => "buildings";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var action = context.Required("action");
        var idx = context.RequiredInt("idx");
        var now = context.Server.UnixNow;
        // The handler is chosen before the player is opened, so an unknown action throws without
        // touching any state. "id" and "actionType" are read inside their lambdas, so only the
        // actions that use them require them.
        Func<PlayerData, Outcome> change = action switch
        {
            "constructList" => p => ConstructList(p, idx),
            "build" => p => Build(p, idx, context.Required("id"), now),
            "enter" => p => Enter(p, idx, now),
            "activate" => p => Activate(p, idx, context.RequiredInt("actionType"), now),
            "doneFast" => p => DoneFast(p, idx, now),
            "harvest" => p => Harvest(p, idx, now),
            "upgrade" => p => Upgrade(p, idx, now),
            "confirmUpgrade" => p => ConfirmUpgrade(p, idx, now),
            "destroy" => p => Destroy(p, idx),
            _ => throw new BadInputException("Unknown action: " + action),
        };
        var outcome = context.State.UpdatePlayer(context.LiveSession, player =>
        {
            Vitality.Regenerate(player, now);
            // Has to run before the handler, so that Enter and the others see a tier whose time is
            // up as idle. It runs even if the handler then refuses.
            ExpireTiers(player, now);
            return change(player);
        });
        // Each handler returns an Outcome, so null means the update had no player to run on. That
        // arm must come first, as the last one reads outcome.Result.
        ScriptResult result = outcome switch
        {
            null => ScriptResult.Error("Choose a server first"),
            { Error: { } error } => ScriptResult.Error(error),
            _ => ScriptResult.Ok(outcome.Result),
        };
        return ValueTask.FromResult(result);
    }

    /// <summary>
    /// A refusal carries only Error, a success only Result. FreeSlot, Built and Pay return a null
    /// Outcome to say "go on", which is why callers test them with "is { }".
    /// </summary>
    private sealed record Outcome(string? Error, object? Result)
    {
        public static Outcome Refuse(string message) => new(message, null);
    }

    private static Outcome Refuse(string message) => Outcome.Refuse(message);

    private static VillageSlotData? Slot(PlayerData p, int idx) => p.Village.FirstOrDefault(s => s.Idx == idx);

    private static void ExpireTiers(PlayerData p, long now)
    {
        foreach (var slot in p.Village)
        {
            // Work in progress is left alone here even when its time is up, since it waits for
            // ConfirmUpgrade. A two-hour tier bought at second 1000 has ReadyAt 8200: it still
            // counts at 8199 and is cleared at 8200.
            if (slot.ActionType is >= 1 and <= 4 && slot.ReadyAt <= now)
            {
                slot.ActionType = 0;
                slot.ReadyAt = 0;
            }
        }
    }

    // The free slots a player may build on; slots 1 and 2 are the scene's own buildings.
    private static Outcome? FreeSlot(PlayerData p, int idx, out VillageSlotData? slot)
    {
        // Indexes below 3 turn into null and get the same refusal as a slot that doesn't exist.
        // When the method returns null, slot is set.
        slot = idx >= 3 ? Slot(p, idx) : null;
        if (slot is null) return Refuse("There is no building ground there.");
        if (slot.BuildingId.Length > 0) return Refuse("Something is already built there.");
        if (p.Level < slot.LvlReq) return Refuse("This ground opens at level " + BuildingCatalogue.Text(slot.LvlReq) + ".");
        return null;
    }

    /// <summary>
    /// A null return guarantees that both slot and kind are set; the callers' "!" operators rely on
    /// it.
    /// </summary>
    private static Outcome? Built(PlayerData p, int idx, out VillageSlotData? slot, out BuildingKind? kind)
    {
        slot = Slot(p, idx);
        kind = slot is null ? null : BuildingCatalogue.Find(slot.BuildingId);
        // Comes before the kind test, because an empty slot has no kind either and would otherwise
        // get the wrong message.
        if (slot is null || slot.BuildingId.Length == 0) return Refuse("There is no building there.");
        if (kind is null) return Refuse("This building cannot be used here.");
        return null;
    }

    private static Outcome ConstructList(PlayerData p, int idx)
    {
        if (FreeSlot(p, idx, out _) is { } refused) return refused;
        // Lists the whole catalogue, including buildings above the player's level or already at
        // their limit; Build applies those rules.
        return new(null, new BuildingsResult
        {
            SlotIndex = idx,
            ProduceBuildings = [.. BuildingCatalogue.Produce.Select(k => new ProduceOffer(k))],
            FightBuildings = [.. BuildingCatalogue.Fight.Select(k => new FightOffer(k))],
        });
    }

    private static Outcome Build(PlayerData p, int idx, string id, long now)
    {
        if (FreeSlot(p, idx, out var slot) is { } refused) return refused;
        if (BuildingCatalogue.Find(id) is not { } kind) return Refuse("There is no such building.");
        // Sites under construction count too, since BuildingId is set when work starts. With a
        // MaxCount of 2, a third produce_03 is refused.
        if (p.Village.Count(s => s.BuildingId == id) >= kind.MaxCount)
            return Refuse("You already have as many of these buildings as you can.");
        // Below its level a building may still be bought, for diamonds.
        var (gold, diamonds) = p.Level < kind.ReqPlayerLvl ? (0, kind.BuyUnderLevelCost)
            : kind.GoldCost > 0 ? (kind.GoldCost, 0) : (0, kind.DiamondsCost);
        // For produce_03 the price is 1000 gold from player level 4 and 40 diamonds below it;
        // produce_08 has no gold cost, so it takes 150 diamonds from level 18.
        if (Pay(p, gold, diamonds) is { } unpaid) return unpaid;
        slot!.BuildingId = id;
        slot.RobCount = 0;
        slot.CurrGold = 0;
        if (p.BuiltFirstBuilding)
        {
            // Level 0 marks a site not yet finished; ConfirmUpgrade makes it 1 once the 60 seconds
            // of WorkSeconds(0) are over.
            slot.Lvl = 0;
            slot.ActionType = WorkInProgress;
            slot.ReadyAt = now + BuildingCatalogue.WorkSeconds(0);
        }
        else
        {
            // The first building is a gift of the builders: it stands at once.
            p.BuiltFirstBuilding = true;
            // No ConfirmUpgrade follows on this path, so the level and the start of production are
            // set directly.
            slot.Lvl = 1;
            Open(slot, kind, now);
        }
        return new(null, new BuildingsResult { SlotIndex = idx, BuildingId = id, BuildingUpdate = HomeRules.ToItem(slot, now) });
    }

    // A finished building starts working: production counts to its first harvest, a battle building waits.
    private static void Open(VillageSlotData slot, BuildingKind kind, long now)
    {
        slot.ActionType = 0;
        // Production starts a full period, 3600 seconds for produce_03, after an upgrade as well,
        // because Upgrade has replaced the earlier harvest time with its own countdown.
        slot.ReadyAt = kind is ProduceKind produce ? now + produce.HoursToHarvest * 3600L : 0;
    }

    private static Outcome Enter(PlayerData p, int idx, long now)
    {
        if (Built(p, idx, out var slot, out var kind) is { } refused) return refused;
        return new(null, EnterResult(slot!, kind!, now));
    }

    private static BuildingEnterResult EnterResult(VillageSlotData slot, BuildingKind kind, long now)
    {
        // A time already past gives 0 rather than a negative number, and the cap keeps the cast to
        // int from overflowing.
        var left = slot.ReadyAt > now ? (int)Math.Min(int.MaxValue, slot.ReadyAt - now) : 0;
        var info = new BuildingInfo { ActionType = slot.ActionType, SecondsToNextEvent = left, Idx = slot.Idx, Lvl = slot.Lvl };
        // The figures follow the slot's level: tier 2 of fight_01 gives 10 at level 1 and 12 at
        // level 3. A site still at level 0 shows level 1 figures, as BonusAt and the GoldAt family
        // raise the level to at least 1.
        if (kind is FightKind fight)
        {
            info.EffectDurationHours = fight.EffectDurationHours;
            (info.Cost1, info.Cost2, info.Cost3, info.Cost4) = (fight.Costs[0], fight.Costs[1], fight.Costs[2], fight.Costs[3]);
            (info.Bonus1, info.Bonus2, info.Bonus3, info.Bonus4) =
                (fight.BonusAt(1, slot.Lvl), fight.BonusAt(2, slot.Lvl), fight.BonusAt(3, slot.Lvl), fight.BonusAt(4, slot.Lvl));
        }
        else if (kind is ProduceKind produce)
        {
            info.VigorGain = produce.VigorAt(slot.Lvl);
            info.SpGain = produce.SpAt(slot.Lvl);
            info.GoldGain = produce.GoldAt(slot.Lvl);
        }
        // The test is needed because DoneFastDiamonds returns at least 1, even for no time at all.
        info.DoneFastDiamonds = left > 0 ? BuildingCatalogue.DoneFastDiamonds(left) : 0;
        return new BuildingEnterResult { BuildingInfo = info, BuildingId = slot.BuildingId };
    }

    private static Outcome Activate(PlayerData p, int idx, int tier, long now)
    {
        if (Built(p, idx, out var slot, out var kind) is { } refused) return refused;
        if (kind is not FightKind fight) return Refuse("Only battle buildings have bonus tiers.");
        // Without this, the tier number would overwrite the work marker and the pending level
        // would be lost.
        if (slot!.ActionType == WorkInProgress) return Refuse("The builders are still at work here.");
        // Guards the Costs[tier - 1] lookup below.
        if (tier is < 1 or > 4) return Refuse("There is no such bonus tier.");
        if (Pay(p, fight.Costs[tier - 1], 0) is { } unpaid) return unpaid;
        // Buying while a tier is running replaces it and restarts the clock; the remaining time is
        // not added.
        slot.ActionType = tier;
        slot.ReadyAt = now + fight.EffectDurationHours * 3600L;
        return new(null, EnterResult(slot, fight, now));
    }

    private static Outcome DoneFast(PlayerData p, int idx, long now)
    {
        if (Built(p, idx, out var slot, out _) is { } refused) return refused;
        var produces = BuildingCatalogue.IsProduce(slot!.BuildingId);
        // Production and building work can be hurried, but a battle building's running tier can't.
        if (slot.ReadyAt <= now || !(produces || slot.ActionType == WorkInProgress)) return Refuse("There is nothing to finish here.");
        // Each started ten minutes costs a diamond: 300 seconds cost 1, 780 seconds cost 2.
        if (Pay(p, 0, BuildingCatalogue.DoneFastDiamonds(slot.ReadyAt - now)) is { } unpaid) return unpaid;
        // Ends only the countdown. The player still has to harvest or confirm, and both accept a
        // ReadyAt equal to now.
        slot.ReadyAt = now;
        return new(null, new BuildingsResult { SlotIndex = idx, BuildingId = slot.BuildingId, BuildingUpdate = HomeRules.ToItem(slot, now) });
    }

    private static Outcome Harvest(PlayerData p, int idx, long now)
    {
        if (Built(p, idx, out var slot, out var kind) is { } refused) return refused;
        // The work test matters once a countdown is over but unconfirmed: ReadyAt has passed then,
        // yet nothing was produced.
        if (kind is not ProduceKind produce || slot!.ActionType == WorkInProgress || slot.ReadyAt > now)
            return Refuse("There is nothing to harvest yet.");
        // A level 2 produce_03 yields 600 gold and 10 energy.
        p.Coin += produce.GoldAt(slot.Lvl);
        p.Energy += produce.VigorAt(slot.Lvl);
        p.Stamina += produce.SpAt(slot.Lvl);
        // The next period counts from this harvest, so a late harvest doesn't collect for the
        // periods missed.
        slot.ReadyAt = now + produce.HoursToHarvest * 3600L;
        return new(null, new BuildingsResult { SlotIndex = idx, BuildingId = slot.BuildingId, BuildingUpdate = HomeRules.ToItem(slot, now) });
    }

    private static Outcome Upgrade(PlayerData p, int idx, long now)
    {
        if (Built(p, idx, out var slot, out var kind) is { } refused) return refused;
        if (slot!.ActionType == WorkInProgress) return Refuse("The builders are still at work here.");
        if (slot.Lvl >= BuildingCatalogue.MaxLevel) return Refuse("This building is at its highest level.");
        // Raising produce_03 from level 2 needs player level 4 + 3 * 2 = 10.
        var needed = BuildingCatalogue.UpgradeLevel(kind!, slot.Lvl);
        if (p.Level < needed) return Refuse("You need player level " + BuildingCatalogue.Text(needed) + " for this upgrade.");
        // From level 2, produce_03 costs 1000 / 2 * 2 + 500 * 2 = 2000 gold; from level 3 it costs
        // 60 diamonds.
        var (gold, diamonds) = BuildingCatalogue.UpgradePrice(kind!, slot.Lvl);
        if (Pay(p, gold, diamonds) is { } unpaid) return unpaid;
        // Takes the place of a running tier or harvest countdown, since a slot holds one
        // ActionType and one ReadyAt. Lvl stays at the old level until the work is confirmed.
        slot.ActionType = WorkInProgress;
        slot.ReadyAt = now + BuildingCatalogue.WorkSeconds(slot.Lvl);
        return new(null, new BuildingsResult { SlotIndex = idx, BuildingId = slot.BuildingId, BuildingUpdate = HomeRules.ToItem(slot, now) });
    }

    private static Outcome ConfirmUpgrade(PlayerData p, int idx, long now)
    {
        if (Built(p, idx, out var slot, out var kind) is { } refused) return refused;
        if (slot!.ActionType != WorkInProgress) return Refuse("There is no finished work to confirm.");
        if (slot.ReadyAt > now) return Refuse("The builders are not done yet.");
        // Serves new buildings (0 to 1) as well as upgrades.
        slot.Lvl = Math.Min(BuildingCatalogue.MaxLevel, slot.Lvl + 1);
        Open(slot, kind!, now);
        return new(null, new BuildingsResult { SlotIndex = idx, BuildingId = slot.BuildingId, BuildingUpdate = HomeRules.ToItem(slot, now) });
    }

    /// <summary>
    /// Allowed in any state, even during work, and pays nothing back. BuiltFirstBuilding stays set,
    /// so a replacement takes the normal building time.
    /// </summary>
    private static Outcome Destroy(PlayerData p, int idx)
    {
        if (Built(p, idx, out var slot, out _) is { } refused) return refused;
        slot!.BuildingId = "";
        slot.Lvl = 0;
        slot.ActionType = 0;
        slot.ReadyAt = 0;
        slot.CurrGold = 0;
        slot.RobCount = 0;
        return new(null, new BuildingsResult { SlotIndex = idx, BuildingUpdate = HomeRules.ToItem(slot, 0) });
    }

    /// <summary>
    /// Tests both balances before lowering either, so a refusal takes nothing. Callers run it after
    /// their other checks and before they write the slot, so no refusal can follow a charge.
    /// </summary>
    private static Outcome? Pay(PlayerData p, int gold, int diamonds)
    {
        if (p.Coin < gold) return Refuse("You do not have enough gold.");
        if (p.Diamond < diamonds) return Refuse("You do not have enough diamonds.");
        p.Coin -= gold;
        p.Diamond -= diamonds;
        return null;
    }
}

/// <summary>
/// Answers every action but "enter" and "activate". ConstructList fills the two offer lists and the
/// other handlers fill BuildingUpdate; whatever stays null is left out of the JSON.
/// </summary>
internal sealed class BuildingsResult
{
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public List<ProduceOffer>? ProduceBuildings { get; set; }

    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public List<FightOffer>? FightBuildings { get; set; }

    public int SlotIndex { get; set; }

    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public VillageItem? BuildingUpdate { get; set; }

    public string BuildingId { get; set; } = "";
}

/// <summary>
/// Reads straight through to the catalogue entry; the gains are the base ones, which a level 1
/// building gives.
/// </summary>
internal sealed class ProduceOffer(ProduceKind kind)
{
    [JsonPropertyName("building_id")]
    public string BuildingId => kind.Id;
    public int MaxCount => kind.MaxCount;
    public int ReqPlayerLvl => kind.ReqPlayerLvl;
    public int GoldCost => kind.GoldCost;
    public int DiamondsCost => kind.DiamondsCost;
    public int VigorGain => kind.VigorGain;
    public int SpGain => kind.SpGain;
    public int GoldGain => kind.GoldGain;
    public int HoursToHarvest => kind.HoursToHarvest;
    public int BuyUnderLevelCost => kind.BuyUnderLevelCost;
}

/// <summary>
/// Bonus1 to Bonus4 are the level 1 values, while BonusMax is the top tier at the highest level: 20
/// * 1.9 = 38 for fight_01.
/// </summary>
internal sealed class FightOffer(FightKind kind)
{
    [JsonPropertyName("building_id")]
    public string BuildingId => kind.Id;
    public int MaxCount => kind.MaxCount;
    public int ReqPlayerLvl => kind.ReqPlayerLvl;
    public int GoldCost => kind.GoldCost;
    public int DiamondsCost => kind.DiamondsCost;
    public int EffectDurationHours => kind.EffectDurationHours;
    public int Cost1 => kind.Costs[0];
    public decimal Bonus1 => kind.Bonuses[0];
    public int Cost2 => kind.Costs[1];
    public decimal Bonus2 => kind.Bonuses[1];
    public int Cost3 => kind.Costs[2];
    public decimal Bonus3 => kind.Bonuses[2];
    public int Cost4 => kind.Costs[3];
    public decimal Bonus4 => kind.Bonuses[3];
    public decimal BonusMax => kind.BonusMax;
    public int BuyUnderLevelCost => kind.BuyUnderLevelCost;
}

internal sealed class BuildingEnterResult
{
    public BuildingInfo BuildingInfo { get; set; } = new();
    public string BuildingId { get; set; } = "";
}

/// <summary>
/// EnterResult fills either the battle fields or the gains, depending on the kind, and the other
/// group stays at 0.
/// </summary>
internal sealed class BuildingInfo
{
    public int ActionType { get; set; }
    /// <summary>
    /// Reads 0 both when nothing is counting and when a countdown is over; ActionType 10 with 0
    /// seconds means work ready to confirm.
    /// </summary>
    public int SecondsToNextEvent { get; set; }
    public int Idx { get; set; }
    public int Lvl { get; set; }
    public int EffectDurationHours { get; set; }
    public int Cost1 { get; set; }
    public int Cost2 { get; set; }
    public int Cost3 { get; set; }
    public int Cost4 { get; set; }
    public decimal Bonus1 { get; set; }
    public decimal Bonus2 { get; set; }
    public decimal Bonus3 { get; set; }
    public decimal Bonus4 { get; set; }
    public int DoneFastDiamonds { get; set; }
    public int VigorGain { get; set; }
    public int SpGain { get; set; }
    public int GoldGain { get; set; }
}
