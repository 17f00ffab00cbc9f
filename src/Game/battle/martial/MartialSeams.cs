using Game.Core;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Battle.Martial;

/// <summary>The art screen's entry; a plunder fight's Back lands on the same opponent list again.</summary>
public sealed class MartialSeams : ISeamFiller
{
    public void Fill(ScreenSeams seams)
    {
        seams.Fill<int>("MartialEnter", id => RestManager.Instance!.MartialEnter(id));
        seams.FightBackRoutes["MartialOpponents"] = _ =>
        {
            var g = GameGlobals.Instance!;
            RestManager.Instance!.MartialOpponents(g.GetIntParameter("MartialId", 0), g.GetIntParameter("PieceId", 0));
        };
    }
}
