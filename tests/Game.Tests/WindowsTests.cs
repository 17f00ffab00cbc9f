/*
 * Drives the shared windows, popups, layout helpers and object pool inside a running game world
 * and checks the state a player would meet. xUnit makes a new instance of the class for each test
 * and awaits InitializeAsync, which starts a world and logs in, so tests share no popups, prefs or
 * logs. A test opens a window through the globals or a template, steps the host so that components
 * get their frame updates, then presses objects by path and reads the components back. A popup's
 * OK and No act within the press itself, while layout, text limits, requests and scene changes
 * need steps before the check.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Core.Startup;
using Game.Core.Ui;
using Game.Tests.Support;
using Herohall.GameServer;

namespace Game.Tests;

/// <summary>The common windows, created from the real templates of the built-in bundles.</summary>
public class WindowsTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.LogIn();
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    [Fact]
    public void Popup_shows_its_pages_in_turn_then_runs_the_callback_and_closes()
    {
        var called = 0;
        // The # splits the text into pages. OK turns to the next page and calls back only from the
        // last one: with two pages the first press leaves the count at 0, the second makes it 1
        // and removes the popup.
        _w.Globals.ShowErrorMessage("First page#Second page", () => called++);
        _w.Host.Step();
        Assert.Equal("First page", _w.PopupText());
        var ok = _w.Host.Engine.FindComponent<WindowPopup>()!.ButtonOk!;
        // A lone OK stands at x 45, which is also the midpoint of the two buttons of a question:
        // (-95 + 185) / 2 = 45.
        Assert.Equal(new Vector3(45, -185, 0), ok.Transform.LocalPosition);

        _w.Ui.Press("WindowPopup/Panel/ButtonOk");
        Assert.Equal("Second page", _w.PopupText());
        Assert.Equal(0, called);
        _w.Ui.Press("WindowPopup/Panel/ButtonOk");
        Assert.Equal(1, called);
        Assert.Equal(0, _w.PopupCount());
    }

    [Fact]
    public void Question_places_both_buttons_and_No_runs_its_own_callback()
    {
        var answers = new List<string>();
        // Both callbacks write to one list, so a single comparison shows that No ran once and that
        // OK did not run with it.
        _w.Globals.ShowQuestion("Sure?", () => answers.Add("ok"), () => answers.Add("no"));
        _w.Host.Step();
        var popup = _w.Host.Engine.FindComponent<WindowPopup>()!;
        Assert.Equal(new Vector3(-95, -185, 0), popup.ButtonOk!.Transform.LocalPosition);
        Assert.Equal(new Vector3(185, -185, 0), popup.ButtonNo!.Transform.LocalPosition);
        _w.Ui.Press("WindowPopup/Panel/ButtonNo");
        Assert.Equal(["no"], answers);
        Assert.Equal(0, _w.PopupCount());
    }

    /// <summary>
    /// The match is on a whole page: a trailing dot breaks it, and a line break doesn't start a
    /// page, so the third text stays one page that merely begins with the words. The first text
    /// reaches the match only on its second page.
    /// </summary>
    [Theory]
    [InlineData("Oops#Invalid session", true)]
    [InlineData("Oops#Invalid session.", false)]
    [InlineData("Invalid session\nagain", false)]
    public void A_page_that_reads_exactly_Invalid_session_returns_to_the_login(string text, bool toLogin)
    {
        _w.Globals.ShowErrorMessage(text);
        _w.Host.Step();
        var popup = _w.Host.Engine.FindComponent<WindowPopup>()!;
        // The number of pages limits the presses, and the popup count ends the loop early, so no
        // press is tried on a popup that has already gone.
        for (var i = 0; i < popup.PagesList.Length && _w.PopupCount() > 0; i++) _w.Ui.Press("WindowPopup/Panel/ButtonOk");
        _w.Host.Step(2);
        Assert.Equal(toLogin ? "Launcher" : "ChooseServer", _w.SceneName);
        if (toLogin) Assert.Equal("", SessionManager.Instance!.GetSessionCode());
    }

    [Fact]
    public void Text_input_popup_cuts_to_its_limit_and_turns_the_counter_red()
    {
        var popup = GameGlobals.InstantiateTemplateOnSafeArea<PopupTextInput>("PopupTextInput")!;
        popup.SetMaximumLength(150);
        // The setter takes all 200 characters; the cut to 150 shows after the next step, which
        // also refreshes the counter to 150 - 150 = 0.
        popup.InputFieldContent!.Text = new string('x', 200);
        _w.Host.Step();
        Assert.Equal(150, popup.InputFieldContent.Text.Length);
        Assert.Equal("Characters left: 0/150", popup.TextCharactersLeft!.Content);
        Assert.Equal(Color.Red, popup.TextCharactersLeft.Color);
        popup.InputFieldContent.Text = "short";
        _w.Host.Step();
        // The counter follows the shorter text, 150 - 5 = 145, while the colour set at the limit
        // stays.
        Assert.Equal("Characters left: 145/150", popup.TextCharactersLeft.Content);
        Assert.Equal(Color.Red, popup.TextCharactersLeft.Color);
    }

    [Fact]
    public void Dynamic_grid_fits_as_many_columns_as_the_width_allows()
    {
        var obj = new SceneObject(_w.Host.Engine, "Grid", rect: true);
        // n columns need 200n + 20(n - 1). At width 700 three columns take 640 and a fourth would
        // need 860; at width 1000 four take 860 and a fifth would need 1080.
        obj.Rect!.SizeDelta = new Vector2(700, 400);
        var grid = obj.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(200, 200);
        grid.Spacing = new Vector2(20, 20);
        obj.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // This component writes the column constraint of the grid beside it when the host steps,
        // so every change of width needs a step before the count is read.
        obj.AddComponent<DynamicGridSize>();
        _w.Host.Step();
        Assert.Equal((GridConstraint.FixedColumnCount, 3), (grid.Constraint, grid.ConstraintCount));
        obj.Rect.SizeDelta = new Vector2(1000, 400);
        _w.Host.Step();
        Assert.Equal(4, grid.ConstraintCount);
    }

    [Fact]
    public void Notice_board_shows_the_server_text_with_names_and_a_network_error_under_a_failure()
    {
        var notice = GameGlobals.InstantiateTemplateOnSafeArea<WindowNotice>("WindowNotice")!;
        // The loading text empties when the request has ended, whether it succeeded or failed, so
        // both halves of the test can wait on it.
        _w.StepUntil(() => notice.TextLoading!.Content == "", "the notice board");
        // No raw %war_ marker may be left, and the name the globals give for warrior 1 must stand
        // in the text, which shows that markers were replaced by names.
        Assert.DoesNotContain("%war_", notice.TextContent!.Content);
        Assert.Contains(_w.Globals.GetWarriorName(1), notice.TextContent.Content);
        notice.OnClickClose();

        // The fault goes in only after the first board has loaded, so it strikes the second
        // board's request alone.
        _w.Server.Faults.Inject("notice.php", Fault.Status(500));
        var failing = GameGlobals.InstantiateTemplateOnSafeArea<WindowNotice>("WindowNotice")!;
        _w.StepUntil(() => failing.TextLoading!.Content == "", "the failing notice board");
        Assert.StartsWith("Network error: ", failing.TextContent!.Content);
    }

    [Fact]
    public void Sound_effects_log_why_they_are_silent()
    {
        _w.Prefs.SetInt("SfxActiveFlag", 0);
        _w.Globals.PlaySoundFx("button");
        Assert.True(_w.Host.Logs.Contains("(GameGlobals.PlaySoundFx) GameGlobals.GetSfxActiveFlag () == false"));

        var data = _w.Globals.BundleData;
        // The switch is still 0 here, yet the log names the missing bundle data, so that reason is
        // reported even while sounds are turned off.
        _w.Globals.BundleData = null;
        _w.Globals.PlaySoundFx("button");
        Assert.True(_w.Host.Logs.Contains("(GameGlobals.PlaySoundFx) this.BundleData == null"));
        // The data has to be back before the last part, which needs both the bundle and the switch
        // to make a sound.
        _w.Globals.BundleData = data;

        _w.Prefs.SetInt("SfxActiveFlag", 1);
        _w.Globals.PlaySoundFx("button");
        // Exactly one sound object also shows that the two silent calls left none behind. It
        // removes itself within the next five seconds.
        Assert.Single(_w.Host.Engine.FindComponents<SoundFx>());
        _w.Host.Advance(5);
        Assert.Empty(_w.Host.Engine.FindComponents<SoundFx>());
    }

    [Theory]
    [InlineData(true, 0.2f, 0f, 0f)]
    [InlineData(false, 0f, 0f, 0.2f)]
    public void Message_panel_is_dark_red_for_errors_and_dark_blue_for_messages(bool error, float r, float g, float b)
    {
        // The panel is already part of the scene, so it is looked up and not created. Its
        // visibility and colour are set within the call, which is why no step comes before the
        // checks.
        var panel = _w.Host.FindOrFail("MessageWindow").GetComponent<WindowError>()!;
        if (error) panel.showError("Oops");
        else panel.showMessage("Note");
        Assert.True(panel.IsShown);
        Assert.Equal(new Color(r, g, b, 1), panel.BackgroundPanel!.Color);
    }

    [Fact]
    public void A_pool_takes_back_its_own_objects_for_reuse_and_destroys_foreign_ones()
    {
        // Builds a pool whose rows are made from a template of its own. Two such pools are needed
        // to tell a row of this pool from a row of another.
        SceneObject Pool(string name, out PoolItemProvider pool)
        {
            var list = new SceneObject(_w.Host.Engine, name);
            pool = list.AddComponent<PoolItemProvider>();
            pool.template = new SceneObject(_w.Host.Engine, name + "Row");
            return list;
        }
        var list = Pool("List", out var pool);
        Pool("Other", out var other);

        var row = pool.GetObject();
        Assert.Null(row.Parent);
        // Returning a row parks it, inactive, under the pool's own object. The next GetObject
        // hands out that same instance and switches it on again instead of making a new one.
        pool.ReturnObject(row);
        Assert.Same(list, row.Parent);
        Assert.False(row.ActiveSelf);
        Assert.Same(row, pool.GetObject());
        Assert.True(row.ActiveSelf);

        // One object comes from another pool and one from no pool at all; both are destroyed, not
        // kept. The idle list ends empty because the pool's own row was taken out again above.
        var foreign = other.GetObject();
        var stray = new SceneObject(_w.Host.Engine, "Stray");
        pool.ReturnObject(foreign);
        pool.ReturnObject(stray);
        Assert.True(foreign.IsDestroyed);
        Assert.True(stray.IsDestroyed);
        Assert.True(_w.Host.Logs.Contains("Stray was returned to a pool it wasn't spawned from! Destroying."));
        Assert.Empty(pool.inactiveInstances);
    }

    [Theory]
    [InlineData(false, null, 0)]
    [InlineData(true, "English", 2)]
    public void Choice_list_OK_passes_the_picked_row_or_no_name_and_id_0(bool pickFirst, string? name, int id)
    {
        // OK before any row is picked still calls back, with no name and the id 0.
        (string? Name, int Id)? chosen = null;
        var list = GameGlobals.InstantiateTemplateOnSafeArea<WindowComboBoxChoice>("WindowComboBoxChoice")!;
        // Naming "Deutsch" here doesn't count as a pick: without a pressed row OK still passes
        // null and 0. The result starts as null, so a callback that never ran would not pass for
        // (null, 0).
        list.Fill((n, i) => chosen = (n, i), "Deutsch");
        list.AddRow("Deutsch", 1);
        list.AddRow("English", 2);
        _w.Host.Step(2);
        if (pickFirst) _w.Ui.Press(_w.Host.Engine.FindComponents<RowServerList>().Single(r => r.ServerId == 2).Object);
        _w.Ui.Press("WindowComboBoxChoice/Panel/ButtonOk");
        Assert.Equal((name, id), chosen);
        Assert.True(list.Object.IsDestroyed);
    }

    [Fact]
    public void A_missing_template_logs_and_gives_no_object()
    {
        var container = _w.Host.FindOrFail("SafeArea");
        // Counted beforehand to show that a failed lookup leaves no half-made child in the
        // container, through any of the three calls.
        var before = container.ChildCount;
        Assert.Null(GameGlobals.InstantiateTemplateOnContainer("NoSuchWindow", container));
        Assert.True(_w.Host.Logs.Contains("InstantiateTemplateOnContainer: template <NoSuchWindow> is missing"));
        Assert.Null(GameGlobals.InstantiateTemplateOnSafeArea("NoSuchWindow"));
        Assert.Null(GameGlobals.InstantiateTemplateOnSafeArea<WindowPopup>("NoSuchWindow"));
        Assert.True(_w.Host.Logs.Contains("InstantiateTemplateOnSafeArea: template <NoSuchWindow> is missing"));
        Assert.Equal(before, container.ChildCount);
    }

    [Fact]
    public void Floating_message_removes_itself_after_its_animation_and_blocks_no_input()
    {
        _w.Globals.ShowFloatingMessage("You have no equipment to consume!");
        _w.Host.Step();
        var message = _w.Host.Engine.FindComponent<FloatingMessage>()!;
        Assert.Equal("You have no equipment to consume!", message.textMessage!.Content);
        // Inactive children are checked too, since one that is switched on later could otherwise
        // catch presses meant for the window below.
        Assert.All(message.Object.GetComponentsInChildren<Graphic>(includeInactive: true), g => Assert.False(g.RaycastTarget));
        _w.Host.Advance(2);
        Assert.Null(_w.Host.Engine.FindComponent<FloatingMessage>());
    }

    [Fact]
    public void Settings_window_reflects_the_switches_and_writes_them_back()
    {
        // The prefs must be written before the window is made and filled, because its switches are
        // read from them. A verified account disables the resend button and shows string 74.
        _w.Prefs.SetInt("MusicActiveFlag", 0);
        _w.Prefs.SetInt("VerifiedAccountFlag", 1);
        var settings = GameGlobals.InstantiateTemplateOnSafeArea<WindowGameSettings>("WindowGameSettings")!;
        settings.Fill(new ResponsePlayerData { result = { currLanguage = "English" } });
        _w.Host.Step();
        Assert.False(settings.ToggleMusic!.isOn);
        Assert.False(settings.ButtonResendConfirmation!.Interactable);
        Assert.Equal(_w.Globals.GetLocalizedString(74), settings.TextMailConfirmed!.Content);
        // The toggle starts off, so one press turns it on; the pref becomes 1 and the music source
        // is unmuted in the same press.
        _w.Ui.Press("ToggleMusic");
        Assert.Equal(1, _w.Prefs.GetInt("MusicActiveFlag", 0));
        Assert.False(_w.Globals.MusicSource.Mute);
    }
}
