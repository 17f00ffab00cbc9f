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
        _steps = 0;
        var old = w.Host.Engine.FindComponent<InitializerPicker>();
        w.Rest.LastCallResult = list;
        w.Globals.GoToPickerScene("EnhanceFormationWarrior", "Warrior", "Multiple", "EnhanceHero", "Enhance", "");
        InitializerPicker? picker;
        while ((picker = w.Host.Engine.FindComponent<InitializerPicker>()) is null || picker == old || w.Host.Engine.Scenes.PendingScene is not null ||
               picker.SectionsList.Count < sections || picker.SectionsList[^1].PageCount == 0) Step(w, "the picker (" + picker?.SectionsList.Count + " sections, unlaid " + picker?.SectionsList.Count(x => x.PageCount == 0) + " active " + picker?.SectionsList[^1].Object.ActiveInHierarchy + " items " + picker?.SectionsList[^1].ItemsCount + ")");
    }

    public static void OpenBag(GameWorld w, string answer, int sections)
    {
        _steps = 0;
        var old = w.Host.Engine.FindComponent<InitializerBag>();
        w.Rest.LastCallResult = answer;
        w.Host.Engine.Scenes.LoadScene("Bag");
        InitializerBag? bag;
        while ((bag = w.Host.Engine.FindComponent<InitializerBag>()) is null || bag == old || w.Host.Engine.Scenes.PendingScene is not null ||
               bag.SectionsList.Count < sections || bag.SectionsList[^1].PageCount == 0) Step(w, "the bag (" + bag?.SectionsList.Count + " sections, " + bag?.Answer?.errorCode + ")");
    }

    public static void OpenAlbum(GameWorld w, string answer, int sections)
    {
        _steps = 0;
        var old = w.Host.Engine.FindComponent<InitializerAlbum>();
        w.Rest.LastCallResult = answer;
        w.Host.Engine.Scenes.LoadScene("Album");
        InitializerAlbum? album;
        while ((album = w.Host.Engine.FindComponent<InitializerAlbum>()) is null || album == old || w.Host.Engine.Scenes.PendingScene is not null ||
               album.Sections.Count < sections || album.Sections[^1].PageCount == 0) Step(w, "the album");
    }
}
