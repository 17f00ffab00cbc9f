namespace Game.Core.Net;

// Home endpoints.
public sealed partial class RestManager
{
    /// <summary>Back to the village: the player data, checked, opens "Home".</summary>
    public void Home() => Call(true, "Home", null, "playerData.php?");

    public void RewardedVideo(CallbackRest callbackRest) => Call(false, "", callbackRest, "rewardedvideo.php?asd=lol");
}
