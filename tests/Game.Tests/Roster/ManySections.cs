using System.Text;
using Game.Roster.Album;
using Game.Roster.Bag;
using Game.Roster.Picker;
using Game.Tests.Support;

namespace Game.Tests.Roster;

/// <summary>Answers of many small card sections for the picker, the bag and the album, and the roads that open them.</summary>
public static class ManySections
{
    private const int CardsPerSection = 3;

    // The picker and the bag take a section's rank from its place in the list, and its cards must match it.

    public static string PickerList(int sections)
    {
        var json = new StringBuilder("{\"errorCode\":0,\"result\":{\"sections\":[");
        for (var s = 0; s < sections; s++)
        {
            json.Append(s > 0 ? "," : "").Append("{\"stars\":").Append(1 + s % 6).Append(",\"list\":[");
            for (var i = 0; i < CardsPerSection; i++)
                json.Append(i > 0 ? "," : "").Append("{\"unique\":\"u").Append(s).Append('-').Append(i).Append("\",\"id\":").Append(1 + (s + i) % 120)
                    .Append(",\"element\":").Append(1 + i % 11).Append(",\"level\":").Append(1 + i).Append(",\"stars\":").Append(s + 1).Append('}');
            json.Append("]}");
        }
        return json.Append("],\"totalCount\":").Append(sections * CardsPerSection).Append("}}").ToString();
    }

    public static string BagWarriors(int sections)
    {
        var json = new StringBuilder("{\"errorCode\":0,\"result\":{\"tabIndex\":2,\"inventorySize\":1,\"inventoryMaxSize\":100,\"warriorSections\":[");
        for (var s = 0; s < sections; s++)
        {
            json.Append(s > 0 ? "," : "").Append("{\"stars\":").Append(1 + s % 6).Append(",\"list\":[");
            for (var i = 0; i < CardsPerSection; i++)
                json.Append(i > 0 ? "," : "").Append("{\"uniqueWarrior\":\"u").Append(s).Append('-').Append(i).Append("\",\"warId\":").Append(1 + (s + i) % 120)
                    .Append(",\"element\":").Append(1 + i % 11).Append(",\"level\":").Append(1 + i).Append(",\"stars\":").Append(s + 1).Append('}');
            json.Append("]}");
        }
        return json.Append("]}}").ToString();
    }

    public static string Album(int sections)
    {
        var json = new StringBuilder("{\"errorCode\":0,\"result\":{\"sections\":[");
        for (var s = 0; s < sections; s++)
        {
            json.Append(s > 0 ? "," : "").Append("{\"stars\":").Append(1 + s % 6).Append(",\"warriorsList\":[");
            for (var i = 0; i < CardsPerSection; i++)
                json.Append(i > 0 ? "," : "").Append("{\"warId\":").Append(1 + (s + i) % 120).Append(",\"unlockedFlag\":").Append(i % 2 == 0 ? "true" : "false").Append('}');
            json.Append("]}");
        }
        return json.Append("]}}").ToString();
    }

    [ThreadStatic] private static int _steps;

    // Steps a frame; a screen that never gets ready fails instead of hanging.
    private static void Step(GameWorld w, string what)
    {
        if (++_steps > 600) throw new TimeoutException(what + " was not laid out after 600 frames");
        w.Host.Step();
    }

    /// <summary>Opens the picker on the list and steps until every section is laid out.</summary>
    public static void OpenPicker(GameWorld w, string list, int sections)
    {
        w.Rest.LastCallResult = list;
        var picker = Open<InitializerPicker>(w, () => w.Globals.GoToPickerScene("EnhanceFormationWarrior", "Warrior", "Multiple", "EnhanceHero", "Enhance", ""));
        while (picker.SectionsList.Count < sections || picker.SectionsList[^1].PageCount == 0) Step(w, "the picker");
    }

    public static void OpenBag(GameWorld w, string answer, int sections)
    {
        w.Rest.LastCallResult = answer;
        var bag = Open<InitializerBag>(w, () => w.Host.Engine.Scenes.LoadScene("Bag"));
        while (bag.SectionsList.Count < sections || bag.SectionsList[^1].PageCount == 0) Step(w, "the bag");
    }

    public static void OpenAlbum(GameWorld w, string answer, int sections)
    {
        w.Rest.LastCallResult = answer;
        var album = Open<InitializerAlbum>(w, () => w.Host.Engine.Scenes.LoadScene("Album"));
        while (album.Sections.Count < sections || album.Sections[^1].PageCount == 0) Step(w, "the album");
    }

    // Loads the scene and finds its screen once, so the wait itself does not walk thousands of objects a frame.
    private static T Open<T>(GameWorld w, Action load) where T : class
    {
        _steps = 0;
        var scenes = w.Host.Engine.Scenes;
        var old = scenes.ActiveScene;
        load();
        while (scenes.PendingScene is not null || scenes.ActiveScene == old) Step(w, "the scene");
        return Shallowest<T>(scenes.ActiveScene) ?? throw new InvalidOperationException("The scene has no " + typeof(T).Name);
    }

    // Breadth first: a screen's initializer sits near the top, above thousands of cards.
    private static T? Shallowest<T>(Engine.Core.Scene scene) where T : class
    {
        var queue = new Queue<Engine.Core.SceneObject>(scene.Roots);
        while (queue.Count > 0)
        {
            var o = queue.Dequeue();
            if (o.GetComponent<T>() is { } found) return found;
            foreach (var child in o.Children) queue.Enqueue(child);
        }
        return null;
    }
}
