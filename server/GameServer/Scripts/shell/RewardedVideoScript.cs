/*
 * Pays a fixed number of diamonds per request until the day's cap is reached, keeping the day and
 * the count on the player. The update answers null without a player, "" when paid and a text when
 * refused, and the switch turns these into the reply.
 */
namespace Herohall.GameServer.Scripts.Shell;

/// <summary>Pays diamonds for a watched advert, a few times a day.</summary>
internal sealed class RewardedVideoScript : IScript
{
    public const int DiamondsPerVideo = 5;
    public const int VideosPerDay = 5;
    public const string DailyCapMessage = "You have watched all the videos for today. Come back tomorrow!";

    public string Name => "rewardedvideo";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        // Whole days since the Unix epoch, so the count starts over at midnight UTC, not at the
        // player's local midnight.
        var day = context.Server.UnixNow / 86_400;
        var outcome = context.State.UpdatePlayer(context.LiveSession, player =>
        {
            if (player.AdvertDay != day)
            {
                player.AdvertDay = day;
                player.AdvertsToday = 0;
            }
            // Checked before counting: the fifth video finds 4 and is paid, the sixth finds 5 and
            // changes nothing.
            if (player.AdvertsToday >= VideosPerDay) return DailyCapMessage;
            player.AdvertsToday++;
            player.Diamond += DiamondsPerVideo;
            return "";
        });
        ScriptResult result = outcome switch
        {
            null => ScriptResult.Error("Choose a server first"),
            "" => new JsonResult(null, new RewardedVideoResult { RewardedDiamonds = DiamondsPerVideo, Icon = "item_diamonds" })
            {
                Rewards = [new GetListEntry { Type = 2, Num = DiamondsPerVideo }],
            },
            _ => ScriptResult.Error(outcome),
        };
        return ValueTask.FromResult(result);
    }
}

internal sealed class RewardedVideoResult
{
    public int RewardedDiamonds { get; set; }
    public string Icon { get; set; } = "";
}
