using System.Globalization;
using Herohall.GameServer.Fights;

namespace Herohall.GameServer.State;

// Seeded rivals on every realm, so the trial ranking, the duel ladder and the martial-art opponent lists have
// other players to show in manual runs and tests. Their accounts have no password and cannot log in.
internal sealed partial class GameState
{
    public static readonly string[] RivalNames =
    [
        "Asha Vell", "Bram Okoro", "Cira Lune", "Dax Morrow", "Elin Frost", "Faro Quill",
        "Gwen Tallis", "Hiro Stead", "Ivo Marsh", "Juna Reed", "Kael Dorn",
    ];

    private void SeedRivals(StateChange change)
    {
        for (var i = 0; i < RivalNames.Length; i++)
        {
            var account = new AccountData { Username = "rival" + (i + 1).ToString("00", CultureInfo.InvariantCulture), Email = "" };
            foreach (var realm in Realms)
            {
                var player = new PlayerData { Id = TakePlayerId() };
                SeedRival(player, i, realm.Id);
                change.Players.Add(new PlayerRow(player.Id, account.Username, realm.Id, player.Name, StateJson.Text(StateJson.Serialize(player)),
                    IsNew: true, SetsName: true, FoldedName: StateJson.FoldName(player.Name)));
            }
            change.NewAccounts.Add(account);
        }
    }

    /// <summary>A rival's team, level and records grow with its place in the list; deterministic per realm.</summary>
    internal static void SeedRival(PlayerData player, int index, int realm)
    {
        var random = new FightRandom(FightRandom.SeedOf("rival", index, realm));
        player.Name = RivalNames[index];
        player.FirstHero = 1;
        player.Level = 8 + 3 * index;
        var team = new FormationData();
        for (var k = 0; k < 3 + index % 3; k++)
        {
            var kind = WarriorKinds.All[random.Next(WarriorKinds.All.Count)];
            var w = new WarriorData
            {
                Unique = player.NewUnique(),
                WarId = kind.Id,
                Element = kind.Element,
                Stars = kind.StarRank,
                Level = player.Level,
                Attack = 60 + 10 * index + random.Next(40),
                Defense = 40 + 8 * index + random.Next(30),
            };
            player.Warriors.Add(w);
            team.Slots.Add(new FormationSlot { Warrior = w.Unique });
        }
        player.Formations.Add(team);
        // One of each piece of every art, so each piece has someone to plunder.
        for (var art = 1; art <= 10; art++) player.MartialArts[art] = new MartialArtData { Pieces = [1, 1, 1, 1, 1] };
        foreach (var mode in new[] { 0, 1 })
        {
            var t = player.Trial(mode);
            t.MaxStageAtk = index * 2 + random.Next(3);
            t.MaxStageDef = index + random.Next(3);
            t.BestStars = t.MaxStageAtk * 2;
            t.Streak = 1 + index % 4;
        }
    }
}
