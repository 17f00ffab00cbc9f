using Game.Core.Net;

namespace Game.Battle.Campaign;

/// <summary>A chapter: its pages in tab order, each with its stages and the place of the stage to play next.</summary>
public class ResponseEnterChapter : ResponseBasic
{
    public Result? result;

    public class Result
    {
        public int lastReachedPage;
        public Page[]? pages;

        public class Page
        {
            public int lastParagraphIdx;
            public int lastParagraphProgress;
            public int pageId;
            public bool disabled;
            public Paragraph[] paragraphs = [];

            /// <summary>One stage: 1 blue (cleared without a fight), 2 attack and 3 defence fights.</summary>
            public class Paragraph
            {
                public int pageId;
                public int idx;
                public int paragraphId;
                public int type;
                public int vigor;
                public int exp;
                public int coin;
                public int progressCurrent;
                public int progressMax;
                public int recommended;
                public int dropType;
                public int dropId;
                public int available;
                public int attemptsLeft;
                public int clearedFlag;
            }
        }
    }
}
