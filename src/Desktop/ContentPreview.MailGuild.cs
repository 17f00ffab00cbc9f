/*
 * Opens the mailbox or the guild scene on an invented answer, picked by sample name. OpenWith
 * stores the answer as JSON and loads the scene; an optional follow-up then presses rows or
 * buttons some frames later, once there are components to find. A name not listed here is handed
 * to ShowGuildFeatureSample, whose result becomes the return value.
 */
using Game.Core.Globals;
using Game.Core.Net;
using Game.Core.Ui;
using Game.Economy.Guild;
using Game.Economy.Mail;
using Game.Shell.Popups;
using Member = Game.Core.Net.ResponseGuild.GuildDetailsMember;

namespace Desktop;

// The mailbox and the guild's membership tabs on sample answers.
public sealed partial class ContentPreview
{
    private bool ShowMailGuildSample(string name)
    {
        var status = new ResponseBasic.CurrentStatus { playerName = "Ser Aldric", level = 30, coin = "1,234,567", diamond = "4,820" };
        switch (name)
        {
            case "Mail" or "MailMenu" or "MailMenuRead" or "MailReward":
                // The four names share one answer and differ only in the follow-up. For plain
                // "Mail" no condition in it matches, so the list is left untouched.
                OpenWith("Mail", new ResponseGetMailList { currentStatus = status, result = new() { messages = SampleMails() } }, () =>
                {
                    var rows = Host.FindComponents<MailPreview>().ToList();
                    // SampleMails must keep at least one unread and one read message: with no
                    // matching row the press is skipped silently and the sample still reports
                    // success.
                    if (name == "MailMenu") rows.FirstOrDefault(r => !r.IsRead)?.OnClick();
                    if (name == "MailMenuRead") rows.FirstOrDefault(r => r.IsRead)?.OnClick();
                    if (name == "MailReward")
                        GameGlobals.InstantiateTemplateOnSafeArea<RewardPopup>("RewardPopup")?.SetGetList([new ResponseBasic.GetList { type = 1, num = 1000 }]);
                });
                return true;
            case "Guild0" or "GuildCreate":
                // Tab 0 is the state without a guild. "Guild0" passes null, so no follow-up is
                // scheduled.
                OpenWith("Guild", Guild(0, status), name == "GuildCreate" ? () => Host.FindComponent<Tab_Guild_NoGuild>()?.OnClickCreate() : null);
                return true;
            case "Guild1" or "Guild2" or "Guild3" or "Guild4":
                // The last character becomes the tab number, '3' - '0' = 3 for "Guild3", which
                // holds only for names ending in a single digit.
                OpenWith("Guild", Guild(name[^1] - '0', status));
                return true;
            case "GuildPopUpMember" or "GuildPopUpApplicant" or "GuildTextInput":
                OpenWith("Guild", Guild(4, status), () =>
                {
                    var rows = Host.FindComponents<GuildMemberRowItem>().ToList();
                    // Tab 4 lists one pending applicant, Calla, and four members. Asking for rank
                    // 2 picks Ironclad; without it the test would also accept Hoarder at rank 1.
                    var row = name == "GuildPopUpApplicant" ? rows.FirstOrDefault(r => r.Member.pendingFlag) : rows.FirstOrDefault(r => !r.Member.pendingFlag && r.Member.rank == 2);
                    row?.OnClick();
                    // The popup is looked up only after the row's click, so this must stay below
                    // it.
                    if (name == "GuildTextInput") Host.FindComponent<GuildPopUpMember>()?.OnClickButton(0);
                });
                return true;
            default:
                // The guild answer for tab 1 is built before the name is checked further, so an
                // unknown name costs that work and nothing else.
                return ShowGuildFeatureSample(name, Guild(1, status));
        }
    }

    /// <summary>
    /// Newest first, with five unread messages followed by two read ones. The bodies include
    /// markup, '#' and percent signs, and one is empty, so the screen's handling of such text can
    /// be seen.
    /// </summary>
    private static ResponseGetMailList.Result.Message[] SampleMails() =>
    [
        new() { mailId = 9, mailDt = "2026-12-26 18:40", sender = "Herohall", iconId = 1, subject = "Welcome gift", body = "Coins for your village." },
        new() { mailId = 8, mailDt = "2026-12-26 17:05", sender = "Hoarder", iconId = 0, subject = "Private message", body = "Want to join the Iron Wolves? We meet at <b>the gate</b> a#b %1%" },
        new() { mailId = 7, mailDt = "2026-12-25 09:12", sender = "Herohall", iconId = 2, subject = "Diamonds", body = "A handful of diamonds." },
        new() { mailId = 6, mailDt = "2026-12-24 21:30", sender = "Bruno", iconId = 0, subject = "Hi", body = "" },
        new() { mailId = 5, mailDt = "2026-12-24 08:00", sender = "Herohall", iconId = 10, subject = "A new warrior", body = "Welcome them to your team." },
        new() { mailId = 4, mailDt = "2026-12-23 12:00", sender = "Herohall", iconId = 4, subject = "Energy", body = "Rest well.", readFlag = true },
        new() { mailId = 3, mailDt = "2026-12-22 12:00", sender = "Herohall", iconId = 12, subject = "Server news", body = "Guilds are open.", readFlag = true },
    ];

    /// <summary>
    /// The tab drives what varies: tab 2 carries a search string, and tab 4 has its own member list
    /// and guild name. "4/15" counts the four members and leaves out the applicant, so change the
    /// text together with the list.
    /// </summary>
    private static ResponseGuild Guild(int tab, ResponseBasic.CurrentStatus status)
    {
        // Level and contribution are derived: Hoarder, id 3 and rank 1, gets level 10 + 3 = 13 and
        // contribution 1000 - 90 = 910. Pending applicants get 0.
        Member M(int rank, string who, int id, int role, int state, bool pending = false) => new()
        {
            rank = rank, playerName = who, playerId = id, level = 10 + id % 30, contribution = pending ? 0 : 1000 - 90 * rank, role = role, status = state, pendingFlag = pending,
        };
        // From tab 1 upwards the balance is shown and a 65-second countdown runs; tab 0 has
        // neither.
        var member = tab >= 1;
        return new ResponseGuild
        {
            currentStatus = status,
            result = new()
            {
                action = "preview", tab = tab, guildCreationCostGold = 2000, guildCreationCostBadges = 5,
                searchResultsGuilds =
                [
                    new() { id = 1, lvl = 2, name = "Iron Wolves", members = "3/15", manifesto = "Hunt together." },
                    new() { id = 2, lvl = 3, name = "Salt & Pepper", members = "1/20", manifesto = "a#b" },
                    new() { id = 3, lvl = 1, name = "<b>x</b>", members = "1/10", manifesto = "%war_1% and a typed \\n" },
                    new() { id = 4, lvl = 2, name = "Zürich Füchse", members = "1/15", manifesto = "Grüße aus Zürich" },
                ],
                searchString = tab == 2 ? "a & b" : null,
                guildMembersList = tab == 4
                    ? [M(0, "Calla", 6, 198, 201, true), M(1, "Hoarder", 3, 195, 199), M(2, "Ironclad", 4, 196, 200), M(3, "Bruno", 5, 197, 199), M(4, "Wanda", 9, 197, 200)]
                    : [M(1, "Founder 1", 11, 195, 199), M(2, "Warden 2", 12, 197, 200), M(0, "Warden 3", 13, 197, 200)],
                guildMembers = tab == 4 ? "4/15" : "3/10", guildName = tab == 4 ? "Iron Wolves" : "Night Owls", guildLevel = 2, guildId = 1,
                guildNotice = "Members meet at the village gate. War sign-up closes on Tuesday.",
                showGuildBalanceFlag = member, guildBalanceGold = "12,500", guildBalanceBadges = 30,
                countdownSeconds = member ? 65 : 0, countdownLocalized = 202,
            },
        };
    }
}
