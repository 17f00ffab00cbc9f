/*
 * Draws warriors for coins or diamonds, one at a time by stage or in bulk. HandleAsync sends the
 * action to Purchase or GoldDraw inside UpdatePlayer; each makes its checks before it takes
 * payment, fills a Draw and passes it to Answer, which also serves the plain view with an empty
 * Draw. MolvaStage holds the highest open stage, MolvaTutorialDraws the free draws used, and
 * MolvaDraws the running count that RandomFor feeds into the seed, so both kinds of draw must
 * advance it.
 */
using Herohall.GameServer.Fights;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Economy.Shop;

/// <summary>
/// The gold-draw house: four stages in a row, each drawing one warrior. Stages 0 to 2 cost coins; the fourth costs
/// diamonds until stage 3 is reached and coins at it. A paid draw may open the next stage; a coin draw at the
/// fourth starts the row again. A new player's first four draws are free and open the stages in turn, the last
/// giving a four-star warrior. From VIP 4 the gold draw makes many draws at once, keeping the rare warriors and
/// paying the common ones back in gold.
/// </summary>
internal sealed class MolvaHouseScript : IScript
{
    /// <summary>
    /// Indexed by the buy value; the last price applies only while MolvaStage is 3, otherwise the
    /// fourth stage costs diamonds.
    /// </summary>
    public static readonly long[] StageCoins = [1_000, 3_000, 10_000, 80_000];
    public const long FourthStageDiamonds = 300;
    public const int GoldDrawVip = 4;
    public const long GoldDrawPrice = 2_000;
    public const int MaxGoldDraws = 100;
    public const int TutorialDraws = 4;

    /// <summary>The chance in percent that a paid draw at stages 0 to 2 opens the next.</summary>
    public const int UnlockChance = 40;

    public string Name => "molvaHouse";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var action = context.Required("action");
        var now = context.Server.UnixNow;
        var seed = context.Server.Options.DrawSeed;
        var result = context.State.UpdatePlayer(context.LiveSession, player => action switch
        {
            "default" => Answer(player, now, new Draw()),
            "purchase" => Purchase(player, context.RequiredInt("buy"), seed, now),
            "goldDraw" => GoldDraw(player, context.RequiredInt("amount"), seed, now),
            _ => ScriptResult.Error("Unknown action", ErrorCodes.BadInput),
        });
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }

    /// <summary>
    /// Carries one action's outcome to Answer; the defaults stand for nothing drawn.
    /// </summary>
    private sealed class Draw
    {
        public WarriorData? Warrior;
        public int Buy;
        public string Action = "";
        public long GoldSpent;
        public long GoldReturned;
        public List<GetListEntry> Rewards = [];
    }

    private static ScriptResult Purchase(PlayerData player, int buy, ulong seed, long now)
    {
        if (buy is < 0 or > 3) return ScriptResult.Error("Unknown stage", ErrorCodes.BadInput);
        // Stage 0 is always open, and stage 3 passes here because it can be paid in diamonds
        // before it is reached.
        if (buy is 1 or 2 && player.MolvaStage < buy) return ScriptResult.Error("This stage is not open yet");
        var random = RandomFor(player, seed);
        // A draw is free only when its stage equals the number of free draws used, so they run 0,
        // 1, 2, 3; repeating stage 0 after the first one is paid.
        var tutorial = player.MolvaTutorialDraws < TutorialDraws && buy == player.MolvaTutorialDraws;
        int stars;
        if (tutorial)
        {
            player.MolvaTutorialDraws++;
            player.MolvaStage = Math.Min(3, Math.Max(player.MolvaStage, buy + 1));
            // The free draws give 1, 2, 3 and then 4 stars, without a roll.
            stars = buy == 3 ? 4 : Math.Min(3, buy + 1);
            if (buy == 3) player.MolvaStage = 0;
        }
        else if (buy < 3)
        {
            if (player.Coin < StageCoins[buy]) return ScriptResult.Error("Not enough coins");
            player.Coin -= StageCoins[buy];
            // A 30 percent chance adds a star, capped at 3: stage 0 gives 1 or 2, stage 1 gives 2
            // or 3, and stage 2 gives 3 either way.
            stars = Math.Min(3, buy + 1 + (random.Next(100) < 30 ? 1 : 0));
            // Max keeps a later stage open when an earlier one is drawn: at stage 2, a lucky draw
            // at stage 0 leaves it at 2.
            if (random.Next(100) < UnlockChance) player.MolvaStage = Math.Max(player.MolvaStage, buy + 1);
        }
        else if (player.MolvaStage >= 3)
        {
            if (player.Coin < StageCoins[3]) return ScriptResult.Error("Not enough coins");
            player.Coin -= StageCoins[3];
            stars = random.Next(100) < 10 ? 5 : 4;
            player.MolvaStage = 0;
        }
        else
        {
            if (!EconomyRules.SpendDiamonds(player, FourthStageDiamonds, now)) return ScriptResult.Error("Not enough diamonds");
            stars = random.Next(100) < 10 ? 5 : 4;
        }
        // Reached only after payment succeeds, so a refused purchase does not move the seed on.
        player.MolvaDraws++;
        var warrior = EconomyRules.AddWarrior(player, KindOf(stars, random), stars);
        return Answer(player, now, new Draw { Warrior = warrior, Buy = buy });
    }

    private static ScriptResult GoldDraw(PlayerData player, int amount, ulong seed, long now)
    {
        if (VipLadder.LevelOf(player) < GoldDrawVip) return ScriptResult.Error("The gold draw opens at VIP 4");
        if (amount is < 1 or > MaxGoldDraws) return ScriptResult.Error("Draw 1 to 100 times", ErrorCodes.BadInput);
        var price = GoldDrawPrice * amount;
        // The full price must be in hand before any gold comes back: 10 draws need 20,000 coins.
        if (player.Coin < price) return ScriptResult.Error("Not enough coins");
        player.Coin -= price;
        var random = RandomFor(player, seed);
        var draw = new Draw { Action = "goldDraw", GoldSpent = price };
        // Indexed by star count, 1 to 3; slot 0 stays unused.
        var common = new int[4];
        for (var i = 0; i < amount; i++)
        {
            var roll = random.Next(1000);
            // Out of 1000 rolls, 5 give five stars, 35 four, 150 three, 300 two and 510 one.
            var stars = roll < 5 ? 5 : roll < 40 ? 4 : roll < 190 ? 3 : roll < 490 ? 2 : 1;
            if (stars <= 3)
            {
                common[stars]++;
                continue;
            }
            var w = EconomyRules.AddWarrior(player, KindOf(stars, random), stars);
            draw.Rewards.Add(new GetListEntry { Type = 10, Id = w.WarId, Num = 1, Stars = stars, Element = w.Element });
        }
        for (var stars = 3; stars >= 1; stars--)
        {
            if (common[stars] == 0) continue;
            // Ten three-star draws pay back 150 * 3 * 10 = 4,500 coins.
            var back = 150L * stars * common[stars];
            draw.GoldReturned += back;
            draw.Rewards.Add(new GetListEntry { Type = 1, Num = common[stars], Stars = stars });
        }
        player.Coin += draw.GoldReturned;
        player.MolvaDraws += amount;
        return Answer(player, now, draw);
    }

    /// <summary>
    /// Seeds from the server's draw seed, the player's id and the draw count; the mask keeps the
    /// count's low 31 bits, so the cast cannot turn negative.
    /// </summary>
    private static FightRandom RandomFor(PlayerData player, ulong seed) =>
        new(FightRandom.SeedOf(EconomyRules.N((long)seed) + "/" + EconomyRules.N(player.Id), 0, (int)(player.MolvaDraws & int.MaxValue)));

    private static int KindOf(int stars, FightRandom random)
    {
        var kinds = WarriorKinds.All.Where(k => k.StarRank == stars).ToList();
        // With no kind of the drawn rank, any kind may come; callers still pass the drawn stars to
        // AddWarrior, so the rank holds.
        if (kinds.Count == 0) kinds = [.. WarriorKinds.All];
        return kinds[random.Next(kinds.Count)].Id;
    }

    /// <summary>
    /// Without a single drawn warrior, as after a gold draw, the dropped fields are 0 and the
    /// warriors kept are in Rewards.
    /// </summary>
    private static ScriptResult Answer(PlayerData player, long now, Draw draw)
    {
        var w = draw.Warrior;
        var result = new
        {
            enabledStage = player.MolvaStage,
            droppedWarId = w?.WarId ?? 0,
            droppedWarElement = w?.Element ?? 0,
            droppedWarAtk = w?.Attack ?? 0,
            droppedWarDef = w?.Defense ?? 0,
            droppedWarStars = w?.Stars ?? 0,
            buy = draw.Buy,
            action = draw.Action,
            goldSpent = draw.GoldSpent,
            goldReturned = draw.GoldReturned,
        };
        return new JsonResult(null, result) { Rewards = draw.Rewards, TopMenu = EconomyRules.TopMenu(player, now) };
    }
}
