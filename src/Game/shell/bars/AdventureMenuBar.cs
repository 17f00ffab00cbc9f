/*
 * Drives the row of battle-mode buttons. Awake dims the buttons, Fill switches the optional ones
 * by the answer's codes, and HighlightButton whitens the screen's own one, so it has to run after
 * Awake. A click stores the content's horizontal position under ScrollPositionKey before entering
 * the next screen, where HighlightButton hands the same key to MenuStrip.Highlight, which restores
 * the position or, with none saved, snaps to the button.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Battle.WorldBoss;
using Game.Core;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Shell.Bars;

/// <summary>
/// The strip of battle modes at the top of the battle screens. Which optional buttons show comes from the
/// answer's topMenu; each screen marks its own button and the strip keeps its scroll position between screens.
/// </summary>
public sealed class AdventureMenuBar : Component
{
    public const string ScrollPositionKey = "ScrollPositionAdventureBar";

    public RectTransform? ContentRect;
    public Button? ButtonDuel;
    public Button? ButtonChest;
    public Button? Button777;
    public Button? ButtonZtr;
    public Button? ButtonFztr;
    public Button? ButtonWorldBoss;
    public Button? ButtonStarUp;
    public Button? ButtonSkins;
    public Button? ButtonSummonBoss;
    public Button[] ButtonMartials = [];

    /// <summary>The normal colour of the buttons the screen does not highlight.</summary>
    public Color IdleColor = new(0.5f, 0.56f, 0.7f);

    private ScreenSeams Seams => Host.Services.Get<ScreenSeams>();

    protected override void Awake() => MenuStrip.DimButtons(ContentRect, IdleColor);

    /// <summary>
    /// The six optional buttons are hidden first, so one whose code is absent from topMenu stays
    /// hidden even if an earlier call showed it. The duel, chest, 777 and martial buttons are not
    /// touched. An unknown code maps to null, which MenuStrip.Show ignores.
    /// </summary>
    public void Fill(ResponseBasic response)
    {
        foreach (var button in new[] { ButtonZtr, ButtonFztr, ButtonWorldBoss, ButtonSummonBoss, ButtonStarUp, ButtonSkins })
            MenuStrip.Show(button, false);
        foreach (var code in response.topMenu)
            MenuStrip.Show(ButtonOfMenuCode(code), true);
    }

    private Button? ButtonOfMenuCode(string code) => code switch
    {
        "ztr" => ButtonZtr,
        "fztr" => ButtonFztr,
        "worldboss" => ButtonWorldBoss,
        "starUp" => ButtonStarUp,
        "skins" => ButtonSkins,
        "summonBoss" => ButtonSummonBoss,
        _ => null,
    };

    public void OnClickGeneric(string code)
    {
        // An unknown code returns before the scroll position is saved. Matching is case-sensitive:
        // a click uses worldBoss, while the menu and highlight codes use worldboss.
        if (code is not ("skins" or "starUp" or "duel" or "ztr" or "fztr" or "worldBoss" or "summonBoss")) return;
        SaveScrollPosition();
        var rest = RestManager.Instance!;
        switch (code)
        {
            case "skins": rest.SkinsEnter(); break;
            case "starUp": Seams.Enter("StarUpEnter"); break;
            case "duel": Seams.Enter("DuelEnter"); break;
            // ztr and fztr enter the same seam and differ only in its argument, 0 or 1.
            case "ztr":
                rest.loadingUiObject = null;
                Seams.Enter("ZtrStatus", 0);
                break;
            case "fztr":
                rest.loadingUiObject = null;
                Seams.Enter("ZtrStatus", 1);
                break;
            case "worldBoss":
                Seams.Enter<RestManager.CallbackRest>("EnterWorldBoss", rest.Expect<ResponseWorldBoss>(CallbackEnterWorldBoss));
                break;
            case "summonBoss": Seams.Enter("SummonBossEnter"); break;
        }
    }

    public void OnClickMartial(int martialId)
    {
        SaveScrollPosition();
        Seams.Enter("MartialEnter", martialId);
    }

    public void OnClickUnimplemented() => GameGlobals.Instance!.ShowFloatingMessage(ScreenSeams.NotYetAvailable);

    /// <summary>
    /// Delegates, so that both bars store the answer and load the WorldBoss scene the same way.
    /// </summary>
    public static void CallbackEnterWorldBoss(ResponseWorldBoss answer) => BottomMenuBar.CallbackEnterWorldBoss(answer);

    public void HighlightButton(string buttonCode) => MenuStrip.Highlight(Object, ContentRect, ButtonOfHighlightCode(buttonCode), ScrollPositionKey);

    public void SnapToIcon(SceneObject target)
    {
        if (ContentRect is not null) MenuStrip.SnapToIcon(Object, ContentRect, target);
    }

    private Button? ButtonOfHighlightCode(string code)
    {
        switch (code)
        {
            case "ztr": return ButtonZtr;
            case "fztr": return ButtonFztr;
            case "worldboss": return ButtonWorldBoss;
            case "starUp": return ButtonStarUp;
            case "skins": return ButtonSkins;
            case "summonBoss": return ButtonSummonBoss;
            case "duel": return ButtonDuel;
        }
        // Martial codes count from 1 and the array from 0: with three buttons, martial_3 gives
        // index 2, while martial_0 and martial_4 are logged and give null. NumberStyles.None also
        // refuses signs and spaces. An unknown code without the prefix returns null with no log
        // entry.
        if (!code.StartsWith("martial_", StringComparison.Ordinal)) return null;
        // The number comes from the screen's answer; one the strip has no button for is logged, not indexed.
        if (int.TryParse(code.AsSpan("martial_".Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 && n <= ButtonMartials.Length)
            return ButtonMartials[n - 1];
        Log.Warning("The adventure bar has no button <" + code + ">");
        return null;
    }

    private void SaveScrollPosition()
    {
        // The cast drops the fraction, so -120.7 is stored as -120.
        if (ContentRect is not null) GameGlobals.Instance!.SetIntParameter(ScrollPositionKey, (int)ContentRect.AnchoredPosition.X);
    }
}
