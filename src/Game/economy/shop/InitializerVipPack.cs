/*
 * Shows the VIP ladder one page at a time. Fill stores the answer, draws the player's own level
 * and progress, then picks a first page; LoadPage draws any page from the stored Response and
 * records it in CurrPageVipLevel. The Previous, Next, claim and reward handlers all work from that
 * recorded page. Claiming or opening a reward also saves the page under PageParameter, from which
 * a later Fill picks it up.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Core.Ui;

namespace Game.Economy.Shop;

/// <summary>
/// The VIP ladder, levels 0 to 18: progress towards the next level, and one page per level with its privileges and
/// its claimable pack. The page after a claim or a reward's details comes back through "ForcedPageIdx".
/// </summary>
public sealed class InitializerVipPack : AnswerScreen<ResponseVipPack>
{
    public const int MaxVipLevel = 18;
    public const string PageParameter = "ForcedPageIdx";

    /// <summary>The ten privilege lines: localized id, placeholder and the value they show.</summary>
    private static readonly (int Line, string Placeholder, Func<ResponseVipPack.Result.VipLevelPrivileges, string> Value)[] PrivilegeLines =
    [
        (24, "%AMOUNT%", q => N(q.sp)),
        (25, "%AMOUNT%", q => N(q.vigor)),
        (26, "%AMOUNT%", q => N(q.trialRegular)),
        (27, "%AMOUNT%", q => N(q.enemyFriend)),
        (28, "%AMOUNT%", q => N(q.abundantDiamonds)),
        (29, "%AMOUNT%", q => N(q.duel)),
        (30, "%VALUE%", q => q.buildingsLvlReq == 1 ? "no" : "yes"),
        (31, "%AMOUNT%", q => N(q.freeMolvaDraw)),
        (32, "%AMOUNT%", q => N(q.vigorIn)),
        (33, "%AMOUNT%", q => N(q.vigorOut)),
    ];

    public Text?[] CurrPageVipLevelTexts = [];
    public Text? CurrVipLevelText;
    public Text? NextVipLevelText;
    /// <summary>
    /// Matched by position with PrivilegeLines: the text at index 0 shows the first line there.
    /// </summary>
    public Text?[] PrivilegesText = [];
    /// <summary>
    /// Matched by position with RewardsImages and RewardsNames; one index makes up one reward slot,
    /// and OnClickReward uses the same index.
    /// </summary>
    public Text?[] AmountsText = [];
    public Image?[] RewardsImages = [];
    public Text?[] RewardsNames = [];
    public ProgressBar? ProgressBar;
    public Button? PreviousButton;
    public Button? NextButton;
    public Button? ClaimButton;
    public SceneObject? ClaimedText;

    public ResponseVipPack Response = new();
    /// <summary>
    /// The page on show after clamping, not the player's own level.
    /// </summary>
    public int CurrPageVipLevel;

    private static RestManager Rest => RestManager.Instance!;
    private static GameGlobals Globals => GameGlobals.Instance!;

    protected override void Opening()
    {
        // Slots no page has filled yet show nothing rather than a white block.
        foreach (var image in RewardsImages)
            if (image is not null) image.Enabled = image.Sprite is not null;
    }

    protected override void Fill(ResponseVipPack answer)
    {
        Response = answer;
        if (Host.FindComponent<Game.Shell.Portraits.TopPanel>() is { } top)
        {
            Rest.SetTopPanel(top);
            top.SetContent(answer.currentStatus);
        }
        var v = answer.currentStatus.vip;
        if (v is < 0 or > MaxVipLevel) Log.Warning("VIP level <" + N(v) + "> is outside the ladder");
        // Null when the answer has no privileges for this level; the progress bar then starts from
        // 0 points with a target of 0.
        var p = Privileges(v);
        if (CurrVipLevelText is not null) CurrVipLevelText.Content = "VIP" + N(v);
        var payMoney = answer.currentStatus.payMoney;
        var ptsTotal = p?.ptsTotal ?? 0f;
        Log.Info("PayMoney: <" + payMoney.ToString(CultureInfo.InvariantCulture) + ">, ptsTotal: <" + ptsTotal.ToString(CultureInfo.InvariantCulture) + ">");
        ProgressBar?.SetValues(Progress(payMoney, ptsTotal), p?.ptsToNextLvl ?? 0);

        int defaultPage;
        // Below the top the screen opens on the level still to be reached: VIP 3 shows "VIP4" as
        // next and opens page 4. At 18 there is no next level, so the player's own page opens.
        if (v < MaxVipLevel)
        {
            if (NextVipLevelText is not null) NextVipLevelText.Content = "VIP" + N(v + 1);
            defaultPage = v + 1;
        }
        else
        {
            if (NextVipLevelText is not null) NextVipLevelText.Content = "";
            defaultPage = v;
        }
        var forced = Globals.GetIntParameter(PageParameter, -1);
        // A saved page wins over the default, and -1 means none was saved. LoadPage clamps
        // whichever is chosen.
        LoadPage(forced >= 0 ? forced : defaultPage);
    }

    /// <summary>What was paid past the level's start, truncated toward zero; NaN and values past the int range read as their bound.</summary>
    public static int Progress(float payMoney, float ptsTotal)
    {
        // Widened to double so the subtraction loses no more precision than the floats already
        // have. Paid 120.5 with a level start of 100 gives 20.5, shown as 20.
        var current = (double)payMoney - ptsTotal;
        if (double.IsNaN(current)) return 0;
        // The clamp has to come before the cast, since a double outside the int range has no
        // defined int result; 1e10 becomes 2147483647.
        return (int)Math.Clamp(Math.Truncate(current), int.MinValue, int.MaxValue);
    }

    public void LoadPage(int vipLevel)
    {
        var packs = Response.result.vipPacksRewards;
        // A page needs both a pack and privileges, so the shorter array ends the ladder: 19 packs
        // with 12 privilege sets make 11 the last page. Either array being empty gives -1.
        var last = Math.Min(MaxVipLevel, Math.Min(packs.Length, Response.result.privileges.Length) - 1);
        if (last < 0)
        {
            Log.Warning("The VIP answer holds no ladder; no page shown");
            return;
        }
        var n = vipLevel;
        if (n < 0 || n > last)
        {
            n = Math.Clamp(n, 0, last);
            Log.Warning("VIP page <" + N(vipLevel) + "> is outside the ladder's 0 to " + N(last) + "; page " + N(n) + " shown");
        }
        // Stored after clamping, so the handlers start from the page really shown; a request for
        // 25 on a full ladder records 18.
        CurrPageVipLevel = n;
        if (PreviousButton is not null) PreviousButton.Interactable = n != 0;
        // Next goes off on the last page the answer can fill, which may come before level 18.
        if (NextButton is not null) NextButton.Interactable = (n == 0 || n < MaxVipLevel) && n < last;

        // A null pack reads as unclaimed, not claimable and without rewards.
        var pack = packs[n] ?? new ResponseVipPack.Result.PackReward();
        if (ClaimButton is not null)
        {
            // A pack has three looks: claimable shows an active button, not yet claimable a
            // disabled one, and claimed hides the button in favour of ClaimedText.
            ClaimButton.Interactable = pack.claimableFlag && !pack.claimedFlag;
            ClaimButton.Object.SetActive(!pack.claimedFlag);
        }
        ClaimedText?.SetActive(pack.claimedFlag);
        foreach (var text in CurrPageVipLevelTexts)
            if (text is not null) text.Content = "VIP" + N(n);

        // Missing privileges show as zeros, and the buildings line as "yes", since only 1 gives
        // "no".
        var q = Privileges(n) ?? new ResponseVipPack.Result.VipLevelPrivileges();
        for (var i = 0; i < PrivilegeLines.Length && i < PrivilegesText.Length; i++)
        {
            if (PrivilegesText[i] is not { } line) continue;
            var (id, placeholder, value) = PrivilegeLines[i];
            line.Content = Globals.GetLocalizedString(id).Replace(placeholder, value(q));
        }

        var rewards = pack.rewards;
        var slots = Math.Min(RewardsImages.Length, Math.Min(RewardsNames.Length, AmountsText.Length));
        if (rewards.Length > slots) Log.Warning("VIP pack " + N(n) + " holds " + N(rewards.Length) + " rewards for " + N(slots) + " slots");
        for (var i = 0; i < rewards.Length && i < slots; i++)
        {
            var w = rewards[i];
            if (w is null) continue;
            if (RewardsImages[i] is { } image)
            {
                var sprite = Globals.GetGenericSmallPortrait(w.type, w.id);
                image.Sprite = sprite;
                // Without a sprite the image is switched off, as in Opening, to avoid a white
                // block.
                image.Enabled = sprite is not null;
            }
            if (RewardsNames[i] is { } name) name.Content = Globals.GetGenericName(w.type, w.id) ?? "";
            if (AmountsText[i] is { } amount) amount.Content = N(w.amount);
        }
    }

    private ResponseVipPack.Result.VipLevelPrivileges? Privileges(int level) =>
        level >= 0 && level < Response.result.privileges.Length ? Response.result.privileges[level] : null;

    // Handlers

    public void OnClickPrev() => LoadPage(CurrPageVipLevel - 1);

    public void OnClickNext()
    {
        // Stops here at the end of the data, where LoadPage would only clamp and redraw the same
        // page.
        if (CurrPageVipLevel + 1 >= Math.Min(Response.result.vipPacksRewards.Length, Response.result.privileges.Length))
        {
            Log.Warning("No VIP page after " + N(CurrPageVipLevel));
            return;
        }
        LoadPage(CurrPageVipLevel + 1);
    }

    public void OnClickClaim()
    {
        // Saved before the request, because the answer reopens the screen: a VIP 3 player claiming
        // pack 2 returns to page 2 instead of the default page 4.
        Globals.SetIntParameter(PageParameter, CurrPageVipLevel);
        Rest.VipPackClaim(CurrPageVipLevel);
    }

    public void OnClickReward(int index)
    {
        var packs = Response.result.vipPacksRewards;
        // A page outside the array or a null pack becomes an empty list, so the single check below
        // covers those cases too.
        var rewards = CurrPageVipLevel >= 0 && CurrPageVipLevel < packs.Length ? packs[CurrPageVipLevel]?.rewards ?? [] : [];
        if (index < 0 || index >= rewards.Length || rewards[index] is not { } w)
        {
            Log.Warning("VIP reward slot <" + N(index) + "> has no reward on page " + N(CurrPageVipLevel));
            return;
        }
        // Only types 10 and 11 have a details request here, one for warriors and one for
        // equipment; clicks on other types do nothing.
        if (w.type is not (10 or 11)) return;
        Globals.SetParameter("CallerGetWarriorInfo", "InitializerVipPack");
        Globals.SetIntParameter(PageParameter, CurrPageVipLevel);
        if (w.type == 10) Rest.GetWarriorInfo("", -1, w.id);
        else Rest.GetEquipInfo("", w.id, -1);
    }

    public void OnClickClose() => Rest.Home();

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}
