/*
 * Holds the fields common to server answers, which derived records extend with a result of their
 * own. The reader matches JSON members by field name, so renaming a field here leaves it at its
 * default. RestManager tests errorCode first, keeps currentStatus as the player's cached status,
 * and then hands the answer on to a scene or a callback.
 */
namespace Game.Core.Net;

/// <summary>The base of every server answer: error code and message, the player's status, level-up news, rewards.</summary>
public class ResponseBasic
{
    public int messageCode;
    /// <summary>
    /// 0 is success and any other value an error. RestManager makes two codes itself: -1 in the
    /// answer text for a failed transfer, and 900 when a checked answer cannot be read.
    /// </summary>
    public int errorCode;
    public string errorMessage = "";
    public string warningMessage = "";
    public ulong now;
    public LevelUp levelUp = new();
    /// <summary>
    /// Starts as an all-default record, so this field cannot show whether the answer held a status.
    /// For error answers RestManager therefore reads the text again into CheckedAnswer, where the
    /// same field starts null.
    /// </summary>
    public CurrentStatus currentStatus = new();
    public string[] topMenu = [];
    public GetList[] getList = [];

    public class LevelUp
    {
        public int newLevel;
        public int oldEnergy;
        public int newEnergy;
        public int oldBuildingSlots;
        public int newBuildingSlots;
        public int oldFormationSlots;
        public int newFormationSlots;
        public UnlockedBuilding[] unlockedBuilding = [];
        public UnlockedFeatures[] unlockedFeatures = [];

        public class UnlockedBuilding
        {
            public string building_id = "";
            public int lvl;
        }

        public class UnlockedFeatures
        {
            public int id;
            public int level;
        }
    }

    public class CurrentStatus
    {
        public string playerName = "";
        public int vip;
        public string coin = "";
        public string diamond = "";
        public int exp;
        public int expMax;
        public int level;
        public int energy;
        public int energyCount;
        public long energyLastRefresh;
        public int stamina;
        public int staminaCount;
        public long staminaLastRefresh;
        public string merit = "";
        public string totalAttack = "";
        public string totalDefense = "";
        public int countCurrent;
        public int countMax;
        public float payMoney;
        public int[] bottomNotifications = [];
        public string defaultPageEvents = "";
    }

    /// <summary>One granted reward.</summary>
    public class GetList
    {
        public int type;
        public int num;
        public int fragType;
        public int id;
        public int stars;
        public int element;
        public bool firstDropFlag;
    }
}
