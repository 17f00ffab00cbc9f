/*
 * Shows one exchange on a panel and reports a click to whoever filled it. Fill stores the callback
 * together with the exchange id, and OnClick hands both the panel and that id back, so a click
 * before Fill does nothing. SetHighlighted changes this panel's background alone; the code that
 * holds the panels must darken the previous choice itself.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Shell.Portraits;

namespace Game.Economy.Events;

/// <summary>One exchange of the even-odd dice: its rewards, uses left and cost; a click chooses it.</summary>
public sealed class PanelEvenOdd : Component
{
    public const int FrequencyLine = 132;

    public delegate void CallbackPanelEvenOdd(PanelEvenOdd sender, int id);

    public Text? TextFrequency;
    public Text? TextCost;
    public List<PortraitReward> Portraits = [];
    public Image? PanelImage;

    public CallbackPanelEvenOdd? Callback;
    public int ExchangeId;

    public void Fill(ResponseEvenOdd.Exchange exchange, CallbackPanelEvenOdd callback)
    {
        var rewards = exchange.rewards;
        // A mismatch is logged but does not stop the fill: the loop ends at the shorter list, so 2
        // rewards on 3 portraits fill two and leave the third as it was.
        if (rewards.Length == 0 || rewards.Length != Portraits.Count) Log.Error("Rewards and Portraits are invalid");
        for (var i = 0; i < Math.Min(rewards.Length, Portraits.Count); i++)
            if (rewards[i] is { } r) Portraits[i].Fill(r.type, r.id, r.fragmentFlag, r.amount, true);
        if (TextFrequency is not null)
            TextFrequency.Content = GameGlobals.Instance!.GetLocalizedString(FrequencyLine, exchange.frequency.ToString(CultureInfo.InvariantCulture));
        if (TextCost is not null) TextCost.Content = exchange.cost.ToString(CultureInfo.InvariantCulture);
        Callback = callback;
        ExchangeId = exchange.id;
    }

    public void OnClick() => Callback?.Invoke(this, ExchangeId);

    public void SetHighlighted(bool flag)
    {
        // Without an assigned PanelImage, the image on the panel's own object is used.
        var image = PanelImage ?? GetComponent<Image>();
        if (image is not null) image.Sprite = GameGlobals.Instance!.LoadSprite("atlas_evenodd", flag ? "9p_panel_light" : "9p_panel_dark");
    }
}
