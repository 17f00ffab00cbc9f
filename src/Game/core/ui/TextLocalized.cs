using Engine.Core;
using Engine.UI;
using Game.Core.Globals;

namespace Game.Core.Ui;

/// <summary>Sets its text to a localized line when it starts.</summary>
public sealed class TextLocalized : Component
{
    public int LocalizedStringIndex;

    protected override void Start()
    {
        if (GetComponent<Text>() is { } text && GameGlobals.Instance is { } globals)
            text.Content = globals.GetLocalizedString(LocalizedStringIndex).Replace("\\n", "\n");
    }
}
