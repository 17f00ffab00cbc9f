using Engine.Core;

namespace Game.Roster.Bag;

/// <summary>
/// The bag's answer handed to the batch sale and fast decomposition when the bag opens them: the last call's
/// text may by then be a failed tab switch or an item use. Taken once; a reload after a sale reads its own answer.
/// </summary>
public sealed class BagHandOver
{
    private ResponseGetInventory? _answer;

    public static BagHandOver Of(EngineHost host)
    {
        if (host.Services.Find<BagHandOver>() is { } found) return found;
        var made = new BagHandOver();
        host.Services.Set(made);
        return made;
    }

    public void Give(ResponseGetInventory answer) => _answer = answer;

    public ResponseGetInventory? Take()
    {
        var answer = _answer;
        _answer = null;
        return answer;
    }
}
