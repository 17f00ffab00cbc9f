/*
 * Shows one building offer and carries out its purchase. FillCommercial or FillBattle has to run
 * first: each stores the building id and slot, then derives price, lock state, description and
 * pictures from the descriptor. OnClickBuy sends the stored id and slot to the server, and its
 * answer leads to a player data request, whose good answer is handed to Rest before the Home scene
 * loads. The _buying flag blocks a second purchase meanwhile; the player data answer or a timer
 * clears it, whichever comes first.
 */
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Shell.Buildings;

/// <summary>
/// One offer of the construct list: picture, name and count labels, description, price and the buy button.
/// Below the building's level the offer is dimmed and locked, yet still for sale, for diamonds.
/// </summary>
public sealed class ConstructBuildingPanel : Component
{
    private static readonly Color Dimmed = new(0.2f, 0.2f, 0.2f, 1);

    public Image? CurrencyImage;
    public Text? CostAmountText;
    public Text? DescriptionText;
    public Image? BackgroundImage;
    public Image? BuildingImage;
    public Image? BuildingNameImage;
    public Image? BuildingMaxCountImage;
    public SceneObject? LockImage;
    public Text? RequiredLevelText;
    public Button? BuyButton;
    /// <summary>
    /// Empty until a fill method has run, and OnClickBuy does nothing while it is empty.
    /// </summary>
    public string BuildingId = "";
    public int LandSlotIndex;

    /// <summary>
    /// True from an accepted tap until CallbackPlayerData or the delayed BuyFailed resets it.
    /// </summary>
    private bool _buying;

    private static GameGlobals Globals => GameGlobals.Instance!;
    private static RestManager Rest => RestManager.Instance!;

    public void FillCommercial(ResponseBuildings.Result.ProduceBuilding descriptor, int slotIndex)
    {
        // Keep goes first because the object names, the description and the pictures below are all
        // built from BuildingId.
        Keep(descriptor.building_id, slotIndex);
        // The tutorial finds the offer and its button by these names.
        if (BuyButton is not null) BuyButton.Object.Name = "ButtonBuy_" + BuildingId;
        Object.Name = "ConstructBuildingPanel_" + BuildingId;
        ShowPrice(descriptor.reqPlayerLvl, descriptor.goldCost, descriptor.diamondsCost, descriptor.buyUnderLevelCost);
        if (DescriptionText is not null)
        {
            DescriptionText.Content = BuildingId switch
            {
                "produce_03" or "produce_04" or "produce_05" => Line(0, ("%GOLD%", N(descriptor.goldGain)), ("%VIGOR%", N(descriptor.vigorGain)), ("%HARVEST_TIME%", N(descriptor.hoursToHarvest))),
                "produce_06" or "produce_07" or "produce_08" => Line(1, ("%GOLD%", N(descriptor.goldGain)), ("%SP%", N(descriptor.spGain)), ("%HARVEST_TIME%", N(descriptor.hoursToHarvest))),
                _ => "",
            };
        }
        ShowPictures(descriptor.maxCount);
    }

    public void FillBattle(ResponseBuildings.Result.FightBuilding descriptor, int slotIndex)
    {
        Keep(descriptor.building_id, slotIndex);
        ShowPrice(descriptor.reqPlayerLvl, descriptor.goldCost, descriptor.diamondsCost, descriptor.buyUnderLevelCost);
        // The range runs from the first tier's bonus to bonusMax; a value that is not finite is
        // written as "0".
        var (min, max) = (BuildingNumbers.Text(descriptor.bonus1), BuildingNumbers.Text(descriptor.bonusMax));
        var line = BuildingId switch
        {
            "fight_01" => Line(2, ("%ATK_BONUS_MIN%", min), ("%ATK_BONUS_MAX%", max)),
            "fight_02" => Line(3, ("%VALUE_MIN%", min), ("%VALUE_MAX%", max)),
            "fight_03" => Line(4, ("%VALUE_MIN%", min), ("%VALUE_MAX%", max)),
            "fight_04" => Line(5, ("%VALUE_MIN%", min), ("%VALUE_MAX%", max)),
            "fight_05" => Line(6, ("%VALUE_MIN%", min), ("%VALUE_MAX%", max)),
            "fight_06" => Line(7, ("%VALUE_MIN%", min), ("%VALUE_MAX%", max)),
            _ => null,
        };
        // An id outside fight_01 to fight_06 gives null and leaves the label as it is, whereas
        // FillCommercial clears it.
        if (line is not null && DescriptionText is not null) DescriptionText.Content = line;
        ShowPictures(descriptor.maxCount);
    }

    private void Keep(string buildingId, int slotIndex)
    {
        BuildingId = buildingId;
        LandSlotIndex = slotIndex;
    }

    /// <summary>
    /// Compares the player's level with the required one, and equal is enough: with a requirement
    /// of 10, level 9 is locked and level 10 is not. Without a current status the level counts as
    /// 0, so a requirement of 1 or more locks the offer.
    /// </summary>
    private void ShowPrice(int reqPlayerLvl, int goldCost, int diamondsCost, int buyUnderLevelCost)
    {
        var level = Rest.CurrentStatus?.level ?? 0;
        if (level < reqPlayerLvl)
        {
            // Under the level, buyUnderLevelCost replaces both normal prices, and the early return
            // keeps the code below from overwriting it.
            SetCost(buyUnderLevelCost, "common_img_diamond");
            LockImage?.SetActive(true);
            if (RequiredLevelText is not null) RequiredLevelText.Content = "Lv" + N(reqPlayerLvl);
            Tint(Dimmed);
            return;
        }
        LockImage?.SetActive(false);
        if (RequiredLevelText is not null) RequiredLevelText.Content = "";
        Tint(Color.White);
        // Gold wins when both prices are set. If neither is above zero, the amount and the
        // currency picture stay unchanged.
        if (goldCost > 0) SetCost(goldCost, "common_img_coin");
        else if (diamondsCost > 0) SetCost(diamondsCost, "common_img_diamond");
    }

    private void SetCost(int amount, string currencySprite)
    {
        if (CostAmountText is not null) CostAmountText.Content = N(amount);
        if (CurrencyImage is not null) CurrencyImage.Sprite = Globals.LoadSprite("atlas_common", currencySprite);
    }

    private void Tint(Color color)
    {
        if (BackgroundImage is not null) BackgroundImage.Color = color;
        if (BuildingImage is not null) BuildingImage.Color = color;
    }

    private void ShowPictures(int maxCount)
    {
        Show(BuildingImage, Globals.LoadSprite("UI_building_" + BuildingId));
        Show(BuildingNameImage, Globals.LoadSprite("UI_word_building_name", "lbl_" + BuildingId));
        BuildingNameImage?.SetNativeSize();
        Show(BuildingMaxCountImage, Globals.LoadSprite("UI_word_building_name", "lbl_maxcount_" + N(maxCount)));
    }

    /// <summary>
    /// A missing sprite turns the picture off, and a later fill that finds one turns it on again.
    /// </summary>
    private static void Show(Image? picture, Sprite? sprite)
    {
        if (picture is null) return;
        picture.Sprite = sprite;
        picture.Enabled = sprite is not null;
    }

    /// <summary>
    /// Replaces the keys one after another by exact, case-sensitive match; a key the text lacks
    /// changes nothing.
    /// </summary>
    private static string Line(int index, params (string Key, string Value)[] replacements)
    {
        var text = Globals.GetLocalizedString(index);
        foreach (var (key, value) in replacements) text = text.Replace(key, value, StringComparison.Ordinal);
        return text;
    }

    private static string N(long value) => BuildingNumbers.Text(value);

    // Buying

    public void OnClickBuy()
    {
        // A second tap while the first is on its way would only be refused by the server.
        if (_buying || BuildingId.Length == 0) return;
        // The guard and its timer are set before the request goes out, so they are already in
        // force when the answer arrives.
        _buying = true;
        Invoke(nameof(BuyFailed), DoublePressSeconds);
        Rest.BuildingBuy(Rest.Expect<ResponseBuildings>(_ => CallbackBuildingBuy()), BuildingId, LandSlotIndex);
    }

    // A refusal shown by the request frame runs no callback, so the guard ends by itself after a moment.
    public const float DoublePressSeconds = 1;

    public void BuyFailed() => _buying = false;

    /// <summary>
    /// The buy answer itself is not read here; the player's data is requested anew to pick up the
    /// result of the purchase.
    /// </summary>
    public void CallbackBuildingBuy() => Rest.PlayerData(CallbackPlayerData);

    public void CallbackPlayerData(string restOutput)
    {
        // Without this, the timer of a finished purchase could fire later and end the guard of a
        // newer one too early.
        CancelInvoke(nameof(BuyFailed));
        _buying = false;
        if (RestManager.ReadAnswer<ResponsePlayerData>(restOutput) is not { } answer) return;
        // On an error the player stays on the list and can tap again, since the guard is already
        // released.
        if (answer.errorCode != 0)
        {
            Globals.ShowErrorMessage(answer.errorMessage);
            return;
        }
        Rest.SetResponseObject(answer);
        Host.Scenes.LoadScene("Home");
    }
}
