/*
 * Fills and handles one opponent row for two lists, with one Fill overload for each. The martial
 * overload stores a callback, and OnClick passes it the enemy's id, shown name and plunder rate.
 * The duel overload stores no callback; its button uses OnClickDuel, which sends the stored
 * ranking to the server. Both overloads share the level, name and portrait code, so a Fill must
 * run before either click.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Battle.Duel;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Battle.Martial;

/// <summary>
/// One opponent row, filled either as a martial-art opponent (a plunder target) or as a duel opponent (challenged by
/// rank). Names are shown as plain text; team ids beyond the row's portraits are logged and left out.
/// </summary>
public sealed class ItemPvpOpponent : Component
{
    public delegate void Callback(int enemyPlayerId, string enemyPlayerName, string enemyPlunderRate);

    public Text? PlayerLevel;
    public Text? PlayerName;
    public Text? PlayerRank;
    public Text? MeritGained;
    public Image[] WarriorPortraits = [];

    private Callback? CallbackOnClick;
    private int EnemyPlayerId;
    /// <summary>
    /// Identifies the opponent in a duel request, where the martial path uses EnemyPlayerId.
    /// </summary>
    private int EnemyRanking;
    private string EnemyPlunderRate = "";

    public int EnemyId => EnemyPlayerId;
    public int Ranking => EnemyRanking;

    /// <summary>
    /// A rank of 0 reads "Rank: None" and 7 reads "Rank: 7". The duel overload skips this method
    /// and prints its ranking as a number even at 0.
    /// </summary>
    public static string RankText(int rank) => "Rank: " + (rank == 0 ? "None" : N(rank));

    public static string MeritText(int merit) => "Every 10 minutes\n\n+" + N(merit) + " merit";

    public void Fill(ResponseMartialOpponents.Opponent opponent, Callback callback)
    {
        Texts(opponent.level, opponent.playerName);
        Set(PlayerRank, RankText(opponent.rank));
        EnemyPlayerId = opponent.player_id;
        EnemyPlunderRate = opponent.plunderRate;
        EnemyRanking = opponent.rank;
        Portraits(opponent.warriorList, hideEmpty: true);
        CallbackOnClick = callback;
    }

    public void Fill(ResponseDuel.DuelOpponent opponent)
    {
        Texts(opponent.level, opponent.playerName);
        Set(PlayerRank, "Rank: " + N(opponent.ranking));
        EnemyPlayerId = opponent.player_id;
        EnemyPlunderRate = opponent.plunderRate;
        EnemyRanking = opponent.ranking;
        Portraits(opponent.warriorList, hideEmpty: false);
        if (MeritGained is not null) MeritGained.Content = MeritText(opponent.merit);
    }

    /// <summary>
    /// Does nothing on a row without a callback. The name comes from the text on the row, or is
    /// empty if the row has no name text.
    /// </summary>
    public void OnClick() => CallbackOnClick?.Invoke(EnemyPlayerId, PlayerName?.Content ?? "", EnemyPlunderRate);

    public void OnClickDuel() => RestManager.Instance!.DuelFight(EnemyRanking);

    private void Texts(int level, string name)
    {
        Set(PlayerLevel, "Lv" + N(level));
        if (PlayerName is null) return;
        PlayerName.SupportRichText = false;
        PlayerName.Content = name;
    }

    /// <summary>One portrait per team id in order; a martial row hides the frame of an empty place (id 0 or less).</summary>
    private void Portraits(int[] ids, bool hideEmpty)
    {
        if (ids.Length > WarriorPortraits.Length)
            Log.Warning("The row shows " + WarriorPortraits.Length + " of " + ids.Length + " team warriors");
        var g = GameGlobals.Instance!;
        for (var k = 0; k < WarriorPortraits.Length; k++)
        {
            var portrait = WarriorPortraits[k];
            // The parent is switched so that a portrait disappears together with its frame; a
            // portrait without a parent is switched itself.
            var frame = portrait.Object.Parent ?? portrait.Object;
            if (k >= ids.Length)
            {
                frame.SetActive(false);
                continue;
            }
            // For ids 12, 0, 7 and five portraits, a martial row shows the first and third and
            // hides the rest. A duel row also shows the second, with the sprite returned for id 0.
            var hidden = hideEmpty && ids[k] <= 0;
            frame.SetActive(!hidden);
            if (!hidden) portrait.Sprite = g.GetWarriorSmallPortrait(ids[k]);
        }
    }

    private static void Set(Text? text, string content)
    {
        if (text is not null) text.Content = content;
    }

    private static string N(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
