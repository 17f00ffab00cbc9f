using System.Globalization;
using Herohall.GameServer.Fights;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Economy.Shop;

/// <summary>What the economy's scripts share: granting goods, spending diamonds, the registration day, the events bar.</summary>
internal static class EconomyRules
{
    public const long Day = 86_400;

    /// <summary>Days a new player sees the newbie packs.</summary>
    public const int NewbieDays = 7;

    /// <summary>The consumption period: a week from the Unix epoch's Thursday.</summary>
    public const long ConsumptionPeriod = 7 * Day;

    /// <summary>Records the first day the player is seen; the newbie packs count from it.</summary>
    public static long RegisteredAt(PlayerData player, long now)
    {
        if (player.RegisteredAt <= 0) player.RegisteredAt = now;
        return player.RegisteredAt;
    }

    /// <summary>Day 1 is the registration day.</summary>
    public static int DaysSinceRegistration(PlayerData player, long now) =>
        (int)Math.Clamp((now - RegisteredAt(player, now)) / Day + 1, 1, int.MaxValue);

    /// <summary>The events bar's optional buttons: the newbie packs during the first week; the consumption period, the world lottery and the even-odd dice always.</summary>
    public static List<string> TopMenu(PlayerData player, long now)
    {
        List<string> menu = ["consumption", "worldLottery", "evenOdd"];
        if (DaysSinceRegistration(player, now) <= NewbieDays) menu.Insert(0, "newbiePack");
        return menu;
    }

    /// <summary>Spends diamonds and counts them for the consumption period; false (nothing spent) when too few.</summary>
    public static bool SpendDiamonds(PlayerData player, long amount, long now)
    {
        if (amount < 0 || player.Diamond < amount) return false;
        player.Diamond -= amount;
        if (amount > 0) player.DiamondSpends.Add(new DiamondSpend { At = now, Amount = amount });
        // Spends of finished periods count for nothing any more.
        player.DiamondSpends.RemoveAll(s => PeriodOf(s.At) < PeriodOf(now));
        return true;
    }

    public static long PeriodOf(long now) => Math.DivRem(now, ConsumptionPeriod, out var rem) - (rem < 0 ? 1 : 0);

    public static long SpentInPeriod(PlayerData player, long now) =>
        player.DiamondSpends.Where(s => PeriodOf(s.At) == PeriodOf(now)).Sum(s => s.Amount);

    /// <summary>Adds a warrior of a kind with the usual stats of its rank; returns it.</summary>
    public static WarriorData AddWarrior(PlayerData player, int kindId, int stars = 0)
    {
        var kind = WarriorKinds.Get(kindId);
        var rank = stars > 0 ? stars : kind.StarRank;
        var w = new WarriorData
        {
            Unique = player.NewUnique(),
            WarId = kindId,
            Element = kind.Element,
            Stars = rank,
            Attack = 60 + 20 * rank,
            Defense = 40 + 15 * rank,
        };
        player.Warriors.Add(w);
        return w;
    }

    /// <summary>Grants one reward (coins, diamonds, energy, warriors, equipment, items) and returns its getList entry.</summary>
    public static GetListEntry Grant(PlayerData player, int type, int id, int amount)
    {
        var entry = new GetListEntry { Type = type, Id = id, Num = amount };
        switch (type)
        {
            case 1: player.Coin += amount; break;
            case 2: player.Diamond += amount; break;
            case 4: player.Energy += amount; break;
            case 10:
                for (var i = 0; i < Math.Min(amount, 50); i++)
                {
                    var w = AddWarrior(player, id);
                    entry.Stars = w.Stars;
                    entry.Element = w.Element;
                }
                break;
            case 11:
                for (var i = 0; i < Math.Min(amount, 50); i++)
                    player.Equipment.Add(new EquipmentData
                    {
                        Unique = player.NewUnique(),
                        EquipId = id,
                        // Ids up to 30 are weapons, the rest armour, as the equipment table is laid out.
                        Type = id <= 30 ? 1 : 2,
                        Attack = id <= 30 ? 30 : 0,
                        Defense = id <= 30 ? 0 : 30,
                    });
                break;
            case 12 when Events.WishBalls.Add(player, id, amount): break;
            case 12: player.Items[id] = player.Items.GetValueOrDefault(id) + amount; break;
        }
        return entry;
    }

    public static string N(long value) => value.ToString(CultureInfo.InvariantCulture);
}
