/*
 * Opens the bag screen, or one of its popups, on made-up answers so that it can be looked at
 * without a server. ShowBagSample picks a case by name, has SampleBag build the answer for one
 * tab, and passes it to OpenWith with an optional step that then clicks or scrolls. The result
 * tells the caller whether the name was a bag sample. SampleBag is built from fixed formulas
 * without randomness, so the same name gives the same data each time.
 */
using Game.Core.Net;
using Game.Roster.Bag;
using Inv = Game.Roster.Bag.ResponseGetInventory.Result;

namespace Desktop;

// The bag's tabs and popups on sample answers; "BagMany" 400 ranks scrolled (the empty tab is among the look samples).
public sealed partial class ContentPreview
{
    private bool ShowBagSample(string name)
    {
        var status = new ResponseBasic.CurrentStatus { playerName = "Ser Aldric", level = 30, coin = "1,234,567", diamond = "4,820" };
        InitializerBag? Bag() => Host.FindComponent<InitializerBag>();
        switch (name)
        {
            // Only "Bag1" shows tab 1; the other two use tab 2. The popup step indexes without a
            // bounds check: SampleBag's first section has 9 - 1 = 8 warriors, so index 5 exists,
            // but a sample cut below six would throw.
            case "Bag" or "Bag1" or "PopupBagElements":
                var tab = name == "Bag1" ? 1 : 2;
                OpenWith("Bag", new ResponseGetInventory { currentStatus = status, result = SampleBag(tab) },
                    name == "PopupBagElements" ? () => Bag()?.SectionsList[0].WarriorList[5].CallbackHoldTimeFinished() : null);
                return true;
            case "Bag3":
                OpenWith("Bag", new ResponseGetInventory { currentStatus = status, result = SampleBag(3) }, () =>
                {
                    // Takes the second tile found; with fewer than two, nothing is clicked and the
                    // plain tab stays.
                    if (Host.FindComponents<InventoryItem>().Skip(1).FirstOrDefault() is { } tile) tile.OnClick();
                });
                return true;
            case "Bag4" or "FragmentCombinePopup":
                OpenWith("Bag", new ResponseGetInventory { currentStatus = status, result = SampleBag(4) }, () =>
                {
                    var bag = Bag();
                    // Leaves only this step when there is no card; the screen is already open and
                    // the method still returns true. OnClickCombine takes no card, so the card's
                    // click has to come first.
                    if (bag?.SectionsList.FirstOrDefault()?.FragmentsList.FirstOrDefault() is not { } card) return;
                    card.OnClick();
                    if (name == "FragmentCombinePopup") bag.OnClickCombine();
                });
                return true;
            case "BagMany":
                var many = SampleBag(2);
                // Section s copies sample section s % 6, so s = 1, 7, 13 and so on are empty like
                // the two-star one. Prefixing s keeps ids apart between copies: "0w1-0" and
                // "6w1-0". The new list is complete before it is assigned, so the lambda still
                // reads the six originals.
                many.warriorSections = [.. Enumerable.Range(0, 400).Select(s => new Inv.WarriorSection
                {
                    stars = s + 1,
                    list = [.. many.warriorSections[s % 6].list.Select(w => new Inv.WarriorSection.Warrior
                    {
                        uniqueWarrior = s + w.uniqueWarrior, warId = w.warId, element = w.element, level = w.level, stars = s + 1, sellAmount = w.sellAmount,
                    })],
                })];
                OpenWith("Bag", new ResponseGetInventory { currentStatus = status, result = many }, () => ScrollSections(0.5f));
                return true;
            case "PopupSellTrash":
                OpenWith("Bag", new ResponseGetInventory { currentStatus = status, result = SampleBag(2) }, () => Bag()?.OnClickSellTrash());
                return true;
            default:
                return false;
        }
    }

    private static Inv SampleBag(int tab)
    {
        var result = new Inv { tabIndex = tab, inventorySize = 143, inventoryMaxSize = 300, perfectPiecesOwned = 6 };
        // Two stars gives an empty section; the others hold 9 - stars warriors, from 8 down to 3.
        // For stars 3 and i 2: warId 1 + 53 % 120 = 54, element 6, level 13, sellAmount 340.
        if (tab == 2)
            result.warriorSections = Enumerable.Range(1, 6).Select(stars => new Inv.WarriorSection
            {
                stars = stars,
                list = stars == 2 ? [] : Enumerable.Range(0, 9 - stars).Select(i => new Inv.WarriorSection.Warrior
                {
                    uniqueWarrior = "w" + stars + "-" + i, warId = 1 + (stars * 13 + i * 7) % 120, element = (short)(1 + (i + stars) % 11), level = 1 + i * 6,
                    stars = stars, sellAmount = 100 * stars + 20 * i, inUse = i == 0 && stars == 5, inSupport = i == 1 && stars == 4,
                    veltarSoul = stars >= 4 ? 50 * (stars - 3) : 0,
                }).ToArray(),
            }).ToArray();
        // Sections shrink from 6 pieces to 1. The second piece is the one in use, so the six-star
        // section, with a single piece, has none.
        if (tab == 1)
            result.equipmentSections = Enumerable.Range(1, 6).Select(stars => new Inv.EquipmentSection
            {
                stars = stars,
                list = Enumerable.Range(0, 7 - stars).Select(i => new Inv.EquipmentSection.Equipment
                {
                    uniqueEquip = "e" + stars + "-" + i, equipId = (short)(1 + (stars * 11 + i * 5) % 60), type = (short)(1 + i % 2), level = (short)(1 + i * 4),
                    refine = (short)(i % 3), stars = (short)stars, sellAmount = 80 * stars, inUse = i == 1,
                }).ToArray(),
            }).ToArray();
        if (tab == 3)
            result.items = [new() { id = 10, qty = 6 }, new() { id = 5, qty = 150, maxUsableQty = 10 }, new() { id = 8, qty = 3, maxUsableQty = 10 },
                new() { id = 4, qty = 2, maxUsableQty = 10 }, new() { id = 6, qty = 12, maxUsableQty = 10 }, new() { id = 9, qty = 240 }];
        if (tab == 4)
        {
            // The second entry lacks 4 of 20, within its maxPerfectPiece of 5 and the 6 owned. In
            // the list below, 12 + 10 still falls short of 30.
            result.fragmentsReady = [new() { itemType = 2, itemId = 3, quantity = 30, fragmentsTotal = 30, maxPerfectPiece = 10 },
                new() { itemType = 3, itemId = 4, quantity = 16, fragmentsTotal = 20, maxPerfectPiece = 5 }];
            result.fragments = [new() { itemType = 4, itemId = 6, quantity = 3, fragmentsTotal = 10 },
                new() { itemType = 2, itemId = 40, quantity = 12, fragmentsTotal = 30, maxPerfectPiece = 10 }];
        }
        return result;
    }
}
