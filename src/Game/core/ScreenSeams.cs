using Engine.Core;
using Engine.Diagnostics;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Core;

/// <summary>
/// The entries into screens, kept on the client run. A screen that is not built yet has no entry: entering it
/// shows "Not yet available!" and sends nothing. Each built screen fills its entries through an
/// <see cref="ISeamFiller"/>, found when the run starts, so a fresh run holds exactly what the build provides
/// and no test has class-wide state to reset.
/// </summary>
public sealed class ScreenSeams
{
    public const string NotYetAvailable = "Not yet available!";

    private readonly Dictionary<string, Delegate> _entries = new(StringComparer.Ordinal);

    /// <summary>Where the fight scene's Back leads for each fight type; each battle mode registers its own return.</summary>
    public Dictionary<string, Action<ResponseBasic?>> FightBackRoutes { get; } = new(StringComparer.Ordinal);

    /// <summary>Routes that read the fight answer's own text as their mode's record; taken before <see cref="FightBackRoutes"/>.</summary>
    public Dictionary<string, Action<string>> FightBackTextRoutes { get; } = new(StringComparer.Ordinal);

    /// <summary>How answers of calls whose target is "Fight" are checked; the fight screen installs its fight record.</summary>
    public RestManager.AnswerParser FightAnswerReader { get; set; } = DefaultFightAnswerReader;

    private static bool DefaultFightAnswerReader(string text, out ResponseBasic? answer) => AnswerReader.TryRead(text, out answer);

    /// <summary>The seams of the run the calling code belongs to.</summary>
    public static ScreenSeams Current => EngineHost.CurrentOrThrow.Services.Get<ScreenSeams>();

    public void Fill(string name, Action enter) => _entries[name] = enter;

    public void Fill<TArg>(string name, Action<TArg> enter) => _entries[name] = enter;

    /// <summary>Takes an entry back out, as if its screen were not built (tests of the unbuilt road).</summary>
    public void Clear(string name) => _entries.Remove(name);

    public bool IsFilled(string name) => _entries.ContainsKey(name);

    public void Enter(string name)
    {
        if (_entries.GetValueOrDefault(name) is Action enter) enter();
        else Missing(name);
    }

    public void Enter<TArg>(string name, TArg arg)
    {
        if (_entries.GetValueOrDefault(name) is Action<TArg> enter) enter(arg);
        else Missing(name);
    }

    /// <summary>Loads a scene when the scenes bundle has it, else says it is not available yet.</summary>
    public static void LoadScene(string scene)
    {
        var bundle = GameGlobals.Instance?.BundleScenes;
        if (bundle is not null && !bundle.Contains(scene))
        {
            Log.Warning("Scene <" + scene + "> is not in the scenes bundle");
            GameGlobals.Instance?.ShowFloatingMessage(NotYetAvailable);
            return;
        }
        EngineHost.CurrentOrThrow.Scenes.LoadScene(scene);
    }

    private void Missing(string name)
    {
        Log.Info("Screen entry <" + name + "> is not built yet");
        GameGlobals.Instance?.ShowFloatingMessage(NotYetAvailable);
    }

    /// <summary>Makes the seams of a new run: every filler the game assembly holds fills its entries.</summary>
    internal static ScreenSeams CreateFilled()
    {
        var seams = new ScreenSeams();
        var fillers = typeof(ScreenSeams).Assembly.GetTypes()
            .Where(t => t is { IsClass: true, IsAbstract: false } && typeof(ISeamFiller).IsAssignableFrom(t))
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
        foreach (var type in fillers) ((ISeamFiller)Activator.CreateInstance(type)!).Fill(seams);
        return seams;
    }
}

/// <summary>Fills the screen entries a built screen provides; one per screen folder, found by reflection.</summary>
public interface ISeamFiller
{
    void Fill(ScreenSeams seams);
}
