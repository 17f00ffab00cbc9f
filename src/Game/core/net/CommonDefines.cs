/*
 * Gives names to the numbers that mark the kind of a reward, for comparing with a code such as
 * ResponseBasic.GetList.type. The values have gaps, such as 5 to 10 and 13 to 27, so match them by
 * value and do not use them as a dense index.
 */
namespace Game.Core.Net;

/// <summary>Reward type codes of granted rewards and reward look-ups.</summary>
public static class CommonDefines
{
    public const int GETLIST_TYPE_COIN = 1;
    public const int GETLIST_TYPE_DIAMOND = 2;
    public const int GETLIST_TYPE_EXP = 3;
    public const int GETLIST_TYPE_ENERGY = 4;
    public const int GETLIST_TYPE_MARTIAL_PIECE = 5;
    public const int GETLIST_TYPE_WARRIOR = 10;
    public const int GETLIST_TYPE_EQUIP = 11;
    public const int GETLIST_TYPE_ITEM = 12;
    public const int GETLIST_TYPE_FRAG = 13;
    public const int GETLIST_TYPE_POWER = 27;
    public const int GETLIST_TYPE_SUPER_REWARD = 98;
    public const int GETLIST_TYPE_DOUBLE_REWARD = 99;
    public const int GETLIST_TYPE_WARRIOR_SUPER = 110;
    public const int GETLIST_TYPE_WARRIOR_GODLY = 210;
}
