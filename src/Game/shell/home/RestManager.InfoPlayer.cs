namespace Game.Core.Net;

// The player information screen; typed texts go into the query escaped.
public sealed partial class RestManager
{
    public void PlayerInfoEnter() => Call(true, "InfoPlayer", null, "playerInfo.php?action=default");

    public void PlayerInfoDonationNotice(string donationCode) =>
        Call(true, "InfoPlayer", null, "playerInfo.php?action=d&code=" + Esc(donationCode));

    public void PlayerInfoInviteFriend(string friendName) =>
        Call(true, "InfoPlayer", null, "playerInfo.php?action=invite&name=" + Esc(friendName));
}
