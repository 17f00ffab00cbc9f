using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;

namespace Game.Battle.Campaign;

/// <summary>Greets a chapter the last fight opened: its picture, the chapter cleared and the new one's name.</summary>
public sealed class PopupNewChapterUnlocked : Component
{
    public Text? UpperText;
    public Text? LowerText;
    public Image? UnlockedChapterImage;
    public Sprite?[] ChapterSprites = [];

    public void Fill(int unlockedChapter)
    {
        var globals = GameGlobals.Instance!;
        var n = unlockedChapter;
        if (UnlockedChapterImage is not null)
        {
            // The number comes from the server; a chapter without a picture shows none.
            var sprite = n >= 1 && n <= ChapterSprites.Length ? ChapterSprites[n - 1] : null;
            if (sprite is null) Log.Warning("No picture for chapter <" + Num(n) + ">");
            UnlockedChapterImage.Sprite = sprite;
            UnlockedChapterImage.Object.SetActive(sprite is not null);
        }
        if (UpperText is not null) UpperText.Content = globals.GetLocalizedString(37, "\n", Num(n - 1));
        // Chapter names follow line 38; a chapter beyond the pictures would read another table's lines as its name.
        var name = n >= 1 && n <= ChapterSprites.Length ? globals.GetLocalizedString(n + 38) : "";
        if (LowerText is not null) LowerText.Content = globals.GetLocalizedString(38, Num(n), "\n", name);
    }

    public void OnClickOk() => Host.Destroy(Object);

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
