using Game.Core;
using Game.Core.Net;

namespace Game.Roster.Picker;

/// <summary>The picker is built: the bag's enhance lists enter it by name.</summary>
public sealed class PickerSeams : ISeamFiller
{
    public void Fill(ScreenSeams seams)
    {
        seams.Fill<(string, string)>("GetConsumableWarriors", a => RestManager.Instance!.GetConsumableWarriors(a.Item1, a.Item2));
        seams.Fill<(string, string)>("GetConsumableEquipments", a => RestManager.Instance!.GetConsumableEquipments(a.Item1, a.Item2));
    }
}
