using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Core.Net;
using Game.Core.Ui;

namespace Game.Shell.Portraits;

/// <summary>
/// The top status panel: experience, energy, stamina, name, level, coins, diamonds, formation strength, merit and
/// VIP level. A screen's panel may leave any part unset; unset parts are skipped. Coin, diamond, strength and merit
/// come as the server's texts and are shown as they come, never computed with.
/// </summary>
public sealed class TopPanel : Component, ITopPanel
{
    public const int StaminaMax = 10;

    public ProgressBar? ExperienceProgressBar;
    public ProgressBar? EnergyProgressBar;
    public ProgressBar? StaminaProgressBar;
    public Text? PlayerName;
    public Text? PlayerLevel;
    public Text? CoinAmount;
    public Text? DiamondAmount;
    public Text? TotalFormationAttack;
    public Text? TotalFormationDefense;
    public Text? CurrentMerit;
    public Text? VipLevelText;
    public bool InitializedFlag;
    public int TargetCoin;
    public int CurrentCoin;
    public int CoinIncrement;

    /// <summary>The energy maximum of a level; 64-bit, so a huge level cannot wrap it negative.</summary>
    public static long EnergyMax(int level) => 177 + 2L * level;

    public void SetContent(ResponseBasic.CurrentStatus currentStatus)
    {
        var s = currentStatus;
        ExperienceProgressBar?.SetValues(s.exp, s.expMax);
        EnergyProgressBar?.SetValues(s.energy, EnergyMax(s.level));
        StaminaProgressBar?.SetValues(s.stamina, StaminaMax);
        if (PlayerName is not null) PlayerName.Content = s.playerName;
        if (PlayerLevel is not null) PlayerLevel.Content = s.level.ToString(CultureInfo.InvariantCulture);
        if (CoinAmount is not null) CoinAmount.Content = s.coin;
        if (DiamondAmount is not null) DiamondAmount.Content = s.diamond;
        if (TotalFormationAttack is not null) TotalFormationAttack.Content = s.totalAttack;
        if (TotalFormationDefense is not null) TotalFormationDefense.Content = s.totalDefense;
        if (CurrentMerit is not null) CurrentMerit.Content = s.merit;
        if (VipLevelText is not null) VipLevelText.Content = "VIP" + s.vip.ToString(CultureInfo.InvariantCulture);
        InitializedFlag = true;
    }

    public void RefreshContent() => SetContent(RestManager.Instance?.CurrentStatus ?? new ResponseBasic.CurrentStatus());

    public void OnClickPlayerName() => Host.Services.Get<ScreenSeams>().Enter("PlayerInfoEnter");
}
