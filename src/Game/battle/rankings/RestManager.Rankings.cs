/*
 * Requests the ranking of one type and names "Rankings" as its scene.
 */
using static System.FormattableString;

namespace Game.Core.Net;

// Rankings endpoint.
public sealed partial class RestManager
{
    public void RankingsEnter(int type) => Call(true, "Rankings", null, Invariant($"rankings.php?action=default&type={type}"));
}
