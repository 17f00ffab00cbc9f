/*
 * Fills one row of the trial ranking from a Descriptor. Numbers are formatted by TrialScreen.N and
 * written by TrialScreen.Set, while the name and score, which are already strings, are written
 * directly so that rich text can be turned off for them.
 */
using Engine.Core;
using Engine.UI;

namespace Game.Battle.Trials;

/// <summary>One ranking row. Player names are shown as plain text.</summary>
public sealed class HandlerZtrRanking : Component
{
    public Text? accountLevel;
    public Text? playerName;
    public Text? rank;
    public Text? stage;
    public Text? stars;
    public Text? score;
    public Text? streak;

    public sealed record Descriptor(int accountLevel, string playerName, int rank, int stage, int stars, string score, int streak);

    public static string StreakText(int continual) => "Ranked for " + TrialScreen.N(continual) + " days in a row";

    /// <summary>
    /// Name and score need their own null checks because they bypass TrialScreen.Set. A streak of 3
    /// reads "Ranked for 3 days in a row".
    /// </summary>
    public void Setup(Descriptor d)
    {
        TrialScreen.Set(accountLevel, TrialScreen.N(d.accountLevel));
        if (playerName is not null)
        {
            playerName.SupportRichText = false;
            playerName.Content = d.playerName;
        }
        TrialScreen.Set(rank, TrialScreen.N(d.rank));
        TrialScreen.Set(stage, TrialScreen.N(d.stage));
        TrialScreen.Set(stars, TrialScreen.N(d.stars));
        if (score is not null)
        {
            score.SupportRichText = false;
            score.Content = d.score;
        }
        TrialScreen.Set(streak, StreakText(d.streak));
    }
}
