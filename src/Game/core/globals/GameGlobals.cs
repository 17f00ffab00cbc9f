using Engine.Assets;
using Engine.Core;
using Game.Core.Net;

namespace Game.Core.Globals;

/// <summary>
/// The global services: the three content bundles and the text tables read from them, look-ups of names and
/// sprites by id, object templates, popups, in-memory parameters, navigation and audio. Lives for the whole run.
/// </summary>
public sealed partial class GameGlobals : Singleton<GameGlobals>
{
    public ContentBundle? BundleScenes;
    public ContentBundle? BundleData;
    public ContentBundle? BundleLang;

    public string[] Pages = new string[5];
    public string[] Paragraphs = new string[5];
    public string[] Localized = [];
    public string[] TutorialLabels = [];
    public string[] HeroNames = [];
    public string[] HeroDescriptions = [];
    public string[] EquipNames = [];
    public string[] EquipDescriptions = [];
    public string[] SkillNames = [];
    public string[] SkillDescriptions = [];
    public string[] KarmaNames = [];
    public string[] ItemNames = [];
    public string[] MartialNames = new string[10];
    public string[] RaceNames = new string[9];
    public string[] ItemDescriptions = [];
    public string[] MessageBoxTexts = new string[1];
    public string[] SkillTypeDescriptions = [];
    public string[] HaloNames = [];
    public string[] HaloCdt = [];
    public string[] HaloPpt = [];
    public string[] HaloEffPos = [];
    public string BundleDetails = "";
    public Sprite?[] SmallElementIcons = new Sprite?[11];

    public ResponsePlayerData? ResponsePlayerData;
    public string LastFightType = "";
    public Dictionary<string, string> Parameters = [];
    public Dictionary<string, int> ParametersInt = [];

    public static readonly DateTime EpochStart = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public delegate void CallbackNoParameters();
}
