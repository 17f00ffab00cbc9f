/*
 * Shows two samples by name and returns false for other names, so a caller can tell that nothing
 * was opened. "MenuBars" stacks three bar templates on the safe area, filling two from in-memory
 * answers, while "Skins" only loads its scene.
 */
using Game.Core.Globals;
using Game.Core.Net;
using Game.Shell.Bars;

namespace Desktop;

// The menu bars as their screens fill and mark them, and the scene the adventure bar's Skins opens.
public sealed partial class ContentPreview
{
    private bool ShowHomeSample(string name)
    {
        switch (name)
        {
            case "MenuBars":
            {
                GameGlobals.InstantiateTemplateOnSafeArea("BottomMenuBar");
                var adventure = GameGlobals.InstantiateTemplateOnSafeArea<AdventureMenuBar>("AdventureMenuBar")!;
                adventure.Fill(new ResponseBasic { topMenu = ["starUp", "skins", "worldboss", "ztr"] });
                adventure.HighlightButton("worldboss");
                var events = GameGlobals.InstantiateTemplateOnSafeArea<EventMenuBar>("EventMenuBar")!;
                // The with expression replaces Y alone, so the template's own X survives.
                events.RectTransform!.AnchoredPosition = events.RectTransform.AnchoredPosition with { Y = -220 };
                events.Fill(new ResponseBasic { topMenu = ["newbiePack", "worldLottery"] });
                events.HighlightButton("tasks");
                return true;
            }
            case "Skins":
                Host.Scenes.LoadScene("Skins");
                return true;
            default:
                return false;
        }
    }
}
