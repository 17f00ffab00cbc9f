/*
 * Fills one recap row, running the same steps for the attacker's and the defender's half.
 * WindowRecap.AddRow creates the row and calls Fill, and either half can be empty when one side
 * has fewer fighters.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core.Globals;

namespace Game.Battle.Fight;

/// <summary>One formation place on the recap: both fighters' portraits, names, starting HP and elements.</summary>
public sealed class RowRecap : Component
{
    public Image? portraitAtk;
    public Image? portraitDef;
    public Text? nameAtk;
    public Text? nameDef;
    public Text? hpAtk;
    public Text? hpDef;
    public Image? backgroundAtkName;
    public Image? backgroundDefName;
    public SceneObject? symbolAttack;
    public SceneObject? symbolDefense;
    public Image? elementAtk;
    public Image? elementDef;
    public Image? frameAtk;
    public Image? frameDef;

    /// <summary>
    /// Despite their names, attack and defense carry the two fighters' starting HP, as the recap
    /// passes hp for both.
    /// </summary>
    public void Fill(int warriorIdAtk, int attack, int atkElement, int warriorIdDef, int defense, int defElement)
    {
        FillSide(warriorIdAtk, attack, atkElement, portraitAtk, nameAtk, hpAtk, elementAtk, backgroundAtkName, symbolAttack);
        FillSide(warriorIdDef, defense, defElement, portraitDef, nameDef, hpDef, elementDef, backgroundDefName, symbolDefense);
    }

    private static void FillSide(int warriorId, int hp, int element, Image? portrait, Text? name, Text? hpText, Image? elementImage,
        Image? nameBackground, SceneObject? symbol)
    {
        var globals = GameGlobals.Instance;
        // Ids start at 1, so the -1 sent for a missing fighter hides this half's portrait, name
        // background and symbol and leaves the other half alone.
        if (warriorId < 1)
        {
            portrait?.Object.SetActive(false);
            nameBackground?.Object.SetActive(false);
            symbol?.SetActive(false);
            return;
        }
        if (portrait is not null) portrait.Sprite = globals?.GetWarriorSmallPortrait(warriorId);
        if (hpText is not null) hpText.Content = hp.ToString(CultureInfo.InvariantCulture);
        if (name is not null)
        {
            // Turned off before the name is set, so that a name is shown literally.
            name.SupportRichText = false;
            name.Content = globals?.GetWarriorName(warriorId) ?? "";
        }
        if (elementImage is null) return;
        var sprite = globals?.GetSmallElementSprite(element);
        // An element without a sprite hides the image instead of showing the template's picture.
        elementImage.Object.SetActive(sprite is not null);
        if (sprite is null) return;
        elementImage.Sprite = sprite;
        elementImage.SetNativeSize();
    }
}
