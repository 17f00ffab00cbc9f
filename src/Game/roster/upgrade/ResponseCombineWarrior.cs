using Game.Core.Net;

namespace Game.Roster.Upgrade;

/// <summary>The combination page: the main card, the picked secondary cards and, after combining, the result.</summary>
public class ResponseCombineWarrior : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        public int warId;
        public string[] uniques = [];
        public bool showPopup;
        public int tabIndex;
        public Warrior combinedWarrior = new();

        public class Warrior
        {
            public int id;
            public int atk;
            public int def;
            public int lvl;
            public int stars;
            public int element;
        }
    }
}
