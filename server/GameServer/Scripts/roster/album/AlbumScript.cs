using Herohall.GameServer.Fights;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Roster;

/// <summary>Every warrior kind of the catalogue by star rank; a kind is unlocked once the player has owned a card of it.</summary>
internal sealed class AlbumScript : IScript
{
    public string Name => "album";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var result = context.State.UpdatePlayer(context.LiveSession, player =>
        {
            Album.Remember(player);
            var sections = WarriorKinds.All.GroupBy(k => k.StarRank).OrderBy(g => g.Key).Select(g => new
            {
                stars = g.Key,
                warriorsList = g.OrderBy(k => k.Id).Select(k => new { warId = k.Id, unlockedFlag = player.AlbumKinds.Contains(k.Id) }).ToArray(),
            });
            return ScriptResult.Ok(new { sections = sections.ToArray() });
        });
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }
}

/// <summary>The album's memory of owned kinds.</summary>
internal static class Album
{
    /// <summary>Adds the kinds of every card the player owns now; called before cards are consumed and when the album opens.</summary>
    public static void Remember(PlayerData player)
    {
        foreach (var w in player.Warriors) player.AlbumKinds.Add(w.WarId);
    }
}
