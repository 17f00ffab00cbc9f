namespace Game.Core.Net;

// The combination's lists and combine, and the element change's list and change.
public sealed partial class RestManager
{
    public void GetCombinableWarriorMain(CallbackRest callback, int tabIndex) =>
        Call(false, "", callback, "combineWarrior.php?action=pickMain&tabIndex=" + N(tabIndex));

    public void GetCombinableWarriorSecondary(CallbackRest callback, int tabIndex, int warId, IReadOnlyList<string>? uniques) =>
        Call(false, "", callback, "combineWarrior.php?action=picksecondary&tabIndex=" + N(tabIndex) + "&warId=" + N(warId) + FiveUniques(uniques));

    public void CombineWarriors(CallbackRest callback, int tabIndex, int warId, IReadOnlyList<string>? uniques) =>
        Call(false, "", callback, "combineWarrior.php?action=combine&tabIndex=" + N(tabIndex) + "&warId=" + N(warId) + FiveUniques(uniques));

    public void GetChangeElementWarriorList(CallbackRest callback) => Call(false, "", callback, "changeElement.php?action=pickCard");

    public void ChangeElement(CallbackRest callback, string unique) =>
        Call(false, "", callback, "changeElement.php?action=change&unique=" + Esc(unique));

    /// <summary>"&amp;u1=" to "&amp;u5="; a list shorter than five sends the missing ones empty, a longer one only its first five.</summary>
    private static string FiveUniques(IReadOnlyList<string>? uniques)
    {
        var query = "";
        for (var i = 0; i < 5; i++)
            query += "&u" + N(i + 1) + "=" + Esc(uniques is not null && i < uniques.Count ? uniques[i] : "");
        return query;
    }
}
