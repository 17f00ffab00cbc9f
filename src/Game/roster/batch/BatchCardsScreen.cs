using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Roster.Bag;
using Game.Roster.Picker;
using Game.Shell.Popups;

namespace Game.Roster.Batch;

/// <summary>
/// What the batch sale and the fast decomposition share: the bag's answer (handed over by the bag, or the reload
/// after a sale), one multiple-selection section per star rank, the picked-cards form, one warning by order, and
/// Close back to the bag's tab. Tabs other than 1 and 2 send nothing.
/// </summary>
public abstract class BatchCardsScreen : AnswerScreen<ResponseGetInventory>
{
    public SceneObject? SectionsContainer;
    public Text? TextSelectedCards;
    public Text? TextCoin;
    public Text? TextDiamonds;

    public ResponseGetInventory Response = new();
    public List<WarriorPickerSection> SectionsList = [];
    public Dictionary<string, ResponseGetInventory.Result.WarriorSection.Warrior> WarriorDescriptorsByUnique = [];
    public Dictionary<string, ResponseGetInventory.Result.EquipmentSection.Equipment> EquipmentDescriptorsByUnique = [];

    private bool _handedOver;

    protected static GameGlobals Globals => GameGlobals.Instance!;
    protected static RestManager Rest => RestManager.Instance!;
    protected static string N(long value) => value.ToString(CultureInfo.InvariantCulture);

    protected override bool FromHandOver => _handedOver;

    // The cards size themselves by the safe area, which has its width once the first frame was laid out.
    protected override void Start() => StartTask(OnceLaidOut());

    private System.Collections.IEnumerator OnceLaidOut()
    {
        yield return null;
        base.Start();
    }

    protected override void Opening()
    {
        if (BagHandOver.Of(Host).Take() is not { } fromBag) return;
        Rest.SetResponseObject(fromBag);
        _handedOver = true;
    }

    /// <summary>The least stars a section needs to be listed.</summary>
    protected virtual int MinimumStars => 1;

    protected int Tab => Response.result.tabIndex;

    protected override void Fill(ResponseGetInventory answer)
    {
        Response = answer;
        if (TextCoin is not null) TextCoin.Content = answer.currentStatus.coin;
        if (TextDiamonds is not null) TextDiamonds.Content = answer.currentStatus.diamond;
        var result = answer.result;
        if (result.tabIndex == 1)
        {
            for (var i = 0; i < result.equipmentSections.Length; i++)
            {
                var entry = result.equipmentSections[i];
                if (entry is null || entry.list.Length == 0 || entry.stars < MinimumStars || NewSection(i + 1) is not { } section) continue;
                section.setCallbackSelectAll(CallbackSelectAllEquipments);
                section.setCallbackOnClickEquipment(OnClickEquipment);
                foreach (var piece in entry.list)
                {
                    section.AddEquipment(piece);
                    if (!EquipmentDescriptorsByUnique.TryAdd(piece.uniqueEquip, piece)) Log.Warning("Piece <" + piece.uniqueEquip + "> is listed twice");
                }
            }
        }
        else
        {
            for (var i = 0; i < result.warriorSections.Length; i++)
            {
                var entry = result.warriorSections[i];
                if (entry is null || entry.list.Length == 0 || entry.stars < MinimumStars || NewSection(i + 1) is not { } section) continue;
                section.setCallbackSelectAll(CallbackSelectAllWarriors);
                section.setCallbackOnClickWarrior(OnClickWarrior);
                foreach (var warrior in entry.list)
                {
                    section.AddWarrior(warrior);
                    if (!WarriorDescriptorsByUnique.TryAdd(warrior.uniqueWarrior, warrior)) Log.Warning("Warrior <" + warrior.uniqueWarrior + "> is listed twice");
                }
            }
        }
        _listed?.LayOut();
        Opened(answer);
        UpdateCounters();
    }

    /// <summary>What the scene adds once its sections are built.</summary>
    protected virtual void Opened(ResponseGetInventory answer) { }

    // Only the sections on screen or near it are built; the rest wait as records.
    private ListedSections<WarriorPickerSection>? _listed;

    private WarriorPickerSection? NewSection(int stars)
    {
        if (SectionsContainer is null) return null;
        _listed ??= new ListedSections<WarriorPickerSection>(SectionsContainer, "WarriorPickerSection");
        var section = _listed.Add();
        section.SetStarCount(stars);
        SectionsList.Add(section);
        return section;
    }

    public List<KeyValuePair<string, string>> BuildForm()
    {
        var form = new List<KeyValuePair<string, string>>();
        foreach (var section in SectionsList) section.GetSelectedUniques(form);
        return form;
    }

    /// <summary>The picked cards' records, looked up by unique; a unique the answer does not describe is left out.</summary>
    protected IEnumerable<(int Stars, int Level, int Element, int Refine, long Amount, long Yield)> Picked(List<KeyValuePair<string, string>> form)
    {
        foreach (var (_, unique) in form)
        {
            if (Tab == 1 && EquipmentDescriptorsByUnique.TryGetValue(unique, out var e))
                yield return (e.stars, e.level, 0, e.refine, e.sellAmount, e.refineStones);
            else if (Tab != 1 && WarriorDescriptorsByUnique.TryGetValue(unique, out var w))
                yield return (w.stars, w.level, w.element, 0, w.sellAmount, w.veltarSoul);
        }
    }

    public void OnClickWarrior(WarriorForPicker sender, string unique) => UpdateCounters();

    public void OnClickEquipment(EquipForPicker sender, string unique) => UpdateCounters();

    public void CallbackSelectAllWarriors() => UpdateCounters();

    public void CallbackSelectAllEquipments() => UpdateCounters();

    protected abstract void UpdateCounters();

    /// <summary>Shows the first warning whose count is above 0 (its count the line's replacement); none sends at once.</summary>
    protected void WarnOnce(IEnumerable<(int Line, int Count)> counts, GameGlobals.CallbackNoParameters confirm)
    {
        foreach (var (line, count) in counts)
        {
            if (count <= 0) continue;
            Globals.ShowQuestion(Globals.GetLocalizedString(line, N(count)), confirm, null);
            return;
        }
        confirm();
    }

    protected static void ShowRewards(ResponseBasic.GetList[] getList)
    {
        if (getList.Length == 0) return;
        GameGlobals.InstantiateTemplateOnSafeArea<RewardPopup>("RewardPopup")?.SetGetList(getList);
    }

    public void OnClickClose() => Host.Services.Get<ScreenSeams>().Enter("InventoryEnter", Tab);
}
