/*
 * Opens the packed bundles under the artifact folder and holds them against the engine's scene
 * builder, the client's own picture look-ups and the game server's tables. The theories over art
 * sets open the bundle named after the set, adding its "_scenes" twin or loc_default where scenes
 * or texts are needed. Gaps are mostly gathered first and asserted at the end, so that one run
 * names them together. GameGlobals is reached through a static instance, so the tests that fill it
 * reset the run before and after. The last test reads template sources from the repository instead
 * of a bundle.
 */
using System.Globalization;
using Engine.Assets;
using Engine.SceneFiles;
using Engine.Testing;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Tests.Support;

namespace Game.Tests;

/// <summary>Every scene and template of every packed art set builds: types, fields, handlers, paths and assets resolve.</summary>
public class ContentValidationTests
{
    /// <summary>
    /// Each name is also a bundle file name: a set listed here needs both its own bundle and one
    /// with "_scenes" appended, or opening it fails the scene test.
    /// </summary>
    public static TheoryData<string> ArtSets => new() { "base", "pelko", "ember" };

    [Theory]
    [MemberData(nameof(ArtSets))]
    public void Every_scene_and_template_of_the_art_set_resolves(string artSet)
    {
        GameWorld.ResetRun();
        GameAssembly.Register();
        using var host = new HeadlessHost();
        using var data = ContentBundle.Open(Path.Combine(GameWorld.ArtifactBundles, artSet));
        using var scenes = ContentBundle.Open(Path.Combine(GameWorld.ArtifactBundles, artSet + "_scenes"));
        using var lang = ContentBundle.Open(Path.Combine(GameWorld.ArtifactBundles, "loc_default"));
        host.Engine.Services.Set<Engine.Net.IHttpService>(new Engine.Net.HttpClientService());
        BuiltInContent.Configure(host.Engine, GameWorld.ArtifactBundles, Path.Combine(Path.GetTempPath(), "herohall-validation-cache"));
        // Asset references are resolved against the art set and the default language only; the
        // scenes bundle is validated but is not a source of assets.
        host.Engine.Services.Set<ISceneAssetResolver>(new ContentResolver(() => [data, lang]));

        var problems = new List<string>();
        var checkedCount = 0;
        // Scenes are taken from the scenes bundle and templates from the data bundle; entries of
        // another kind in either are passed over.
        foreach (var (bundle, kind) in new[] { (scenes, BundleKinds.Scene), (data, BundleKinds.Template) })
        foreach (var name in bundle.Names.Where(n => bundle.KindOf(n) == kind))
        {
            var doc = kind == BundleKinds.Scene ? bundle.LoadScene(name) : bundle.LoadTemplate(name);
            try
            {
                SceneBuilder.Validate(host.Engine, doc!);
                checkedCount++;
            }
            catch (SceneFileException e)
            {
                // Only SceneFileException is gathered, so the loop goes on to the next document.
                // Another exception, such as one from a document that loads as null, ends the test
                // at once.
                problems.Add(e.Message);
            }
        }
        Assert.Empty(problems);
        // Empty bundles would also leave the problem list empty, so at least one document must
        // have passed.
        Assert.NotEqual(0, checkedCount);
        GameWorld.ResetRun();
    }

    /// <summary>
    /// Every picture the look-ups can be asked for, for every warrior, equipment, item and skill the language tables
    /// name, is in the art set: a new id in a text table without its line in the art tables fails here.
    /// </summary>
    [Theory]
    [MemberData(nameof(ArtSets))]
    public void Every_picture_the_look_ups_name_exists_in_the_art_set(string artSet)
    {
        GameWorld.ResetRun();
        using var host = new HeadlessHost();
        host.Engine.MakeCurrent();
        using var data = ContentBundle.Open(Path.Combine(GameWorld.ArtifactBundles, artSet));
        using var lang = ContentBundle.Open(Path.Combine(GameWorld.ArtifactBundles, "loc_default"));
        var g = GameGlobals.Instance!;
        // BuiltInContent is not configured in this test, so the look-ups get their bundle by hand.
        g.BundleData = data;
        // Ids run from 1 to the number of lines that are not blank. "a\nb\n" splits into three
        // pieces, the last one empty, and counts 2. A blank line in the middle is not counted
        // either, so the highest id would be missed if the table had such a gap.
        int Count(string table) => lang.LoadText(table)!.Split('\n').Count(l => l.Trim().Length > 0);
        string N(int i) => i.ToString(CultureInfo.InvariantCulture);

        // Look-ups are only stored here and run in the final assertion. The foreach variables are
        // new in each round, so every stored call keeps its own id.
        var looks = new List<(string What, Func<object?> Find)>();
        foreach (var w in Enumerable.Range(1, Count("hero_names.txt")))
        {
            looks.Add(("hero_" + N(w), () => g.GetWarriorSmallPortrait(w)));
            looks.Add(("herobody_" + N(w), () => g.GetHeroBody(w)));
            foreach (var type in new[] { CommonDefines.GETLIST_TYPE_WARRIOR, CommonDefines.GETLIST_TYPE_WARRIOR_SUPER, CommonDefines.GETLIST_TYPE_WARRIOR_GODLY })
                looks.Add(($"reward {type} {w}", () => g.GetGenericSmallPortrait(type, w)));
            looks.Add(($"big reward 10 {w}", () => g.GetGenericBigPortrait(CommonDefines.GETLIST_TYPE_WARRIOR, w)));
        }
        foreach (var (table, type) in new[] { ("equip_names.txt", CommonDefines.GETLIST_TYPE_EQUIP), ("item_names.txt", CommonDefines.GETLIST_TYPE_ITEM) })
        foreach (var id in Enumerable.Range(1, Count(table)))
        {
            looks.Add(($"reward {type} {id}", () => g.GetGenericSmallPortrait(type, id)));
            looks.Add(($"big reward {type} {id}", () => g.GetGenericBigPortrait(type, id)));
        }
        foreach (var s in Enumerable.Range(1, Count("skill_names.txt"))) looks.Add(("skill_icon_" + N(s), () => g.GetSkillIcon(s)));
        foreach (var piece in Enumerable.Range(0, 100)) looks.Add(($"martial piece {piece}", () => g.GetGenericSmallPortrait(CommonDefines.GETLIST_TYPE_MARTIAL_PIECE, piece)));
        // These types are looked up with id 0, as no table here lists ids for them.
        foreach (var type in new[] { CommonDefines.GETLIST_TYPE_COIN, CommonDefines.GETLIST_TYPE_DIAMOND, CommonDefines.GETLIST_TYPE_SUPER_REWARD })
            looks.Add(($"reward {type}", () => g.GetGenericSmallPortrait(type, 0)));
        foreach (var e in Enumerable.Range(1, 11))
        {
            looks.Add(($"medium element {e}", () => g.GetMediumElementSprite(e)));
            looks.Add(($"small element {e}", () => g.LoadSprite("atlas_common", "element_small_" + N(e))));
        }
        foreach (var name in new[] { "title_herohall", "bg_login", "bg_realm", "bg_naming", "bg_intro_1", "bg_intro_2", "bg_intro_3", "bg_home" })
            looks.Add((name, () => g.LoadSprite(name)));

        // The query is lazy: the look-ups run while Assert.Empty walks it, and a failure lists the
        // labels of those that gave null. It must therefore finish before the reset and before the
        // bundles are disposed.
        Assert.Empty(looks.Where(l => l.Find() is null).Select(l => l.What));
        GameWorld.ResetRun();
    }
    /// <summary>Every warrior kind the server knows or fields in a stage fights in a body of its own, not the generic one.</summary>
    [Theory]
    [MemberData(nameof(ArtSets))]
    public void Every_kind_the_server_can_send_has_its_body_template(string artSet)
    {
        using var data = ContentBundle.Open(Path.Combine(GameWorld.ArtifactBundles, artSet));
        // Kinds come from three places: the kind table, the cards defending campaign stages and
        // the cards of fixture opponents. A stage without defenders adds nothing, and a kind met
        // in several places is checked once.
        var kinds = Herohall.GameServer.Fights.WarriorKinds.All.Select(k => k.Id)
            .Concat(Herohall.GameServer.Scripts.Battle.CampaignTable.Stages.SelectMany(s => s.Defenders?.Cards ?? []).Select(c => c.Kind))
            .Concat(Herohall.GameServer.Fights.FixtureOpponents.All.SelectMany(o => o.Cards).Select(c => c.Kind))
            .Distinct();
        // The client's own naming method turns a kind into its template name, so the test follows
        // a change of that rule. It checks only that the template is there; the scene and template
        // test checks that it builds.
        var missing = kinds.Select(Game.Battle.Fight.InitializerFight.BodyTemplateName).Where(name => data.LoadTemplate(name) is null).ToList();
        Assert.True(missing.Count == 0, "no body template: " + string.Join(", ", missing));
    }

    /// <summary>Every building the server can build shows its own picture and its name label, and has one name.</summary>
    [Theory]
    [MemberData(nameof(ArtSets))]
    public void Every_building_id_has_its_picture_and_one_name(string artSet)
    {
        GameWorld.ResetRun();
        using var host = new HeadlessHost();
        host.Engine.MakeCurrent();
        using var data = ContentBundle.Open(Path.Combine(GameWorld.ArtifactBundles, artSet));
        var g = GameGlobals.Instance!;
        g.BundleData = data;
        // Both building lists are joined without removing duplicates, which the name count below
        // relies on.
        var ids = Herohall.GameServer.Scripts.Shell.BuildingCatalogue.Produce.Select(k => k.Id)
            .Concat(Herohall.GameServer.Scripts.Shell.BuildingCatalogue.Fight.Select(k => k.Id)).ToList();
        var names = Herohall.GameServer.Scripts.Shell.BuildingCatalogue.Names;
        // One id can fail in three ways: no picture, no label in the name atlas, or no entry in
        // the server's names. The message lists the id without saying which.
        var missing = ids.Where(id => g.LoadSprite("UI_building_" + id) is null || g.LoadSprite("UI_word_building_name", "lbl_" + id) is null || !names.ContainsKey(id)).ToList();
        Assert.True(missing.Count == 0, "no picture, label or name: " + string.Join(", ", missing));
        // Indexing names by id would throw for an unknown id, but the assertion above has ruled
        // that out. Five ids of which two share a name give 5 against 4 and fail, and so does one
        // id listed twice.
        Assert.Equal(ids.Count, ids.Select(id => names[id]).Distinct().Count());
        GameWorld.ResetRun();
    }

    [Theory]
    [InlineData("loc_default")]
    [InlineData("loc_en")]
    public void Equipment_names_and_skill_descriptions_are_the_servers_tables(string language)
    {
        using var lang = ContentBundle.Open(Path.Combine(GameWorld.ArtifactBundles, language));
        var names = lang.LoadText("equip_names.txt")!.Split('\n');
        var kinds = Herohall.GameServer.Scripts.Roster.EquipmentCatalogue.All;
        // Order counts: the first line must be the name of the first kind, and so on. Lines past
        // the last kind, including the empty piece after a closing line break, are ignored. Lines
        // are not trimmed, so a stray space or carriage return fails.
        Assert.Equal(kinds.Select(k => k.Name), names.Take(kinds.Count));

        var descriptions = lang.LoadText("skill_descs.txt")!.Split('\n');
        // Skill ids start at 1 and lines at 0, so skill 1 is described by descriptions[0]. Only
        // the power phrase has to match; the rest of the text is free.
        foreach (var skill in Herohall.GameServer.Fights.SkillKinds.All)
            Assert.Contains(Herohall.GameServer.Scripts.Roster.FormationRules.SkillPower(skill.Id).ToString(CultureInfo.InvariantCulture) + "% of attack", descriptions[skill.Id - 1]);
    }

    [Fact]
    public void Each_building_panel_shows_the_name_of_the_one_building_table()
    {
        foreach (var (id, name) in Herohall.GameServer.Scripts.Shell.BuildingCatalogue.Names)
        {
            var file = Path.Combine(GameWorld.RepoRoot, "content", "data", "templates", "Building_" + id + ".tmpl");
            // A building without a template source file is skipped, not failed.
            if (!File.Exists(file)) continue;
            var doc = SceneParser.Parse(File.ReadAllText(file), file);
            // Single makes a missing or doubled name label an error, as it does for the Text
            // component and its Content field below.
            var label = doc.Objects.Single(o => o.Path.EndsWith("/PopUpInfoPanel/Name", StringComparison.Ordinal));
            var text = label.Components.Single(c => c.TypeName == "Text").Fields.Single(f => f.Name == "Content").Value;
            Assert.Equal(new SceneValue.Str(name), text);
        }
    }
}
