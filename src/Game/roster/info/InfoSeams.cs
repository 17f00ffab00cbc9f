/*
 * Registers both information requests under names; the tuple is passed on by position, its two
 * ints being index then kind for warriors, kind then index for equipment.
 */
using Game.Core;
using Game.Core.Net;

namespace Game.Roster.Info;

/// <summary>The entries of the warrior and equipment information screens.</summary>
public sealed class InfoSeams : ISeamFiller
{
    public void Fill(ScreenSeams seams)
    {
        seams.Fill<(string, int, int)>("GetWarriorInfo", a => RestManager.Instance!.GetWarriorInfo(a.Item1, a.Item2, a.Item3));
        seams.Fill<(string, int, int)>("GetEquipInfo", a => RestManager.Instance!.GetEquipInfo(a.Item1, a.Item2, a.Item3));
    }
}
