namespace Engine.Tests.Services;

/// <summary>Answer records shaped like the game's: public lowerCamelCase fields, nested record classes, arrays.</summary>
public class BasicAnswer
{
    public int messageCode;
    public int errorCode;
    public string errorMessage = "";
    public ulong now;
    public Status currentStatus = new();
    public string[] topMenu = [];
    public Reward[] getList = [];

    public class Status
    {
        public string playerName = "";
        public int vip;
        public string coin = "";
        public long energyLastRefresh;
        public float payMoney;
        public int[] bottomNotifications = [];
        public string defaultPageEvents = "base";
    }

    public class Reward
    {
        public int type;
        public int num;
        public bool firstDropFlag;
    }
}

/// <summary>An answer with a payload, as every <c>Response&lt;Name&gt;</c> derives from the base.</summary>
public class TeamAnswer : BasicAnswer
{
    public Payload result = new();

    public class Payload
    {
        public short activeTeamId;
        public ushort smallCount;
        public uint bigCount;
        public byte tiny;
        public double ratio;
        public decimal price;
        public bool testerFlag;
        public Team[] teams = [];
        public List<string> names = [];
        public Dictionary<string, int> counts = [];
        public Team? missingTeam;
        public int initialised = 42;
    }

    public class Team
    {
        public int teamIndex;
        public short level;
        public string uniqueWarrior = "";
    }
}

/// <summary>A record that contains itself, for deep nesting.</summary>
public class TreeNode
{
    public int value;
    public TreeNode? child;
    public TreeNode[] children = [];
}

/// <summary>A record that hides an inherited field of the same name.</summary>
public class HidingAnswer : BasicAnswer
{
    public new string errorCode = "";
}
