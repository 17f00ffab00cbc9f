/*
 * Serves guild requests from the client. HandleAsync first settles due wars, then runs one Change,
 * whose Run finds the caller's guild, passes it to the handler for the action and leaves unlisted
 * actions to Feature. Membership is kept on two sides, the guild's member list and the player's
 * GuildId, and applications likewise, so code that alters one side must alter the other. Players
 * also carry a copy of the guild's altar levels, which HoldAltars renews. Handlers finish with
 * Answer, which adds the common fields for the tab.
 */
using System.Globalization;
using Herohall.GameServer.State;
using static Herohall.GameServer.Scripts.Economy.Guild.GuildRules;

namespace Herohall.GameServer.Scripts.Economy.Guild;

/// <summary>
/// The guild's membership: create, find, apply, the leader's and officers' decisions, leave. Every action is one
/// shared change over the session's player, the guild and the other players it touches, and answers with the tab
/// the client shows next. Refusals never quote what a player typed.
/// </summary>
internal sealed partial class GuildScript : IScript
{
    public string Name => "guild";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var action = context.Required("action");
        var session = context.LiveSession;
        // One clock reading serves both the settling and the change, so they agree on the war
        // cycle.
        var now = context.Server.UnixNow;
        // Runs as its own change before the one below, so the request sees the new planet holders
        // and the spent sign-ups.
        GuildWar.SettleDue(context.State, session.RealmId, now);
        // Run does not return null, so a null here means the update gave no result of its own, and
        // the player is told to choose a server.
        var result = context.State.UpdateSharedFor(session, (me, scope) =>
            new Change(context, scope, me, session.RealmId, now).Run(action));
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }

    private sealed partial class Change(ScriptContext context, GameState.SharedChange scope, PlayerData me, int realm, long now)
    {
        private GameState State => context.State;

        public ScriptResult Run(string action)
        {
            me.Seen(now);
            // Looked up once for the whole request, and it may clear a GuildId that no longer
            // holds.
            var mine = MyGuild();
            // Runs even without a guild, so a player whose guild is gone loses its altar levels on
            // their next guild request.
            HoldAltars(me, mine);
            switch (action)
            {
                // This is an action name sent by the client, not the switch's fallback: it opens
                // tab 1 for a member and tab 0 for anyone else.
                case "default":
                    return Ok(Answer(action, mine is null ? 0 : 1, mine));
                case "joinList":
                {
                    var search = context.Optional("search");
                    // The search text goes in twice, once as the filter and once to be echoed back
                    // to the client.
                    return Listing(action, mine, search, g => true, search);
                }
                case "createGuild":
                    return Create(action, mine, context.Optional("name"));
                case "guildDetails":
                {
                    var guild = Load(context.RequiredInt("id"));
                    if (guild is null) return ScriptResult.Error(UnknownGuild);
                    // The common fields are built from the caller's own guild, while Details
                    // describes the one being viewed, so the balance shown stays the caller's.
                    var answer = Answer(action, 3, mine);
                    Details(answer, guild, withApplicants: false);
                    answer["searchString"] = context.Optional("search");
                    return Ok(answer);
                }
                case "guildApply":
                    return Apply(action, mine, context.RequiredInt("id"));
                case "showMembersList":
                    return mine is null ? ScriptResult.Error(NotMember) : Members(action, mine);
                case "memberAccept":
                case "memberDecline":
                case "memberPromote":
                case "memberDemote":
                case "memberRemove":
                    return mine is null ? ScriptResult.Error(NotMember) : Decide(action, mine, context.RequiredInt("pid"));
                case "quitGuild":
                    return mine is null ? ScriptResult.Error(NotMember) : Quit(action, mine);
                case "showOtherGuilds":
                    // Guild ids start at 1, so a player without a guild, whose GuildId is 0, has
                    // nothing left out.
                    return Listing(action, mine, "", g => g.Id != me.GuildId, null);
                case "showInformation":
                {
                    if (mine is null) return ScriptResult.Error(NotMember);
                    var answer = Answer(action, 3, mine);
                    Details(answer, mine, withApplicants: false);
                    return Ok(answer);
                }
                default:
                    return Feature(action, mine) ?? ScriptResult.Error("Unknown action", ErrorCodes.BadInput);
            }
        }

        private const string UnknownGuild = "This guild does not exist.";
        private const string NotMember = "You are not a member of a guild.";
        private const string InGuild = "You are already in a guild.";
        private const string Full = "This guild is full.";
        private const string NoRights = "You do not have the rights to do that.";

        private ScriptResult Create(string action, GuildData? mine, string typed)
        {
            if (mine is not null) return ScriptResult.Error(InGuild);
            // Trimming first makes a name of only spaces count as empty, and the length and
            // uniqueness checks see the name as it will be stored.
            var name = typed.Trim();
            if (CheckName(name) is { } refusal) return ScriptResult.Error(refusal);
            // Names are unique within the realm whatever their case, so "Iron Wolves" blocks "iron
            // wolves".
            if (AllGuilds().Any(g => string.Equals(g.Name, name, StringComparison.OrdinalIgnoreCase)))
                return ScriptResult.Error("This guild name is already taken.");
            // The message spells out the two costs, so it must be changed along with the
            // constants.
            if (me.Coin < CreationCostGold || me.GuildBadges < CreationCostBadges)
                return ScriptResult.Error("You need 2000 gold and 5 badges to found a guild.");
            var counter = scope.Record<GuildCounterData>(realm, MetaKind, "counter");
            // The counter keeps the id of a dissolved guild from being given out again, and the
            // highest existing id guards against a counter that lags. With NextId 8 and highest
            // guild 5 the new id is 8; with NextId 0 it would be 6.
            var id = Math.Max(counter.NextId, AllGuilds().Select(g => g.Id).DefaultIfEmpty(0).Max() + 1);
            counter.NextId = id + 1;
            var guild = scope.Record<GuildData>(realm, Kind, Key(id));
            guild.Id = id;
            guild.Name = name;
            guild.FoundedAt = now;
            guild.Members.Add(new GuildMemberData { PlayerId = me.Id, Role = Leader, JoinedAt = now });
            me.Coin -= CreationCostGold;
            me.GuildBadges -= CreationCostBadges;
            // Must come before Answer, which adds the guild's balance and countdown only once the
            // player's GuildId points to it.
            Join(me, guild);
            return Ok(Answer(action, 1, guild));
        }

        private ScriptResult Apply(string action, GuildData? mine, int guildId)
        {
            if (mine is not null) return ScriptResult.Error(InGuild);
            var guild = Load(guildId);
            if (guild is null) return ScriptResult.Error(UnknownGuild);
            if (guild.Applicants.Any(a => a.PlayerId == me.Id)) return ScriptResult.Error("You have already applied to this guild.");
            // Applying reserves no place, so Decide checks the capacity again when the applicant
            // is accepted.
            if (guild.Members.Count >= Capacity(guild.Level)) return ScriptResult.Error(Full);
            // The application is noted on both sides: the guild lists its applicants, and the
            // player's list lets Join withdraw the others later.
            guild.Applicants.Add(new GuildApplicantData { PlayerId = me.Id, AppliedAt = now });
            if (!me.GuildApplications.Contains(guild.Id)) me.GuildApplications.Add(guild.Id);
            return Listing(action, null, "", g => true, null);
        }

        /// <summary>
        /// Handles the five decisions on another player. Accept and decline look among the
        /// applicants, the other three among the members, and both groups have their own rights
        /// check.
        /// </summary>
        private ScriptResult Decide(string action, GuildData guild, int playerId)
        {
            var myRole = guild.Members.First(m => m.PlayerId == me.Id).Role;
            if (action is "memberAccept" or "memberDecline")
            {
                if (myRole == Member) return ScriptResult.Error(NoRights);
                var applicant = guild.Applicants.FirstOrDefault(a => a.PlayerId == playerId);
                if (applicant is null) return ScriptResult.Error("This player has not applied to your guild.");
                // Null when the player cannot be found; the application is then dropped and nobody
                // is added.
                var who = scope.Player(playerId);
                guild.Applicants.Remove(applicant);
                who?.GuildApplications.Remove(guild.Id);
                if (action == "memberDecline" || who is null) return Members(action, guild);
                // A GuildId alone does not block joining: it may still point to a dissolved guild,
                // so that guild must also load.
                if (who.GuildId != 0 && Load(who.GuildId) is not null) return ScriptResult.Error("This player has already joined a guild.");
                // Level 1 holds 5 * (1 + 1) = 10 members, so the tenth is accepted at 9 and the
                // next refused at 10.
                if (guild.Members.Count >= Capacity(guild.Level)) return ScriptResult.Error(Full);
                guild.Members.Add(new GuildMemberData { PlayerId = who.Id, Role = Member, JoinedAt = now });
                Join(who, guild);
                return Members(action, guild);
            }

            var target = guild.Members.FirstOrDefault(m => m.PlayerId == playerId);
            if (target is null) return ScriptResult.Error("This player is not a member of your guild.");
            // Keeps the leader from giving up the role or being removed here; leaving goes through
            // quitGuild, which finds a successor.
            if (target.PlayerId == me.Id) return ScriptResult.Error("You cannot do that to yourself.");
            // Officers act only on plain members, while the leader may act on anyone else.
            if (myRole == Member || (myRole == Officer && target.Role != Member)) return ScriptResult.Error(NoRights);
            switch (action)
            {
                case "memberPromote":
                    // Only the leader gets here with an officer as target, since the rights check
                    // stops officers acting on each other. An officer can therefore raise a member
                    // to officer but cannot hand over the lead.
                    if (target.Role == Officer)
                    {
                        // Promoting an officer hands the lead over; the old leader stays an officer.
                        guild.Members.First(m => m.PlayerId == me.Id).Role = Officer;
                        target.Role = Leader;
                    }
                    else target.Role = Officer;
                    break;
                case "memberDemote":
                    if (target.Role != Officer) return ScriptResult.Error("This member cannot be demoted further.");
                    target.Role = Member;
                    break;
                default:
                    guild.Members.Remove(target);
                    // The player's side of the membership is cleared too, altar levels included,
                    // so the bonuses end with the removal.
                    if (scope.Player(target.PlayerId) is { } removed) (removed.GuildId, removed.GuildAltars) = (0, []);
                    break;
            }
            return Members(action, guild);
        }

        private ScriptResult Quit(string action, GuildData guild)
        {
            var leaving = guild.Members.First(m => m.PlayerId == me.Id);
            // Removed before the count and the choice of successor, so the leaver is neither
            // counted nor chosen.
            guild.Members.Remove(leaving);
            me.GuildId = 0;
            me.GuildAltars = [];
            if (guild.Members.Count == 0)
            {
                // The last one out dissolves the guild; pending applications go with it.
                foreach (var a in guild.Applicants) scope.Player(a.PlayerId)?.GuildApplications.Remove(guild.Id);
                scope.DeleteRecord(realm, Kind, Key(guild.Id));
            }
            else if (leaving.Role == Leader && Successor(guild) is { } next)
            {
                // The officer who joined first takes over; without officers it is the member with
                // the highest contribution.
                next.Role = Leader;
            }
            return Ok(Answer(action, 0, null));
        }

        /// <summary>A new member: the guild is theirs, and their other applications are withdrawn.</summary>
        private void Join(PlayerData who, GuildData guild)
        {
            // Sets only the player's side; the caller has already added the member row to the
            // guild.
            who.GuildId = guild.Id;
            HoldAltars(who, guild);
            foreach (var other in who.GuildApplications.Where(id => id != guild.Id).ToList())
                if (Load(other) is { } g) g.Applicants.RemoveAll(a => a.PlayerId == who.Id);
            who.GuildApplications.Clear();
        }

        /// <summary>The player keeps the guild's altar levels, which the stat rule reads; none outside a guild.</summary>
        private static void HoldAltars(PlayerData who, GuildData? guild)
        {
            // A copy, so later changes to the guild's list reach the player only through another
            // call here.
            List<int> levels = guild is null ? [] : [.. guild.Altars];
            // Equal levels leave the player's list as it is, so repeated requests do not replace
            // it needlessly.
            if (!who.GuildAltars.SequenceEqual(levels)) who.GuildAltars = levels;
        }

        /// <summary>
        /// Shows the member tab with applicants to any member, whatever their role; the right to
        /// decide on them is checked in Decide.
        /// </summary>
        private ScriptResult Members(string action, GuildData guild)
        {
            var answer = Answer(action, 4, guild);
            Details(answer, guild, withApplicants: true);
            return Ok(answer);
        }

        private ScriptResult Listing(string action, GuildData? mine, string search, Func<GuildData, bool> keep, string? searchString)
        {
            var answer = Answer(action, 2, mine);
            // The cut to MaxListed comes after sorting, so with too many matches the lowest levels
            // drop out, and among equal levels the newest ids.
            var found = AllGuilds().Where(keep)
                .Where(g => search.Length == 0 || g.Name.Contains(search, StringComparison.OrdinalIgnoreCase))
                .OrderByDescending(g => g.Level).ThenBy(g => g.Id).Take(MaxListed)
                .Select(g => new { id = g.Id, lvl = g.Level, name = g.Name, members = MembersText(g), manifesto = g.Manifesto })
                .ToArray();
            answer["searchResultsGuilds"] = found;
            answer["searchErrorMessage"] = found.Length > 0 ? "" : search.Length > 0 ? "No guild matches your search." : "There are no guilds to show.";
            // Null leaves the field out altogether, which differs from sending back an empty
            // search.
            if (searchString is not null) answer["searchString"] = searchString;
            return Ok(answer);
        }

        private void Details(Dictionary<string, object?> answer, GuildData guild, bool withApplicants)
        {
            var rows = new List<object>();
            // Applicants come before the members, with rank 0 and no contribution, and are flagged
            // as pending.
            if (withApplicants)
                foreach (var a in guild.Applicants)
                    if (Describe(a.PlayerId) is { } p)
                        rows.Add(Row(0, p, a.PlayerId, 0, RoleApplicant, StatusPending, true));
            var rank = 0;
            foreach (var m in Ranked(guild))
            {
                rank++;
                // The rank has already been counted, so a member whose player cannot be read
                // leaves a gap: rows may show ranks 1 and 3.
                if (Describe(m.PlayerId) is not { } p) continue;
                // Exactly three days, 259,200 seconds, still counts as active; one second more
                // does not.
                var status = now - p.LastSeen <= ActiveWindowSeconds ? StatusActive : StatusInactive;
                rows.Add(Row(rank, p, m.PlayerId, m.Contribution, RoleLine(m.Role), status, false));
            }
            answer["guildMembersList"] = rows;
            answer["guildMembers"] = MembersText(guild);
            answer["guildName"] = guild.Name;
            answer["guildLevel"] = guild.Level;
            answer["guildId"] = guild.Id;
        }

        private static object Row(int rank, Seen p, int id, int contribution, int role, int status, bool pending) =>
            new { rank, playerName = p.Name, playerId = id, level = p.Level, contribution, role, status, pendingFlag = pending };

        // The player of this change is read from the change itself: the store still holds the row as it was.
        private Seen? Describe(int playerId) => playerId == me.Id ? new Seen(me.Name, me.Level, me.LastSeen) : State.ReadPlayerById(playerId, p => new Seen(p.Name, p.Level, p.LastSeen));

        /// <summary>The fields every answer carries: the tab, the founding costs, and a member's balance and war countdown.</summary>
        private Dictionary<string, object?> Answer(string action, int tab, GuildData? guild)
        {
            var answer = new Dictionary<string, object?>
            {
                ["action"] = action,
                ["tab"] = tab,
                ["guildCreationCostGold"] = CreationCostGold,
                ["guildCreationCostBadges"] = CreationCostBadges,
            };
            // Only the caller's own guild may supply the balance. A guild passed in is used
            // directly if it is theirs; otherwise theirs is looked up, and a player without one
            // gets just the basic fields.
            var own = guild is not null && guild.Id == me.GuildId ? guild : me.GuildId != 0 ? MyGuild() : null;
            if (own is null) return answer;
            if (tab == 1) answer["guildNotice"] = own.Notice;
            answer["showGuildBalanceFlag"] = true;
            answer["guildBalanceGold"] = own.Gold.ToString("N0", CultureInfo.InvariantCulture);
            answer["guildBalanceBadges"] = (int)Math.Min(int.MaxValue, own.Badges);
            // For example, 200,000 seconds into the week falls in the war phase, which ends at
            // 432,000, so 232,000 seconds are left.
            var (seconds, caption) = Phase(now);
            answer["countdownSeconds"] = seconds;
            answer["countdownLocalized"] = caption;
            return answer;
        }

        private static ScriptResult Ok(Dictionary<string, object?> answer) => ScriptResult.Ok(answer);

        /// <summary>The player's guild, held for this change; a pointer to a dissolved guild is cleared.</summary>
        private GuildData? MyGuild()
        {
            if (me.GuildId == 0) return null;
            var guild = Load(me.GuildId);
            // Both sides must agree: a guild that exists but no longer lists the player counts as
            // no guild.
            if (guild is not null && guild.Members.Any(m => m.PlayerId == me.Id)) return guild;
            me.GuildId = 0;
            return null;
        }

        /// <summary>
        /// The key is checked first because asking the scope for a record is also how Create starts
        /// a new guild; an unknown id must give null, not an empty guild.
        /// </summary>
        private GuildData? Load(int guildId) =>
            guildId > 0 && State.RecordKeysOf(realm, Kind).Contains(Key(guildId)) ? scope.Record<GuildData>(realm, Kind, Key(guildId)) : null;

        /// <summary>
        /// Lazy, so each use walks the keys again and loads the guilds into the change as it goes.
        /// The keys must be plain integers as Key writes them, or the parse throws.
        /// </summary>
        private IEnumerable<GuildData> AllGuilds() => State.RecordKeysOf(realm, Kind).Select(k => Load(int.Parse(k, CultureInfo.InvariantCulture))!).Where(g => g is not null);
    }

    /// <summary>What a member row shows of a player.</summary>
    private sealed record Seen(string Name, int Level, long LastSeen);
}
