using Engine.Diagnostics;
using Game.Core.Net;

namespace Game.Core.Globals;

// Navigation between screens and back from a fight.
public sealed partial class GameGlobals
{
    public void GoToLoginScreen()
    {
        RestManager.Instance?.ResetBaseUrl();
        SessionManager.Instance?.SetSessionCode("");
        // The tutorial belongs to the account that leaves; every other parameter survives a logout.
        ParametersInt.Remove("TutorialStep");
        Parameters.Remove("TutorialStep");
        Engine.Scenes.LoadScene("Launcher");
    }

    /// <summary>The bottom bar's Home; a screen without the bar goes home by the player data, so no caller hangs.</summary>
    public static void GoToHomeScreen()
    {
        if (FindBottomBar() is { } bar) bar.onClickHome();
        else RestManager.Instance?.Home();
    }

    public static void GoToInstanceScreen() => FindBottomBar()?.onClickInstance();

    private static IBottomMenuBar? FindBottomBar() => Engine.Find("BottomMenuBar")?.GetComponent<IBottomMenuBar>();

    public void GoToFightScreen(string fightType)
    {
        LastFightType = fightType;
        Engine.Scenes.LoadScene("Fight");
    }

    public void SetLastFightType(string fightType) => LastFightType = fightType;

    public void GoToPickerScene(string pickerCode, string sceneType, string strategy, string title, string button, string referenceUnique)
    {
        SetParameter("PickerCode", pickerCode);
        SetParameter("PickerSceneType", sceneType);
        SetParameter("PickerStrategy", strategy);
        SetParameter("Title", title);
        SetParameter("Button", button);
        SetParameter("ReferenceUnique", referenceUnique);
        Engine.Scenes.LoadScene("Picker");
    }

    public void GoToInfoScene(string sceneType, int id, int atk, int def, int lvl, int stars, string sceneFrom)
    {
        SetParameter("InfoSceneType", sceneType);
        SetParameter("SceneFrom", sceneFrom);
        SetIntParameter("Id", id);
        SetIntParameter("Atk", atk);
        SetIntParameter("Def", def);
        SetIntParameter("Lvl", lvl);
        SetIntParameter("Stars", stars);
        Engine.Scenes.LoadScene("InfoEquip");
    }

    /// <summary>The fight scene's Back: home music again, then the screen of the mode that started the fight.</summary>
    public void OnClickBackFight(ResponseBasic? responseFight, string? fightText = null)
    {
        if (GetMusicActiveFlag())
        {
            StopMusicSource();
            StartLoopingMusic("gameing.ogg");
        }
        // A type without a route (its mode not built yet) leaves Back with the music only.
        var seams = Engine.Services.Get<ScreenSeams>();
        if (fightText is not null && seams.FightBackTextRoutes.TryGetValue(LastFightType, out var textRoute)) textRoute(fightText);
        else if (seams.FightBackRoutes.TryGetValue(LastFightType, out var route)) route(responseFight);
        else if (LastFightType.Length > 0) Log.Warning("No way back from a fight of type <" + LastFightType + ">");
    }

    public ResponsePlayerData? GetResponsePlayerData() => ResponsePlayerData;

    public void SetResponsePlayerData(ResponsePlayerData responsePlayerData) => ResponsePlayerData = responsePlayerData;

    // Menu bars

    public static void SetupEventMenuBar(string buttonIdentifier, ResponseBasic response) => HighlightEventBarButton(buttonIdentifier, response);

    public static void HighlightEventBarButton(string buttonName, ResponseBasic response)
    {
        if (Engine.Find("EventMenuBar")?.GetComponent<IEventMenuBar>() is not { } bar) return;
        // Filled first, so a button the answer shows (the tournament's) is in the strip when it is scrolled to.
        bar.Fill(response);
        bar.HighlightButton(buttonName);
    }
}
