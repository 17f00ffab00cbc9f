using Game.Battle.Fight;
using Game.Core;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Battle.Campaign;

/// <summary>The campaign's entries and the way back from its fights.</summary>
public sealed class CampaignSeams : ISeamFiller
{
    public void Fill(ScreenSeams seams)
    {
        seams.Fill<int>("EnterChapter", id => RestManager.Instance!.EnterChapter(id));
        seams.Fill<int>("EnterInstance", unlocked => RestManager.Instance!.EnterInstance(unlocked));
        seams.FightBackRoutes["Instance"] = BackFromFight;
    }

    /// <summary>A fight that opened a chapter greets it on the chapter list; any other goes back to the chapter.</summary>
    public static void BackFromFight(ResponseBasic? answer)
    {
        var unlocked = answer is ResponseFight fight ? fight.result.unlockedChapterId : 0;
        if (unlocked > 1) RestManager.Instance!.EnterInstance(unlocked);
        else RestManager.Instance!.EnterChapter(GameGlobals.Instance!.GetIntParameter("ChapterId", 0));
    }
}
