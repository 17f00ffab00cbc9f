/*
 * Checks small display components made from their templates after a login: the top panel, the
 * notification badge, warrior and equipment portraits, the reward icon and the halo icon. Make
 * creates a component and steps once; a test then fills it with plain values and compares its
 * texts, sprites and visible children. Expected names and pictures mostly come from the same
 * Globals lookups, so these tests check which lookup is used and not what the game data says. A
 * few tests build bare objects by hand to show that missing parts are tolerated.
 */
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Core.Ui;
using Game.Shell.Portraits;
using Game.Tests.Support;

namespace Game.Tests.Shell;

/// <summary>The top panel, the count badge and the portraits, made from the real templates after a login.</summary>
public class PortraitTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.LogIn();
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    /// <summary>
    /// The template name and T have to fit together, as the template must carry that component.
    /// Steps once before returning, so the caller fills an object that has been through a frame.
    /// </summary>
    private T Make<T>(string template) where T : class
    {
        var made = GameGlobals.InstantiateTemplateOnSafeArea<T>(template)!;
        _w.Host.Step();
        return made;
    }

    /// <summary>
    /// Reads the bar's written text, such as "150/237", not the length of its fill.
    /// </summary>
    private static string Bar(ProgressBar? bar) => bar!.TextValue!.Content;

    /// <summary>
    /// Level 30 gives 177 + 2 × 30 = 237. For int.MaxValue the sum is 4294967471, more than an int
    /// can hold, so the maximum has to be worked out in a wider type.
    /// </summary>
    [Theory]
    [InlineData(30, 150, 1, "150/237", "1/10")]
    [InlineData(1, 0, 10, "0/179", "10/10")]
    [InlineData(int.MaxValue, 5, 0, "5/4294967471", "0/10")]
    public void Energy_is_out_of_177_plus_twice_the_level_and_stamina_out_of_10(int level, int energy, int stamina, string energyText, string staminaText)
    {
        var panel = Make<TopPanel>("TopPanel");
        panel.SetContent(new ResponseBasic.CurrentStatus { level = level, energy = energy, stamina = stamina });
        Assert.Equal((energyText, staminaText), (Bar(panel.EnergyProgressBar), Bar(panel.StaminaProgressBar)));
        // The fill must stay between 0 and 1 in every row, also when energy is 0 or the maximum is
        // huge.
        Assert.True(panel.EnergyProgressBar!.GetComponent<Slider>()!.NormalizedValue is >= 0 and <= 1);
    }

    [Fact]
    public void Top_panel_shows_the_server_texts_as_they_come_and_skips_unset_parts()
    {
        var panel = Make<TopPanel>("TopPanel");
        // Coins, diamonds and the totals are texts and must arrive unchanged, separators and all.
        // An expMax of 0 must not upset the bar, which shows 40/0.
        var status = new ResponseBasic.CurrentStatus
        {
            playerName = "Pelko", level = 12, vip = 3, coin = "1,234,567", diamond = "12.5k", exp = 40, expMax = 0,
            totalAttack = "9 999", totalDefense = "-", merit = "77",
        };
        panel.SetContent(status);
        Assert.Equal(
            ["Pelko", "12", "1,234,567", "12.5k", "9 999", "-", "77", "VIP3", "40/0"],
            new[] { panel.PlayerName, panel.PlayerLevel, panel.CoinAmount, panel.DiamondAmount, panel.TotalFormationAttack,
                panel.TotalFormationDefense, panel.CurrentMerit, panel.VipLevelText }.Select(t => t!.Content).Append(Bar(panel.ExperienceProgressBar)));
        Assert.True(panel.InitializedFlag);

        // This panel has a name text and nothing else. SetContent has to pass over the unset
        // parts, fill the name and still mark itself initialized.
        var bare = new SceneObject(_w.Host.Engine, "BarePanel", rect: true).AddComponent<TopPanel>();
        var name = new SceneObject(_w.Host.Engine, "Name", rect: true).AddComponent<Text>();
        bare.PlayerName = name;
        bare.SetContent(status);
        Assert.Equal("Pelko", name.Content);
        Assert.True(bare.InitializedFlag);
    }

    [Fact]
    public void Registered_panel_shows_the_cached_status_and_the_name_opens_the_player_screen_by_its_entry()
    {
        var panel = Make<TopPanel>("TopPanel");
        // The status is set before the panel is registered, so SetTopPanel alone must draw it;
        // nothing calls SetContent here.
        _w.Rest.CurrentStatus = new ResponseBasic.CurrentStatus { playerName = "Cached", level = 4 };
        _w.Rest.SetTopPanel(panel);
        Assert.Equal("Cached", panel.PlayerName!.Content);

        var entered = 0;
        // Puts a counter in place of the player screen's entry, so the press can be seen without a
        // scene change.
        _w.Host.Engine.Services.Get<ScreenSeams>().Fill("PlayerInfoEnter", () => entered++);
        // The parent of the name text takes the press, not the text itself.
        _w.Ui.Press(panel.PlayerName.Object.Parent!);
        Assert.Equal(1, entered);
    }

    [Theory]
    [InlineData(0, false, "")]
    [InlineData(-1, false, "")]
    [InlineData(1, true, "1")]
    [InlineData(99, true, "99")]
    [InlineData(100, true, "99+")]
    [InlineData(250, true, "99+")]
    [InlineData(1_000_000_000, true, "99+")]
    public void Badge_hides_at_zero_and_caps_its_text_at_99_plus(int count, bool shown, string text)
    {
        var badge = Make<NotificationIcon>("NotificationIcon");
        // Shows 7 first, so that zero has to hide a visible badge and every other count has to
        // replace an old text.
        badge.SetNotificationCount(7);
        badge.SetNotificationCount(count);
        Assert.Equal(shown, badge.Object.ActiveSelf);
        // The text is checked while the badge shows; for a hidden one the table's text carries no
        // demand.
        if (shown) Assert.Equal(text, badge.NotificationCountText!.Content);
    }

    /// <summary>
    /// The star count is held between 1 and 7 before it enters the template name: 0 and -4 give 1,
    /// 8 and int.MaxValue give 7. Each resulting name is then made for real, so a missing template
    /// fails here.
    /// </summary>
    [Theory]
    [InlineData(1, "SmallPortrait1Star")]
    [InlineData(5, "SmallPortrait5Star")]
    [InlineData(7, "SmallPortrait7Star")]
    [InlineData(0, "SmallPortrait1Star")]
    [InlineData(-4, "SmallPortrait1Star")]
    [InlineData(8, "SmallPortrait7Star")]
    [InlineData(int.MaxValue, "SmallPortrait7Star")]
    public void Star_frame_template_exists_for_every_count_a_server_can_send(int stars, string template)
    {
        Assert.Equal(template, SmallPortrait.TemplateName(stars));
        Assert.NotNull(Make<SmallPortrait>(template));
    }

    [Fact]
    public void Small_portrait_shows_picture_element_and_level_and_each_SetCallback_adds_a_listener()
    {
        var portrait = Make<SmallPortrait>("SmallPortrait4Star");
        // The arguments are warrior id, level, element and index, as the getters below confirm.
        portrait.SetData(5, 23, 3, 2);
        Assert.Same(_w.Globals.GetWarriorSmallPortrait(5), portrait.WarriorPortrait!.Sprite);
        Assert.NotNull(portrait.Element!.Sprite);
        Assert.Same(_w.Globals.LoadSprite("atlas_common", "element_small_3"), portrait.Element.Sprite);
        Assert.Equal("23", portrait.WarriorLevel!.Content);
        Assert.Equal((5, 23, 3, 2), (portrait.GetWarriorId(), portrait.GetWarriorLevel(), portrait.GetWarriorElement(), portrait.Index));

        var taps = new List<(SmallPortrait, int)>();
        portrait.SetCallback((p, i) => taps.Add((p, i)));
        portrait.SetCallback((p, i) => taps.Add((p, i)));
        // Set after both callbacks, yet they receive 4 and not the earlier 2: the index is read at
        // the press. Two listeners make two taps from one press.
        portrait.SetWarIndex(4);
        _w.Ui.Press(portrait.Object);
        Assert.Equal([(portrait, 4), (portrait, 4)], taps);

        var copy = Make<SmallPortrait>("SmallPortrait");
        copy.CopyFrom(portrait);
        // CopyFrom takes over the warrior, level and element but not the place in the list, so the
        // copy's index stays 0.
        Assert.Equal((5, 23, 3, 0), (copy.WarriorId, copy.Level, copy.ElementId, copy.Index));
    }

    [Fact]
    public void Small_portrait_without_its_own_parts_draws_on_its_object_and_leaves_the_rest()
    {
        // The image sits on the portrait's own object and there are no child parts. The picture
        // must go there, and the missing level and element parts must be skipped.
        var obj = new SceneObject(_w.Host.Engine, "Bare", rect: true);
        var image = obj.AddComponent<Image>();
        var portrait = obj.AddComponent<SmallPortrait>();
        portrait.SetData(7, 3, 99, 1);
        Assert.Same(_w.Globals.GetWarriorSmallPortrait(7), image.Sprite);
        portrait.SetCallback((_, _) => { });
        // No check follows; the test passes if the click raises no exception.
        portrait.OnClick();
    }

    /// <summary>
    /// The panel has six stars to show, so 6 is the last count displayed as it is and a million
    /// still lights six.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(5, 5)]
    [InlineData(6, 6)]
    [InlineData(1_000_000, 6)]
    public void Big_portrait_shows_as_many_stars_as_its_count_up_to_six(int stars, int shown)
    {
        var big = Make<PortraitBig>("PortraitBig");
        // The arguments are kind, id, attack, defense, level and stars; kind 1 is a warrior and
        // kind 2 equipment.
        big.Fill(1, 12, 1500, 900, 40, stars);
        Assert.Equal(shown, big.StarsPanel!.Children.Count(c => c.ActiveSelf));
    }

    [Fact]
    public void Big_portrait_fills_warriors_equipment_and_leaves_other_types_alone()
    {
        var warrior = Make<PortraitBig>("PortraitBig");
        warrior.Fill(1, 12, 1500, 900, 40, 3);
        Assert.Same(_w.Globals.GetHeroBody(12), warrior.PortraitImage!.Sprite);
        // The name is written twice, in a black and a white text, and both must carry it.
        Assert.Equal((_w.Globals.GetWarriorName(12), _w.Globals.GetWarriorName(12)), (warrior.NameTextBlack!.Content, warrior.NameTextWhite!.Content));
        Assert.Equal(("1500", "900", "Lv40"), (warrior.AttackValueText!.Content, warrior.DefenseValueText!.Content, warrior.LevelText!.Content));

        var weapon = Make<PortraitBig>("PortraitBig");
        weapon.Fill(2, 8, 1, 2, 3, 1);
        Assert.Same(_w.Globals.LoadSprite("weapon_8"), weapon.PortraitImage!.Sprite);
        Assert.Equal(_w.Globals.GetEquipName(8), weapon.NameTextWhite!.Content);

        var other = Make<PortraitBig>("PortraitBig");
        // Kind 3 has no lookup, so picture and name stay empty, but the level is still written.
        other.Fill(3, 8, 1, 2, 3, 1);
        Assert.Null(other.PortraitImage!.Sprite);
        Assert.Equal(("", "Lv3"), (other.NameTextBlack!.Content, other.LevelText!.Content));
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(-2, "")]
    [InlineData(3, "+3")]
    public void Equipment_portrait_shows_a_refine_level_from_one_up(int refine, string text)
    {
        var big = Make<PortraitBig>("PortraitBig");
        // The last two arguments are the stars, 4, and the refine level. Zero or less leaves the
        // refine text empty, while 3 is written as +3.
        big.FillEquip(9, 100, 50, 7, 4, refine);
        Assert.Equal(text, big.RefineLevelText!.Content);
        Assert.Equal(_w.Globals.GetEquipName(9), big.NameTextBlack!.Content);
        Assert.Equal(4, big.StarsPanel!.Children.Count(c => c.ActiveSelf));
    }

    /// <summary>
    /// A null name means that the text is expected from GetGenericName, and an empty one that no
    /// text appears. Type 1 shows that the name background can be on with no name in it.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false, 500, true, "500", "")]
    [InlineData(10, 3, true, 1, true, "1", null)]
    [InlineData(12, 4, false, 20, false, "20", "")]
    [InlineData(27, 1, false, 5, true, "5", "")]
    public void Reward_icon_shows_picture_amount_and_optional_name(int type, int id, bool fragment, int amount, bool named, string amountText, string? name)
    {
        var icon = Make<PortraitReward>("PortraitReward");
        icon.Fill(type, id, fragment, amount, named);
        Assert.Equal(fragment, icon.FragmentOverlay!.ActiveSelf);
        var sprite = _w.Globals.GetGenericSmallPortrait(type, id);
        Assert.Same(sprite, icon.ImagePortrait!.Sprite);
        // Where the lookup finds no picture, the image must be switched off as well as left
        // without a sprite.
        Assert.Equal(sprite is not null, icon.ImagePortrait.Enabled);
        Assert.Equal(amountText, icon.TextAmount!.Content);
        Assert.Equal(named, icon.RewardNameBackground!.ActiveSelf);
        Assert.Equal(name ?? _w.Globals.GetGenericName(type, id), icon.TextRewardName!.Content);
    }

    [Fact]
    public void Halo_icon_takes_its_sprite_from_the_halo_sheet()
    {
        var halo = Make<HaloIcon>("HaloIcon");
        halo.Fill("halo_3");
        Assert.Same(_w.Globals.LoadSprite("atlas_halos", "halo_3"), halo.GetComponent<Image>()!.Sprite);
        Assert.NotNull(halo.GetComponent<Image>()!.Sprite);
        // An unknown name must clear the halo drawn before and switch the image off, so that
        // halo_3 does not linger.
        halo.Fill("no such halo");
        Assert.Null(halo.GetComponent<Image>()!.Sprite);
        Assert.False(halo.GetComponent<Image>()!.Enabled);
    }
}
