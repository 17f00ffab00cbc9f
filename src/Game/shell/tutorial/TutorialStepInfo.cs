using Game.Core.Globals;

namespace Game.Shell.Tutorial;

/// <summary>What a step shows.</summary>
public enum TutorialKind
{
    /// <summary>A tutorial line in the message popup; its last OK continues.</summary>
    Message,

    /// <summary>A tutorial line as a question: OK continues, No ends the tutorial.</summary>
    Question,

    /// <summary>"TutorialRect" over a control; a press on the hole continues.</summary>
    Highlight,

    /// <summary>"TutorialCircle" over a control.</summary>
    RoundHighlight,

    /// <summary>Nothing shown: the step continues at once.</summary>
    PassThrough,
}

/// <summary>A pointing image of a highlight: a sub-sprite of a sheet, above or below the hole.</summary>
public sealed record TutorialImage(string Sheet, string Sprite, bool Below);

/// <summary>One step of the tutorial chain.</summary>
public sealed class TutorialStepInfo(
    TutorialDefines.TutorialSteps step,
    string screen,
    TutorialKind kind,
    int line = -1,
    TutorialImage? image = null,
    bool panelsHidden = false,
    bool zeroedFirst = false,
    bool startsRun = false,
    bool endsRun = false)
{
    public TutorialDefines.TutorialSteps Step { get; } = step;

    public int Number => (int)Step;

    public string Name => Step.ToString();

    /// <summary>The screen component that shows the step (<see cref="TutorialScreen"/>).</summary>
    public string Screen { get; } = screen;

    public TutorialKind Kind { get; } = kind;

    /// <summary>The line of "tutorial.txt" a message or question shows; -1 for the others.</summary>
    public int Line { get; } = line;

    /// <summary>The highlight's pointing image: the arrow above unless the step names another; null for the others.</summary>
    public TutorialImage? Image { get; } =
        kind is TutorialKind.Highlight or TutorialKind.RoundHighlight ? image ?? TutorialStepTable.PointerAbove : null;

    /// <summary>The dark panels are hidden (the level-up card's steps).</summary>
    public bool PanelsHidden { get; } = panelsHidden;

    /// <summary>"TutorialStep" is set to 0 before the step shows, so its OK continues nothing.</summary>
    public bool ZeroedFirst { get; } = zeroedFirst;

    /// <summary>The server (steps 1, 34, 44, 58) or the level-up popup (43) starts a run here.</summary>
    public bool StartsRun { get; } = startsRun;

    /// <summary>The step's handling writes 0: the last step of a run.</summary>
    public bool EndsRun { get; } = endsRun;

    /// <summary>The overlay template of a highlight.</summary>
    public string Template => Kind == TutorialKind.RoundHighlight ? "TutorialCircle" : "TutorialRect";

    public override string ToString() => Number + " " + Name;
}

/// <summary>The screens that own tutorial steps, by the component that shows them.</summary>
public static class TutorialScreen
{
    public const string Home = "InitializerHome";
    public const string MolvaHouse = "InitializerMolvaHouse";
    public const string LevelUpCard = "ItemWarriorLvlUp";
    public const string FormationEditor = "InitializerFormationEditor";
    public const string Picker = "InitializerPicker";
    public const string Instance = "InitializerInstance";
    public const string Chapter = "InitializerChapter";
    public const string Recap = "WindowRecap";
    public const string BuildingConstruct = "InitializerBuildingConstruct";
    public const string BuildingProduce = "InitializerBuildingProduce";
    public const string Martial = "InitializerMartial";
    public const string MartialOpponents = "InitializerMartialOpponents";
    public const string Duel = "InitializerDuel";
    public const string TimeChamber = "InitializerTimeChamber";
    public const string PotentialTraining = "InitializerPotentialTraining";
}
