using System.Globalization;
using Herohall.GameServer.Fights;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Battle;

/// <summary>
/// fightInstance.php?id=&lt;stage key&gt;: the player's active formation fights the campaign stage's opponent. A win
/// grants the first of the three reward cards and the opponent's martial-art piece; a loss gives no cards and lets the
/// recap offer Replay and Back at once. Unknown stages and stages cleared without a fight are refused.
/// </summary>
internal sealed class FightInstanceScript : IScript
{
    public const string UnknownStage = "This stage does not exist";
    public const string EmptyFormation = "There are no warriors in your formation";

    public string Name => "fightInstance";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var stageKey = context.RequiredInt("id");
        if (CampaignTable.Stage(stageKey) is not { } stage) return ValueTask.FromResult(ScriptResult.Error(UnknownStage));
        if (!stage.IsFight) return ValueTask.FromResult(ScriptResult.Error(CampaignRules.NotFight));
        // Each stage has its own defenders and its own count of fights.
        if (stage.Defenders is not { } opponent) return ValueTask.FromResult(ScriptResult.Error(UnknownStage));

        var session = context.LiveSession;
        var playerKey = session.Username + "/" + session.RealmId.ToString(CultureInfo.InvariantCulture);
        var day = context.Server.UnixNow / 86_400;
        var outcome = context.State.UpdatePlayer(session, player => FightCampaignStage(player, playerKey, stage, opponent, day));
        return ValueTask.FromResult<ScriptResult>(outcome switch
        {
            null => ScriptResult.Error("Choose a server first"),
            { Error: { } error } => ScriptResult.Error(error),
            { Result: var result } => new JsonResult(null, result) { LevelUp = outcome.LevelUp },
        });
    }

    /// <summary>
    /// A campaign stage's fight: reached, with energy and (for a cleared stage) an attempt left. A win pays the
    /// stage's experience and coins (with a guild member's altars of wisdom and fortune on top), moves the page on when the stage was the one to play, and opens the next
    /// chapter after the chapter's last stage.
    /// </summary>
    internal static Outcome FightCampaignStage(PlayerData player, string playerKey, CampaignStage stage, Opponent opponent, long day)
    {
        if (AttackerSide(player).Fighters.Count == 0) return new Outcome(null, EmptyFormation);
        var cleared = CampaignRules.Cleared(player, stage);
        if (!cleared && stage.ParagraphId != player.CampaignNext) return new Outcome(null, CampaignRules.NotReached);
        var attempts = CampaignRules.AttemptsLeft(player, stage, day);
        if (cleared && attempts <= 0) return new Outcome(null, CampaignRules.NoAttempts);
        if (player.Energy < stage.Vigor) return new Outcome(null, CampaignRules.NoEnergy);

        var fight = FightStage(player, playerKey, opponent);
        if (fight.Result is not { } result) return fight;
        player.Energy -= stage.Vigor;
        if (cleared) player.CampaignAttemptsLeft[stage.ParagraphId] = attempts - 1;
        if (!result.FightData.PlayerVictory) return fight;

        player.Coin += Economy.Guild.GuildWarRules.WithAltar(player, Economy.Guild.GuildWarRules.FortuneAltar, stage.Coin);
        CampaignRules.BankExperience(player, Economy.Guild.GuildWarRules.WithAltar(player, Economy.Guild.GuildWarRules.WisdomAltar, stage.Exp));
        var firstWin = !cleared;
        CampaignRules.Advance(player, stage);
        if (firstWin && CampaignTable.EndsChapter(stage) && stage.ChapterId < CampaignTable.Chapters) result.UnlockedChapterId = stage.ChapterId + 1;
        return fight;
    }

    internal sealed record Outcome(FightResultRecord? Result, string? Error)
    {
        public LevelUp? LevelUp { get; init; }
    }

    /// <summary>
    /// One stage fight of the player against an opponent, under the state lock: counts the attempt, computes the
    /// record seeded by player, stage and attempt, and grants a win's rewards. Campaign stages call this with
    /// their own opponent.
    /// </summary>
    internal static Outcome FightStage(PlayerData player, string playerKey, Opponent opponent)
    {
        var attacker = AttackerSide(player);
        if (attacker.Fighters.Count == 0) return new Outcome(null, EmptyFormation);

        var attempt = player.StageAttempts.GetValueOrDefault(opponent.StageKey) + 1;
        player.StageAttempts[opponent.StageKey] = attempt;
        var seed = FightRandom.SeedOf(playerKey, opponent.StageKey, attempt);
        var defender = new SideLineup(opponent.Name, opponent.Level, [.. opponent.Cards.Select(c => c.ToStats())]);

        var data = FightSimulator.Simulate(attacker, defender, seed, opponent.Background);
        var result = new FightResultRecord
        {
            FightData = data,
            Attack = data.AttackInfo.Hp,
            Defense = data.DefenseInfo.Hp,
        };
        if (data.PlayerVictory && opponent.Drops.Length >= 3)
        {
            result.Rewards = PickRewards(opponent.Drops, new FightRandom(seed ^ 0x5EED));
            Grant(player, result.Rewards[0]);
        }
        else
        {
            data.ShowBackReplayButtons = true;
        }
        if (data.PlayerVictory && opponent.MartialId != 0 && opponent.MartialPieceId != 0)
        {
            result.MartialId = opponent.MartialId;
            result.MartialPieceId = opponent.MartialPieceId;
            GrantMartialPiece(player, opponent.MartialId, opponent.MartialPieceId);
        }
        return new Outcome(result, null);
    }

    /// <summary>The active team's warriors in slot order; a player without a filled team fights with its first warriors.</summary>
    internal static SideLineup AttackerSide(PlayerData player) => new(player.Name, player.Level, Roster.WarriorStats.Fighters(player));

    /// <summary>Three distinct drops of the pool: the won one first, then two shown as not won.</summary>
    private static List<RewardRecord> PickRewards(StageDrop[] pool, FightRandom random)
    {
        var order = Enumerable.Range(0, pool.Length).ToList();
        for (var i = order.Count - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        return [.. order.Take(3).Select((index, n) => new RewardRecord
        {
            DropType = pool[index].DropType,
            DropId = pool[index].DropId,
            Amount = pool[index].Amount,
            FragmentFlag = pool[index].Fragment,
            FakeFlag = n > 0,
        })];
    }

    private static void Grant(PlayerData player, RewardRecord reward)
    {
        switch (reward.DropType)
        {
            case 10 when !reward.FragmentFlag:
                var kind = WarriorKinds.Get(reward.DropId);
                player.Warriors.Add(new WarriorData
                {
                    Unique = NextUnique(player),
                    WarId = reward.DropId,
                    Element = kind.Element,
                    Stars = kind.StarRank,
                    Attack = 60 + 20 * kind.StarRank,
                    Defense = 40 + 15 * kind.StarRank,
                });
                break;
            case 10:
                player.WarriorFragments[reward.DropId] = player.WarriorFragments.GetValueOrDefault(reward.DropId) + reward.Amount;
                break;
            case 11:
                player.Equipment.Add(Roster.EquipmentCatalogue.NewPiece(NextUnique(player), reward.DropId, 1));
                break;
            case 12:
                player.Items[reward.DropId] = player.Items.GetValueOrDefault(reward.DropId) + reward.Amount;
                break;
            case 4:
                GrantMartialPiece(player, reward.DropId, 1);
                break;
        }
    }

    private static void GrantMartialPiece(PlayerData player, int martialId, int pieceId)
    {
        if (!player.MartialPieces.TryGetValue(martialId, out var pieces)) player.MartialPieces[martialId] = pieces = [];
        if (!pieces.Contains(pieceId)) pieces.Add(pieceId);
    }

    private static string NextUnique(PlayerData player) => (player.NextUnique++).ToString(CultureInfo.InvariantCulture);
}
