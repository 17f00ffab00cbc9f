using Game.Core.Net;

namespace Game.Roster.Picker;

/// <summary>An older form of the warrior list, by star group; kept for its shape, no call reads it.</summary>
public class ResponseGetDispatchableWarriors : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        public Warrior[] group1 = [];
        public Warrior[] group2 = [];
        public Warrior[] group3 = [];
        public Warrior[] group4 = [];
        public Warrior[] group5 = [];
        public Warrior[] group6 = [];

        public class Warrior
        {
            public string unique = "";
            public int id;
            public int element;
            public int level;
            public int stars;
            public int selidx;
        }
    }
}
