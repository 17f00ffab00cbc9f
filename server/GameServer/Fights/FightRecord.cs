/*
 * Holds a fight's outcome as plain data for the client to replay. FightSimulator fills a
 * FightDataRecord: two sides, then rounds, each with its actions in playing order and the HP
 * changes each action caused. Fighters are linked by their Unique keys, such as a1 or d2, not by
 * object references. Strings, lists and nested records start out empty rather than null.
 */
namespace Herohall.GameServer.Fights;

// The fight record as the client reads it; property names become the lowerCamelCase keys of the answer.

internal sealed class FightResultRecord
{
    public FightDataRecord FightData { get; set; } = new();
    public int Attack { get; set; }
    public int Defense { get; set; }
    public int LevelSkip { get; set; }
    public List<RewardRecord> Rewards { get; set; } = [];
    public int MartialId { get; set; }
    public int MartialPieceId { get; set; }
    public int UnlockedChapterId { get; set; }
}

internal sealed class FightDataRecord
{
    public bool ShowBackReplayButtons { get; set; }
    public SideRecord AttackInfo { get; set; } = new();
    public SideRecord DefenseInfo { get; set; } = new();
    public List<RoundRecord> RoundList { get; set; } = [];
    /// <summary>
    /// 1 when the attacker wins, 2 when the defender does; the simulator derives it from
    /// PlayerVictory.
    /// </summary>
    public int Winner { get; set; }
    public bool PlayerVictory { get; set; }
    public string BackgroundImageName { get; set; } = "";
}

internal sealed class SideRecord
{
    public string Name { get; set; } = "";
    /// <summary>
    /// Despite its name, the simulator puts the sum of the fighters' attack here, counting negative
    /// values as 0 and capping at int.MaxValue.
    /// </summary>
    public int Hp { get; set; }
    public int Level { get; set; }
    public List<FighterRecord> WarriorList { get; set; } = [];
}

internal sealed class FighterRecord
{
    public string Unique { get; set; } = "";
    public int Id { get; set; }
    public int Level { get; set; }
    public int Shuxing { get; set; }
    public int Hp { get; set; }
    public int WarriorForce { get; set; }
    public double Skill0Odds { get; set; }
    public double Skill0Val { get; set; }
    public double Skill1Odds { get; set; }
    public double Skill1Val { get; set; }
    public int Stars { get; set; }
}

internal sealed class RoundRecord
{
    public string AttackUnique { get; set; } = "";
    public string DefenceUnique { get; set; } = "";
    public List<ActionRecord> ActionList { get; set; } = [];
}

internal sealed class ActionRecord
{
    /// <summary>
    /// The simulator writes 1 for the opening element clash, 2 for a skill and 0 for the result
    /// that closes each round.
    /// </summary>
    public int Type { get; set; }
    public List<HpChangeRecord> WarriorActionList { get; set; } = [];
    public string Unique { get; set; } = "";
    public string UniqueOther { get; set; } = "";
    public int SkillId { get; set; }
    public int SkillIdOther { get; set; }
    public string Anim { get; set; } = "";
    public bool Intro { get; set; }
    public string Winner { get; set; } = "";
    public string Loser { get; set; } = "";
    public List<int> OwnWarIds { get; set; } = [];
    public List<int> EneWarIds { get; set; } = [];
    /// <summary>
    /// One text per HP change of a skill action: an attacker falling from 500 to 380 gives -A120.
    /// </summary>
    public List<string> DamageTexts { get; set; } = [];
}

internal sealed class HpChangeRecord
{
    public string Unique { get; set; } = "";
    public int HpBefore { get; set; }
    public int HpAfter { get; set; }
}

internal sealed class RewardRecord
{
    public int DropType { get; set; }
    public int DropId { get; set; }
    public int Amount { get; set; }
    public bool FakeFlag { get; set; }
    public bool FragmentFlag { get; set; }
}
