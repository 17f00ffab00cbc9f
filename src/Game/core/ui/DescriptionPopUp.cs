/*
 * Writes a title and a description into whichever of its two texts are bound. Closing destroys the
 * popup's object, so showing another description takes a new popup.
 */
using Engine.Core;
using Engine.UI;

namespace Game.Core.Ui;

/// <summary>A popup with a title and a description.</summary>
public sealed class DescriptionPopUp : Component
{
    public Text? TitleText;
    public Text? DescriptionText;

    public void Fill(string text, string description)
    {
        if (TitleText is not null) TitleText.Content = text;
        if (DescriptionText is not null) DescriptionText.Content = description;
    }

    public void OnClickClose() => Host.Destroy(Object);
}
