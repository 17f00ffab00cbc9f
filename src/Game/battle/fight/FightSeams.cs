using Game.Core;
using Game.Core.Net;

namespace Game.Battle.Fight;

/// <summary>Answers of calls whose target is "Fight" are checked as fight records.</summary>
public sealed class FightSeams : ISeamFiller
{
    public void Fill(ScreenSeams seams) => seams.FightAnswerReader = ReadFight;

    private static bool ReadFight(string text, out ResponseBasic? answer)
    {
        var ok = AnswerReader.TryRead(text, out ResponseFight? fight);
        answer = fight;
        return ok;
    }
}
