/*
 * Runs the way from the login screen to the village: registration, login, art set downloads, realm
 * choice and naming a new player. Each test gets its own GameWorld, which starts a local server
 * and stops at the "Launcher" scene. Tests prepare preferences or server faults first, then type
 * and press as a player would, and step the host until a scene, message or idle state is reached.
 * Results are read from the screen, the preferences, the download cache and the log. LogIn ends on
 * "ChooseServer", so tests that expect a login to fail press the buttons themselves.
 */
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Core.Net;
using Game.Core.Startup;
using Game.Tests.Support;

namespace Game.Tests;

/// <summary>The start-up road, end to end: the real scenes against the real local server.</summary>
public class StartupTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync() => _w = await GameWorld.StartAsync();

    public async Task DisposeAsync() => await _w.DisposeAsync();

    /// <summary>
    /// Columns are user name, password, confirmation, e-mail and the expected message, where null
    /// means accepted. The rows sit on the limits: "abcd" has 4 characters and the repeated "u" 21,
    /// both outside 5 to 20, while "hero5" with 5 and "123456" with 6 pass in the last row. Where
    /// several checks would fail, the row fixes which one speaks: "123456" with an empty
    /// confirmation reports the missing confirmation, not the mismatch.
    /// </summary>
    public static TheoryData<string, string, string, string, string?> RegistrationChecks => new()
    {
        { "", "", "", "", "Username is a mandatory field" },
        { "abcd", "secret1", "secret1", "a@b.co", "Username must be between 5 and 20 characters" },
        { new string('u', 21), "secret1", "secret1", "a@b.co", "Username must be between 5 and 20 characters" },
        { "hero5", "", "", "a@b.co", "Password is a mandatory field" },
        { "hero5", "12345", "12345", "a@b.co", "Password must be at least 6 characters long" },
        { "hero5", "123456", "", "a@b.co", "Password confirmation is a mandatory field" },
        { "hero5", "123456", "123456", "", "E-mail is a mandatory field" },
        { "hero5", "123456", "123456", "not-an-address", "Invalid E-mail address" },
        { "hero5", "123456", "654321", "a@b.co", "Passwords mismatch" },
        { "hero5", "123456", "123456", "a.b@c-d.co", null },
    };

    [Theory]
    [MemberData(nameof(RegistrationChecks))]
    public void Registration_checks_run_in_order(string user, string p1, string p2, string email, string? expected) =>
        Assert.Equal(expected, InitializerRegister.Check(user, p1, p2, email));

    [Fact]
    public void Register_shows_a_local_check_then_succeeds_and_returns_to_the_login()
    {
        _w.Ui.Press("ButtonRegister");
        _w.StepUntilScene("Register");
        _w.Ui.Press("ButtonRegister");
        // Read without stepping a frame, so the message has to come from the local check and not
        // from a server answer.
        Assert.Equal("Username is a mandatory field", _w.PanelMessage("ErrorWindow"));
        // The window must be closed before the real attempt, since the wait below ends as soon as
        // "ErrorWindow" shows any message.
        _w.Ui.Press("ErrorWindow/Panel/ButtonOk");

        _w.Ui.Type("Username", "newhero");
        _w.Ui.Type("Password1", "secret12");
        _w.Ui.Type("Password2", "secret12");
        // "+" must reach the server as "+", not as a space a form decoder makes of it.
        _w.Ui.Type("Email", "new+hero@example.com");
        _w.Ui.Press("ButtonRegister");
        _w.StepUntil(() => _w.PanelMessage("ErrorWindow") is not null, "the registration answer");
        Assert.StartsWith("Registration successful!", _w.PanelMessage("ErrorWindow"));
        _w.Ui.Press("ErrorWindow/Panel/ButtonOk");
        _w.StepUntilScene("Launcher");

        // Logging in proves that the account exists on the server, and the stored address shows
        // that the "+" survived the trip there and back.
        _w.LogIn("newhero", "secret12");
        Assert.Equal("new+hero@example.com", _w.Prefs.GetString("EmailAddress"));
    }

    [Fact]
    public void A_wrong_password_shows_the_server_message_and_restores_the_built_in_address()
    {
        _w.Ui.Type("Username", Flows.User);
        _w.Ui.Type("Password", "wrong-password");
        _w.Ui.Press("ButtonLogin");
        _w.StepUntil(() => _w.PanelMessage("MessageWindow") is not null, "the login answer");
        Assert.Equal("Launcher", _w.SceneName);
        Assert.Equal(BuildSettings.Current.ProductionBaseUrl, _w.Rest.GetBaseUrl());
        // Neither the password as typed nor its MD5 hash may appear in any log line.
        Assert.DoesNotContain(_w.Host.Logs.Lines, l => l.Message.Contains("wrong-password") || l.Message.Contains(RestManager.CalculateMd5("wrong-password")));
    }

    [Fact]
    public void Base_art_set_opens_the_built_in_files_and_remembers_the_login()
    {
        _w.LogIn();
        Assert.True(_w.Host.Logs.Contains("Successfully loaded Bundle 1"));
        Assert.True(_w.Host.Logs.Contains("Successfully loaded Bundle 3"));
        // No manifest request means the art came from the files shipped with the build.
        Assert.False(_w.Host.Logs.Contains("Downloading manifest"));
        Assert.Equal(Flows.User, _w.Prefs.GetString("Username", ""));
        Assert.Equal(Flows.Password, _w.Credentials.Get(InitializerLogin.PasswordKey));
        // The password belongs in the credential store only; the preferences file on disk must not
        // hold it.
        Assert.DoesNotContain(Flows.Password, File.ReadAllText(Path.Combine(_w.Directories.Config, "preferences.json")));
    }

    [Fact]
    public void The_service_word_in_both_fields_wipes_the_content_settings_without_a_server_call()
    {
        // Seeds all three content settings, so that their absence afterwards proves the wipe, and
        // a stored user name that should come back into the field.
        _w.Prefs.SetString("Username", "keeper");
        _w.Prefs.SetString("Skin", "ember");
        _w.Prefs.SetString("U", "http://example.invalid/ember");
        _w.Prefs.SetInt("BundleVersion", 3);
        // The two fields use different letter case on purpose: the word is recognised in either
        // form.
        _w.Ui.Type("Username", "VORNA");
        _w.Ui.Type("Password", "Vorna");
        _w.Ui.Press("ButtonLogin");
        // A few frames are enough because no answer is awaited; the log check below confirms that
        // no getUrl.php request was made.
        _w.Host.Step(3);
        Assert.False(_w.Prefs.HasKey("Skin") || _w.Prefs.HasKey("U") || _w.Prefs.HasKey("BundleVersion"));
        Assert.Equal("keeper", _w.Ui.ReadText("Username/Text"));
        Assert.DoesNotContain(_w.Host.Logs.Lines, l => l.Message.StartsWith("GET getUrl.php"));
    }

    [Fact]
    public void Realm_choice_uses_the_last_server_when_the_login_names_none()
    {
        // Server 0 stands for no default here, which leaves the stored id 3 to decide.
        _w.Server.SetDefaultServer(Flows.User, 0);
        _w.Prefs.SetInt("LastServerId", 3);
        _w.LogIn();
        var screen = _w.Host.Engine.FindComponent<InitializerChooseServer>()!;
        Assert.Equal(3, screen.SelectedServerId);
        Assert.Equal("S3-Cinder", _w.Ui.ReadText("ButtonRealm/Label"));

        _w.Ui.Press("ButtonRealm");
        // The row of the realm in play is tinted, then the row chosen instead.
        int Tinted() => _w.Host.Engine.FindComponents<RowServerList>().Single(r => r.GetComponent<Image>()!.Color != Color.White).ServerId;
        // Tinted relies on Single, so it throws unless exactly one row has a colour other than
        // white. Reading it before and after the press shows that the tint moves and does not
        // spread.
        Assert.Equal(3, Tinted());
        _w.Ui.Press(_w.Host.Engine.FindComponents<RowServerList>().First(r => r.ServerId == 1).Object);
        Assert.Equal(1, Tinted());
        Assert.Equal("S1-Aurora", _w.Ui.ReadText("PopUpServerList/Panel/Current"));
        _w.Ui.Press("ButtonConfirm");
        Assert.Equal(1, screen.SelectedServerId);
        Assert.Equal("S1-Aurora", _w.Ui.ReadText("ButtonRealm/Label"));
        _w.Ui.Press("ButtonPlay");
        _w.StepUntilScene("Home");
        // Entering the game replaces the stored 3 with the realm that was confirmed.
        Assert.Equal(1, _w.Prefs.GetInt("LastServerId", 0));
        Assert.Equal("Captain", _w.Ui.ReadText("PlayerName"));
    }

    [Fact]
    public void Realm_choice_prefers_the_default_server_of_the_login()
    {
        // Both sources are set and disagree, so the selected 2 can only come from the login
        // answer.
        _w.Server.SetDefaultServer(Flows.User, 2);
        _w.Prefs.SetInt("LastServerId", 3);
        _w.LogIn();
        Assert.Equal(2, _w.Host.Engine.FindComponent<InitializerChooseServer>()!.SelectedServerId);
    }

    [Fact]
    public void The_last_server_is_stored_only_once_the_server_accepts_the_entry()
    {
        _w.Prefs.SetInt("LastServerId", 1);
        _w.LogIn();
        var choice = _w.Host.Engine.FindComponent<InitializerChooseServer>()!;
        // Set directly on the screen, as an id the server will refuse; the stored id must then
        // still be 1.
        choice.SelectedServerId = 999;
        _w.Ui.Press("ButtonPlay");
        _w.StepUntil(() => _w.PanelMessage("MessageWindow") is not null, "the refused entry");
        Assert.Equal(1, _w.Prefs.GetInt("LastServerId"));
        _w.Ui.Press("MessageWindow/Panel/ButtonOk");

        choice.SelectedServerId = 2;
        _w.Ui.Press("ButtonPlay");
        _w.StepUntilScene("ChoosePlayerName");
        // The id is already stored at the naming screen, before the player has a name: acceptance
        // by the server counts, not arrival in the village.
        Assert.Equal(2, _w.Prefs.GetInt("LastServerId"));
    }

    /// <summary>
    /// Replaces chance with one end of the range asked for, and keeps each range so that a test can
    /// check the limits themselves.
    /// </summary>
    private sealed class EdgeRandom(bool highest) : Engine.Core.IRandom
    {
        public List<(int, int)> Ranges { get; } = [];

        public int Range(int minInclusive, int maxExclusive)
        {
            Ranges.Add((minInclusive, maxExclusive));
            // The upper limit is exclusive, so the highest draw lies one below it: (1, 999) gives
            // 998 and (0, 17) gives 16.
            return highest ? maxExclusive - 1 : minInclusive;
        }

        public float Value() => 0;
    }

    [Theory]
    [InlineData(false, "No.1 Focaccia")]
    [InlineData(true, "No.998 Sasizza")]
    public void The_random_name_draws_a_number_from_1_to_998_and_one_of_the_17_words(bool highest, string expected)
    {
        _w.Prefs.SetInt("LastServerId", 1);
        _w.LogIn("player1", "password1");
        _w.Ui.Press("ButtonPlay");
        _w.StepUntilScene("ChoosePlayerName");
        var random = new EdgeRandom(highest);
        // Swapped in only after the naming screen has opened, so that Ranges holds just the draws
        // made by the button press.
        _w.Host.Engine.Random = random;
        _w.Ui.Press("ButtonRandom");
        Assert.Equal(expected, _w.Ui.ReadText("PlayerName/Text"));
        // The order matters: the number is drawn first, then the index of the word.
        Assert.Equal([(1, 999), (0, 17)], random.Ranges);
    }

    /// <summary>
    /// Three logins in a row: the first after the redeem fills the cache, the second must do
    /// without bundle requests, and the third is told by the server to clear the cache. The
    /// injected drop turns any bundle request into a visible failure, so it proves silence in the
    /// second and a new download in the third.
    /// </summary>
    [Fact]
    public void Equal_bundle_versions_download_nothing_and_a_forced_clear_downloads_again()
    {
        _w.LogIn();
        _w.Ui.Type("Redeem/Code", "EMBER");
        _w.Ui.Press("ButtonRedeem");
        _w.StepUntilScene("Launcher");
        _w.LogIn();
        _w.Globals.GoToLoginScreen();
        _w.StepUntilScene("Launcher");

        // Any request for a bundle would now fail; equal versions must not make one.
        _w.Server.Faults.Inject("bundles/ember", Herohall.GameServer.Fault.Drop());
        _w.LogIn();
        _w.Globals.GoToLoginScreen();
        _w.StepUntilScene("Launcher");

        _w.Server.ForceCacheClear = true;
        // LogIn would wait for "ChooseServer", which this login never reaches, so the steps are
        // written out.
        _w.Ui.Type("Username", Flows.User);
        _w.Ui.Type("Password", Flows.Password);
        _w.Ui.Press("ButtonLogin");
        _w.StepUntil(() => _w.Ui.ReadText("LoadingPanel/Panel/Message").StartsWith("Error while downloading Bundle 1\n\n"), "the forced download");
        // Version 3 was cached by the earlier login; its absence shows that the clear really
        // emptied the entry.
        Assert.False(_w.Host.Engine.Services.Get<Engine.Assets.BundleCache>().IsCached(_w.Prefs.GetString("U", ""), 3));
    }

    /// <summary>
    /// The first name has exactly 20 characters and shows that spaces are allowed. The second has
    /// 21 and also an exclamation mark, the third fails on its hyphen, and the last has only two
    /// letters.
    /// </summary>
    [Theory]
    [InlineData("Twenty chars exactly", true)]
    [InlineData("Twenty one chars now!", false)]
    [InlineData("Dash-ed", false)]
    [InlineData("ab", false)]
    public void A_new_player_is_named_with_the_name_rule(string name, bool accepted)
    {
        _w.Prefs.SetInt("LastServerId", 1);
        _w.LogIn("player1", "password1");
        _w.Ui.Press("ButtonPlay");
        _w.StepUntilScene("ChoosePlayerName");
        // The field already holds a drawn name when the screen opens, so typing has to replace it.
        Assert.StartsWith("No.", _w.Ui.ReadText("PlayerName/Text"));
        _w.Ui.Press("Hero3");
        Assert.Equal(_w.Globals.GetWarriorName(80), _w.Ui.ReadText("Hero/Name"));
        _w.Ui.Type("PlayerName", name);
        _w.Ui.Press("ButtonStart");
        if (!accepted)
        {
            // A refusal shows its popup within two frames, and the scene must stay as it is.
            _w.Host.Step(2);
            Assert.Equal(_w.Globals.GetLocalizedString(60), _w.PopupText());
            Assert.Equal("ChoosePlayerName", _w.SceneName);
            return;
        }
        _w.StepUntilScene("Home");
        Assert.Equal(name, _w.Ui.ReadText("PlayerName"));
    }

    [Fact]
    public void A_redeemed_code_downloads_its_art_set_at_the_next_login_and_then_serves_it_from_the_cache()
    {
        _w.LogIn();
        _w.Ui.Type("Redeem/Code", "EMBER");
        _w.Ui.Press("ButtonRedeem");
        _w.StepUntilScene("Launcher");
        Assert.Equal("ember", _w.Prefs.GetString("Skin", ""));
        // Redeeming sends the player back to the login, and the session code must be gone by then.
        Assert.Equal("", SessionManager.Instance!.GetSessionCode());

        _w.LogIn();
        Assert.True(_w.Host.Logs.Contains("Loading bundles <ember>"));
        var downloads = _w.Host.Engine.Services.Get<Engine.Assets.BundleCache>();
        // The cache is keyed by address and version: "U" holds the address of the art set and 3 is
        // the version the server reports.
        Assert.True(downloads.IsCached(_w.Prefs.GetString("U", ""), 3));
        Assert.Equal(3, _w.Prefs.GetInt("BundleVersion", 0));

        // Back to the login and in again: the same version comes from the cache.
        _w.Globals.GoToLoginScreen();
        _w.StepUntilScene("Launcher");
        // Marks the end of the log so far, so that the version line is looked for only among those
        // of the next login.
        var before = _w.Host.Logs.Lines.Count;
        _w.LogIn();
        Assert.Contains(_w.Host.Logs.Lines.Skip(before), l => l.Message.Contains("Remote Bundles Version: <3>"));
        Assert.Equal("ChooseServer", _w.SceneName);
    }

    /// <summary>
    /// Each row breaks one request in its own way and names the label the panel must show for it.
    /// The labels follow the content and not the order of the rows: "ember" is Bundle 1,
    /// "ember_scenes" Bundle 2 and "loc_en" Bundle 3.
    /// </summary>
    [Theory]
    [InlineData("bundles/loc_en", "status", "Bundle 3")]
    [InlineData("bundles/ember", "notjson", "Bundle 1")]
    [InlineData("bundles/ember_scenes", "drop", "Bundle 2")]
    [InlineData("getBundleVersion.php", "status", "Manifest")]
    public void A_failed_download_leaves_its_error_in_the_loading_panel(string script, string fault, string label)
    {
        // Without a stored art set the login opens the built-in files and would never reach the
        // broken download.
        _w.Prefs.SetString("Skin", "ember");
        _w.Server.Faults.Inject(script, fault switch
        {
            "status" => Herohall.GameServer.Fault.Status(404),
            "drop" => Herohall.GameServer.Fault.Drop(),
            _ => Herohall.GameServer.Fault.NotJson(),
        });
        _w.Ui.Type("Username", Flows.User);
        _w.Ui.Type("Password", Flows.Password);
        _w.Ui.Press("ButtonLogin");
        _w.StepUntil(() => _w.Ui.ReadText("LoadingPanel/Panel/Message").StartsWith("Error while downloading " + label + "\n\n"), "the download error");
        // Further frames check that nothing overwrites the message or moves on after the failure.
        _w.Host.Step(5);
        Assert.StartsWith("Error while downloading " + label + "\n\n", _w.Ui.ReadText("LoadingPanel/Panel/Message"));
        Assert.Equal("Launcher", _w.SceneName);
        Assert.True(_w.LoadingPanelBlocks());
    }

    [Theory]
    [InlineData("{\"errorCode\":5,\"errorMessage\":\"Bundles are being updated\"}", "Bundles are being updated")]
    [InlineData("<html>busy</html>", "Error while downloading Manifest\n\nError parsing response")]
    public void A_manifest_that_refuses_or_cannot_be_read_keeps_its_message_in_the_loading_panel(string body, string expected)
    {
        _w.Prefs.SetString("Skin", "ember");
        // The fault sends the given body in place of the manifest. In the first row that is
        // readable JSON with an error code, whose message is shown bare; in the second it is HTML,
        // which gets the download prefix and a parsing error.
        _w.Server.Faults.Inject("getBundleVersion.php", Herohall.GameServer.Fault.NotJson(body));
        _w.Ui.Type("Username", Flows.User);
        _w.Ui.Type("Password", Flows.Password);
        _w.Ui.Press("ButtonLogin");
        // The expected text differs in form between the rows, so the wait is for the requests to
        // end, not for a certain message.
        _w.StepUntilIdle();
        _w.Host.Step(10);
        Assert.Equal(expected, _w.Ui.ReadText("LoadingPanel/Panel/Message"));
        Assert.Null(_w.Globals.BundleData);
        Assert.Equal("Launcher", _w.SceneName);
        Assert.True(_w.LoadingPanelBlocks());
    }

    /// <summary>
    /// The "s" value decides. When it is empty or missing, the stored art set and its address both
    /// stay, even if the answer carries a new "u". When it is filled, both are replaced, so "pelko"
    /// with an empty "u" also empties the stored address.
    /// </summary>
    [Theory]
    [InlineData("{\"errorCode\":0,\"result\":{\"u\":\"\",\"s\":\"\"}}", "ember", true)]
    [InlineData("{\"errorCode\":0,\"result\":{\"u\":\"http://elsewhere/x\"}}", "ember", true)]
    [InlineData("{\"errorCode\":0,\"result\":{\"u\":\"\",\"s\":\"pelko\"}}", "pelko", false)]
    public void A_redeem_answer_without_an_art_set_keeps_the_stored_one(string body, string skin, bool addressKept)
    {
        _w.LogIn();
        _w.Ui.Type("Redeem/Code", "EMBER");
        _w.Ui.Press("ButtonRedeem");
        _w.StepUntilScene("Launcher");
        var address = _w.Prefs.GetString("U", "");
        // A real redeem must first have stored an address; with an empty one, kept and cleared
        // would look the same below.
        Assert.NotEqual("", address);

        _w.LogIn();
        _w.Server.Faults.Inject("redeemCode.php", Herohall.GameServer.Fault.NotJson(body));
        _w.Ui.Type("Redeem/Code", "ANY");
        _w.Ui.Press("ButtonRedeem");
        _w.StepUntilScene("Launcher");
        Assert.Equal(skin, _w.Prefs.GetString("Skin", ""));
        Assert.Equal(addressKept ? address : "", _w.Prefs.GetString("U", ""));
    }

    [Fact]
    public void Leaving_for_the_login_forgets_the_tutorial_step_and_keeps_the_other_parameters()
    {
        _w.LogIn();
        _w.Globals.SetIntParameter("TutorialStep", 12);
        _w.Globals.SetIntParameter("ChapterId", 3);
        _w.Globals.SetParameter("CallerGetWarriorInfo", "Bag");
        _w.Globals.GoToLoginScreen();
        _w.StepUntilScene("Launcher");
        // The fallback of -1 tells a removed step from one that was set to 0.
        Assert.Equal(-1, _w.Globals.GetIntParameter("TutorialStep", -1));
        Assert.Equal(3, _w.Globals.GetIntParameter("ChapterId"));
        Assert.Equal("Bag", _w.Globals.GetParameter("CallerGetWarriorInfo"));
        Assert.Equal("", SessionManager.Instance!.GetSessionCode());
    }

    [Fact]
    public void A_server_that_does_not_answer_ends_in_the_transport_message()
    {
        _w.Server.Faults.Inject("getUrl.php", Herohall.GameServer.Fault.Drop());
        _w.Ui.Type("Username", Flows.User);
        _w.Ui.Type("Password", Flows.Password);
        _w.Ui.Press("ButtonLogin");
        _w.StepUntil(() => _w.PanelMessage("MessageWindow") is not null, "the transport failure");
        // Unlike a failed bundle download, this failure must release the loading panel, so that
        // the player can reach the message and try again.
        Assert.False(_w.LoadingPanelBlocks());
    }

    [Fact]
    public void With_another_art_set_a_new_player_sees_the_intro_before_the_village()
    {
        // An art set other than the base one is what brings the intro in between naming and the
        // village.
        _w.Prefs.SetString("Skin", "pelko");
        _w.Prefs.SetInt("LastServerId", 1);
        _w.LogIn("player1", "password1");
        Assert.True(_w.Host.Logs.Contains("Loading bundles <pelko>"));
        _w.Ui.Press("ButtonPlay");
        _w.StepUntilScene("ChoosePlayerName");
        _w.Ui.Type("PlayerName", "Lady Wren");
        _w.Ui.Press("ButtonStart");
        _w.StepUntilScene("Intro");
        Assert.Equal("IntroSlideShow", _w.Host.Engine.FindComponent<Engine.Animation.Animator>()!.CurrentStateName);
        // After 5 seconds the intro must still run; the 4.5 added below take it to 9.5, after
        // which the village has to open without a press.
        _w.Host.Advance(5);
        Assert.Equal("Intro", _w.SceneName);
        _w.Host.Advance(4.5);
        _w.StepUntilScene("Home");
        Assert.Equal("Lady Wren", _w.Ui.ReadText("PlayerName"));
    }

    [Fact]
    public void Password_reset_asks_for_a_user_name_and_shows_only_server_errors()
    {
        _w.Ui.Press("ButtonResetPassword");
        Assert.Equal("You should enter a username to reset its password", _w.PanelMessage("MessageWindow"));
        // Closed so that the next wait sees the server's answer and not this local message.
        _w.Ui.Press("MessageWindow/Panel/ButtonOk");

        _w.Ui.Type("Username", "nobody-here");
        _w.Ui.Press("ButtonResetPassword");
        _w.StepUntil(() => _w.PanelMessage("MessageWindow") is not null, "the reset answer");
        _w.Ui.Press("MessageWindow/Panel/ButtonOk");

        _w.Ui.Type("Username", Flows.User);
        _w.Ui.Press("ButtonResetPassword");
        // Success shows nothing to wait for, so the wait is for the request to end, and only then
        // does a missing message mean something.
        _w.StepUntilIdle();
        Assert.Null(_w.PanelMessage("MessageWindow"));
    }

    [Fact]
    public void A_second_login_reloads_the_tables_and_keeps_one_music_source()
    {
        _w.LogIn();
        var firstTable = _w.Globals.Localized;
        _w.Globals.GoToLoginScreen();
        _w.StepUntilScene("Launcher");
        _w.LogIn();
        // A different object with equal content: the second login read the table again and did not
        // keep the first one.
        Assert.NotSame(firstTable, _w.Globals.Localized);
        Assert.Equal(firstTable, _w.Globals.Localized);
        // The globals object outlives the return to the login, so a second login could add another
        // source to it; exactly one may be there.
        Assert.Single(_w.Globals.Object.GetComponents<Engine.Audio.AudioSource>());
        Assert.True(_w.Host.Logs.Contains("Unloaded Bundle 1"));
    }
}
