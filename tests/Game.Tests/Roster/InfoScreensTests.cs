/*
 * Tests the warrior and equipment info screens, and the decoder that turns encoded bonus lists
 * into text. The screen tests either ask the local server through Open, or put a canned answer in
 * LastCallResult and load the scene directly. They then read the screen component, the log or the
 * recorded requests. The decoder tests call a static method, but still start a world because skill
 * names come from its globals.
 */
using System.Globalization;
using Game.Core;
using Game.Core.Net;
using Game.Roster.Info;
using Game.Tests.Support;

namespace Game.Tests.Roster;

public class InfoScreensTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.EnterWithRoster("full");
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    /// <summary>
    /// Opens the formation editor as a side effect, so it must run before the info screen is
    /// opened; as an argument to Open it does.
    /// </summary>
    private string Unique(int index) => ReadFormation().result.warriorList[index].unique;

    private Game.Roster.Formation.ResponseGetCurrFormation ReadFormation()
    {
        _w.OpenFormationEditor();
        return _w.Host.Engine.FindComponent<Game.Roster.Formation.InitializerFormationEditor>()!.Response!;
    }

    /// <summary>
    /// The two calls take index and kind in opposite order. A kind of 0 goes with a card named by
    /// its unique; the reward preview passes a real kind and no unique.
    /// </summary>
    private void Open(bool equipment, string unique, int index, int kind = 0)
    {
        if (equipment) _w.Rest.GetEquipInfo(unique, kind, index);
        else _w.Rest.GetWarriorInfo(unique, index, kind);
        _w.StepUntilIdle();
        _w.StepUntilScene(equipment ? "InfoEquip" : "InfoWarrior");
    }

    /// <summary>Every opener of the return table, each screen: what Close asks for ("-" when it stays).</summary>
    public static TheoryData<string?, bool, string> Returns() => new()
    {
        { "InitializerFormationEditor", false, "GET getCurrFormation.php?selidx=3" },
        { "InitializerFormationEditor", true, "GET getCurrFormation.php?selidx=3" },
        { "ParagraphYellow", false, "EnterChapter 7" },
        { "ParagraphYellow", true, "EnterChapter 7" },
        { "InitializerVipPack", false, "VipPackEnter" },
        { "InitializerVipPack", true, "VipPackEnter" },
        { "InitializerFestival", false, "FestivalEnter" },
        { "InitializerFestival", true, "-" },
        { "Bag", false, "InventoryEnter 2" },
        { "Bag", true, "InventoryEnter 2" },
        { "Tasks", false, "TasksEnter" },
        { "Tasks", true, "TasksEnter" },
        { "Csb", false, "CsbEnter" },
        { "Csb", true, "CsbEnter" },
        { "Nobody", false, "-" },
        { null, true, "-" },
    };

    [Theory]
    [MemberData(nameof(Returns))]
    public void Close_returns_to_the_opener_the_caller_parameter_names(string? caller, bool equipment, string expected)
    {
        // Read first because it opens the editor, which would otherwise replace the info screen
        // under test.
        var formation = ReadFormation().result.warriorList[3];
        var seams = _w.Seams();
        var entered = new List<string>();
        // The seams stand in for the screens Close may enter and record each call as text, with
        // its argument where there is one, so ChapterId 7 gives "EnterChapter 7".
        foreach (var name in new[] { "VipPackEnter", "FestivalEnter", "TasksEnter", "CsbEnter" }) seams.Fill(name, () => entered.Add(name));
        foreach (var name in new[] { "EnterChapter", "InventoryEnter" }) seams.Fill<int>(name, v => entered.Add(name + " " + v.ToString(CultureInfo.InvariantCulture)));
        _w.Globals.SetIntParameter("ChapterId", 7);
        _w.Globals.SetIntParameter("InventoryTabIndex", 2);
        // A null caller leaves the parameter unset, which covers the case where no opener was
        // named.
        if (caller is not null) _w.Globals.SetParameter(InfoReturns.CallerParameter, caller);
        Open(equipment, equipment ? formation.uniqueArmor : formation.unique, 3);
        // Counted after the info screen has loaded, so that only requests sent by Close are
        // compared.
        var requests = _w.Requests().Count;

        _w.Ui.Press("ButtonClose");
        _w.StepUntilIdle();

        var sent = _w.Requests().Skip(requests).ToList();
        // A request is looked at first, then a seam call, and "-" means neither happened. Single
        // also fails the test if Close asks twice.
        var actual = sent.Count > 0 ? sent.Single() : entered.Count > 0 ? entered.Single() : "-";
        Assert.Equal(expected, actual);
        // No request and no seam call is not enough for "-": the info scene must also still be the
        // active one.
        if (expected == "-") Assert.Equal(equipment ? "InfoEquip" : "InfoWarrior", _w.SceneName);
    }

    [Fact]
    public void A_reward_preview_asks_by_kind_with_an_empty_unique()
    {
        // Index -1 and kind 44 must arrive as warIndex and warId; the equipment request below
        // names them warIdx and id and puts the id first.
        Open(false, "", -1, 44);
        Assert.Equal("GET getWarriorInfo.php?unique=&warIndex=-1&warId=44", _w.LastRequest());
        Assert.Equal("Lv1", _w.Ui.ReadText("PortraitBig/Level"));

        Open(true, "", -1, 9);
        Assert.Equal("GET getEquipInfo.php?unique=&id=9&warIdx=-1", _w.LastRequest());
    }

    [Fact]
    public void The_skill_window_fills_the_chance_before_the_parameters()
    {
        Open(false, Unique(2), 2);
        var screen = _w.Host.Engine.FindComponent<InitializerInfoWarrior>()!;
        var r = screen.Response!.result;

        _w.Ui.Press("ImageFrameSkillA");
        var window = _w.Host.Engine.FindComponent<WindowSkillInfo>()!;

        // Rebuilds the text in the order the window must use. With the chance filled first, a
        // parameter that happened to be named CHANCE would find nothing left to replace.
        var expected = _w.Globals.GetSkillTypeDesc(r.skillType1).Replace("%CHANCE%", r.skillChance1.ToString(CultureInfo.InvariantCulture));
        foreach (var p in r.skillParams1) expected = expected.Replace("%" + p.name + "%", p.val.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(expected, window.TextUsage!.Content);
        // Percent signs before a full stop or a space are ordinary text and are removed first. A
        // leftover such as %NAME% still keeps its leading sign and fails.
        Assert.DoesNotContain("%", window.TextUsage.Content.Replace("%.", "").Replace("% ", ""));
        Assert.Equal(_w.Globals.GetSkillName(r.skillId1), window.TextSkillName!.Content);
        Assert.Equal(r.skillRank1, window.TextSkillRank!.Content);
        Assert.True(_w.Host.Logs.Contains("Skill text: <"));

        _w.Ui.Press("WindowSkillInfo/Panel/ButtonClose");
        Assert.Null(_w.Host.Engine.FindComponent<WindowSkillInfo>());
    }

    [Fact]
    public void A_warrior_without_skills_hides_both_frames_and_still_writes_the_ranks()
    {
        // Every kind the server knows has two skills; a canned answer stands for one without.
        _w.Rest.LastCallResult = """{"errorCode":0,"result":{"warId":5,"level":3,"stars":1,"skillId1":0,"skillId2":-1,"skillRank1":"-","skillRank2":"-"}}""";
        // The scene is loaded without a request, so the screen fills itself from the answer set
        // above; the answer has to be in place before loading.
        _w.Host.Engine.Scenes.LoadScene("InfoWarrior");
        _w.StepUntilScene("InfoWarrior");
        var screen = _w.Host.Engine.FindComponent<InitializerInfoWarrior>()!;

        Assert.Null(_w.Host.Find("ImageFrameSkillA"));
        Assert.Null(_w.Host.Find("ImageFrameSkillB"));
        Assert.Equal(["-", "-"], screen.SkillsRankLabels.Select(t => t.Content));
        // The handler is called directly, as there is no visible frame to press. Ids 0 and -1 both
        // count as no skill, so neither call may open a window.
        screen.OnClickSkill(1);
        screen.OnClickSkill(3);
        Assert.Null(_w.Host.Engine.FindComponent<WindowSkillInfo>());
    }

    [Fact]
    public void Warrior_screen_shows_the_locked_second_skill_and_every_karma_row()
    {
        Open(false, Unique(0), 0);
        var screen = _w.Host.Engine.FindComponent<InitializerInfoWarrior>()!;

        Assert.True(screen.SkillsLockImages[1].ActiveSelf);
        Assert.False(screen.SkillsLockImages[0].ActiveSelf);
        Assert.All(screen.KarmaNamesText, t => Assert.NotEqual("", t.Content));
        Assert.Contains("%", screen.KarmaDescriptionText[0].Content);
    }

    /// <summary>
    /// Ranks count from one and panels from zero: rank 2 fills panel 1, while 0 and 9 fall outside
    /// the five panels and are only logged. The trailing semicolon in rank 2's bonus must not add
    /// an empty entry to the text.
    /// </summary>
    [Fact]
    public void Refine_ranks_outside_the_panels_are_skipped_with_a_log_line()
    {
        _w.Rest.LastCallResult = """
            {"errorCode":0,"result":{"info":{"equipId":3,"rarityStars":5,"lvl":4},"warIdx":0,
             "refineLevels":[{"lvl":0,"bonus":"EquipAtta,1"},{"lvl":2,"bonus":"EquipAtta,5;","activeFlag":true},{"lvl":9,"bonus":"EquipAtta,7"}],
             "karmaWarriors":[1,2,3,4,5,6,7,8]}}
            """;
        _w.Host.Engine.Scenes.LoadScene("InfoEquip");
        _w.StepUntilScene("InfoEquip");
        var screen = _w.Host.Engine.FindComponent<InitializerInfoEquip>()!;

        Assert.Equal([false, true, false, false, false], screen.RefinePanels.Select(p => p.ActiveSelf));
        Assert.Equal("<color=\"red\">+5 attack</color>", screen.RanksDescText[1].Content);
        Assert.Equal("<color=\"red\">Rank 2</color>", screen.RanksNameText[1].Content);
        Assert.True(_w.Host.Logs.Contains("No refine panel for rank <0>"));
        Assert.True(_w.Host.Logs.Contains("No refine panel for rank <9>"));
        Assert.All(screen.KarmasImage, slot => Assert.True(slot.ActiveSelf));
    }
}

public class DecodeBonusTextTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.EnterWithRoster("one");
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    private string Skill(int id) => _w.Globals.GetSkillName(id);

    /// <summary>
    /// Encoded list and expected text; {7} and {3} are swapped for skill names at run time.
    /// Fractions become percentages, so 0.125 reads 12.5%. Empty entries are dropped, while an
    /// unknown key, a missing value or an unreadable number leaves the entry as it was. In the last
    /// row the skill id is missing, so the name is empty and two spaces remain.
    /// </summary>
    public static TheoryData<string, string> Lists() => new()
    {
        { "EquipAtta,120;EquipSkEf,0.05,7", "+120 attack, +5% {7} effect" },
        { "EquipDefe,60", "+60 defense" },
        { "EquipSkRa,0.125,3", "+12.5% {3} trigger chance" },
        { "EquipAtRa,0.05;EquipDeRa,0.1", "+5% equip's attack, +10% equip's defense" },
        { "EquipSk0Ef,0.2;EquipSk1Ef,0.15", "+20% first skill effect, +15% second skill effect" },
        { "EquipSk0Ra,0.04;EquipSk1Ra,0.06", "+4% first skill trigger chance, +6% second skill trigger chance" },
        { "Mystery,3", "Mystery,3" },
        { "", "" },
        { "EquipAtta,5;", "+5 attack" },
        { ";;EquipAtta,5", "+5 attack" },
        { "EquipAtta", "EquipAtta" },
        { "EquipSkEf", "EquipSkEf" },
        { "EquipAtRa,lots", "EquipAtRa,lots" },
        { "EquipSkEf,0.05", "+5%  effect" },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Bonus_lists_decode_to_the_players_text(string encoded, string expected)
    {
        var text = expected.Replace("{7}", Skill(7)).Replace("{3}", Skill(3));
        Assert.Equal(text, InitializerInfoEquip.DecodeBonusText(encoded));
    }

    [Fact]
    public void A_comma_decimal_locale_reads_the_same_numbers()
    {
        var before = CultureInfo.CurrentCulture;
        // With these separators a culture-bound parse would take the point in "0.125" as grouping
        // and read 125, and formatting would print "12,5". The decoder must do both independently
        // of the current culture.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        try
        {
            CultureInfo.CurrentCulture = comma;
            Assert.Equal("+12.5% equip's attack, +5% equip's defense", InitializerInfoEquip.DecodeBonusText("EquipAtRa,0.125;EquipDeRa,0.05"));
        }
        finally
        {
            // Restored even when the assertion fails, so the changed culture does not leak into
            // code that runs later in this context.
            CultureInfo.CurrentCulture = before;
        }
    }
}
