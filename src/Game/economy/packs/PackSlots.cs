using System.Globalization;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;

namespace Game.Economy.Packs;

/// <summary>Fills a row's reward slots with the generic portrait, name and amount of each reward; rewards past the slots are logged.</summary>
internal static class PackSlots
{
    /// <summary>The event screens show the answer's status in their top panel, which the frame then keeps fresh.</summary>
    public static void ShowStatus(Engine.Core.Component screen, Game.Core.Net.ResponseBasic answer)
    {
        if (screen.Host.FindComponent<Game.Shell.Portraits.TopPanel>() is not { } top) return;
        Game.Core.Net.RestManager.Instance!.SetTopPanel(top);
        top.SetContent(answer.currentStatus);
    }

    public static void Fill(string row, IReadOnlyList<(int Type, int Id, int Amount)> rewards, Image?[] images, Text?[] names, Text?[] amounts,
        Action<int>? each = null)
    {
        var g = GameGlobals.Instance!;
        var slots = Math.Min(images.Length, Math.Min(names.Length, amounts.Length));
        if (rewards.Count > slots)
            Log.Warning(row + " holds " + rewards.Count.ToString(CultureInfo.InvariantCulture) + " rewards for " + slots.ToString(CultureInfo.InvariantCulture) + " slots");
        for (var i = 0; i < slots; i++)
        {
            var shown = i < rewards.Count;
            images[i]?.Object.Parent?.SetActive(shown);
            if (!shown) continue;
            var (type, id, amount) = rewards[i];
            if (images[i] is { } image)
            {
                var sprite = g.GetGenericSmallPortrait(type, id);
                image.Sprite = sprite;
                image.Enabled = sprite is not null;
            }
            if (names[i] is { } name) name.Content = g.GetGenericName(type, id) ?? "";
            if (amounts[i] is { } text) text.Content = amount.ToString(CultureInfo.InvariantCulture);
            each?.Invoke(i);
        }
    }
}
