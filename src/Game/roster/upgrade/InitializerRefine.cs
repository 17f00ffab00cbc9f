/*
 * Fills the refine screen from one server answer. Fill keeps the answer in Response, writes the
 * before and after texts and pictures, then hands the requirement list to ShowRequirements. The
 * click handlers read equipUnique and warIdx back from Response, so they act on the answer filled
 * last. Single widgets left unset are skipped, while the three requirement lists are paired by
 * index.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Roster.Upgrade;

/// <summary>The refine screen: one worn piece before and after its next refine level, what it asks for, and the Refine button.</summary>
public sealed class InitializerRefine : AnswerScreen<ResponseRefine>
{
    public static readonly Color EnoughColor = new(1, 1, 1, 1);
    public static readonly Color ShortColor = new(1, 0, 0, 1);

    public Text? TextLevelBefore;
    public Text? TextLevelAfter;
    public Text? TextRefineBefore;
    public Text? TextRefineAfter;
    public Text? TextNameBefore;
    public Text? TextNameAfter;
    public Text? TextLevelCapBefore;
    public Text? TextLevelCapAfter;
    public Text? TextAtkBefore;
    public Text? TextAtkAfter;
    public Text? TextDefBefore;
    public Text? TextDefAfter;
    public Text? TextRequiredGold;
    public Image? ImageBefore;
    public Image? ImageAfter;
    public List<Image> ImageRequirements = [];
    public List<Text> TextRequirementsStatus = [];
    public List<Text> TextRequirementsNames = [];
    public SceneObject? ContainerStarsBefore;
    public SceneObject? ContainerStarsAfter;

    public ResponseRefine Response = new();

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Set(Text? text, string content)
    {
        if (text is not null) text.Content = content;
    }

    protected override void Fill(ResponseRefine answer)
    {
        Response = answer;
        var r = answer.result;
        var g = GameGlobals.Instance!;
        Set(TextLevelBefore, "Lv" + N(r.level));
        // Refining leaves the level as it is, so both sides show the same text; the fallback
        // builds it again when the left widget is unset.
        Set(TextLevelAfter, TextLevelBefore?.Content ?? "Lv" + N(r.level));
        // A piece not yet refined shows nothing instead of "+0": going from 0 to 1 reads "" and
        // then "+1".
        Set(TextRefineBefore, r.refineLvlBefore > 0 ? "+" + N(r.refineLvlBefore) : "");
        Set(TextRefineAfter, "+" + N(r.refineLvlAfter));
        var name = g.GetGenericName(11, r.equipId) ?? "";
        Set(TextNameBefore, name);
        Set(TextNameAfter, name);
        Set(TextLevelCapBefore, r.lvlCapBefore);
        Set(TextLevelCapAfter, r.lvlCapAfter);
        Set(TextAtkBefore, N(r.atkBefore));
        Set(TextAtkAfter, N(r.atkAfter));
        Set(TextDefBefore, N(r.defBefore));
        Set(TextDefAfter, N(r.defAfter));
        var picture = g.GetGenericSmallPortrait(11, r.equipId);
        if (ImageBefore is not null) ImageBefore.Sprite = picture;
        if (ImageAfter is not null) ImageAfter.Sprite = picture;
        ShowRequirements(r.requirements, g);
        Set(TextRequiredGold, r.requiredGold);
    }

    private void ShowRequirements(ResponseRefine.Requirement[] requirements, GameGlobals g)
    {
        // A requirement needs an entry in all three lists, so the shortest sets the limit: 4
        // images, 4 statuses and 3 names give 3 usable slots.
        var slots = Math.Min(ImageRequirements.Count, Math.Min(TextRequirementsStatus.Count, TextRequirementsNames.Count));
        // The image's parent is switched, so whatever else sits under it hides with it; with 2
        // requirements and 3 slots, the third goes dark.
        for (var i = 0; i < slots; i++) ImageRequirements[i].Object.Parent?.SetActive(i < requirements.Length);
        for (var i = 0; i < requirements.Length; i++)
        {
            if (i >= slots)
            {
                // Requirements past the last slot are logged one by one and skipped, which keeps
                // the indexing below in range.
                Log.Warning("Refine requirement " + N(i + 1) + " of " + N(requirements.Length) + " has no place on the screen");
                continue;
            }
            var need = requirements[i];
            ImageRequirements[i].Sprite = g.GetGenericSmallPortrait(need.type, need.id);
            TextRequirementsStatus[i].Content = need.amount;
            // The colour follows the server's okFlag; amount is ready-made text and is not
            // compared here.
            TextRequirementsStatus[i].Color = need.okFlag ? EnoughColor : ShortColor;
            TextRequirementsNames[i].Content = g.GetGenericName(need.type, need.id) ?? "";
        }
    }

    public void OnClickRefine() => RestManager.Instance!.RefineEnhance(Response.result.equipUnique, Response.result.warIdx);

    public void OnClickClose() => Host.Services.Get<ScreenSeams>().Enter("FormationEditorEnter", Response.result.warIdx);
}
