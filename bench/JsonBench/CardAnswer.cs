/*
 * Declares the types that the JSON benchmark fills from its generated answer, matching JSON
 * members to public fields by name. Because these are fields and not properties, System.Text.Json
 * needs IncludeFields to fill them. Strings, arrays and nested objects start out empty, so a
 * member missing from the JSON leaves an empty value and not null.
 */
namespace JsonBench;

/// <summary>A picker-like answer: a base with status and rewards, and a page of 1,000 owned cards.</summary>
public class CardAnswer
{
    public int messageCode;
    public int errorCode;
    public string errorMessage = "";
    public string warningMessage = "";
    public ulong now;
    public Status currentStatus = new();
    public string[] topMenu = [];
    public Payload result = new();

    /// <summary>
    /// BaseAnswer and CheckedBase use this type too, so a field added here also changes the work of
    /// their reads.
    /// </summary>
    public class Status
    {
        public string playerName = "";
        public int vip;
        public string coin = "";
        public string diamond = "";
        public int level;
        public long energyLastRefresh;
        public float payMoney;
        public int[] bottomNotifications = [];
    }

    public class Payload
    {
        public string sceneName = "";
        public string buttonName = "";
        public short pickerCode;
        public Card[] cards = [];
    }

    /// <summary>
    /// The generated cards also carry serverOnly, portraitHint and title, which have no field here
    /// and make the reader skip unknown members.
    /// </summary>
    public class Card
    {
        public string unique = "";
        public int warId;
        public short level;
        public short rarity_stars;
        public int element;
        public int attack;
        public int defense;
        public int hp;
        public int speed;
        public long exp;
        public long expNext;
        public ulong obtainedAt;
        public float critRate;
        public double growth;
        public bool lockedFlag;
        public bool inTeamFlag;
        public string name = "";
        public string description = "";
        public string uniqueWeapon = "";
        public string uniqueArmor = "";
        public int[] skills = [];
        public Karma[] karmas = [];
    }

    public class Karma
    {
        public int karma_id;
        public int level;
        public bool active;
    }
}
