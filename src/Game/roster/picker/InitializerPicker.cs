using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Roster.Picker;

/// <summary>
/// The picker scene: the cards another screen offers, one section per star rank, and a confirm and a close
/// whose requests the picker code decides. Opens on the list answer's raw text; the answer's own code, scene
/// type, strategy, title and button win over the parameters when they are not empty.
/// </summary>
public sealed partial class InitializerPicker : AnswerScreen<ResponseGetDispatchableItems>
{
    public SceneObject? ContainerSections;
    public Image? TitleImage;
    public Image? ButtonImage;
    public Sprite? WarriorReplaceSprite;
    public Sprite? WarriorEnhanceSprite;
    public Sprite? EquipReplaceSprite;
    public Sprite? EquipEnhanceSprite;
    public Sprite? ButtonReplaceSprite;
    public Sprite? ButtonEnhanceSprite;
    public Text? TextDeltaAtk;
    public Text? TextDeltaDef;
    public Image? ImageDeltaAtk;
    public Image? ImageDeltaDef;
    public List<Sprite> ListSpritesDelta = [];

    /// <summary>The title and the confirm button in words, beside their pictures.</summary>
    public Text? TitleText;
    public Text? ButtonLabel;

    /// <summary>Shown instead of sections when the list offers no card.</summary>
    public SceneObject? EmptyNotice;

    public const int LineNoCards = 284;

    public ResponseGetDispatchableItems Response = new();
    public string UniqueObjectSelected = "";
    public bool SingleSelectionFlag;
    public List<WarriorPickerSection> SectionsList = [];
    public List<WarriorForPicker> FirstWarriorsForPicker = [];
    public string PickerCode = "";

    /// <summary>The scene type in force: the answer's, or the parameter's.</summary>
    public string SceneType { get; private set; } = "";

    private static GameGlobals Globals => GameGlobals.Instance!;
    private static RestManager Rest => RestManager.Instance!;
    private ScreenSeams Seams => Host.Services.Get<ScreenSeams>();

    private static string Either(string fromAnswer, string parameter) =>
        string.IsNullOrEmpty(fromAnswer) ? Globals.GetParameter(parameter) ?? "" : fromAnswer;

    protected override void Fill(ResponseGetDispatchableItems answer)
    {
        Response = answer;
        var result = answer.result;
        SceneType = Either(result.pickerSceneType, "PickerSceneType");
        var strategy = Either(result.pickerStrategy, "PickerStrategy");
        PickerCode = Either(result.pickerCode, "PickerCode");
        SingleSelectionFlag = strategy == "Single";
        ShowTitle(Either(result.sceneName, "Title"));
        if (ButtonImage is not null) ShowButton(Either(result.buttonName, "Button"));
        BuildSections(result.sections);
        UpdateConfirmButton();
        ManageTutorialStep();
    }

    private void ShowTitle(string title)
    {
        switch (title)
        {
            case "EnhanceHero":
                SetTitle(WarriorEnhanceSprite, "Enhance warrior");
                HideStatIcons();
                break;
            case "EnhanceEquip":
                SetTitle(EquipEnhanceSprite, "Enhance equipment");
                HideStatIcons();
                break;
            case "ReplaceHero":
                SetTitle(WarriorReplaceSprite, "Choose a warrior");
                break;
            case "ReplaceEquip":
                SetTitle(EquipReplaceSprite, "Choose equipment");
                break;
        }
    }

    private void SetTitle(Sprite? sprite, string words)
    {
        if (TitleImage is not null) TitleImage.Sprite = sprite;
        if (TitleText is not null) TitleText.Content = words;
    }

    private void HideStatIcons()
    {
        GameGlobals.HideObject(Host.Find("ImageIconDef"));
        GameGlobals.HideObject(Host.Find("ImageIconAtk"));
    }

    private void ShowButton(string button)
    {
        var (sprite, words) = button switch
        {
            "Enhance" => (ButtonEnhanceSprite, "Enhance"),
            "Replace" => (ButtonReplaceSprite, "Replace"),
            _ => (null, null),
        };
        if (words is null) return;
        ButtonImage!.Sprite = sprite;
        if (ButtonLabel is not null) ButtonLabel.Content = words;
    }

    public void SetPickerType()
    {
        if (TitleImage is not null) TitleImage.Sprite = EquipEnhanceSprite;
    }

    // One section per star rank that offers cards; the single pick shows the rarest first. A list with fewer
    // or more than six sections shows the ones it has.
    private void BuildSections(ResponseGetDispatchableItems.Result.Section[] sections)
    {
        var order = Enumerable.Range(0, sections.Length);
        if (SingleSelectionFlag) order = order.Reverse();
        // Only the sections on screen or near it are built; the rest wait as records.
        var listed = ContainerSections is null ? null : new ListedSections<WarriorPickerSection>(ContainerSections, "WarriorPickerSection");
        foreach (var index in order)
        {
            var list = sections[index]?.list ?? [];
            if (list.Length == 0 || listed is null) continue;
            var section = listed.Add();
            section.SetStarCount(index + 1);
            section.SetSingleSelectionFlag(SingleSelectionFlag);
            section.setCallbackSelectAll(CallbackSelectAll);
            section.setCallbackOnClickWarrior(OnClickWarrior);
            section.setCallbackOnClickEquipment(OnClickEquipment);
            foreach (var item in list)
            {
                if (item is null) continue;
                if (SceneType == "Warrior") section.AddWarrior(item);
                else if (SceneType == "Equip") section.AddEquipment(item);
            }
            SectionsList.Add(section);
        }
        listed?.LayOut();
        // The first three warrior cards, in the order the sections made them (the tutorial points at them).
        if (SceneType == "Warrior")
            foreach (var section in SectionsList)
            {
                if (FirstWarriorsForPicker.Count >= 3) break;
                if (section.ContainedItemsType != WarriorPickerSection.ContainedItems.WARRIORS) continue;
                FirstWarriorsForPicker.AddRange(section.WarriorList.Take(3 - FirstWarriorsForPicker.Count));
            }
        if (SectionsList.Sum(s => s.ItemsCount) == 0)
        {
            Log.Info("The picker <" + PickerCode + "> offers no card");
            if (EmptyNotice?.GetComponent<Text>() is { } notice) notice.Content = Globals.GetLocalizedString(LineNoCards);
            GameGlobals.ShowObject(EmptyNotice);
        }
    }

    /// <summary>The picked-cards form of all sections, numbered on across them.</summary>
    public List<KeyValuePair<string, string>> GetSelectedUniquesList()
    {
        var form = new List<KeyValuePair<string, string>>();
        foreach (var section in SectionsList) section.GetSelectedUniques(form);
        return form;
    }

    // Clickable exactly when a card is picked; recomputed after every change, page turns included.
    private void UpdateConfirmButton()
    {
        if (ButtonImage?.GetComponent<Button>() is { } button) button.Interactable = GetSelectedUniquesList().Count > 0;
    }

    // Card clicks

    public void OnClickWarrior(WarriorForPicker sender, string unique)
    {
        if (SingleSelectionFlag)
        {
            UniqueObjectSelected = unique;
            foreach (var section in SectionsList) section.deselectCurrentWarriror();
            sender.Object.GetComponentInParent<WarriorPickerSection>()?.selectWarriror(unique);
        }
        ShowDeltas(sender.GetDeltaAtk(), sender.GetDeltaDef());
        UpdateConfirmButton();
    }

    public void OnClickEquipment(EquipForPicker sender, string unique)
    {
        if (SingleSelectionFlag)
        {
            UniqueObjectSelected = unique;
            foreach (var section in SectionsList) section.deselectCurrentEquipment();
            sender.Object.GetComponentInParent<WarriorPickerSection>()?.selectEquipment(unique);
        }
        ShowDeltas(sender.GetDeltaAtk(), sender.GetDeltaDef());
        UpdateConfirmButton();
    }

    public void CallbackSelectAll() => UpdateConfirmButton();

    // The size of a change; 64 bits, since the smallest int has no positive twin.
    private void ShowDeltas(int deltaAtk, int deltaDef)
    {
        if (TextDeltaAtk is not null) TextDeltaAtk.Content = Math.Abs((long)deltaAtk).ToString(CultureInfo.InvariantCulture);
        if (TextDeltaDef is not null) TextDeltaDef.Content = Math.Abs((long)deltaDef).ToString(CultureInfo.InvariantCulture);
        if (ListSpritesDelta.Count < 2) return;
        // The arrows stay hidden until they have a picture, so no blank square shows before the first choice.
        ShowArrow(ImageDeltaAtk, ListSpritesDelta[deltaAtk < 0 ? 0 : 1]);
        ShowArrow(ImageDeltaDef, ListSpritesDelta[deltaDef < 0 ? 0 : 1]);
    }

    private static void ShowArrow(Image? image, Sprite? sprite)
    {
        if (image is null) return;
        image.Sprite = sprite;
        image.Object.SetActive(sprite is not null);
    }
}
