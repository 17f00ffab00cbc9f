using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Battle.Csb;

/// <summary>One pair of a final table: both names, the players out of the running greyed, the time to their fight and its replay.</summary>
public sealed class RowItemCsbFinalTable : Component
{
    public const string TimeToFightText = "Time to fight: ";
    public const string HappeningNowText = "Fight is happening now! Refresh to see the result.";

    public Text? TextPlayerName1;
    public Text? TextPlayerName2;
    public Image? ImageFramePlayer1;
    public Image? ImageFramePlayer2;
    public Image? ImageIconPlayer1;
    public Image? ImageIconPlayer2;
    public Text? TextTimeToFight;
    public Button? ButtonReplay;

    private int FightReplayId;
    private int SecondsToFight = -1;

    public int ReplayId => FightReplayId;
    public int Seconds => SecondsToFight;

    /// <param name="p2">Null for the last entry of an odd table: the partner stays empty and there is nothing to replay.</param>
    public void Fill(ResponseCsb.Result.Player p1, ResponseCsb.Result.Player? p2)
    {
        Set(TextPlayerName1, p1.name ?? "");
        Set(TextPlayerName2, p2?.name ?? "");
        FightReplayId = p1.idx / 2;
        if (p1.idx < 0) Log.Warning("Tournament pair with table place " + p1.idx + " has no fight to replay");
        ButtonReplay?.Object.SetActive(p2 is not null && p1.idx >= 0);

        var globals = GameGlobals.Instance!;
        if (!p1.colorFlag)
        {
            if (ImageFramePlayer1 is not null) ImageFramePlayer1.Sprite = globals.LoadSprite("atlas_csb", "9p_frame_grey");
            if (ImageIconPlayer1 is not null) ImageIconPlayer1.Sprite = globals.LoadSprite("atlas_csb", "img_atk_grey");
        }
        if (p2 is { colorFlag: false })
        {
            if (ImageFramePlayer2 is not null) ImageFramePlayer2.Sprite = globals.LoadSprite("atlas_csb", "9p_frame_grey");
            if (ImageIconPlayer2 is not null) ImageIconPlayer2.Sprite = globals.LoadSprite("atlas_csb", "img_def_grey");
        }

        if (p1.secsToFight > 0)
        {
            Set(TextTimeToFight, TimeToFightText + GameGlobals.SecondsToHms(p1.secsToFight));
            if (TextTimeToFight is not null) GameGlobals.SetParentVisibility(TextTimeToFight.Transform, true);
            SecondsToFight = p1.secsToFight;
            InvokeRepeating(nameof(CountdownToFight), 1, 1);
        }
    }

    /// <summary>Counts down to the pair's fight, then says it is being fought; the player refreshes to see it.</summary>
    public void CountdownToFight()
    {
        if (SecondsToFight > 0) SecondsToFight--;
        Set(TextTimeToFight, SecondsToFight > 0 ? TimeToFightText + GameGlobals.SecondsToHms(SecondsToFight) : HappeningNowText);
    }

    public void OnClickReplay() => RestManager.Instance!.CsbFightReplay(FightReplayId);

    private static void Set(Text? text, string value)
    {
        if (text is not null) text.Content = value;
    }
}
