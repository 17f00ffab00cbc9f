/*
 * Holds the server's answer for the feats screen, where action tells InitializerFeats whether to
 * read featsList or featId with featBonuses.
 */
using Game.Core.Net;

namespace Game.Battle.Feats;

/// <summary>The feat list ("default") or one feat's bonus levels ("featDetails").</summary>
public class ResponseFeats : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        public string action = "";
        public int featId;
        public Feat[] featsList = [];
        public FeatBonus[] featBonuses = [];

        public class Feat
        {
            public int id;
            public int lblId;
        }

        public class FeatBonus
        {
            /// <summary>
            /// Serves as the bonus level: RowItemFeatBonus keeps it as BonusLevel and sends it back
            /// as lvl in a claim.
            /// </summary>
            public int id;
            public int bonusAtk;
            public int bonusDef;
            public bool claimableFlag;
            public bool claimedFlag;
            public int titleId;
            public Requirement[] requirements = [];
        }

        public class Requirement
        {
            public int type;
            public int id;
            public bool checkedFlag;
            /// <summary>
            /// Selects the decoration in FeatBonusRequirement, matched against its SUBTYPE
            /// constants.
            /// </summary>
            public int subtype;
        }
    }
}
