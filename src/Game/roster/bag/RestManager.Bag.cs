namespace Game.Core.Net;

// The bag's entry.
public sealed partial class RestManager
{
    public void InventoryEnter(int tab) => Call(true, "Bag", null, "getInventory.php?action=default&tab=" + N(tab));
}
