/*
 * Lets the player set a donation of gold or badges and shows the points it earns. The chosen
 * amounts live only in the two donation texts: Fill writes the minimum there, Move reads and
 * rewrites them, and Contribution and OnClickDonate parse them again. Limits gathers what differs
 * between the two types, so the rest of the code handles both alike. Whatever changes an amount
 * must call RefreshContributions afterwards.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Net;
using static Game.Economy.Guild.GuildTexts;

namespace Game.Economy.Guild;

/// <summary>Tab 6: the guild's balance, and gold and badges donated in fixed steps for contribution points.</summary>
public sealed class Tab_Guild_Warehouse : Component, IGuildTab
{
    /// <summary>
    /// The buttons pass these numbers in, and the same numbers go to the server as the donation
    /// type.
    /// </summary>
    public const int DONATION_TYPE_GOLD = 0;
    public const int DONATION_TYPE_BADGES = 1;

    public Text? TextGuildBalanceGold;
    public Text? TextGuildBalanceBadges;
    public Text? TextCurrentDonateGold;
    public Text? TextCurrentDonateBadges;
    public Text? TextCurrentContributionGold;
    public Text? TextCurrentContributionBadges;

    public ResponseGuild? Response;

    /// <summary>
    /// Without an answer this is an empty record whose steps are 0, so plus and minus change
    /// nothing and the contributions are 0.
    /// </summary>
    private ResponseGuild.WarehouseInfo Info => Response?.result?.warehouseInfo ?? new();

    public void Fill(ResponseGuild answer)
    {
        Response = answer;
        var w = Info;
        Set(TextGuildBalanceGold, w.guildBalanceGold);
        Set(TextGuildBalanceBadges, N(w.guildBalanceBadges));
        Set(TextCurrentDonateGold, N(w.goldAmountMin));
        Set(TextCurrentDonateBadges, N(w.badgesAmountMin));
        if (w.goldAmountMin > w.goldAmountMax || w.badgesAmountMin > w.badgesAmountMax)
            Log.Warning("Guild warehouse minimum lies above its maximum; the amounts stay at the minimum");
        // Comes last because the points are computed from the amounts just written to the texts.
        RefreshContributions();
    }

    /// <summary>The donation text, step, limits and points per step of a type; null for an unknown type.</summary>
    private (Text? Text, long Step, long Min, long Max, long PerStep)? Limits(int type)
    {
        var w = Info;
        return type switch
        {
            DONATION_TYPE_GOLD => (TextCurrentDonateGold, w.incrementGold, w.goldAmountMin, w.goldAmountMax, w.contributionPerGoldStep),
            DONATION_TYPE_BADGES => (TextCurrentDonateBadges, w.incrementBadges, w.badgesAmountMin, w.badgesAmountMax, w.contributionPerBadgeStep),
            _ => null,
        };
    }

    public void OnClickMinus(int type) => Move(type, -1);

    public void OnClickPlus(int type) => Move(type, +1);

    private void Move(int type, int direction)
    {
        if (Limits(type) is not { } l) return;
        if (l.Step <= 0)
        {
            // A step of 0 would never move and a negative one would run the wrong way past a limit.
            Log.Warning("Guild warehouse step of type " + N(type) + " is " + l.Step.ToString(CultureInfo.InvariantCulture) + "; the amount stays");
            return;
        }
        var v = Amount(l.Text) + direction * l.Step;
        // A move past a limit is refused, not shortened: with minimum 100, maximum 250 and step
        // 100 the amount goes from 100 to 200 and stops, never reaching 250.
        if (v < l.Min || v > l.Max) return;
        Set(l.Text, v.ToString(CultureInfo.InvariantCulture));
        RefreshContributions();
    }

    public void RefreshContributions()
    {
        Set(TextCurrentContributionGold, Contribution(DONATION_TYPE_GOLD).ToString(CultureInfo.InvariantCulture));
        Set(TextCurrentContributionBadges, Contribution(DONATION_TYPE_BADGES).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>((amount − minimum) / step + 1) × points per step, truncating; 0 for a step that cannot count.</summary>
    public long Contribution(int type)
    {
        if (Limits(type) is not { } l || l.Step <= 0) return 0;
        // With minimum 100, step 50 and 3 points per step, an amount of 200 gives (100 / 50 + 1) ×
        // 3 = 9, and the minimum itself gives 3. Int128 holds the product where long could
        // overflow, and the clamp keeps the cast back in range.
        var value = ((Int128)(Amount(l.Text) - l.Min) / l.Step + 1) * l.PerStep;
        return (long)Int128.Clamp(value, long.MinValue, long.MaxValue);
    }

    public void OnClickDonate(int type)
    {
        if (Limits(type) is not { } l) return;
        var amount = Amount(l.Text);
        // Amounts are handled as long but the request takes an int, so a larger value is refused
        // rather than cut by the cast.
        if (amount is < int.MinValue or > int.MaxValue)
        {
            Log.Warning("Guild donation amount does not fit a request; nothing is sent");
            return;
        }
        RestManager.Instance!.GuildWarehouseDonate(type, (int)amount);
    }

    /// <summary>
    /// Missing, empty or unreadable text counts as 0. Only digits with an optional leading sign are
    /// read, so writing an amount with group separators would turn it into 0.
    /// </summary>
    private static long Amount(Text? text) =>
        long.TryParse(text?.Content, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : 0;
}
