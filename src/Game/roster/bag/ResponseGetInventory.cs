/*
 * Carries the data behind the bag screen and the batch screens. Both choose what to show by
 * tabIndex and read only the lists of that tab; the array defaults let an unset list read as
 * empty.
 */
using Game.Core.Net;

namespace Game.Roster.Bag;

/// <summary>The bag: equipment and warriors by star rank, items and fragments.</summary>
public class ResponseGetInventory : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        public int tabIndex;
        public int inventorySize;
        public int inventoryMaxSize;
        /// <summary>
        /// After an item use, the bag compares this with a scene name to decide whether to leave
        /// for that scene.
        /// </summary>
        public string loadScene = "";
        /// <summary>
        /// Shared by all fragments; each one limits its own share through maxPerfectPiece.
        /// </summary>
        public int perfectPiecesOwned;
        /// <summary>
        /// Position gives the rank, index 0 being one star, and readers accept null entries. The
        /// section's own stars field is what the batch screens compare with their minimum.
        /// </summary>
        public EquipmentSection[] equipmentSections = [];
        public WarriorSection[] warriorSections = [];
        public Item[] items = [];
        /// <summary>
        /// Shown under "Can combine"; the list below goes under "Can't combine".
        /// </summary>
        public Fragment[] fragmentsReady = [];
        public Fragment[] fragments = [];

        public class EquipmentSection
        {
            public int stars;
            public Equipment[] list = [];

            public class Equipment
            {
                public string uniqueEquip = "";
                public short equipId;
                public short type;
                public int exp;
                public short level;
                public short refine;
                public int attack;
                public int defense;
                public short stars;
                public int sellAmount;
                public bool inUse;
                public bool inSupport;
                public int refineStones;
            }
        }

        public class WarriorSection
        {
            public int stars;
            public Warrior[] list = [];

            public class Warrior
            {
                public string uniqueWarrior = "";
                public int warId;
                public short element;
                public int exp;
                public int level;
                public int attack;
                public int defense;
                public short bless;
                public int stars;
                public int sellAmount;
                public bool inUse;
                public bool inSupport;
                public int veltarSoul;
            }
        }

        public class Item
        {
            public int kind;
            public int id;
            public int qty;
            /// <summary>
            /// The tile lowers this to the quantity held.
            /// </summary>
            public int maxUsableQty;
        }

        public class Fragment
        {
            /// <summary>
            /// 2 warrior, 3 equipment, 4 item; it decides how itemId is looked up.
            /// </summary>
            public short itemType;
            public short itemId;
            public int quantity;
            public short fragmentsTotal;
            public short maxPerfectPiece;
        }
    }
}
