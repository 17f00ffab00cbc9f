/*
 * Exercises the text side of GameGlobals: placeholders, name look-ups, karma and reward texts,
 * client text and named parameters. The constructor takes the static GameGlobals.Instance and
 * fills small tables by hand; expected texts are put together from those entries, so one changed
 * entry can fail several tests. xUnit makes a new instance of the class for each case, and Dispose
 * resets the shared run state afterwards.
 */
using Engine.Testing;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Tests.Support;

namespace Game.Tests;

/// <summary>Text tables, look-ups and parameters of the global services, on tables set directly.</summary>
public class GlobalsTextTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly GameGlobals _g;

    public GlobalsTextTests()
    {
        // The host already exists here, as field initialisers run before the constructor body.
        // Reset and MakeCurrent come before Instance is read, so _g is taken from the state this
        // test has just set up.
        GameWorld.ResetRun();
        _host.Engine.MakeCurrent();
        _g = GameGlobals.Instance!;
        _g.Localized = new string[100];
        // A new string array holds nulls; the fill makes an unset entry read as blank text.
        Array.Fill(_g.Localized, "");
        _g.HeroNames = ["Ayla", "Bram", "Cato", "Dusk"];
        _g.EquipNames = ["Iron Sword", "Oak Shield"];
        _g.EquipDescriptions = ["A plain blade."];
        _g.ItemNames = ["Healing Herb"];
        // In %1%% the first three characters are the placeholder and the last is a plain percent
        // sign, so 25 gives +25% attack. In the templates from 81 on, the highest numbered
        // placeholder takes this finished bonus line.
        _g.Localized[79] = "+%1%% attack";
        _g.Localized[80] = "+%1%% defence";
        _g.Localized[81] = "Fights beside %1%: %2%";
        _g.Localized[82] = "Fights beside %1% and %2%: %3%";
        _g.Localized[84] = "Wields %1%: %2%";
        _g.Localized[87] = "Rank %1% or better: %2%";
        _g.Localized[88] = "Knows %1% at level %2%: %3%";
        _g.Localized[89] = "%1% warriors of %2% stars: %3%";
        _g.Localized[90] = "%1% warriors of the %2%: %3%";
        _g.Localized[92] = "%1%, %2%, %3%, %4%: %5%";
        _g.Localized[83] = "%1%, %2%, %3%: %4%";
        _g.Localized[85] = "%1% and %2%: %3%";
    }

    public void Dispose()
    {
        _host.Dispose();
        GameWorld.ResetRun();
    }

    /// <summary>
    /// Hours have at least two digits but no upper limit: 360000 / 3600 gives 100. A negative count
    /// shows as zero time.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(9, "00:00:09")]
    [InlineData(10, "00:00:10")]
    [InlineData(59, "00:00:59")]
    [InlineData(600, "00:10:00")]
    [InlineData(36000, "10:00:00")]
    [InlineData(3600, "01:00:00")]
    [InlineData(86399, "23:59:59")]
    [InlineData(360000, "100:00:00")]
    [InlineData(-5, "00:00:00")]
    public void SecondsToHms_pads_each_part_and_leaves_hours_uncapped(int seconds, string expected) =>
        Assert.Equal(expected, GameGlobals.SecondsToHms(seconds));

    [Fact]
    public void Localized_line_fills_numbered_placeholders_in_order_and_turns_backslash_n_into_a_line_break()
    {
        // The literal ends in a backslash and the letter n, two characters. With arguments they
        // become one line break; without arguments the text comes back as stored, markers
        // included.
        _g.Localized[5] = "%2% then %1% and %1%\\n";
        Assert.Equal("B then A and A\n", _g.GetLocalizedString(5, "A", "B"));
        Assert.Equal("%2% then %1% and %1%\\n", _g.GetLocalizedString(5));
    }

    [Fact]
    public void Tables_split_at_line_feeds_only_so_carriage_returns_stay()
    {
        // The empty last entry is what follows the final line feed.
        Assert.Equal(["one\r", "two\r", ""], GameGlobals.SplitLines("one\r\ntwo\r\n"));
    }

    [Fact]
    public void Client_text_reads_pairs_skips_bad_keys_and_ignores_a_last_key_without_value()
    {
        // Keys and values alternate. The iteration number in the log is the key's index in this
        // list, so messagebox_1 is reported as 4, and race_3_name at index 6 has no value behind
        // it. The carriage return after Hello is dropped here, as SplitLines leaves it in.
        _g.ReadClientText(["messagebox_0", "Hello\r", "martial_2_name", "Storm Palm", "messagebox_1", "Nope", "race_3_name"]);
        Assert.Equal("Hello", _g.GetMessageBoxText(0));
        Assert.Equal("Storm Palm", _g.GetMartialName(2));
        Assert.Equal("", _g.GetRaceName(3));
        Assert.True(_host.Logs.Contains("Error on iteration 4...messagebox_1 => Nope"));

        // One key has a number past its table, the other no number at all. The first failure does
        // not stop the reading, since the second is logged too.
        _g.ReadClientText(["martial_11_name", "Too far", "race_x_name", "Bad"]);
        Assert.True(_host.Logs.Contains("Error on iteration 0...martial_11_name => Too far"));
        Assert.True(_host.Logs.Contains("Error on iteration 2...race_x_name => Bad"));
    }

    /// <summary>
    /// Type, level and expected text. Levels 1 to 5 give 25, 30, 35, 40 and 50 percent; levels 0
    /// and 9 fall back to 25. Types 0 and 14 have no description and print their number.
    /// </summary>
    public static TheoryData<int, int, string> Karmas => new()
    {
        { 1, 1, "Fights beside Ayla: +25% attack" },
        { 2, 2, "Fights beside Ayla and Bram: +30% attack" },
        { 3, 3, "Ayla, Bram, Cato: +35% attack" },
        { 4, 4, "Wields Iron Sword: +40% attack" },
        { 5, 5, "Iron Sword and Oak Shield: +50% attack" },
        { 6, 1, "" },
        { 7, 1, "Rank 3 or better: +25% attack" },
        { 8, 0, "Rank 3 or better: +25% attack" },
        { 9, 1, "Knows Storm Palm at level 4: +25% attack" },
        { 10, 1, "5 warriors of 6 stars: +25% attack" },
        { 11, 1, "7 warriors of the Tide folk: +25% attack" },
        { 12, 1, "" },
        { 13, 9, "Ayla, Bram, Cato, Dusk: +25% attack" },
        { 0, 1, "KarmaType: <0>" },
        { 14, 1, "KarmaType: <14>" },
    };

    [Theory]
    [MemberData(nameof(Karmas))]
    public void Karma_description_follows_its_type_and_level(int karmatype, int level, string expected)
    {
        _g.MartialNames[1] = "Storm Palm";
        _g.RaceNames[1] = "Tide folk";
        // One row serves all the types, so a type that read another's field would show a wrong
        // name or number. Ids count from 1: war1 = 1 is HeroNames[0], martial = 2 is
        // MartialNames[1].
        var row = new TableOvKarmas
        {
            karmatype = karmatype, level = level, war1 = 1, war2 = 2, war3 = 3, war4 = 4, equip1 = 1, equip2 = 2,
            equip_rank = 3, martial = 2, martial_lvl = 4, warrior_count = 5, warrior_stars = 6, race_count = 7, race_id = 2,
        };
        Assert.Equal(expected, _g.GetKarmaDesc(row, 1));
    }

    /// <summary>
    /// The last argument picks the bonus template: 0 takes entry 80, where the cases above pass 1
    /// and get entry 79.
    /// </summary>
    [Fact]
    public void Defensive_karma_leads_with_the_defence_line() =>
        Assert.Equal("Fights beside Ayla: +25% defence", _g.GetKarmaDesc(new TableOvKarmas { karmatype = 1, level = 1, war1 = 1 }, 0));

    [Theory]
    [InlineData("Meet %war_1% and %war_1%!", "Meet Ayla and Ayla!")]
    [InlineData("%war_2% holds %equip_1% and %item_1%.", "Bram holds Iron Sword and Healing Herb.")]
    [InlineData("Broken %war_x% and %war_3", "Broken %war_x% and %war_3")]
    [InlineData("Open %war_", "Open %war_")]
    public void Name_markers_become_names_and_malformed_ones_stay_readable(string text, string expected)
    {
        // The calls run from the inside out: warriors, equipment, items. A marker with a
        // non-numeric id or no closing percent sign passes through all three unchanged.
        var shown = _g.ReplaceItemPlaceholders(_g.ReplaceEquipmentPlaceholders(_g.ReplaceWarriorPlaceholders(text)));
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void Warrior_markers_leave_item_markers_alone() =>
        Assert.Equal("Ayla %item_1%", _g.ReplaceWarriorPlaceholders("%war_1% %item_1%"));

    /// <summary>
    /// Tens plus one give the first number and units the second, both padded to two digits: 13
    /// gives 02 and 03.
    /// </summary>
    [Theory]
    [InlineData(0, "UI_KungFu01_00")]
    [InlineData(13, "UI_KungFu02_03")]
    [InlineData(95, "UI_KungFu10_05")]
    public void Martial_piece_sprite_names(int id, string expected) => Assert.Equal(expected, GameGlobals.MartialPieceSpriteName(id));

    [Fact]
    public void Look_ups_with_ids_outside_their_tables_give_empty_texts()
    {
        Assert.Equal("", _g.GetEquipName(0));
        Assert.Equal("", _g.GetEquipName(-3));
        Assert.Equal("Iron Sword", _g.GetEquipName(1));
        Assert.Equal("", _g.GetSkillName(0));
        Assert.Equal("", _g.GetKarmaName(0));
        Assert.Equal("", _g.GetWarriorName(500));
        Assert.Equal("", _g.GetLocalizedString(-1));
        Assert.Equal("", _g.GetEquipDesc(0));
        Assert.True(_host.Logs.Contains("Error for equipid <0>"));
        _g.GetKarmaName(3);
        Assert.True(_host.Logs.Contains("Invalid karmaId <3>"));
    }

    public static TheoryData<int, string?> GenericNames => new()
    {
        { 1, null }, { 2, null }, { 3, null }, { 4, null }, { 5, "Storm Palm #3" }, { 10, "Bram" }, { 11, "Oak Shield" },
        { 12, "Healing Herb" }, { 13, null }, { 27, null }, { 98, "Super Reward: Diamonds Jackpot!" }, { 99, "Double Reward" },
        { 110, "Bram (Super)" }, { 210, "Bram (Godly)" }, { 500, null },
    };

    [Theory]
    [MemberData(nameof(GenericNames))]
    public void Generic_reward_names_by_type(int type, string? expected)
    {
        _g.MartialNames[1] = "Storm Palm";
        // A martial piece id holds two numbers: 13 is tens 1, for MartialNames[1], and units 3,
        // shown as #3. Type 12 uses id 1 because the item table has a single entry.
        var id = type == 5 ? 13 : type == 12 ? 1 : 2;
        Assert.Equal(expected, _g.GetGenericName(type, id));
    }

    [Fact]
    public void Parameters_keep_their_values_and_report_defaults()
    {
        Assert.Null(_g.GetParameter("Title"));
        Assert.Equal(0, _g.GetIntParameter("ChapterId"));
        Assert.Equal(7, _g.GetIntParameter("ChapterId", 7));
        _g.SetIntParameter("ScrollPositionEventBar", 42);
        // TakeIntParameter leaves the value in place, so the second call still returns 42 and not
        // the default.
        Assert.Equal(42, _g.TakeIntParameter("ScrollPositionEventBar", -1));
        Assert.Equal(42, _g.TakeIntParameter("ScrollPositionEventBar", -1));

        _g.GetIntParameter("ForcedPageIdx", -1);
        Assert.True(_host.Logs.Contains("GetIntParameter ('ForcedPageIdx', -1); => -1 [default value returned]"));
        _g.SetIntParameter("ForcedPageIdx", 2);
        Assert.True(_host.Logs.Contains("SetIntParameter ('ForcedPageIdx', 2);"));
        _g.SetIntParameter("TutorialStep", 5);
        Assert.True(_host.Logs.Contains("TutorialStep = <5>"));
    }

    [Fact]
    public void The_picker_gets_its_six_parameters_by_name()
    {
        _g.GoToPickerScene("code", "type", "strategy", "title", "button", "unique");
        Assert.Equal(
            ["code", "type", "strategy", "title", "button", "unique"],
            new[] { "PickerCode", "PickerSceneType", "PickerStrategy", "Title", "Button", "ReferenceUnique" }.Select(_g.GetParameter));
        Assert.Equal("Picker", _host.Engine.Scenes.PendingScene);
    }

    /// <summary>
    /// With nameof a renamed constant breaks the build, while reflection reads the value to compare
    /// with the literal code.
    /// </summary>
    [Theory]
    [InlineData(nameof(CommonDefines.GETLIST_TYPE_COIN), 1)]
    [InlineData(nameof(CommonDefines.GETLIST_TYPE_DIAMOND), 2)]
    [InlineData(nameof(CommonDefines.GETLIST_TYPE_EXP), 3)]
    [InlineData(nameof(CommonDefines.GETLIST_TYPE_ENERGY), 4)]
    [InlineData(nameof(CommonDefines.GETLIST_TYPE_MARTIAL_PIECE), 5)]
    [InlineData(nameof(CommonDefines.GETLIST_TYPE_WARRIOR), 10)]
    [InlineData(nameof(CommonDefines.GETLIST_TYPE_EQUIP), 11)]
    [InlineData(nameof(CommonDefines.GETLIST_TYPE_ITEM), 12)]
    [InlineData(nameof(CommonDefines.GETLIST_TYPE_FRAG), 13)]
    [InlineData(nameof(CommonDefines.GETLIST_TYPE_POWER), 27)]
    [InlineData(nameof(CommonDefines.GETLIST_TYPE_SUPER_REWARD), 98)]
    [InlineData(nameof(CommonDefines.GETLIST_TYPE_DOUBLE_REWARD), 99)]
    [InlineData(nameof(CommonDefines.GETLIST_TYPE_WARRIOR_SUPER), 110)]
    [InlineData(nameof(CommonDefines.GETLIST_TYPE_WARRIOR_GODLY), 210)]
    public void Reward_type_codes_are_the_servers(string name, int code) =>
        Assert.Equal(code, (int)typeof(CommonDefines).GetField(name)!.GetValue(null)!);

    [Fact]
    public void Scroll_position_saved_as_minus_one_is_not_restored()
    {
        var obj = new Engine.Core.SceneObject(_host.Engine, "Content", rect: true);
        obj.Rect!.AnchoredPosition = new System.Numerics.Vector2(10, 20);
        // A saved -1 counts as nothing saved, so Y stays 20. The later 300 replaces Y alone, and X
        // keeps its 10.
        _g.SetIntParameter("Key", -1);
        _g.RestoreSavedScrollPositionY("Key", obj.Rect);
        Assert.Equal(20, obj.Rect.AnchoredPosition.Y);
        _g.SetIntParameter("Key", 300);
        _g.RestoreSavedScrollPositionY("Key", obj.Rect);
        Assert.Equal(new System.Numerics.Vector2(10, 300), obj.Rect.AnchoredPosition);
        _g.SaveScrollPositionX("Missing", "NoSuchContainer");
        Assert.True(_host.Logs.Contains("Can't find container <NoSuchContainer>"));
    }
}
