using Game.Core.Net;
using Game.Core.Ui;
using Game.Roster.Picker;
using Game.Tests.Support;

namespace Game.Tests.Roster;

/// <summary>The roads into the picker the roster's screens take, and what a test reads off it.</summary>
public static class PickerFlows
{
    /// <summary>Logs in as player2 and enters realm 1.</summary>
    public static void EnterRealm(this GameWorld w, string user = Flows.User, string password = Flows.Password)
    {
        w.LogIn(user, password);
        w.Rest.EnterServer(_ => { }, 1);
        w.StepUntilIdle();
    }

    /// <summary>
    /// Asks for a card list the way an opening screen does (an unchecked callback that keeps the answer and calls
    /// the picker with its six parameters) and waits for the picker.
    /// </summary>
    public static InitializerPicker OpenPicker(this GameWorld w, Action<RestManager.CallbackRest> ask, string code, string sceneType,
        string strategy, string title = "", string button = "", string referenceUnique = "")
    {
        var old = w.Host.Engine.FindComponent<InitializerPicker>();
        ask(w.Rest.Expect<ResponseGetDispatchableItems>(answer =>
        {
            w.Rest.SetResponseObject(answer);
            w.Globals.GoToPickerScene(code, sceneType, strategy, title, button, referenceUnique);
        }));
        return w.StepUntilNewPicker(old);
    }

    /// <summary>Opens the picker on a made-up list answer, as if the list call had just answered it.</summary>
    public static InitializerPicker OpenPickerOn(this GameWorld w, string answerJson, string code, string sceneType, string strategy,
        string title = "", string button = "", string referenceUnique = "")
    {
        var old = w.Host.Engine.FindComponent<InitializerPicker>();
        w.Rest.LastCallResult = answerJson;
        w.Globals.GoToPickerScene(code, sceneType, strategy, title, button, referenceUnique);
        return w.StepUntilNewPicker(old);
    }

    /// <summary>Waits for a picker other than the one given (the scene reopens itself on reloads).</summary>
    public static InitializerPicker StepUntilNewPicker(this GameWorld w, InitializerPicker? old)
    {
        w.StepUntil(() => w.Host.Engine.FindComponent<InitializerPicker>() is { } p && p != old && w.Host.Engine.Scenes.PendingScene is null,
            "a new picker");
        w.Host.Step(2);
        return w.Picker();
    }

    public static InitializerPicker Picker(this GameWorld w) =>
        w.Host.Engine.FindComponent<InitializerPicker>() ?? throw new InvalidOperationException("No picker is open");

    /// <summary>The request lines the client logged ("GET path?query", "POST path?query"), oldest first.</summary>
    public static List<string> RequestLines(this GameWorld w) =>
        [.. w.Host.Logs.Lines.Select(l => l.Message).Where(m => m.StartsWith("GET ", StringComparison.Ordinal) ||
            (m.StartsWith("POST ", StringComparison.Ordinal) && !m.StartsWith("POST Parameters", StringComparison.Ordinal)))];

    public static string LastRequestLine(this GameWorld w) => w.RequestLines().LastOrDefault() ?? "";

    public static List<string?> FloatingTexts(this GameWorld w) =>
        [.. w.Host.Engine.FindComponents<FloatingMessage>().Select(m => m.textMessage?.Content)];

    public static IEnumerable<WarriorForPicker> ShownWarriors(this WarriorPickerSection section) =>
        section.WarriorList.Where(c => c.Object.ActiveSelf);

    /// <summary>A list answer: per star rank (1 to 6), how many warriors it holds; uniques "s{stars}-{n}".</summary>
    public static string WarriorList(int[] perRank, string extra = "", string type = "")
    {
        var sections = perRank.Select((count, i) =>
            "{\"stars\":" + (i + 1) + ",\"list\":[" + string.Join(",", Enumerable.Range(0, count).Select(n =>
                "{\"unique\":\"s" + (i + 1) + "-" + n + "\",\"id\":" + (1 + (i * 20 + n) % 120) + ",\"element\":" + (1 + n % 11) +
                ",\"level\":" + (1 + n) + ",\"stars\":" + (i + 1) + ",\"deltaAtk\":" + (n * 10 - 30) + ",\"deltaDef\":" + (n * 5) +
                (type.Length > 0 ? ",\"type\":" + type : "") + "}")) + "]}");
        return "{\"errorCode\":0,\"result\":{\"sections\":[" + string.Join(",", sections) + "]," +
               "\"totalCount\":" + perRank.Sum() + extra + "}}";
    }
}
