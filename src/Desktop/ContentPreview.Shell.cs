/*
 * Shows the samples for the shell's own widgets and popups. ShowShellSample matches a name, fills
 * the matching template on the safe area and reports whether it knew the name, so that Update can
 * try the next group of samples on false. Two cases need more work: ShowOverlay aims a tutorial
 * shape at a control of the login screen, and ShowPortraits builds a whole page on the panel from
 * Backdrop, setting out its widgets with Place. The player's figures come from SampleStatus, which
 * the top panel and the portraits page share.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Shell.Popups;
using Game.Shell.Portraits;
using Game.Shell.Tutorial;

namespace Desktop;

// Samples of the shell's widgets and popups, filled as their screens fill them.
public sealed partial class ContentPreview
{
    /// <summary>
    /// Coins, diamonds and merit are texts with their separators already in, while exp is a pair of
    /// numbers: 5400 of 9000 is 60 percent.
    /// </summary>
    private static readonly ResponseBasic.CurrentStatus SampleStatus = new()
    {
        playerName = "Ser Aldric", level = 30, vip = 3, coin = "1,234,567", diamond = "4,820", exp = 5400, expMax = 9000,
        energy = 150, stamina = 7, merit = "12,040", totalAttack = "48,210", totalDefense = "39,775",
    };

    /// <summary>
    /// True means the name was matched, not that something appeared: a template that yields null is
    /// skipped by the null-conditional calls, and the caller then logs no error.
    /// </summary>
    private bool ShowShellSample(string name)
    {
        switch (name)
        {
            case "TopPanel":
                GameGlobals.InstantiateTemplateOnSafeArea<TopPanel>("TopPanel")?.SetContent(SampleStatus);
                return true;
            case "Portraits":
                ShowPortraits();
                return true;
            case "RewardPopup":
                GameGlobals.InstantiateTemplateOnSafeArea<RewardPopup>("RewardPopup")?.SetGetList([new() { type = 11, id = 8, num = 2 }]);
                return true;
            case "RewardPopupFragment":
                GameGlobals.InstantiateTemplateOnSafeArea<RewardPopup>("RewardPopup")?.SetGetList([new() { type = 13, fragType = 2, id = 14, num = 30 }]);
                return true;
            case "RewardPopupFirstDrop":
                GameGlobals.InstantiateTemplateOnSafeArea<RewardPopup>("RewardPopup")?.SetGetList([new() { type = 10, id = 14, num = 1, firstDropFlag = true }]);
                return true;
            case "LevelUpPopUp":
                // Each old and new pair differs, with energy going from 183 to 185 and both slot
                // counts rising by one, so every line has a change to show.
                GameGlobals.InstantiateTemplateOnSafeArea<LevelUpPopUp>("LevelUpPopUp")?.Setup(new ResponseBasic.LevelUp
                {
                    newLevel = 4, oldEnergy = 183, newEnergy = 185, oldFormationSlots = 3, newFormationSlots = 4, oldBuildingSlots = 2, newBuildingSlots = 3,
                    unlockedBuilding = [new() { building_id = "produce_03", lvl = 1 }, new() { building_id = "fight_02", lvl = 1 }],
                });
                return true;
            // The sentence is 50 characters with its closing space, so 400 repeats make a message
            // of 20,000 characters.
            case "WindowPopupLong":
                // A server message far longer than the window: it scrolls inside the frame.
                GameGlobals.Instance?.ShowErrorMessage(string.Concat(Enumerable.Repeat("The realm is closed for repairs; come back later. ", 400)));
                return true;
            case "TutorialRect":
            case "TutorialCircle":
                // The case name is also the template name, so both shapes go through one call.
                ShowOverlay(name);
                return true;
            default:
                return false;
        }
    }

    // The overlay over the login button, as a step of the first play would show it.
    private void ShowOverlay(string template)
    {
        // The target is looked up before the template is created, so without a login button no
        // half-filled shape is left on the screen.
        if (Host.Find("ButtonLogin") is not { } target) return;
        var shape = GameGlobals.InstantiateTemplateOnSafeArea<TutorialShape>(template);
        shape?.SetImageAbove("UI_ani_title_03", "Slice #29");
        shape?.Fill(target, null);
    }

    /// <summary>
    /// Creates a dark panel over the whole safe area and returns it as the parent for a page of
    /// widgets. Anchors from zero to one with a zero size delta make it follow its parent's size.
    /// </summary>
    private SceneObject Backdrop()
    {
        var backdrop = new SceneObject(Host, "PreviewBackdrop", rect: true);
        backdrop.SetParent(Host.Find("SafeArea"), worldPositionStays: false);
        // The object was created with rect: true, hence the assertion that Rect is not null.
        var rect = backdrop.Rect!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        backdrop.AddComponent<Image>().Color = new Color(0.06f, 0.09f, 0.16f);
        return backdrop;
    }

    /// <summary>
    /// Accepts null and objects without a Rect, so callers can pass the result of a failed template
    /// straight in.
    /// </summary>
    private static void Place(SceneObject? obj, float x, float y)
    {
        if (obj?.Rect is { } rect) rect.AnchoredPosition = new Vector2(x, y);
    }

    // Every star frame, the reward icons, two big portraits, halos and badges on one page.
    private void ShowPortraits()
    {
        var page = Backdrop();
        GameGlobals.InstantiateTemplateOnContainer<TopPanel>("TopPanel", page)?.SetContent(SampleStatus);
        // Each star count has its own template. The frames stand 160 apart from x -480, so star 4
        // lands on 0; its SetData values are 36, 40, 4 and 3.
        for (var stars = 1; stars <= SmallPortrait.MaxStarFrame; stars++)
        {
            var portrait = GameGlobals.InstantiateTemplateOnContainer<SmallPortrait>(SmallPortrait.TemplateName(stars), page);
            portrait?.SetData(stars * 9, stars * 10, stars, stars - 1);
            Place(portrait?.Object, -480 + (stars - 1) * 160, 700);
        }
        (int Type, int Id, bool Fragment, int Amount)[] rewards = [(1, 0, false, 500), (2, 0, false, 20), (10, 14, false, 1), (13, 22, true, 30), (12, 5, false, 3), (5, 23, false, 1)];
        for (var i = 0; i < rewards.Length; i++)
        {
            var r = rewards[i];
            var icon = GameGlobals.InstantiateTemplateOnContainer<PortraitReward>("PortraitReward", page);
            // Names are switched on for even indexes only, so icons with and without one stand
            // side by side.
            icon?.Fill(r.Type, r.Id, r.Fragment, r.Amount, nameFlag: i % 2 == 0);
            Place(icon?.Object, -420 + i * 170, 470);
        }
        var warrior = GameGlobals.InstantiateTemplateOnContainer<PortraitBig>("PortraitBig", page);
        warrior?.Fill(1, 14, 2450, 1730, 42, 5);
        Place(warrior?.Object, -250, -30);
        var weapon = GameGlobals.InstantiateTemplateOnContainer<PortraitBig>("PortraitBig", page);
        weapon?.FillEquip(8, 820, 310, 15, 3, 2);
        Place(weapon?.Object, 250, -30);
        for (var h = 1; h <= 6; h++)
        {
            var halo = GameGlobals.InstantiateTemplateOnContainer<HaloIcon>("HaloIcon", page);
            halo?.Fill("halo_" + h);
            Place(halo?.Object, -300 + (h - 1) * 100, -450);
        }
        // The counts cover one, two and three digits, with 99 and 100 on either side of the last
        // step.
        int[] counts = [1, 42, 99, 100];
        for (var i = 0; i < counts.Length; i++)
        {
            var badge = GameGlobals.InstantiateTemplateOnContainer<NotificationIcon>("NotificationIcon", page);
            badge?.SetNotificationCount(counts[i]);
            Place(badge?.Object, -150 + i * 100, -570);
        }
    }
}
