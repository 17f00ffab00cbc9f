/*
 * Fills the text tables and element icons from the opened content bundles and answers look-ups by
 * id. Initialize needs the data and scene bundles open; the getters then read the arrays it
 * filled. Localized, tutorial and message box texts use the id as the row, the other tables the id
 * minus one. Text look-ups go through Line, so an unknown id gives an empty text. Martial, race
 * and message box texts come from key and value pairs instead of a table file. Sprite look-ups
 * build an asset name and ask the data bundle, except for the cached small element icons.
 */
using System.Globalization;
using Engine.Assets;
using Engine.Diagnostics;
using Game.Core.Net;

namespace Game.Core.Globals;

// The content half: bundles, text tables and look-ups by id.
public sealed partial class GameGlobals
{
    /// <summary>Prepares the music and loads every text table and the element icons after a login's bundles opened.</summary>
    public bool Initialize()
    {
        // Both bundles are checked before anything is assigned, so a false result leaves the
        // earlier tables untouched. BundleLang is not required, because LoadTable falls back to
        // the data bundle.
        if (BundleData is null)
        {
            RestManager.Instance?.ShowLoadingPanel("Bundle 1 not loaded correctly!");
            return false;
        }
        if (BundleScenes is null)
        {
            RestManager.Instance?.ShowLoadingPanel("Bundle 2 not loaded correctly!");
            return false;
        }

        PrepareMusic();

        Pages = LoadTable("pages.txt");
        Paragraphs = LoadTable("paragraphs.txt");
        Localized = LoadTable("localized.txt");
        LoadClientText();
        KarmaNames = LoadTable("karma_names.txt");
        SkillNames = LoadTable("skill_names.txt");
        SkillDescriptions = LoadTable("skill_descs.txt");
        EquipNames = LoadTable("equip_names.txt");
        EquipDescriptions = LoadTable("equip_descs.txt");
        HeroNames = LoadTable("hero_names.txt");
        HeroDescriptions = LoadTable("hero_descs.txt");
        SkillTypeDescriptions = LoadTable("skilltype_descs.txt");
        ItemNames = LoadTable("item_names.txt");
        ItemDescriptions = LoadTable("item_descs.txt");
        HaloNames = LoadTable("halo_names.txt");
        HaloCdt = LoadTable("halo_cdt.txt");
        HaloPpt = LoadTable("halo_ppt.txt");
        HaloEffPos = LoadTable("halo_effpos.txt");
        // Names run from 1 to 11 and slots from 0 to 10, the exact length of SmallElementIcons; a
        // longer loop needs a longer array.
        for (var i = 1; i <= 11; i++)
            SmallElementIcons[i - 1] = BundleData.LoadSubSprite("UI_battle_restrain_03", "element_medium_" + i);
        TutorialLabels = LoadTable("tutorial.txt");
        return true;
    }

    /// <summary>Unloads bundles 1, 2 and 3 with everything loaded from them.</summary>
    public void UnloadBundles()
    {
        UnloadBundle(ref BundleData, 1);
        UnloadBundle(ref BundleScenes, 2);
        UnloadBundle(ref BundleLang, 3);
    }

    /// <summary>
    /// Takes the field by ref so that the null lands in the field itself: later look-ups then give
    /// null, and a second unload returns at once.
    /// </summary>
    private void UnloadBundle(ref ContentBundle? bundle, int bundleId)
    {
        if (bundle is null) return;
        bundle.Unload();
        bundle = null;
        Log.Warning("Unloaded Bundle " + bundleId.ToString(CultureInfo.InvariantCulture));
    }

    public static void PrintBundleDetails(ContentBundle bundle) =>
        Log.Info("Data Bundle Details: <" + (bundle.LoadText("bundle_details.txt") ?? "") + ">");

    /// <summary>Splits a text at line feeds only: a carriage return stays at the end of its line.</summary>
    internal static string[] SplitLines(string text) => text.Split('\n');

    /// <summary>
    /// Tries the language bundle first and the data bundle second, file by file, so a translation
    /// may cover only some tables. A file found in neither gives an empty array, which Line reads
    /// as empty texts. Rows are positional: a line inserted into a file shifts the ids after it.
    /// </summary>
    private string[] LoadTable(string fileName)
    {
        var text = BundleLang?.LoadText(fileName) ?? BundleData?.LoadText(fileName);
        if (text is null)
        {
            Log.Error("Text table <" + fileName + "> is missing from the language bundle");
            return [];
        }
        return SplitLines(text);
    }

    private void LoadClientText()
    {
        var text = BundleData?.LoadText("client_text.txt");
        if (text is null)
        {
            Log.Error("Text table <client_text.txt> is missing from the data bundle");
            return;
        }
        ReadClientText(SplitLines(text));
    }

    /// <summary>
    /// Lines come in pairs, key then value, so one stray blank line would shift the pairs after it.
    /// The bound drops an unpaired last line: "race_1_name\nElf\n" splits into three pieces, the
    /// first two are stored and the empty third is skipped. A refused pair is logged and reading
    /// goes on.
    /// </summary>
    internal void ReadClientText(string[] lines)
    {
        for (var i = 0; i < lines.Length - 1; i += 2)
        {
            // The split leaves the carriage return of a Windows line end; kept, it would make the
            // "_name" suffix tests fail.
            var key = lines[i].Replace("\r", "");
            var value = lines[i + 1].Replace("\r", "");
            if (!TryStoreClientText(key, value))
                Log.Error("Error on iteration " + i.ToString(CultureInfo.InvariantCulture) + "..." + key + " => " + value);
        }
    }

    /// <summary>
    /// False means a recognised key whose number is unreadable or out of range. A key of another
    /// form is ignored and gives true, so it is not logged. A repeated key overwrites the earlier
    /// value.
    /// </summary>
    private bool TryStoreClientText(string key, string value)
    {
        static bool Number(string s, out int n) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out n);

        if (key.StartsWith("messagebox_", StringComparison.Ordinal))
        {
            // Numbers count from 0 and are the slot itself, as in GetMessageBoxText. A sign is
            // accepted by the parser, so "-1" is stopped by the range test.
            if (!Number(key["messagebox_".Length..], out var n) || n < 0 || n >= MessageBoxTexts.Length) return false;
            MessageBoxTexts[n] = value;
            return true;
        }
        // The length test is for keys where prefix and suffix share an underscore: "martial_name"
        // has 12 characters and passes the other two tests, but cutting 8 from the front and 5
        // from the back would throw. The limit is 8 + 5 - 1 = 12; the race keys below need the
        // same test.
        if (key.StartsWith("martial_", StringComparison.Ordinal) && key.EndsWith("_name", StringComparison.Ordinal) &&
            key.Length > "martial_".Length + "_name".Length - 1)
        {
            // Numbers count from 1 here: martial_3_name goes to slot 2, where GetMartialName(3)
            // finds it.
            if (!Number(key["martial_".Length..^"_name".Length], out var n) || n < 1 || n > MartialNames.Length) return false;
            MartialNames[n - 1] = value;
            return true;
        }
        if (key.StartsWith("race_", StringComparison.Ordinal) && key.EndsWith("_name", StringComparison.Ordinal) &&
            key.Length > "race_".Length + "_name".Length - 1)
        {
            if (!Number(key["race_".Length..^"_name".Length], out var n) || n < 1 || n > RaceNames.Length) return false;
            RaceNames[n - 1] = value;
            return true;
        }
        return true;
    }

    // A line past either end of a table reads as the empty text: screens must not throw on a server id the
    // language bundle does not know yet.
    private static string Line(string[] table, int index) => index >= 0 && index < table.Length ? table[index] ?? "" : "";

    public string GetLocalizedString(int stringId) => Line(Localized, stringId);

    public string GetLocalizedString(int stringId, params string[] replacements) =>
        FillPlaceholders(Line(Localized, stringId), replacements);

    /// <summary>
    /// Fills %1%, %2% and so on in order over the whole line, so a %2% inside the first replacement
    /// is filled by the next pass. The written \n becomes a line feed last, inside replacements
    /// too. Markers without a replacement stay.
    /// </summary>
    internal static string FillPlaceholders(string line, IReadOnlyList<string> replacements)
    {
        for (var n = 1; n <= replacements.Count; n++)
            line = line.Replace("%" + n.ToString(CultureInfo.InvariantCulture) + "%", replacements[n - 1]);
        return line.Replace("\\n", "\n");
    }

    /// <summary>
    /// Tutorial rows count from 0, while the page, paragraph and warrior look-ups below subtract 1:
    /// id 1 is the first line, and id 0 becomes row -1 and reads as empty.
    /// </summary>
    public string GetTutorialString(int stringId) => Line(TutorialLabels, stringId);
    public string GetPageTitle(int pageId) => Line(Pages, pageId - 1);
    public string GetParagraphDescription(int paragraphId) => Line(Paragraphs, paragraphId - 1);
    public string GetWarriorName(int warriorId) => Line(HeroNames, warriorId - 1);
    public string GetWarriorDesc(int warriorId) => Line(HeroDescriptions, warriorId - 1);
    public string GetEquipName(int equipId) => equipId < 1 ? "" : Line(EquipNames, equipId - 1);

    public string GetEquipDesc(int equipId)
    {
        if (equipId < 1 || equipId > EquipDescriptions.Length)
        {
            Log.Error("Error for equipid <" + equipId.ToString(CultureInfo.InvariantCulture) + ">");
            return "";
        }
        return Line(EquipDescriptions, equipId - 1);
    }

    public string GetItemName(int itemId) => Line(ItemNames, itemId - 1);
    public string GetItemDescription(int itemId) => Line(ItemDescriptions, itemId - 1);
    public string GetSkillName(int skillId) => skillId == 0 ? "" : Line(SkillNames, skillId - 1);
    public string GetSkillDesc(int skillId) => Line(SkillDescriptions, skillId - 1);
    public string GetSkillTypeDesc(int skillTypeId) => Line(SkillTypeDescriptions, skillTypeId - 1);

    /// <summary>
    /// Id 0 is empty without a log entry; an id above the table is logged and still reads as empty
    /// through Line.
    /// </summary>
    public string GetKarmaName(int karmaId)
    {
        if (karmaId == 0) return "";
        if (karmaId > KarmaNames.Length) Log.Error("Invalid karmaId <" + karmaId.ToString(CultureInfo.InvariantCulture) + ">");
        return Line(KarmaNames, karmaId - 1);
    }

    public string GetHaloName(int haloId) => Line(HaloNames, haloId - 1);
    public string GetHaloCdt(int haloCdt) => Line(HaloCdt, haloCdt - 1);
    public string GetHaloPpt(int haloPpt) => Line(HaloPpt, haloPpt - 1);
    public string GetHaloEffPos(int haloEffPosId) => Line(HaloEffPos, haloEffPosId - 1);
    public string GetMartialName(int martialId) => Line(MartialNames, martialId - 1);
    public string GetRaceName(int raceId) => Line(RaceNames, raceId - 1);
    public string GetMessageBoxText(int messageBoxMessageId) => Line(MessageBoxTexts, messageBoxMessageId);

    /// <summary>The description of a karma (bond) from its table row; isOffensive 1 speaks of attack, else defence.</summary>
    public string GetKarmaDesc(TableOvKarmas rowOvKarmas, int isOffensive)
    {
        var percent = rowOvKarmas.level switch { 1 => 25, 2 => 30, 3 => 35, 4 => 40, 5 => 50, _ => 25 };
        // Becomes the last replacement of the sentence chosen below. Level 3 with isOffensive 1
        // gives text 79 with %1% set to 35; a type 2 karma then takes text 82 with two warrior
        // names as %1% and %2% and this lead as %3%.
        var lead = GetLocalizedString(isOffensive == 1 ? 79 : 80, percent.ToString(CultureInfo.InvariantCulture));
        var r = rowOvKarmas;
        string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
        // The argument order must match the %n% markers of the chosen text. Types outside 1 to 13
        // show their number, while 6 and 12 reach the last arm and give an empty text.
        return r.karmatype switch
        {
            < 1 or > 13 => "KarmaType: <" + Num(r.karmatype) + ">",
            1 => GetLocalizedString(81, GetWarriorName(r.war1), lead),
            2 => GetLocalizedString(82, GetWarriorName(r.war1), GetWarriorName(r.war2), lead),
            3 => GetLocalizedString(83, GetWarriorName(r.war1), GetWarriorName(r.war2), GetWarriorName(r.war3), lead),
            4 => GetLocalizedString(84, GetEquipName(r.equip1), lead),
            5 => GetLocalizedString(85, GetEquipName(r.equip1), GetEquipName(r.equip2), lead),
            7 or 8 => GetLocalizedString(87, Num(r.equip_rank), lead),
            9 => GetLocalizedString(88, GetMartialName(r.martial), Num(r.martial_lvl), lead),
            10 => GetLocalizedString(89, Num(r.warrior_count), Num(r.warrior_stars), lead),
            11 => GetLocalizedString(90, Num(r.race_count), GetRaceName(r.race_id), lead),
            13 => GetLocalizedString(92, GetWarriorName(r.war1), GetWarriorName(r.war2), GetWarriorName(r.war3), GetWarriorName(r.war4), lead),
            _ => "",
        };
    }

    // Name markers in server texts

    public string ReplaceWarriorPlaceholders(string text) => ReplaceMarkers(text, "%war_", GetWarriorName);
    public string ReplaceEquipmentPlaceholders(string text) => ReplaceMarkers(text, "%equip_", GetEquipName);
    public string ReplaceItemPlaceholders(string text) => ReplaceMarkers(text, "%item_", GetItemName);

    /// <summary>
    /// Replaces every marker prefix + id + "%" by the name. A marker without a closing "%" or with an id that is
    /// not a number is left as it stands and the search goes on after it, so the text stays readable.
    /// </summary>
    internal static string ReplaceMarkers(string text, string prefix, Func<int, string> name)
    {
        var from = 0;
        while (true)
        {
            var at = text.IndexOf(prefix, from, StringComparison.Ordinal);
            if (at < 0) return text;
            var idStart = at + prefix.Length;
            var close = text.IndexOf('%', idStart);
            // NumberStyles.None takes digits only, so an empty id, a sign, a space or a number too
            // large for int is not accepted as a marker.
            if (close < 0 || !int.TryParse(text.AsSpan(idStart, close - idStart), NumberStyles.None, CultureInfo.InvariantCulture, out var id))
            {
                // Goes on from idStart and not from behind the closing sign, which may open the
                // next marker: in "%war_x%war_5%" the first try ends at index 6, and the search
                // from 5 still finds the marker starting there.
                from = idStart;
                continue;
            }
            var marker = text[at..(close + 1)];
            var replacement = name(id);
            text = text.Replace(marker, replacement);
            // Continues behind the inserted name, so the name just put in is not searched. With
            // "%war_12% wins" and the name "Li", the search resumes at 2.
            from = at + replacement.Length;
        }
    }

    // Sprites

    public Sprite? LoadSprite(string imageName) => BundleData?.LoadSprite(imageName);

    /// <summary>
    /// The sheet is asked for only in development builds after a miss. It tells an image without
    /// any sprites, which is warned about, from a sheet that merely lacks this sub-sprite, which
    /// gives null silently.
    /// </summary>
    public Sprite? LoadSprite(string imageName, string subAssetName)
    {
        var sprite = BundleData?.LoadSubSprite(imageName, subAssetName);
        if (sprite is null && BuildSettings.Current.DevelopmentBuild && (BundleData?.LoadSheet(imageName).Count ?? 0) == 0)
            Log.Warning("Can't find any sprite for image <" + imageName + ">");
        return sprite;
    }

    public Sprite? GetWarriorSmallPortrait(int warriorId) => LoadSprite("hero_" + warriorId.ToString(CultureInfo.InvariantCulture));
    public Sprite? GetHeroBody(int warriorId) => LoadSprite("herobody_" + warriorId.ToString(CultureInfo.InvariantCulture));
    public Sprite? GetSkillIcon(int skillId) => LoadSprite("skill_icon_" + skillId.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Reads the icons cached by Initialize, element 1 in slot 0; before that call the slots are
    /// null.
    /// </summary>
    public Sprite? GetSmallElementSprite(int element) => element is >= 1 and <= 11 ? SmallElementIcons[element - 1] : null;

    public void LoadSmallElementSprite(int element, Engine.UI.Image targetImage)
    {
        targetImage.Sprite = GetSmallElementSprite(element);
        targetImage.SetNativeSize();
    }

    public Sprite? GetMediumElementSprite(int element) =>
        BundleData?.LoadSubSprite("UI_battle_restrain_03", "element_medium_" + element.ToString(CultureInfo.InvariantCulture));

    /// <summary>The sprite name of a martial-art piece: martial art id / 10 + 1, piece id % 10.</summary>
    internal static string MartialPieceSpriteName(int id)
    {
        // Id 34 gives martial 4 and piece 4, so UI_KungFu04_04; id 95 gives 10 and 5, so
        // UI_KungFu10_05. From 90 on the number has two digits, hence the limit for the padding
        // zero.
        var martial = id / 10 + 1;
        return "UI_KungFu" + (id < 90 ? "0" : "") + martial.ToString(CultureInfo.InvariantCulture) + "_0" + (id % 10).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Super and godly warriors share the ordinary portrait. Other types give null,
    /// GETLIST_TYPE_DOUBLE_REWARD among them although GetGenericName names it, so callers must
    /// allow for no picture.
    /// </summary>
    public Sprite? GetGenericSmallPortrait(int type, int id) => type switch
    {
        CommonDefines.GETLIST_TYPE_COIN => LoadSprite("item_coins"),
        CommonDefines.GETLIST_TYPE_DIAMOND => LoadSprite("item_diamonds"),
        CommonDefines.GETLIST_TYPE_MARTIAL_PIECE => LoadSprite(MartialPieceSpriteName(id)),
        CommonDefines.GETLIST_TYPE_WARRIOR => GetWarriorSmallPortrait(id),
        CommonDefines.GETLIST_TYPE_EQUIP => LoadSprite("weapon_" + id.ToString(CultureInfo.InvariantCulture)),
        CommonDefines.GETLIST_TYPE_ITEM => LoadSprite("item_" + id.ToString(CultureInfo.InvariantCulture)),
        CommonDefines.GETLIST_TYPE_SUPER_REWARD => LoadSprite("atlas_worldlottery", "img_superReward"),
        CommonDefines.GETLIST_TYPE_WARRIOR_SUPER or CommonDefines.GETLIST_TYPE_WARRIOR_GODLY => GetWarriorSmallPortrait(id),
        _ => null,
    };

    public Sprite? GetGenericBigPortrait(int type, int id) => type switch
    {
        CommonDefines.GETLIST_TYPE_WARRIOR => GetHeroBody(id),
        CommonDefines.GETLIST_TYPE_EQUIP => LoadSprite("weapon_" + id.ToString(CultureInfo.InvariantCulture)),
        CommonDefines.GETLIST_TYPE_ITEM => LoadSprite("item_" + id.ToString(CultureInfo.InvariantCulture)),
        _ => null,
    };

    /// <summary>
    /// A piece id splits as in MartialPieceSpriteName: id 34 is slot 3, the fourth martial name,
    /// followed by " #4". Null means the type has no name here; an unknown warrior, equipment or
    /// item id gives an empty text.
    /// </summary>
    public string? GetGenericName(int type, int id) => type switch
    {
        CommonDefines.GETLIST_TYPE_MARTIAL_PIECE => Line(MartialNames, id / 10) + " #" + (id % 10).ToString(CultureInfo.InvariantCulture),
        CommonDefines.GETLIST_TYPE_WARRIOR => GetWarriorName(id),
        CommonDefines.GETLIST_TYPE_EQUIP => GetEquipName(id),
        CommonDefines.GETLIST_TYPE_ITEM => GetItemName(id),
        CommonDefines.GETLIST_TYPE_SUPER_REWARD => "Super Reward: Diamonds Jackpot!",
        CommonDefines.GETLIST_TYPE_DOUBLE_REWARD => "Double Reward",
        CommonDefines.GETLIST_TYPE_WARRIOR_SUPER => GetWarriorName(id) + " (Super)",
        CommonDefines.GETLIST_TYPE_WARRIOR_GODLY => GetWarriorName(id) + " (Godly)",
        _ => null,
    };

    public string? GetGenericDesc(int type, int id) => type switch
    {
        CommonDefines.GETLIST_TYPE_WARRIOR => GetWarriorDesc(id),
        CommonDefines.GETLIST_TYPE_EQUIP => GetEquipDesc(id),
        CommonDefines.GETLIST_TYPE_ITEM => GetItemDescription(id),
        _ => null,
    };
}
