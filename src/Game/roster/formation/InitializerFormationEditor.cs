/*
 * Draws a formation from one server answer and turns clicks into further requests. Fill stores the
 * answer, settles the selected index, draws the details and then builds the portrait row. Later
 * handlers work from Response and CurrWarriorIndex, so a portrait click redraws the details
 * without a request. List requests come back through callbacks that share OpenPicker. Slot type 1
 * is the weapon and 2 the armour, and CurrEquipUnique must be set before an equipment list is
 * requested, because the callback reads it when the list arrives.
 */
using System.Globalization;
using Engine.Animation;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Roster.Info;
using Game.Roster.Picker;
using Game.Roster.Support;
using Game.Shell.Portraits;
using Color = Engine.Core.Color;
using Warrior = Game.Roster.Formation.ResponseGetCurrFormation.Result.Warrior;

namespace Game.Roster.Formation;

/// <summary>
/// The formation editor: the portrait row of one formation with a placeholder per free slot, and the selected
/// warrior's details with his weapon and armour. Clicks become picker lists and the other roster screens.
/// </summary>
public sealed partial class InitializerFormationEditor : AnswerScreen<ResponseGetCurrFormation>
{
    public Text? TotalFormationAttack;
    public Text? TotalFormationDefense;
    public Text? TotalFormationComposition;
    public Text? CurrentWarriorLevel;
    public Text? CurrentWarriorName;
    public Text? CurrentWarriorAttack;
    public Text? CurrentWarriorDefense;
    public Text? CurrentWarriorSkill1Name;
    public Text? CurrentWarriorSkill2Name;
    public Text[] CurrentWarriorKarmaNames = [];
    public Image? CurrentWarriorElement;
    public Image? HeroBodyImage;
    public Image? FormLetter;
    public SceneObject? FormationPortraitContainer;
    public SceneObject? PanelHalos;
    public FormationEquipment? WeaponButton;
    public FormationEquipment? ArmorButton;
    public Sprite? AddWeaponSprite;
    public Sprite? AddArmorSprite;
    public Animator? WeaponPopupAnimator;
    public Animator? ArmorPopupAnimator;
    public Color ActiveKarmaColor = new(0.42f, 0.86f, 0.42f, 1);
    public Color InactiveKarmaColor = new(0.55f, 0.55f, 0.6f, 1);
    public SceneObject? IconRefineWeapon;
    public SceneObject? IconRefineArmor;
    /// <summary>Buttons that act on the selected warrior; greyed while the formation has none.</summary>
    public Button[] WarriorActionButtons = [];

    public ResponseGetCurrFormation? Response;
    public int CurrWarriorIndex;
    /// <summary>
    /// The slot index sent when a warrior is added. Fill sets it only when the formation has a free
    /// place.
    /// </summary>
    public int FirstMissingWarriorIdx;
    /// <summary>
    /// Follows the selection through ShowSelectedWarrior and is empty when no warrior is selected;
    /// the warrior pickers receive it as their reference.
    /// </summary>
    public string CurrWarriorUnique = "";
    /// <summary>
    /// Remembers the piece between a request and its callback. OnClickSlot and
    /// OnClickEnhanceEquipment write it, and the two equipment callbacks hand it to the picker.
    /// </summary>
    public string CurrEquipUnique = "";
    /// <summary>
    /// The first placeholder that was really created, used as a tutorial target; null while no free
    /// slot has been drawn.
    /// </summary>
    public SceneObject? FirstPlusButton;

    /// <summary>No formation has more places than this; a larger size from the server is cut down to it.</summary>
    public const int MaxFormationSlots = 20;

    /// <summary>
    /// Both popup animators are played by these names, so each needs states called exactly this.
    /// </summary>
    public const string ShowPopupState = "EquipOptionsPopupRefine";
    public const string HidePopupState = "PopupHidden";

    /// <summary>The slot whose options popup is open: 0 none, 1 weapon, 2 armour.</summary>
    public int OpenPopupType { get; private set; }

    private static GameGlobals G => GameGlobals.Instance!;
    private static RestManager Rest => RestManager.Instance!;

    /// <summary>
    /// Empty before the first answer, so the range checks on the index reject every value and
    /// Current is null.
    /// </summary>
    private Warrior[] Warriors => Response?.result.warriorList ?? [];

    /// <summary>The selected warrior, or none when the formation is empty.</summary>
    private Warrior? Current => CurrWarriorIndex >= 0 && CurrWarriorIndex < Warriors.Length ? Warriors[CurrWarriorIndex] : null;

    protected override void Fill(ResponseGetCurrFormation answer)
    {
        // Stored first, because Current and TeamIndex read the answer from here and
        // ShowSelectedWarrior depends on Current.
        Response = answer;
        var r = answer.result;
        var count = r.warriorList.Length;
        Set(TotalFormationAttack, Num(r.totalAtk));
        Set(TotalFormationDefense, Num(r.totalDef));
        Set(TotalFormationComposition, Num(count) + "/" + Num(r.formationSize));
        ShowFormLetter(r.teamIndex);

        // Tutorial step 29 forces the second warrior, whatever index the server sent. With a
        // single warrior, index 1 is out of range and the check below falls back to 0.
        CurrWarriorIndex = G.GetIntParameter("TutorialStep") == 29 ? 1 : r.currWarriorIdx;
        // An empty formation skips this correction: Current is null for any index then, and the
        // panel is drawn empty.
        if (count > 0 && (CurrWarriorIndex < 0 || CurrWarriorIndex >= count))
        {
            Log.Warning("Selected warrior <" + Num(CurrWarriorIndex) + "> lies outside the formation of " + Num(count) + "; the first is shown");
            CurrWarriorIndex = 0;
        }
        ShowSelectedWarrior();

        var level = answer.currentStatus.level;
        // Added before the portraits, so it precedes them in the container; it appears from level
        // 21.
        if (level > 20) AddButton("ButtonAdjust", OnClickAdjust);
        var portraits = AnswerCount.Clamp(count, MaxFormationSlots, "Formation warriors");
        for (var i = 0; i < portraits; i++)
        {
            var w = r.warriorList[i];
            // The star-up flag is added to the stars to choose the template: 4 stars with a flag
            // of 1 use the template for 5.
            var portrait = GameGlobals.InstantiateTemplateOnContainer<SmallPortrait>(SmallPortrait.TemplateName(w.stars + w.starUpFlag), FormationPortraitContainer);
            // A portrait that cannot be made is skipped, and the others still carry their own
            // index i, so clicks keep matching warriorList.
            if (portrait is null) continue;
            portrait.SetData(w.id, w.level, w.element, i);
            portrait.SetCallback(CallbackWarriorClicked);
        }
        // A size of 8 with 5 warriors leaves 3 placeholders; a size below the number of portraits
        // gives a negative result and no placeholder.
        var free = AnswerCount.Clamp(r.formationSize, MaxFormationSlots, "Formation size") - portraits;
        if (free > 0)
        {
            // With 5 warriors this is 5, the index just after the last one. Every placeholder
            // sends this same index, whichever is clicked.
            FirstMissingWarriorIdx = count;
            for (var i = 0; i < free; i++)
            {
                var placeholder = AddButton("AvailableWarriorPlaceholder", OnClickAddMissingWarrior);
                FirstPlusButton ??= placeholder;
            }
        }
        if (r.supportTeamFlag) AddButton("ButtonAssist", OnClickSupportTeam);
        // Comes last because a tutorial step may point at FirstPlusButton, which exists only after
        // the placeholder loop.
        ManageTutorialStep();
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static void Set(Text? text, string content)
    {
        if (text is not null) text.Content = content;
    }

    private void ShowFormLetter(int teamIndex)
    {
        if (FormLetter is null) return;
        // Sprite names end in a lowercase letter, so only 1 to 26 can be mapped: 96 + 1 is 'a' and
        // 96 + 26 is 'z'.
        if (teamIndex is < 1 or > 26)
        {
            Log.Warning("Formation <" + Num(teamIndex) + "> has no letter");
            FormLetter.Enabled = false;
            return;
        }
        FormLetter.Sprite = G.LoadSprite("atlas_ztr", "ztr_form_" + (char)(96 + teamIndex));
        FormLetter.Enabled = FormLetter.Sprite is not null;
    }

    /// <summary>
    /// Returns the new object even when it has no button, in which case it is only shown and
    /// logged; null means the template produced nothing.
    /// </summary>
    private SceneObject? AddButton(string template, Action onClick)
    {
        var made = GameGlobals.InstantiateTemplateOnContainer(template, FormationPortraitContainer);
        if (made?.GetComponent<Button>() is { } button) button.onClick.AddListener(onClick);
        else if (made is not null) Log.Warning("Template <" + template + "> has no button");
        return made;
    }

    /// <summary>Fills the details panel from the selected warrior; an empty formation shows an empty panel and greys the actions.</summary>
    private void ShowSelectedWarrior()
    {
        // An open popup belongs to the warrior selected before, so it closes before the details
        // change.
        HidePopups();
        var w = Current;
        foreach (var button in WarriorActionButtons) button.Interactable = w is not null;
        // Halo icons are appended further down, so those of the previous warrior must go first,
        // also when no warrior follows.
        if (PanelHalos is not null) GameGlobals.ClearChildren(PanelHalos);
        if (w is null)
        {
            // Cleared along with the texts, so that the unique of a warrior no longer selected is
            // not passed on.
            CurrWarriorUnique = "";
            foreach (var t in new[] { CurrentWarriorLevel, CurrentWarriorName, CurrentWarriorAttack, CurrentWarriorDefense, CurrentWarriorSkill1Name, CurrentWarriorSkill2Name }) Set(t, "");
            foreach (var t in CurrentWarriorKarmaNames) t.Content = "";
            if (HeroBodyImage is not null) HeroBodyImage.Enabled = false;
            if (CurrentWarriorElement is not null) CurrentWarriorElement.Enabled = false;
            WeaponButton?.Clear(AddWeaponSprite);
            ArmorButton?.Clear(AddArmorSprite);
            return;
        }
        Set(CurrentWarriorLevel, "Lv" + Num(w.level));
        Set(CurrentWarriorName, G.GetWarriorName(w.id));
        Set(CurrentWarriorAttack, Num(w.attack));
        Set(CurrentWarriorDefense, Num(w.defense));
        Set(CurrentWarriorSkill1Name, G.GetSkillName(w.skill1id));
        Set(CurrentWarriorSkill2Name, G.GetSkillName(w.skill2id));
        if (HeroBodyImage is not null)
        {
            HeroBodyImage.Sprite = G.GetHeroBody(w.id);
            HeroBodyImage.Enabled = HeroBodyImage.Sprite is not null;
        }
        CurrWarriorUnique = w.unique;
        foreach (var halo in w.haloIcons)
            GameGlobals.InstantiateTemplateOnContainer<HaloIcon>("HaloIcon", PanelHalos)?.Fill(halo);
        if (CurrentWarriorElement is not null)
        {
            CurrentWarriorElement.Sprite = G.GetSmallElementSprite(w.element);
            CurrentWarriorElement.Enabled = CurrentWarriorElement.Sprite is not null;
        }
        (int Id, bool Active)[] karmas = [(w.karmaid_1, w.karma1active), (w.karmaid_2, w.karma2active), (w.karmaid_3, w.karma3active), (w.karmaid_4, w.karma4active)];
        // Stops at the shorter of the two lists, so a screen with three karma texts shows the
        // first three of the four karmas.
        for (var k = 0; k < karmas.Length && k < CurrentWarriorKarmaNames.Length; k++)
        {
            CurrentWarriorKarmaNames[k].Content = G.GetKarmaName(karmas[k].Id);
            CurrentWarriorKarmaNames[k].Color = karmas[k].Active ? ActiveKarmaColor : InactiveKarmaColor;
        }
        // The second skill takes the inactive colour up to level 29 and the active one from level
        // 30.
        if (CurrentWarriorSkill2Name is not null) CurrentWarriorSkill2Name.Color = w.level < 30 ? InactiveKarmaColor : ActiveKarmaColor;
        ShowPiece(WeaponButton, w.uniqueWeapon, Piece(w, 1), AddWeaponSprite);
        ShowPiece(ArmorButton, w.uniqueArmor, Piece(w, 2), AddArmorSprite);
    }

    /// <summary>
    /// A slot counts as worn only when the warrior names a unique and the matching entry has a
    /// positive equipId; if either is lacking, the button shows the empty sprite.
    /// </summary>
    private static void ShowPiece(FormationEquipment? button, string unique, Warrior.Equipment? piece, Sprite? empty)
    {
        if (button is null) return;
        if (unique.Length > 0 && piece is { equipId: > 0 }) button.Fill(piece.equipId, piece.stars, piece.level, piece.refine);
        else button.Clear(empty);
    }

    /// <summary>The worn piece of a slot (1 weapon, 2 armour); none when the answer lacks the entry.</summary>
    private static Warrior.Equipment? Piece(Warrior? w, int type) =>
        w is not null && type is 1 or 2 && type - 1 < w.equipment.Length ? w.equipment[type - 1] : null;

    /// <summary>The worn piece's unique; none when the answer does not describe that piece, so nothing acts on it.</summary>
    private static string WornUnique(Warrior? w, int type) =>
        w is null || Piece(w, type) is null ? "" : type == 1 ? w.uniqueWeapon : w.uniqueArmor;

    /// <summary>
    /// Is 0 until an answer has arrived.
    /// </summary>
    private int TeamIndex => Response?.result.teamIndex ?? 0;

    // Handlers

    public void CallbackWarriorClicked(SmallPortrait sender, int warriorIndex)
    {
        // The index was fixed when the portrait was made, so it is checked against the present
        // list before it becomes the selection.
        if (warriorIndex < 0 || warriorIndex >= Warriors.Length) return;
        CurrWarriorIndex = warriorIndex;
        ShowSelectedWarrior();
    }

    /// <summary>
    /// The empty unique tells this request apart from a replacement: no warrior leaves the slot.
    /// </summary>
    public void OnClickAddMissingWarrior() =>
        Rest.GetDispatchableWarriors(CallbackGetDispatchableWarriors, FirstMissingWarriorIdx, "", TeamIndex);

    public void OnClickReplaceWarrior()
    {
        if (Current is not { } w) return;
        // Names the slot and the warrior standing in it, where adding sends the free slot and an
        // empty unique.
        Rest.GetDispatchableWarriors(CallbackGetDispatchableWarriors, CurrWarriorIndex, w.unique, TeamIndex);
    }

    public void OnClickEnhanceWarrior()
    {
        if (Current is not { } w) return;
        // The selection is put into the global parameters before the request, so it is in place
        // when the callback opens the picker.
        G.SetParameter("CurrWarriorUnique", CurrWarriorUnique);
        G.SetIntParameter("CurrWarriorIndex", CurrWarriorIndex);
        // Sends -1 where the replace request sends the team index.
        Rest.GetDispatchableWarriors(CallbackGetConsumableWarriors, CurrWarriorIndex, w.unique, -1);
    }

    public void OnClickReplaceWeapon() => OnClickSlot(1);

    public void OnClickReplaceArmor() => OnClickSlot(2);

    /// <summary>
    /// An empty slot asks for the equipment list straight away, while a worn piece opens the
    /// options popup. CurrEquipUnique is written before the choice because both ways lead to
    /// callbacks that read it.
    /// </summary>
    private void OnClickSlot(int type)
    {
        var w = Current;
        if (w is null) return;
        CurrEquipUnique = WornUnique(w, type);
        if (CurrEquipUnique.Length == 0)
        {
            Rest.GetDispatchableEquipment(CallbackGetDispatchableEquipments, CurrWarriorIndex, CurrEquipUnique, type, TeamIndex);
            return;
        }
        // One options popup at a time, so that its buttons always act on its own slot.
        HidePopups();
        var refine = type == 1 ? IconRefineWeapon : IconRefineArmor;
        // Refining is offered from 4 stars: a piece with 3 stars, or a missing entry counted as 0,
        // hides the icon.
        refine?.SetActive((Piece(w, type)?.stars ?? 0) > 3);
        (type == 1 ? WeaponPopupAnimator : ArmorPopupAnimator)?.Play(ShowPopupState);
        OpenPopupType = type;
    }

    public void OnClickReplaceWeaponFromPopup() => ReplaceFromPopup(1);

    public void OnClickReplaceArmorFromPopup() => ReplaceFromPopup(2);

    /// <summary>
    /// Leaves CurrEquipUnique alone; the picker gets the value that OnClickSlot stored when it
    /// opened the popup.
    /// </summary>
    private void ReplaceFromPopup(int type)
    {
        if (Current is not { } w) return;
        Rest.GetDispatchableEquipment(CallbackGetDispatchableEquipments, CurrWarriorIndex, WornUnique(w, type), type, TeamIndex);
    }

    public void OnClickWeaponInfo() => EquipInfo(1);

    public void OnClickArmorInfo() => EquipInfo(2);

    private void EquipInfo(int type)
    {
        // An entry missing from the answer ends the click here, before the caller name is stored
        // or a request goes out.
        if (Piece(Current, type) is not { } piece) return;
        G.SetParameter(InfoReturns.CallerParameter, nameof(InitializerFormationEditor));
        Rest.GetEquipInfo(piece.uniqueEquip, piece.equipId, CurrWarriorIndex);
    }

    public void OnClickDismissWeaponPopup() => Dismiss(1);

    public void OnClickDismissArmorPopup() => Dismiss(2);

    private void Dismiss(int type)
    {
        (type == 1 ? WeaponPopupAnimator : ArmorPopupAnimator)?.CrossFade(HidePopupState, 0.5f);
        // Only the slot's own popup resets the state: dismissing the weapon popup while the armour
        // popup is open leaves the value at 2.
        if (OpenPopupType == type) OpenPopupType = 0;
    }

    /// <summary>
    /// Switches both animators at once, without the half-second fade that Dismiss uses, and does
    /// nothing when no popup is open.
    /// </summary>
    private void HidePopups()
    {
        if (OpenPopupType == 0) return;
        WeaponPopupAnimator?.Play(HidePopupState);
        ArmorPopupAnimator?.Play(HidePopupState);
        OpenPopupType = 0;
    }

    public void OnClickEnhanceEquipment(int type)
    {
        if (type is not (1 or 2)) return;
        // The piece of the popup that was pressed, never one remembered from another slot or warrior.
        CurrEquipUnique = WornUnique(Current, type);
        // Without a worn piece there is nothing to enhance, so neither parameters nor a request
        // follow.
        if (CurrEquipUnique.Length == 0) return;
        G.SetParameter("CurrEquipUnique", CurrEquipUnique);
        G.SetIntParameter("CurrWarriorIndex", CurrWarriorIndex);
        G.SetIntParameter("Type", type);
        Rest.GetDispatchableEquipment(CallbackGetConsumableEquipments, CurrWarriorIndex, CurrEquipUnique, type, -1);
    }

    public void OnClickRefineEquipment(int type)
    {
        // Type 1 reads the weapon and any other value the armour; an empty unique stops the click
        // before the refine screen is entered.
        var unique = WornUnique(Current, type == 1 ? 1 : 2);
        if (unique.Length == 0) return;
        ScreenSeams.Current.Enter("RefineEnter", (unique, CurrWarriorIndex));
    }

    public void OnClickSupportTeam() => Rest.EnterSupportTeam(CallbackEnterSupportTeam, 0);

    /// <summary>
    /// Expect wraps the typed handler into one that takes the raw output, which is why its result
    /// is called at once with restOutput.
    /// </summary>
    private void CallbackEnterSupportTeam(string restOutput) =>
        Rest.Expect<ResponseSupportTeam>(answer =>
        {
            // Stored before the scene loads, so the answer is already available when the support
            // screen starts.
            Rest.SetResponseObject(answer);
            ScreenSeams.LoadScene("SupportTeam");
        })(restOutput);

    public void OnClickAdjust()
    {
        G.SetParameter("CallerAdjustForm", "FormationEditor");
        Rest.GetFormationsForAdjust(0);
    }

    public void OnClickViewWarriorInfo()
    {
        if (Current is null) return;
        G.SetParameter(InfoReturns.CallerParameter, nameof(InitializerFormationEditor));
        Rest.GetWarriorInfo(CurrWarriorUnique, CurrWarriorIndex, 0);
    }

    public void OnClickPotentialTraining()
    {
        if (Current is null) return;
        G.SetParameter("CallerPotentialTraining", nameof(InitializerFormationEditor));
        // The index is stored separately because the seam call below carries only the warrior's
        // unique and a 0.
        G.SetIntParameter("FormationEditorWarriorIndex", CurrWarriorIndex);
        ScreenSeams.Current.Enter("EnterPotentialTraining", (0, CurrWarriorUnique));
    }

    // The four list callbacks: an error stays, an empty list says so, any other list opens the picker.

    private void OpenPicker(string restOutput, Action onEmpty, string code, string type, string strategy, string title, string button, Func<string> reference) =>
        Rest.Expect<ResponseGetDispatchableItems>(list =>
        {
            // The reported totalCount decides, not the length of a list; at 0 the message is shown
            // and the player stays on this screen.
            if (list.result.totalCount == 0)
            {
                onEmpty();
                return;
            }
            Rest.SetResponseObject(list);
            // The reference is a function, so the selection field is read only at this point,
            // after the list has been accepted.
            G.GoToPickerScene(code, type, strategy, title, button, reference());
        })(restOutput);

    /// <summary>
    /// Serves adding and replacing alike; in both cases the reference is the selected warrior's
    /// unique.
    /// </summary>
    public void CallbackGetDispatchableWarriors(string restOutput) =>
        OpenPicker(restOutput, () => G.ShowFloatingMessage("You have no warriors to dispatch!"),
            "ReplaceFormationWarrior", "Warrior", "Single", "ReplaceHero", "", () => CurrWarriorUnique);

    /// <summary>
    /// Enhancing lets several warriors be picked, hence Multiple where the replacement list uses
    /// Single.
    /// </summary>
    public void CallbackGetConsumableWarriors(string restOutput) =>
        OpenPicker(restOutput, () => G.ShowLocalizedMessage(93),
            "EnhanceFormationWarrior", "Warrior", "Multiple", "EnhanceHero", "Enhance", () => CurrWarriorUnique);

    public void CallbackGetDispatchableEquipments(string restOutput) =>
        OpenPicker(restOutput, () => G.ShowFloatingMessage("You have no equipment to dispatch!"),
            "ReplaceFormationEquip", "Equip", "Single", "ReplaceEquip", "", () => CurrEquipUnique);

    /// <summary>
    /// Reads the CurrEquipUnique that OnClickEnhanceEquipment set for the pressed slot just before
    /// its request.
    /// </summary>
    public void CallbackGetConsumableEquipments(string restOutput) =>
        OpenPicker(restOutput, () => G.ShowFloatingMessage("You have no equipment to consume!"),
            "EnhanceFormationEquip", "Equip", "Multiple", "EnhanceEquip", "", () => CurrEquipUnique);

    /// <summary>The tutorial steps this screen leads; filled by the tutorial part of the screen.</summary>
    partial void ManageTutorialStep();
}
