using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;

namespace Game.Shell.Tutorial;

/// <summary>
/// The step pattern every screen with tutorial steps follows. The step lives in the integer parameter
/// "TutorialStep" (0: no tutorial). A screen's <c>ManageTutorialStep</c> asks <see cref="OwnedBy"/> for the current
/// step when it is one of its own and shows it with <see cref="Show"/>, naming only the target; its
/// <c>CallbackNextTutorialStep</c> calls <see cref="Advance"/>, which writes the next step first, and then does the
/// action of the step just done. Nothing here is ever sent to the server.
/// </summary>
public static class TutorialGuide
{
    public const string StepParameter = "TutorialStep";

    /// <summary>The step now running; 0 when none, and also for a value outside 1 to 72, which no screen shows.</summary>
    public static int CurrentStep
    {
        get
        {
            var step = GameGlobals.Instance?.GetIntParameter(StepParameter) ?? 0;
            return TutorialStepTable.Find(step) is null ? 0 : step;
        }
    }

    /// <summary>Whether a tutorial runs: building popups then stay open instead of hiding after a while.</summary>
    public static bool IsRunning => CurrentStep != 0;

    /// <summary>
    /// The step to seed from the server's player data: a step outside 1 to 72 would never be replaced and would keep
    /// popups open and the notice board shut, so it reads as 0.
    /// </summary>
    public static int FromServer(int tutorialStep)
    {
        if (tutorialStep == 0 || TutorialStepTable.Find(tutorialStep) is not null) return tutorialStep;
        Log.Warning("Tutorial step <" + tutorialStep.ToString(CultureInfo.InvariantCulture) + "> from the server is not a step; no tutorial");
        return 0;
    }

    public static void SetStep(int step) => GameGlobals.Instance?.SetIntParameter(StepParameter, step);

    /// <summary>The current step when the named screen owns it, else null.</summary>
    public static TutorialStepInfo? OwnedBy(string screen) =>
        TutorialStepTable.Find(CurrentStep) is { } step && step.Screen == screen ? step : null;

    /// <summary>
    /// Raises the step by one and gives the step just done, for the caller to do its action; 0 (and no change)
    /// when no tutorial runs, so a message that closes after the tutorial ended continues nothing.
    /// </summary>
    public static int Advance()
    {
        var step = CurrentStep;
        if (step == 0) return 0;
        SetStep(step + 1);
        return step;
    }

    /// <summary>Ends the tutorial (a question's No).</summary>
    public static void Terminate() => SetStep(0);

    /// <summary>
    /// Shows a step as the table describes it: a message or question with its line, an overlay over the target
    /// (none when the target is missing: the step then shows nothing), or, for a pass-through, the next step at once.
    /// A question's No ends the tutorial unless the screen gives its own. Returns the overlay of a highlight.
    /// </summary>
    public static TutorialShape? Show(TutorialStepInfo step, SceneObject? target, GameGlobals.CallbackNoParameters next,
        GameGlobals.CallbackNoParameters? no = null)
    {
        var globals = GameGlobals.Instance;
        if (globals is null) return null;
        if (step.ZeroedFirst) SetStep(0);
        switch (step.Kind)
        {
            case TutorialKind.Message:
                globals.ShowErrorMessage(globals.GetTutorialString(step.Line), next);
                return null;
            case TutorialKind.Question:
                globals.ShowQuestion(globals.GetTutorialString(step.Line), next, no ?? Terminate);
                return null;
            case TutorialKind.PassThrough:
                next();
                return null;
            default:
                return Highlight(step, target, () => next());
        }
    }

    private static TutorialShape? Highlight(TutorialStepInfo step, SceneObject? target, TutorialShape.CallbackOnClick next)
    {
        if (target is null || target.IsDestroyed)
        {
            Log.Warning("Tutorial step " + step + ": its target is missing; nothing shown");
            return null;
        }
        // An overlay over a target nobody can reach would block every input for good.
        if (!OnScreen(target))
        {
            Log.Warning("Tutorial step " + step + ": its target <" + target.Path + "> is off-screen; nothing shown");
            return null;
        }
        var shape = GameGlobals.InstantiateTemplateOnSafeArea<TutorialShape>(step.Template);
        if (shape is null) return null;
        var image = step.Image!;
        if (image.Below) shape.SetImageBelow(image.Sheet, image.Sprite);
        else shape.SetImageAbove(image.Sheet, image.Sprite);
        shape.Fill(target, next);
        if (step.PanelsHidden) shape.DisabledBackground();
        return shape;
    }

    /// <summary>Whether the target's centre lies inside the safe area, where a press can reach it.</summary>
    public static bool OnScreen(SceneObject target)
    {
        if (target.Rect is not { } rect) return true;
        if (target.Host.Find("SafeArea")?.Rect is not { } safeArea) return true;
        // Positions come from layout; a target just made or moved gets its place now.
        LayoutRebuilder.Update(target.Host);
        var (min, max) = Bounds(rect.GetWorldCorners());
        var (areaMin, areaMax) = Bounds(safeArea.GetWorldCorners());
        var centre = (min + max) / 2;
        return centre.X >= areaMin.X && centre.X <= areaMax.X && centre.Y >= areaMin.Y && centre.Y <= areaMax.Y;
    }

    private static (Vector2 Min, Vector2 Max) Bounds(Vector3[] corners)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            min = Vector2.Min(min, new Vector2(c.X, c.Y));
            max = Vector2.Max(max, new Vector2(c.X, c.Y));
        }
        return (min, max);
    }
}
