/*
 * Holds one fight as nested plain data: two sides with their fighters, then rounds of actions,
 * then the rewards. InitializerFight walks it in that order and also writes to it, keeping currHp
 * and deadFlag in the fighters while it plays.
 */
using Game.Core.Net;

namespace Game.Battle.Fight;

/// <summary>The server's record of one fight, replayed by the fight scene; every battle mode's fight answer.</summary>
public class ResponseFight : ResponseBasic
{
    /// <summary>
    /// The initial values here and below make a new record an empty but walkable fight, which the
    /// scene relies on when an answer cannot be read.
    /// </summary>
    public Result result = new();

    public class Result
    {
        public FightData fightData = new();
        public int attack;
        public int defense;
        public int levelSkip;
        public Rewards[] rewards = [];
        public int martialId;
        public int martialPieceId;
        public int unlockedChapterId;
    }

    public class FightData
    {
        public bool showBackReplayButtons;
        public AttackDefenseInfo attackInfo = new();
        public AttackDefenseInfo defenseInfo = new();
        public RoundList[] roundList = [];
        public int winner;
        /// <summary>
        /// Selects the sound and the recap window; the scene does not use the number in winner for
        /// that.
        /// </summary>
        public bool playerVictory;
        public string backgroundImageName = "";
    }

    public class AttackDefenseInfo
    {
        public string name = "";
        public int hp;
        public int level;
        public WarriorList[] warriorList = [];
    }

    public class WarriorList
    {
        /// <summary>
        /// Rounds, actions and HP entries refer to a fighter by this text, not by id, which names
        /// the kind.
        /// </summary>
        public string unique = "";
        public int id;
        public int level;
        public int shuxing;
        public int hp;
        /// <summary>
        /// Set to hp at the start of each run, then to the hpAfter of each entry played.
        /// </summary>
        public int currHp;
        public int warriorForce;
        public double skill0Odds;
        public double skill0Val;
        public double skill1Odds;
        public double skill1Val;
        public int stars;
        public bool deadFlag;
    }

    public class RoundList
    {
        public string attackUnique = "";
        public string defenceUnique = "";
        public Action[] actionList = [];
    }

    public class Action
    {
        /// <summary>
        /// 2 plays a skill, 1 an element clash and 0 the round's result; the scene skips other
        /// values.
        /// </summary>
        public int type;
        public WarriorActionList[] warriorActionList = [];
        public string unique = "";
        public string uniqueOther = "";
        public int skillId;
        public int skillIdOther;
        public string anim = "";
        public bool intro;
        public string winner = "";
        public string loser = "";
        public int[] ownWarIds = [];
        public int[] eneWarIds = [];
        public string[] damageTexts = [];
    }

    public class WarriorActionList
    {
        public string unique = "";
        public int hpBefore;
        public int hpAfter;
    }

    public class Rewards
    {
        public int dropType;
        public int dropId;
        public int amount;
        public bool fakeFlag;
        public bool fragmentFlag;
    }
}
