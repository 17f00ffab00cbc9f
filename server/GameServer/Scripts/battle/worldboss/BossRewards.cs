/*
 * Turns one reward description into a change on the player and a matching popup entry. The type
 * code picks the branch; codes without a branch of their own go to the bag's grant method. The
 * caller takes the payment before calling, as nothing is charged here.
 */
using Herohall.GameServer.Fights;
using Herohall.GameServer.Scripts.Roster.Bag;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Battle.WorldBoss;

/// <summary>Pays a boss reward (reward type code, id, amount, fragment) and says what the reward popup shows.</summary>
internal static class BossRewards
{
    public static GetListEntry Grant(PlayerData player, int type, int id, int amount, bool fragment)
    {
        switch (type)
        {
            case 1:
                player.Coin += amount;
                return new GetListEntry { Type = 1, Num = amount };
            case 2:
                player.Diamond += amount;
                return new GetListEntry { Type = 2, Num = amount };
            // The fragment flag matters only for type 10. Fragments add to a count per warrior id,
            // and the popup entry carries type 13 instead of 10.
            case 10 when fragment:
                player.WarriorFragments[id] = player.WarriorFragments.GetValueOrDefault(id) + amount;
                return new GetListEntry { Type = 13, FragType = 2, Id = id, Num = amount };
            case 10:
                var kind = WarriorKinds.Get(id);
                // Each copy is a warrior of its own with a new unique number. Starting stats grow
                // with the star rank: rank 3 gives 60 + 144 = 204 attack and 40 + 108 = 148
                // defence.
                for (var i = 0; i < amount; i++)
                    player.Warriors.Add(new WarriorData
                    {
                        Unique = player.NewUnique(), WarId = id, Stars = kind.StarRank, Element = kind.Element, Level = 1,
                        Attack = 60 + 48 * kind.StarRank, Defense = 40 + 36 * kind.StarRank,
                    });
                return new GetListEntry { Type = 10, Id = id, Num = amount, Stars = kind.StarRank, Element = kind.Element };
            default:
                return GetInventoryScript.Grant(player, id, amount);
        }
    }
}
