using System.Globalization;
using Engine.Diagnostics;

namespace Game.Roster.Picker;

/// <summary>
/// The picked-cards form: one field per card ("w" or "e" and a running number, the card's unique), and the
/// number of cards where each request wants it, in the query or as a last form field.
/// </summary>
public static class PickedCardsForm
{
    /// <summary>Where each of the eight card-posting requests carries its count.</summary>
    public static readonly IReadOnlyDictionary<string, (bool InQuery, string Key)> CountPlaces = new Dictionary<string, (bool, string)>
    {
        ["ConsumeWarriors"] = (true, "warriorsCount"),
        ["ConsumeEquipments"] = (false, "equipmentsCount"),
        ["SellWarriors"] = (false, "warriorsCount"),
        ["SellEquipments"] = (false, "warriorsCount"),
        ["DecomposeWarriors"] = (false, "warriorsCount"),
        ["DecomposeEquipments"] = (false, "equipmentsCount"),
        ["SummonBossSacrificeWarriors"] = (true, "warriorsCount"),
        ["SummonBossSacrificeEquipments"] = (true, "equipmentsCount"),
    };

    /// <summary>Adds one card field keyed by the prefix and the number of fields already in the form.</summary>
    public static void Add(List<KeyValuePair<string, string>> form, char prefix, string unique) =>
        form.Add(new(prefix + form.Count.ToString(CultureInfo.InvariantCulture), unique));

    /// <summary>
    /// The query text ("&amp;key=n", or empty) and the form to post for an operation of the table; null for a form
    /// without cards, which is never sent.
    /// </summary>
    public static (string Query, List<KeyValuePair<string, string>> Form)? Build(string operation, IReadOnlyList<KeyValuePair<string, string>> cards)
    {
        if (cards.Count == 0)
        {
            Log.Warning(operation + " with no cards picked is not sent");
            return null;
        }
        var (inQuery, key) = CountPlaces[operation];
        var count = cards.Count.ToString(CultureInfo.InvariantCulture);
        var form = cards.ToList();
        if (inQuery) return ("&" + key + "=" + count, form);
        form.Add(new(key, count));
        return ("", form);
    }
}
