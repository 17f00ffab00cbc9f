/*
 * Carries the list answer that InitializerPicker.Fill turns into card sections; an empty scene
 * type, strategy, code, scene name or button name falls back to a global parameter.
 */
using Game.Core.Net;

namespace Game.Roster.Picker;

/// <summary>The cards a picker offers, six sections by star rank, and the slot the pick is for.</summary>
public class ResponseGetDispatchableItems : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        /// <summary>
        /// Position sets the rank shown, not the section's own stars: index 3 becomes four stars. A
        /// null section or empty list is skipped.
        /// </summary>
        public Section[] sections = [];
        public int warIndex;
        public string unique = "";
        public int type;
        public int totalCount;
        public string pickerSceneType = "";
        /// <summary>
        /// Only "Single" turns on single selection, which also reverses the section order.
        /// </summary>
        public string pickerStrategy = "";
        public string pickerCode = "";
        public string sceneName = "";
        public string buttonName = "";

        public class Section
        {
            public int stars;
            public Item[] list = [];

            public class Item
            {
                public string unique = "";
                public int id;
                public int element;
                public int type;
                public int level;
                public int stars;
                public int deltaAtk;
                public int deltaDef;
                public bool inUse;
            }
        }
    }
}
