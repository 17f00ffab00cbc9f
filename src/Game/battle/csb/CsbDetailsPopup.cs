/*
 * Builds one row per reward of the tournament answer inside Container, passing each row the
 * player's own rank, and destroys itself on close.
 */
using Engine.Core;
using Engine.Diagnostics;
using Game.Core.Globals;

namespace Game.Battle.Csb;

/// <summary>The tournament's rewards by rank range.</summary>
public sealed class CsbDetailsPopup : Component
{
    /// <summary>More reward rows than the server sends are cut.</summary>
    public const int MaxRewards = 50;

    public SceneObject? Container;

    public List<RowItemCsbReward> Rows { get; } = [];

    public void Fill(ResponseCsb response)
    {
        var rewards = response.result.rewards ?? [];
        if (rewards.Length > MaxRewards) Log.Warning("Tournament details have " + rewards.Length + " rewards; showing " + MaxRewards);
        // The limit applies before null entries are skipped: 60 rewards with 2 nulls among the
        // first 50 give 48 rows.
        foreach (var reward in rewards.Take(MaxRewards))
        {
            if (reward is null) continue;
            // Without a row the whole fill stops; the rows already built stay.
            if (GameGlobals.InstantiateTemplateOnContainer<RowItemCsbReward>("RowItemCsbReward", Container) is not { } row) return;
            row.Fill(reward, response.result.ownRank);
            Rows.Add(row);
        }
    }

    public void OnClickClose() => Host.Destroy(Object);
}
