using Engine.Core;
using Engine.UI;

namespace Game.Economy.Events;

/// <summary>One line of the chest reel.</summary>
public sealed class ScrollItemTreasureChest : Component
{
    public Text? TextRewardName;

    public void Fill(string label)
    {
        if (TextRewardName is not null) TextRewardName.Content = label;
    }
}
