using Game.Core.Net;

namespace Game.Battle.Campaign;

/// <summary>The campaign's entry: chapters reached, the page to show, a chapter just unlocked.</summary>
public class ResponseEnterInstance : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        public int lastChapterId;
        public int activePage;
        public int unlockedChapter;
    }
}
