/*
 * Builds the seeded guilds, mailbox and extra accounts of realm 1, collecting accounts and records
 * in a StateChange and new players in the caller's list without writing them itself. Players are
 * made first because guilds refer to them by id; guilds are filled next and turned into JSON last,
 * so later edits would be lost. Membership is kept on both sides, in the guild's member list and
 * in the player's GuildId. The two fixtures at the end instead work on a running state, one of
 * them writing to the store directly.
 */
using System.Text.Json;
using System.Globalization;
using System.Security.Cryptography;
using Herohall.GameServer.Scripts.Economy.Guild;
using Herohall.GameServer.Scripts.Economy.Mail;

namespace Herohall.GameServer.State;

// The seeded mailbox and guilds of realm 1: player2 guildless with a mailbox of every kind, "Iron Wolves" led by
// player3 with player4 an officer, player5 a member and player6 (and a drifter who cannot log in) applicants, and a dozen guilds whose names and
// texts need care when shown or escaped, a full one among them. The dozen are rivals: they meet the players' guilds
// in the guild wars.
internal sealed partial class GameState
{
    /// <summary>
    /// Fixed base for the seeded times, so they do not depend on the clock; small offsets added to
    /// it keep mails, members and applicants in a known order.
    /// </summary>
    private const long SeedTime = 1_767_225_600;

    /// <summary>Guild names that need escaping in a query or care when shown, and the texts each carries.</summary>
    internal static readonly (string Name, string Manifesto)[] SeededGuilds =
    [
        ("Night Owls", "We raid at night."),
        ("Salt & Pepper", "a#b"),
        ("100% Heroes", "%1%"),
        ("#1 Squad", "Typed \\n stays"),
        ("<b>x</b>", "<b>x</b>"),
        ("%war_1%", "%war_1%"),
        ("Zürich Füchse", "Grüße aus Zürich"),
        ("龍の騎士団", "ようこそ"),
        ("Twenty Characters Ok", "The longest name a guild may have."),
        ("Dawn Riders", "Early birds."),
        ("a#b", "Two pages? No, one."),
        ("Full House", "No room left."),
    ];

    /// <summary>
    /// The list must already hold two named players, the captain first and the hoarder second,
    /// since the mails copy the hoarder's name and id. New players are appended behind them.
    /// </summary>
    private void SeedGuildsAndMail(StateChange change, List<(string Owner, PlayerData Player)> players)
    {
        var captain = players[0].Player;
        var hoarder = players[1].Player;
        captain.GuildBadges = 20;
        SeedMailbox(captain, hoarder);

        var officer = SeedAccount(change, players, "player4", "password4", "Ironclad");
        var member = SeedAccount(change, players, "player5", "password5", "Bruno");
        var applicant = SeedAccount(change, players, "player6", "password6", "Calla");

        // Founders and the full guild's crowd cannot log in: their shared hash is of a secret nobody keeps.
        var locked = PasswordHasher.Hash(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), _hashIterations);
        // ToList makes the founders now and once; a lazy query would create new players at each
        // pass. Their order follows SeededGuilds, which the loop below relies on when it takes
        // founders[i].
        var founders = SeededGuilds.Select((_, i) => FillerPlayer(change, players, "guildfounder" + N(i + 1), "Founder " + N(i + 1), locked)).ToList();
        var drifter = FillerPlayer(change, players, "guilddrifter", "Drifter", locked);
        // Starts at 2 and makes one fewer than a level 1 guild holds, leaving the last seat for
        // the founder. With a capacity of 30 that would be 29 wardens, numbered 2 to 30.
        var wardens = Enumerable.Range(2, GuildRules.Capacity(1) - 1).Select(i => FillerPlayer(change, players, "guildwarden" + N(i), "Warden " + N(i), locked)).ToList();

        var counter = new GuildCounterData();
        var guilds = new List<GuildData>();
        var wolves = NewGuild(counter, guilds, "Iron Wolves", 2, "Members meet at the village gate.", "Hunt together.");
        AddMember(wolves, hoarder, GuildRules.Leader, 900);
        AddMember(wolves, officer, GuildRules.Officer, 400);
        AddMember(wolves, member, GuildRules.Member, 150);
        wolves.Gold = 12_500;
        wolves.Badges = 30;
        // An application is kept twice, in the guild's list and in the player's GuildApplications,
        // so both must be changed together.
        wolves.Applicants.Add(new GuildApplicantData { PlayerId = applicant.Id, AppliedAt = SeedTime });
        applicant.GuildApplications.Add(wolves.Id);
        wolves.Applicants.Add(new GuildApplicantData { PlayerId = drifter.Id, AppliedAt = SeedTime + 1 });
        drifter.GuildApplications.Add(wolves.Id);

        // Levels run 1, 2, 3 and start again, from 1 + i % 3.
        for (var i = 0; i < SeededGuilds.Length; i++)
        {
            var (name, manifesto) = SeededGuilds[i];
            var guild = NewGuild(counter, guilds, name, 1 + i % 3, "", manifesto);
            guild.Rival = true;
            if (name == "Full House")
            {
                // As the twelfth entry (i = 11) this guild would get level 3, but the wardens were
                // counted for level 1, so the level is set back to make it exactly full.
                guild.Level = 1;
                foreach (var w in wardens) AddMember(guild, w, GuildRules.Member, 10);
            }
            AddMember(guild, founders[i], GuildRules.Leader, 50);
        }
        // Needs the wolves' members and the Night Owls in place, and must run before the guilds
        // are serialized below.
        SeedGuildFeatures(change, _clock.GetUtcNow().ToUnixTimeSeconds(), wolves, guilds.First(g => g.Name == "Night Owls"));
        // Each of the three gets a copy of the altar levels, because player rules such as the
        // energy interval read them from the player and not from the guild.
        foreach (var p in new[] { hoarder, officer, member }) p.GuildAltars = [.. wolves.Altars];
        foreach (var guild in guilds)
            change.Records.Add((new RecordKey(1, GuildRules.Kind, GuildRules.Key(guild.Id)), JsonSerializer.Serialize(guild, StateJson.Documents)));
        // Saved after the last NewGuild call, so a guild founded later continues with an unused
        // id.
        change.Records.Add((new RecordKey(1, GuildRules.MetaKind, "counter"), JsonSerializer.Serialize(counter, StateJson.Documents)));
    }

    /// <summary>
    /// The Iron Wolves' altars (the first at its highest level, altar 7 within one upgrade of their balance), a planet
    /// of each action (one they hold, one the Night Owls hold), and their officer's store: a fragment good, one bought
    /// up for the day of the seeding, one dearer than the points.
    /// </summary>
    private static void SeedGuildFeatures(StateChange change, long now, GuildData wolves, GuildData owls)
    {
        wolves.Altars = [GuildFeatureRules.MaxAltarLevel, 4, 2, 0, 1, 5, 3, 3, 0, 2, 1, 2];
        wolves.OpenedPlanets = [2, 3];
        wolves.SignedUpPlanets = [3];
        // Taken from the current time and not from SeedTime, so the sign-up belongs to the war
        // that is next when the seeding runs.
        wolves.SignedUpCycle = GuildWarRules.NextWar(now);
        var map = new GuildPlanetsData { Holders = [wolves.Id, owls.Id, 0, 0, 0, 0, 0, 0] };
        change.Records.Add((new RecordKey(1, GuildFeatureRules.PlanetsKind, GuildFeatureRules.PlanetsKey), JsonSerializer.Serialize(map, StateJson.Documents)));
        var points = new[] { 500L, 300L, 100L };
        // Points follow the order in which members were added: 500 to the leader, 300 to the
        // officer, 100 to the member. The double bound keeps the loop inside both lists.
        for (var i = 0; i < wolves.Members.Count && i < points.Length; i++) wolves.Members[i].Points = points[i];
        var officer = wolves.Members.First(m => m.Role == GuildRules.Officer);
        officer.PurchaseDay = GuildFeatureRules.Day(now);
        officer.Purchases[4] = 1;
    }

    private static void SeedMailbox(PlayerData to, PlayerData from)
    {
        // The mails are a minute apart, oldest first. The two private ones carry the sender's id
        // as well as the name; the news names a sender without an id and arrives already read.
        var mails = new List<MailData>
        {
            MailRules.SystemMail(SeedTime, "Welcome gift", "Coins for your village.", 1, 0, 1000),
            MailRules.SystemMail(SeedTime + 60, "Diamonds", "A handful of diamonds.", 2, 0, 50),
            MailRules.SystemMail(SeedTime + 120, "Energy", "Rest well.", 4, 0, 20),
            MailRules.SystemMail(SeedTime + 180, "Refining oil", "For your weapons.", 12, RefineStoneItem, 2),
            MailRules.SystemMail(SeedTime + 240, "A new warrior", "Welcome them to your team.", 10, 5, 1),
            new() { SentAt = SeedTime + 300, Sender = from.Name, SenderId = from.Id, Subject = "Private message", Body = "Want to join the Iron Wolves?" },
            new() { SentAt = SeedTime + 360, Sender = from.Name, SenderId = from.Id, Subject = "Hi", Body = "" },
            new() { SentAt = SeedTime + 420, Sender = "Herohall", Subject = "Server news", Body = "Guilds are open.", Read = true },
        };
        foreach (var mail in mails) MailRules.Deliver(to, mail);
    }

    /// <summary>
    /// The password is turned into its MD5 hex text first and that text is hashed, so a login check
    /// has to go through the same two steps to match.
    /// </summary>
    private PlayerData SeedAccount(StateChange change, List<(string Owner, PlayerData Player)> players, string username, string password, string name)
    {
        var player = NamedPlayer(name);
        change.NewAccounts.Add(new AccountData
        {
            Username = username,
            Email = username + "@example.com",
            DefaultServer = 1,
            VerifiedAccountFlag = 1,
            PasswordHash = PasswordHasher.Hash(Md5Hex.Of(password), _hashIterations),
        });
        players.Add((username, player));
        return player;
    }

    /// <summary>
    /// Takes a finished hash, so a whole crowd of accounts can share one instead of paying the
    /// hashing cost per player.
    /// </summary>
    private PlayerData FillerPlayer(StateChange change, List<(string Owner, PlayerData Player)> players, string username, string name, string passwordHash)
    {
        var player = NamedPlayer(name);
        change.NewAccounts.Add(new AccountData { Username = username, Email = username + "@example.com", PasswordHash = passwordHash });
        players.Add((username, player));
        return player;
    }

    private PlayerData NamedPlayer(string name)
    {
        var player = new PlayerData { Id = TakePlayerId() };
        // The last argument runs from 1 to 4 with the id: id 7 gives 4, id 8 gives 1.
        Name(player, name, 1 + player.Id % 4);
        return player;
    }

    private static GuildData NewGuild(GuildCounterData counter, List<GuildData> guilds, string name, int level, string notice, string manifesto)
    {
        var guild = new GuildData { Id = counter.NextId++, Name = name, Level = level, Notice = notice, Manifesto = manifesto, FoundedAt = SeedTime };
        guilds.Add(guild);
        return guild;
    }

    /// <summary>
    /// Sets both sides of the membership. The join time uses the member count before the addition,
    /// so the first member gets SeedTime, the second one second more.
    /// </summary>
    private static void AddMember(GuildData guild, PlayerData player, int role, int contribution)
    {
        guild.Members.Add(new GuildMemberData { PlayerId = player.Id, Role = role, Contribution = contribution, JoinedAt = SeedTime + guild.Members.Count });
        player.GuildId = guild.Id;
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Test fixture: a guild of <paramref name="members"/> players on realm 1 (the first its leader); its id.</summary>
    internal int AddCrowdedGuild(string name, int members)
    {
        var locked = PasswordHasher.Hash(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), _hashIterations);
        var change = new StateChange();
        var crowd = new List<(string Owner, PlayerData Player)>();
        for (var i = 0; i < members; i++)
        {
            // Reads the next id without taking it; FillerPlayer takes it a moment later. The names
            // therefore differ between calls as well as within one.
            var id = N(Volatile.Read(ref _nextPlayerId));
            FillerPlayer(change, crowd, "crowd" + id, "Crowd " + id, locked);
        }
        foreach (var (owner, player) in crowd)
            change.Players.Add(new PlayerRow(player.Id, owner, 1, player.Name, StateJson.Text(StateJson.Serialize(player)), IsNew: true, SetsName: true, FoldedName: StateJson.FoldName(player.Name)));
        change.NextPlayerId = Volatile.Read(ref _nextPlayerId);
        _store.Write(change);
        return UpdateShared(scope =>
        {
            var counter = scope.Record<GuildCounterData>(1, GuildRules.MetaKind, "counter");
            // Picks the lowest level whose capacity holds the crowd, or MaxLevel when none does.
            var level = Enumerable.Range(1, GuildRules.MaxLevel).FirstOrDefault(l => GuildRules.Capacity(l) >= members, GuildRules.MaxLevel);
            // The record is fetched under the next id before the counter moves, so its key and the
            // Id set below agree.
            var guild = scope.Record<GuildData>(1, GuildRules.Kind, GuildRules.Key(counter.NextId));
            guild.Id = counter.NextId++;
            guild.Name = name;
            guild.Level = level;
            guild.Notice = "A crowded hall.";
            guild.Manifesto = "Everyone is welcome.";
            guild.FoundedAt = SeedTime;
            for (var i = 0; i < crowd.Count; i++)
            {
                // Changes go to the player loaded in this update; the object in crowd was already
                // serialized, and editing it would not reach the stored player.
                var player = scope.Player(crowd[i].Player.Id)!;
                // Index 0 leads, 1 to 3 are officers and the rest members. Contributions step by
                // 37 and wrap at 1000: index 27 has 999, index 28 has 36.
                AddMember(guild, player, i == 0 ? GuildRules.Leader : i < 4 ? GuildRules.Officer : GuildRules.Member, (i * 37) % 1000);
                // Players at even places count as seen far in the future, so they look active
                // whatever the clock says; the others were last seen at 0. Half of the maximum
                // leaves room to add to it without overflow.
                player.LastSeen = i % 2 == 0 ? long.MaxValue / 2 : 0;
            }
            return guild.Id;
        });
    }

    /// <summary>Test fixture: fills the player's mailbox to <paramref name="count"/> mails, every fifth one private.</summary>
    internal bool FillMailbox(string username, int realmId, int count) => EditPlayer(username, realmId, p =>
    {
        // Cleared first, so repeated calls do not pile up; a count of 0 just empties the mailbox.
        p.Mails.Clear();
        for (var i = 0; i < count; i++)
        {
            // Indexes 4, 9, 14 and so on are private, so 10 mails hold 2 private ones and 8 gifts.
            var mail = i % 5 == 4
                ? new MailData { SentAt = SeedTime + i, Sender = "Bruno", Subject = "Private message", Body = "Message " + N(i) }
                : MailRules.SystemMail(SeedTime + i, "Gift " + N(i), "Coins " + N(i), 1, 0, 10 + i);
            MailRules.Deliver(p, mail);
        }
    });
}
