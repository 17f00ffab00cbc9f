using Game.Core.Net;

namespace Game.Roster.Album;

/// <summary>The album: every warrior kind by star rank, and whether the player has unlocked it.</summary>
public class ResponseAlbum : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        public Section[] sections = [];

        public class Section
        {
            public int stars;
            public Warrior[] warriorsList = [];

            public class Warrior
            {
                public int warId;
                public bool unlockedFlag;
            }
        }
    }
}
