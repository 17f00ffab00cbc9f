/*
 * Registers three lambdas with ScreenSeams, each reading RestManager.Instance when it is invoked
 * rather than when Fill runs.
 */
using Game.Core;
using Game.Core.Net;

namespace Game.Roster.Upgrade;

/// <summary>Refining, combination and element change are built: their openers enter them by name.</summary>
public sealed class UpgradeSeams : ISeamFiller
{
    public void Fill(ScreenSeams seams)
    {
        // Several values travel as one tuple, whose item order must match the order of the
        // method's parameters.
        seams.Fill<(string, int)>("RefineEnter", a => RestManager.Instance!.RefineEnter(a.Item1, a.Item2));
        seams.Fill<(RestManager.CallbackRest, int, string, string, string, string, string)>("EnterCombineWarrior",
            a => RestManager.Instance!.EnterCombineWarrior(a.Item1, a.Item2, a.Item3, a.Item4, a.Item5, a.Item6, a.Item7));
        seams.Fill<RestManager.CallbackRest>("ChangeElementDefault", callback => RestManager.Instance!.ChangeElementDefault(callback));
    }
}
