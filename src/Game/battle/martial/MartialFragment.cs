using Engine.Core;
using Engine.UI;
using Game.Core.Globals;

namespace Game.Battle.Martial;

/// <summary>One piece slot: the piece's picture and how many are owned; none owned greys the slot.</summary>
public sealed class MartialFragment : Component
{
    public Image? PieceImage;
    public Text? AmountText;
    public Button? SlotButton;

    /// <summary>The count shown: at most two digits.</summary>
    public static int Shown(int amount) => amount >= 100 ? 99 : amount;

    public void SetPieceId(int martialId, int pieceIndex)
    {
        if (PieceImage is not null) PieceImage.Sprite = GameGlobals.Instance!.GetGenericSmallPortrait(5, (martialId - 1) * 10 + pieceIndex);
    }

    public void SetAmount(int amount)
    {
        if (amount == 0 && SlotButton is not null) GameGlobals.SetButtonNormalColor(SlotButton, 0.4f, 0.4f, 0.4f);
        if (AmountText is not null) AmountText.Content = Shown(amount).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
