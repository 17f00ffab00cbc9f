using Engine.Core;
using Engine.UI;

namespace Game.Core.Ui;

/// <summary>The single text of the "DescriptionPopup" template.</summary>
public sealed class PopUpDescription : Component
{
    public Text? DescriptionText;

    public void SetDescription(string text)
    {
        if (DescriptionText is not null) DescriptionText.Content = text;
    }
}
