/*
 * Collects the unique ids of the cards posted for feeding, for both warriors and equipment. Read
 * returns null exactly when it sets a refusal, so callers test the list first and then show the
 * text. Ownership is left to the callers.
 */
using System.Globalization;

namespace Herohall.GameServer.Scripts.Roster;

/// <summary>Reads the picked-cards form ("w0", "w1"... or "e0"...) and checks it against the count the request gives.</summary>
internal static class FedCards
{
    public static IReadOnlyList<string>? Read(ScriptContext context, char prefix, int count, out string? refusal)
    {
        refusal = null;
        var form = context.Form ?? new Dictionary<string, string>();
        // Only the prefix followed by digits counts, so "equipmentsCount" is not taken for an "e"
        // card.
        var cards = form.Keys.Count(k => k.Length > 1 && k[0] == prefix && k[1..].All(char.IsAsciiDigit));
        if (count <= 0 || cards == 0)
        {
            refusal = "Choose the cards to feed first";
            return null;
        }
        if (cards != count)
        {
            refusal = "The number of cards does not match";
            return null;
        }
        var uniques = new List<string>(count);
        for (var i = 0; i < count; i++)
        {
            // Names must run from 0 without a gap: a count of 2 with "w0" and "w2" passes the
            // total but is refused here.
            if (!form.TryGetValue(prefix + i.ToString(CultureInfo.InvariantCulture), out var unique))
            {
                refusal = "The number of cards does not match";
                return null;
            }
            uniques.Add(unique);
        }
        if (uniques.Distinct(StringComparer.Ordinal).Count() != uniques.Count)
        {
            refusal = "A card was picked twice";
            return null;
        }
        return uniques;
    }
}
