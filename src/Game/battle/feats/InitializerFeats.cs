/*
 * Shows either the list of feats or the bonus levels of one feat, both in the same container. Fill
 * keeps the answer in Response and branches on its action, creating rows, filling them and
 * collecting them in FeatRows or BonusRows. OnClickClose reads the action from the kept answer
 * again to decide where to go, so Response has to be stored whichever branch runs.
 */
using Engine.Core;
using Engine.Diagnostics;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Battle.Feats;

/// <summary>The feats: the list, or one feat's bonus levels; the answer's action decides which, and where Close leads.</summary>
public sealed class InitializerFeats : AnswerScreen<ResponseFeats>
{
    public const string ActionList = "default";
    public const string ActionDetails = "featDetails";

    /// <summary>More feats and levels than the server has; longer lists are cut here.</summary>
    public const int MaxFeats = 100;
    public const int MaxBonuses = 20;

    public SceneObject? ContainerRowItems;

    public ResponseFeats? Response;

    public List<RowItemFeats> FeatRows { get; } = [];
    public List<RowItemFeatBonus> BonusRows { get; } = [];

    protected override void Fill(ResponseFeats answer)
    {
        Response = answer;
        var result = answer.result;
        switch (result.action)
        {
            case ActionList:
                foreach (var feat in Capped(result.featsList, MaxFeats, "feats"))
                    if (GameGlobals.InstantiateTemplateOnContainer<RowItemFeats>("RowItemFeats", ContainerRowItems) is { } row)
                    {
                        row.Fill(feat);
                        FeatRows.Add(row);
                    }
                break;
            case ActionDetails:
                foreach (var bonus in Capped(result.featBonuses, MaxBonuses, "bonus levels"))
                    if (GameGlobals.InstantiateTemplateOnContainer<RowItemFeatBonus>("RowItemFeatBonus", ContainerRowItems) is { } row)
                    {
                        // The bonus record does not carry its feat's id, so the row gets it from
                        // the result and can name the feat when claiming.
                        row.Fill(result.featId, bonus);
                        BonusRows.Add(row);
                    }
                break;
            default:
                Log.Warning("Feats answer with action <" + result.action + "> shows no rows");
                break;
        }
    }

    private static IEnumerable<T> Capped<T>(T[]? items, int max, string what) where T : class
    {
        items ??= [];
        if (items.Length > max) Log.Warning("Feats answer has " + items.Length + " " + what + "; showing " + max);
        // The cap is applied before nulls are dropped, so a null entry uses up a place: 3 nulls
        // among the first 100 feats leave 97 rows. A null array was turned into an empty one above
        // and yields no rows.
        return items.Take(max).OfType<T>();
    }

    /// <summary>The list closes to the village; a feat's details close to the list.</summary>
    public void OnClickClose()
    {
        // With no answer yet, Response is null and the comparison fails, so Close asks for the
        // list.
        if (Response?.result.action == ActionList) GameGlobals.GoToHomeScreen();
        else RestManager.Instance!.FeatsEnter();
    }
}
