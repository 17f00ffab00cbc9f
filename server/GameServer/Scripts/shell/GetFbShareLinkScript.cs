using System.Globalization;

namespace Herohall.GameServer.Scripts;

/// <summary>
/// The share link of a reward the player holds up: a page of this server (the stand-in for a social network's
/// share dialog) that names the player and the reward.
/// </summary>
internal sealed class GetFbShareLinkScript : IScript
{
    /// <summary>Reward type codes a share may name.</summary>
    internal static readonly HashSet<int> ShareableTypes = [1, 2, 3, 4, 5, 10, 11, 12, 13, 27, 98, 99, 110, 210];

    public string Name => "getFbShareLink";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var type = context.RequiredInt("type");
        var id = context.RequiredInt("id");
        if (!ShareableTypes.Contains(type) || id < 0)
        {
            return ValueTask.FromResult(ScriptResult.Error("There is nothing to share", ErrorCodes.BadInput));
        }
        var player = context.State.ReadPlayer(context.LiveSession, p => p.Name);
        if (string.IsNullOrEmpty(player))
        {
            return ValueTask.FromResult(ScriptResult.Error("Choose a server first"));
        }
        var url = "http://" + context.Server.RootAddress + "sharedReward.php?player=" + Uri.EscapeDataString(player) +
                  "&type=" + type.ToString(CultureInfo.InvariantCulture) + "&id=" + id.ToString(CultureInfo.InvariantCulture);
        return ValueTask.FromResult(ScriptResult.Ok(new ShareLinkResult { Url = url }));
    }
}

internal sealed class ShareLinkResult
{
    public string Url { get; set; } = "";
}
