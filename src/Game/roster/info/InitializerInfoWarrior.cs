/*
 * Shows one warrior from the server's answer and opens a popup for either skill. Fill writes
 * portrait, experience, skills and karma bonds into whatever slots the scene provides, and keeps
 * the answer in Response. OnClickSkill and OnClickClose read from Response afterwards, so the
 * skill popup needs no further request for its values.
 */
using Engine.Core;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Core.Ui;
using Game.Shell.Portraits;

namespace Game.Roster.Info;

/// <summary>The warrior information screen: big portrait, experience, description, both skills and the karma bonds.</summary>
public sealed class InitializerInfoWarrior : AnswerScreen<ResponseInfoWarrior>
{
    public PortraitBig? BigPortrait;
    /// <summary>Where the big portrait is made when the scene does not hold one.</summary>
    public SceneObject? BigPortraitSlot;
    public Text? WarriorDescText;
    public Text[] KarmaNamesText = [];
    public Text[] KarmaDescriptionText = [];
    public Image? WarriorBigPortrait;
    public Image[] SkillsImages = [];
    public SceneObject[] SkillsLockImages = [];
    public Text[] SkillsRankLabels = [];
    public Text[] SkillsNames = [];
    /// <summary>
    /// The last answer, null until Fill has run; both click handlers allow for that.
    /// </summary>
    public ResponseInfoWarrior? Response;
    public ProgressBar? ProgressBarExp;

    private static readonly string[] SkillFrames = ["ImageFrameSkillA", "ImageFrameSkillB"];

    protected override void Fill(ResponseInfoWarrior answer)
    {
        Response = answer;
        var r = answer.result;
        var g = GameGlobals.Instance!;
        BigPortrait ??= GameGlobals.InstantiateTemplateOnContainer<PortraitBig>("PortraitBig", BigPortraitSlot);
        BigPortrait?.Fill(1, r.warId, r.attack, r.defense, r.level, r.stars);
        if (r.expMax > 0) ProgressBarExp?.SetValues(r.exp, r.expMax);
        if (WarriorDescText is not null) WarriorDescText.Content = g.GetWarriorDesc(r.warId);

        int[] ids = [r.skillId1, r.skillId2];
        string[] ranks = [r.skillRank1, r.skillRank2];
        bool[] locked = [r.skillLocked1, r.skillLocked2];
        for (var k = 0; k < 2; k++)
        {
            // An id of 0 or less means an empty slot: its frame is looked up by name and hidden,
            // while rank and lock are still written below.
            if (ids[k] <= 0) Host.Find(SkillFrames[k])?.SetActive(false);
            else
            {
                if (At(SkillsImages, k) is { } icon)
                {
                    icon.Sprite = g.GetSkillIcon(ids[k]);
                    // Switched off when no icon was found, so the Image does not stay enabled
                    // without a sprite.
                    icon.Enabled = icon.Sprite is not null;
                }
                if (At(SkillsNames, k) is { } name) name.Content = g.GetSkillName(ids[k]);
            }
            if (At(SkillsRankLabels, k) is { } rank) rank.Content = ranks[k];
            At(SkillsLockImages, k)?.SetActive(locked[k]);
        }

        // A bond needs a name text and a description text, so with 4 names and 3 descriptions only
        // 3 bonds are shown.
        var rows = Math.Min(KarmaNamesText.Length, KarmaDescriptionText.Length);
        for (var k = 0; k < r.karmas.Length && k < rows; k++)
        {
            KarmaNamesText[k].Content = g.GetKarmaName(r.karmas[k].karma_id);
            KarmaDescriptionText[k].Content = g.GetKarmaDesc(r.karmas[k], r.isOffensive);
        }
    }

    /// <summary>
    /// Gives null past the end, so a scene with fewer slots than skills is filled as far as it
    /// goes; a negative index is not caught.
    /// </summary>
    private static T? At<T>(T[] items, int index) where T : class => index < items.Length ? items[index] : null;

    public void OnClickSkill(int skillIndex)
    {
        // The button passes 1 or 2, unlike the arrays in Fill, which count from 0.
        if (Response is null || skillIndex is not (1 or 2)) return;
        var r = Response.result;
        var first = skillIndex == 1;
        var id = first ? r.skillId1 : r.skillId2;
        // An empty slot has no frame to press; nothing to explain.
        if (id <= 0) return;
        // The order of the chain matters: SetSkillTypeId writes the usage text in which
        // SetSkillParameters then replaces placeholders. If no window could be made, "?." skips
        // the whole chain.
        GameGlobals.InstantiateTemplateOnContainer<WindowSkillInfo>("WindowSkillInfo", Host.Find("SafeArea"))
            ?.SetSkillId(id)
            .SetSkillRank(first ? r.skillRank1 : r.skillRank2)
            .SetSkillTypeId(first ? r.skillType1 : r.skillType2, first ? r.skillChance1 : r.skillChance2)
            .SetSkillParameters(first ? r.skillParams1 : r.skillParams2);
    }

    /// <summary>
    /// Before an answer has arrived, index 0 is passed.
    /// </summary>
    public void OnClickClose() => InfoReturns.Close(equipment: false, Response?.result.warIndex ?? 0);
}
