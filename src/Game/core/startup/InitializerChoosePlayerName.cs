/*
 * Gives a new player a name and a first hero. Start fills the hero labels, a random name and hero
 * 1 through the same methods that later clicks use. onClickStart checks the name locally and sends
 * it with FirstHero. From there the callbacks form a chain: an accepted name leads to a player
 * data request, and that answer is stored before the Home or Intro scene opens.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Core.Ui;

namespace Game.Core.Startup;

/// <summary>Naming a new player and picking the first hero.</summary>
public sealed partial class InitializerChoosePlayerName : Component
{
    public Image? WarriorBody;
    public Text? WarriorName;
    public InputField? PlayerName;
    public WindowError? MessageWindow;
    public SceneObject[] ImageSelectionRect = [];

    /// <summary>The name under each hero's face, so a new player picks a hero by name and face.</summary>
    public Text[] HeroNames = [];

    /// <summary>
    /// Counts from 1 and goes to the server like that; onClickChar subtracts 1 to index the tables.
    /// </summary>
    public int FirstHero = 1;

    /// <summary>
    /// The position is the choice minus one, so choice 3 means warrior 80. HeroNames and
    /// ImageSelectionRect follow the same order.
    /// </summary>
    private static readonly int[] FirstHeroWarriorIds = [1, 33, 80, 34];

    private static readonly string[] NameWords =
    [
        "Focaccia", "Arancino", "Pidone", "Tajuni", "Stigghiole", "Luppina", "Viennese", "Pessica", "Granita",
        "Brioscia", "Tuma", "Ope", "Costardelle", "Braciole", "Mmennuli", "Ciaramedda", "Sasizza",
    ];

    /// <summary>
    /// ASCII letters, digits, whitespace and dots, 3 to 20 characters in total. The random names
    /// must fit too: "No.123 Costardelle", with the longest word, has 18.
    /// </summary>
    [GeneratedRegex(@"^[a-zA-Z0-9\s\.]{3,20}$")]
    private static partial Regex NamePattern();

    private static RestManager Rest => RestManager.Instance!;
    private static GameGlobals Globals => GameGlobals.Instance!;

    protected override void Start()
    {
        Rest.loadingUiObject = Host.Find("Loading Background") ?? Host.FindIncludingInactive("Loading Background");
        for (var i = 0; i < HeroNames.Length && i < FirstHeroWarriorIds.Length; i++)
            HeroNames[i].Content = Globals.GetWarriorName(FirstHeroWarriorIds[i]);
        onClickGenerateRandomName();
        onClickChar(1);
    }

    public void onClickGenerateRandomName()
    {
        var number = Host.Random.Range(1, 999);
        var word = NameWords[Host.Random.Range(0, NameWords.Length)];
        if (PlayerName is not null) PlayerName.Text = "No." + number.ToString(CultureInfo.InvariantCulture) + " " + word;
    }

    public void onClickChar(int idx)
    {
        FirstHero = idx;
        // Keeps idx - 1 inside the four-entry table; for other values the portrait and name stay
        // as they were.
        if (idx is >= 1 and <= 4)
        {
            var warriorId = FirstHeroWarriorIds[idx - 1];
            if (WarriorBody is not null) WarriorBody.Sprite = Globals.LoadSprite("herobody_" + warriorId.ToString(CultureInfo.InvariantCulture));
            if (WarriorName is not null) WarriorName.Content = Globals.GetWarriorName(warriorId);
        }
        // The rectangles count from 0 and the choice from 1: choice 2 lights index 1 and switches
        // the others off.
        for (var i = 0; i < ImageSelectionRect.Length; i++) ImageSelectionRect[i].SetActive(i + 1 == FirstHero);
    }

    public void onClickStart()
    {
        var name = PlayerName?.Text ?? "";
        if (!NamePattern().IsMatch(name))
        {
            Globals.ShowLocalizedMessage(60);
            return;
        }
        Rest.ChoosePlayerName(CallbackChoosePlayerName, name, FirstHero);
    }

    private void CallbackChoosePlayerName(string restOutput)
    {
        Log.Info("CallbackChoosePlayerName");
        // Success only triggers the next request, as the answer carries nothing needed here. The
        // "1" here and the "2" in CallbackPlayerData tell which of the two answers could not be
        // read.
        Rest.Expect<ResponseBasic>(_ => Rest.PlayerData(CallbackPlayerData),
            onError: answer => MessageWindow?.showError(answer.errorMessage),
            onUnreadable: () => Globals.ShowLocalizedMessage(61, "1"))(restOutput);
    }

    private void CallbackPlayerData(string restOutput)
    {
        Log.Info("CallbackPlayerData");
        Rest.Expect<ResponsePlayerData>(PlayerDataArrived,
            onError: answer =>
            {
                Rest.SetResponseObject(answer);
                MessageWindow?.showMessage(answer.errorMessage);
            },
            onUnreadable: () => Globals.ShowLocalizedMessage(61, "2"))(restOutput);
    }

    private void PlayerDataArrived(ResponsePlayerData answer)
    {
        Rest.SetResponseObject(answer);
        // A readable answer that still lacks a name ends here with a message, and no scene is
        // opened.
        if (string.IsNullOrEmpty(answer.currentStatus.playerName))
        {
            Globals.ShowLocalizedMessage(62);
            return;
        }
        // A missing Skin counts as "base" and skips the intro; any other value goes through Intro,
        // which leads to Home by itself.
        if (Host.Services.Get<IPreferences>().GetString("Skin", "base") == "base")
        {
            Host.Scenes.LoadScene("Home");
            return;
        }
        Log.Info("Loading Scene Intro!!!");
        Host.Scenes.LoadScene("Intro");
    }
}
