using Game.Core.Net;

namespace Game.Battle.Duel;

/// <summary>The answer of every duel call but the fight: the opponents (tab 0) or the exchange store (tab 1).</summary>
public class ResponseDuel : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        public int tab;
        public int ownRanking;
        public string meritPoints = "";
        public int meritPerTime;
        public DuelOpponent[] playerList = [];
        public StoreItem[] exchangeList = [];
    }

    public class DuelOpponent
    {
        public int player_id;
        public string playerName = "";
        public int level;
        public int ranking;
        public int merit;
        public string plunderRate = "";
        public int[] warriorList = [];
        public int activeTeamId;
    }

    public class StoreItem
    {
        public int storeItemId;
        public int amount;
        public int icon;
        public int costMerit;
    }
}
