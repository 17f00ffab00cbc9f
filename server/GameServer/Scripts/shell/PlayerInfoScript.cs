/*
 * Serves the information screen, choosing by an action word whether to change the player before
 * answering. Donation and Invite return null when they succeed and a text when they refuse, and a
 * refusal ends the request before Info runs. Info then settles regeneration and computes the
 * countdowns in an update of its own, so a successful action makes two player updates, one after
 * the other.
 */
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Shell;

/// <summary>
/// The player information: energy and stamina maxima with the countdowns of their regeneration, the dashboard
/// address, and the two actions of the screen, telling the server a donation code ("d") and inviting a player of
/// the realm ("invite"). Both actions answer with the information, which the screen opens again.
/// </summary>
internal sealed class PlayerInfoScript : IScript
{
    /// <summary>The one donation code this server knows; each player may tell it once.</summary>
    public const string DonationCode = "THANKS-2026";
    public const int DonationDiamonds = 50;
    /// <summary>
    /// Measured after trimming: 64 characters still pass, 65 are refused before any lookup.
    /// </summary>
    public const int MaxTypedLength = 64;

    public string Name => "playerInfo";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var session = context.LiveSession;
        var now = context.Server.UnixNow;
        var action = context.Required("action");
        // The code and the name are required just in the arm that uses them, so a plain "default"
        // request may leave both out. Any other word throws instead of being treated as "default".
        string? refusal = action switch
        {
            "default" => null,
            "d" => Donation(context, session, context.Required("code").Trim()),
            "invite" => Invite(context, session, context.Required("name").Trim()),
            _ => throw new BadInputException("Unknown action: " + action),
        };
        if (refusal is not null) return ValueTask.FromResult(ScriptResult.Error(refusal));
        // The address stops after "sessionId=" with no value; the session code is not added on the
        // server.
        var dashboard = "http://" + context.Server.RootAddress + "dashboard.php?sessionId=";
        var result = context.State.UpdatePlayer(session, p => Info(p, now, dashboard));
        return ValueTask.FromResult(result is null ? ScriptResult.Error("Choose a server first") : ScriptResult.Ok(result));
    }

    private static string? Donation(ScriptContext context, Session session, string code)
    {
        if (code.Length == 0) return "Type the code of your donation first.";
        if (code.Length > MaxTypedLength || !string.Equals(code, DonationCode, StringComparison.OrdinalIgnoreCase))
            return "This donation code is not valid.";
        // The update returns "" on success, because null already means there was no player. The
        // pattern at the end maps both to null, so a missing player is not refused here but by the
        // Info update that follows, with "Choose a server first".
        return context.State.UpdatePlayer(session, p =>
        {
            // The constant is stored, not the typed text, so typing the code in other letter case
            // does not count as a new code.
            if (p.DonationCodes.Contains(DonationCode)) return "This donation code was already used.";
            p.DonationCodes.Add(DonationCode);
            p.Diamond += DonationDiamonds;
            return "";
        }) is { Length: > 0 } refused ? refused : null;
    }

    private static string? Invite(ScriptContext context, Session session, string name)
    {
        if (name.Length == 0) return "Type the name of the player to invite.";
        if (name.Length > MaxTypedLength) return "There is no player with this name.";
        // A missing name becomes "", which cannot equal the typed name because empty input was
        // refused above.
        var own = context.State.ReadPlayer(session, p => p.Name) ?? "";
        if (string.Equals(own.Trim(), name, StringComparison.OrdinalIgnoreCase)) return "You cannot invite yourself.";
        // The lookup returns the name as the other player stores it; that spelling goes into the
        // list and the messages, and it is finished before the update of the own player begins.
        var found = context.State.ReadOtherPlayer(session.RealmId, name, p => p.Name);
        if (found is null) return "There is no player named \"" + name + "\".";
        return context.State.UpdatePlayer(session, p =>
        {
            if (p.Invited.Contains(found, StringComparer.OrdinalIgnoreCase)) return "You have already invited " + found + ".";
            p.Invited.Add(found);
            return "";
        }) is { Length: > 0 } refused ? refused : null;
    }

    private static PlayerInfoResult Info(PlayerData p, long now, string dashboard)
    {
        // Has to come first, since it moves the points and start times the countdowns read. At
        // level 10 the energy maximum is 197; with 195 points, a 360 second interval and 100
        // seconds gone, the next point shows 261 seconds and full shows 621.
        Vitality.Regenerate(p, now);
        var (maxVigor, maxSp) = (Vitality.MaxVigor(p.Level), Vitality.MaxSp(p.Level));
        var (vigorNext, vigorFull) = Vitality.Countdown(p.Energy, maxVigor, Vitality.VigorInterval(p), p.VigorSince, now);
        var (spNext, spFull) = Vitality.Countdown(p.Stamina, maxSp, Vitality.SecondsPerSp, p.SpSince, now);
        return new PlayerInfoResult
        {
            MaxVigor = maxVigor,
            MaxSp = maxSp,
            SecondsToVigorNext = vigorNext,
            SecondsToVigorMax = vigorFull,
            SecondsToSpNext = spNext,
            SecondsToSpMax = spFull,
            DashboardUrl = dashboard,
        };
    }
}

internal sealed class PlayerInfoResult
{
    public int MaxVigor { get; set; }
    public int MaxSp { get; set; }
    public int SecondsToVigorNext { get; set; }
    public int SecondsToVigorMax { get; set; }
    public int SecondsToSpNext { get; set; }
    public int SecondsToSpMax { get; set; }
    public string DashboardUrl { get; set; } = "";
}
