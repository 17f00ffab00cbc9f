using Game.Core;
using Game.Core.Net;

namespace Game.Roster.Potential;

/// <summary>Potential training is built: the bag, the formation editor and the time chamber enter it.</summary>
public sealed class PotentialSeams : ISeamFiller
{
    public void Fill(ScreenSeams seams) =>
        seams.Fill<(int, string)>("EnterPotentialTraining", a => RestManager.Instance!.EnterPotentialTraining(a.Item1, a.Item2));
}
