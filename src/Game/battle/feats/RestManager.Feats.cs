/*
 * Sends the feats requests, which all name "Feats" as their target, so a claim is answered on the
 * same screen as the list and details.
 */
using static System.FormattableString;

namespace Game.Core.Net;

// Feats endpoints.
public sealed partial class RestManager
{
    public void FeatsEnter() => Call(true, "Feats", null, "feats.php?action=default");

    public void FeatsOpen(int id) => Call(true, "Feats", null, Invariant($"feats.php?action=featDetails&id={id}"));

    public void FeatsClaim(int id, int lvl) => Call(true, "Feats", null, Invariant($"feats.php?action=claim&id={id}&lvl={lvl}"));
}
